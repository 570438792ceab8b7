using System.Numerics;

namespace Engine.Physics;

/// <summary>A sphere collider; it stays round under scaling, with the radius scaled by the largest axis.</summary>
public sealed class SphereCollider : Collider
{
    /// <summary>Radius in the object's local units.</summary>
    public float m_Radius = 0.5f;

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

    /// <inheritdoc />
    internal override bool IntersectRay(in Ray ray, out float distance, out Vector3 normal)
    {
        var shape = GetWorldShape();
        return ShapeMath.RaySphere(ray, shape.A, shape.Radius, out distance, out normal);
    }

    /// <inheritdoc />
    internal override WorldShape GetWorldShape()
    {
        var t = Transform;
        var centre = t.TransformPoint(m_Center);
        return WorldShape.Capsule(centre, centre, MathF.Abs(m_Radius) * MaxAbs(t.LossyScale));
    }
}
