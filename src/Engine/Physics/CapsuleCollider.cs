using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// A capsule collider: a cylinder with round ends along one local axis. The height is the whole
/// length, ends included; a height under twice the radius makes a sphere.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    /// <summary>Radius in the object's local units.</summary>
    public float m_Radius = 0.5f;

    /// <summary>Whole length along the axis, ends included.</summary>
    public float m_Height = 2f;

    /// <summary>The local axis of the capsule: 0 = X, 1 = Y, 2 = Z.</summary>
    public int m_Direction = 1;

    /// <summary>Radius in the object's local units.</summary>
    public float Radius
    {
        get => m_Radius;
        set
        {
            m_Radius = value;
            ShapeChanged();
        }
    }

    /// <summary>Whole length along the axis, ends included.</summary>
    public float Height
    {
        get => m_Height;
        set
        {
            m_Height = value;
            ShapeChanged();
        }
    }

    /// <summary>The local axis of the capsule: 0 = X, 1 = Y, 2 = Z.</summary>
    public int Direction
    {
        get => m_Direction;
        set
        {
            m_Direction = value;
            ShapeChanged();
        }
    }

    /// <inheritdoc />
    internal override bool IntersectRay(in Ray ray, out float distance, out Vector3 normal)
    {
        var shape = GetWorldShape();
        return ShapeMath.RayCapsule(ray, shape.A, shape.B, shape.Radius, out distance, out normal);
    }

    /// <inheritdoc />
    internal override WorldShape GetWorldShape()
    {
        var t = Transform;
        var scale = Vector3.Abs(t.LossyScale);
        Vector3 localAxis;
        float axisScale, radiusScale;
        switch (m_Direction)
        {
            case 0:
                localAxis = Vector3.UnitX;
                axisScale = scale.X;
                radiusScale = MathF.Max(scale.Y, scale.Z);
                break;
            case 2:
                localAxis = Vector3.UnitZ;
                axisScale = scale.Z;
                radiusScale = MathF.Max(scale.X, scale.Y);
                break;
            default:
                localAxis = Vector3.UnitY;
                axisScale = scale.Y;
                radiusScale = MathF.Max(scale.X, scale.Z);
                break;
        }
        float radius = MathF.Abs(m_Radius) * radiusScale;
        float half = MathF.Max(MathF.Abs(m_Height) * axisScale * 0.5f - radius, 0f);
        var centre = t.TransformPoint(m_Center);
        var axis = Vector3.Transform(localAxis, t.Rotation) * half;
        return WorldShape.Capsule(centre - axis, centre + axis, radius);
    }
}
