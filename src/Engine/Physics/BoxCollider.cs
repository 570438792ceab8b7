using System.Numerics;

namespace Engine.Physics;

/// <summary>A box collider: <see cref="Collider.m_Center"/> and <see cref="m_Size"/> in the object's local space, so it turns and scales with the object.</summary>
public sealed class BoxCollider : Collider
{
    /// <summary>Size of the box along the local axes.</summary>
    public Vector3 m_Size = Vector3.One;

    /// <summary>Size of the box along the local axes.</summary>
    public Vector3 Size
    {
        get => m_Size;
        set
        {
            m_Size = value;
            ShapeChanged();
        }
    }

    /// <inheritdoc />
    internal override bool IntersectRay(in Ray ray, out float distance, out Vector3 normal)
    {
        // A cheap bounding-sphere test first: most colliders of a room are nowhere near the ray.
        var transform = Transform;
        var toWorld = transform.LocalToWorldMatrix;
        var centre = Vector3.Transform(m_Center, toWorld);
        float reach = 0.5f * (Vector3.TransformNormal(new Vector3(m_Size.X, 0f, 0f), toWorld).Length()
            + Vector3.TransformNormal(new Vector3(0f, m_Size.Y, 0f), toWorld).Length()
            + Vector3.TransformNormal(new Vector3(0f, 0f, m_Size.Z), toWorld).Length());
        var toCentre = centre - ray.Origin;
        float along = Vector3.Dot(toCentre, ray.Direction);
        if ((along < -reach) || (toCentre.LengthSquared() - along * along > reach * reach))
        {
            distance = 0f;
            normal = default;
            return false;
        }
        // Work in the box's local space: the matrix carries rotation and (non-uniform) scale, and the
        // ray parameter is the same in both spaces because the mapping is affine.
        if (!transform.TryGetWorldToLocal(out var toLocal))
        {
            distance = 0f;
            normal = default;
            return false;
        }
        var origin = Vector3.Transform(ray.Origin, toLocal);
        var direction = Vector3.TransformNormal(ray.Direction, toLocal);
        var half = Vector3.Abs(m_Size) * 0.5f;
        var min = m_Center - half;
        var max = m_Center + half;
        float enter = float.NegativeInfinity;
        float exit = float.PositiveInfinity;
        int axis = -1;
        float sign = 0f;
        for (int i = 0; i < 3; i++)
        {
            float o = Component(origin, i);
            float d = Component(direction, i);
            float lo = Component(min, i);
            float hi = Component(max, i);
            if (MathF.Abs(d) < 1e-12f)
            {
                if (o < lo || o > hi)
                {
                    distance = 0f;
                    normal = default;
                    return false;
                }
                continue;
            }
            float t1 = (lo - o) / d;
            float t2 = (hi - o) / d;
            float faceSign = -1f;
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
                faceSign = 1f;
            }
            if (t1 > enter)
            {
                enter = t1;
                axis = i;
                sign = faceSign;
            }
            if (t2 < exit)
                exit = t2;
        }
        distance = enter;
        normal = default;
        // No entry ahead of the origin: a miss, a box behind, or an origin inside the box.
        if (axis < 0 || enter > exit || enter < 0f)
            return false;
        var localNormal = axis switch
        {
            0 => new Vector3(sign, 0f, 0f),
            1 => new Vector3(0f, sign, 0f),
            _ => new Vector3(0f, 0f, sign),
        };
        // Normals go to world space by the inverse transpose of the local-to-world matrix.
        var worldNormal = Vector3.TransformNormal(localNormal, Matrix4x4.Transpose(toLocal));
        normal = Vector3.Normalize(worldNormal);
        return true;
    }

    /// <inheritdoc />
    internal override WorldShape GetWorldShape()
    {
        var t = Transform;
        var rotation = t.Rotation;
        var scale = Vector3.Abs(t.LossyScale);
        return WorldShape.Box(t.TransformPoint(m_Center), rotation, Vector3.Abs(m_Size) * scale * 0.5f);
    }

    /// <inheritdoc />
    internal override Aabb ComputeWorldBounds()
    {
        // Ray casts see the box through the full matrix (shear included), overlap tests through its
        // rotation and lossy scale; the bound holds both.
        var toWorld = Transform.LocalToWorldMatrix;
        var byMatrix = Aabb.OfBox(Vector3.Transform(m_Center, toWorld), toWorld, Vector3.Abs(m_Size) * 0.5f);
        return Aabb.Union(byMatrix, Aabb.OfShape(GetWorldShape()));
    }

    private static float Component(Vector3 v, int i) => i == 0 ? v.X : i == 1 ? v.Y : v.Z;
}
