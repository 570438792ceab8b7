using System.Numerics;

namespace Engine.Physics;

/// <summary>An axis-aligned box in world space, the broad phase's bound of a collider.</summary>
internal struct Aabb
{
    /// <summary>The low corner.</summary>
    public Vector3 Min;

    /// <summary>The high corner.</summary>
    public Vector3 Max;

    public Aabb(Vector3 min, Vector3 max)
    {
        Min = min;
        Max = max;
    }

    /// <summary>Whether every coordinate is a finite number (a box the tree can hold).</summary>
    public readonly bool IsFinite =>
        float.IsFinite(Min.X) && float.IsFinite(Min.Y) && float.IsFinite(Min.Z)
        && float.IsFinite(Max.X) && float.IsFinite(Max.Y) && float.IsFinite(Max.Z)
        && Min.X <= Max.X && Min.Y <= Max.Y && Min.Z <= Max.Z;

    /// <summary>Half the surface area, the cost measure of the tree.</summary>
    public readonly float HalfArea
    {
        get
        {
            var d = Max - Min;
            return d.X * d.Y + d.Y * d.Z + d.Z * d.X;
        }
    }

    /// <summary>The smallest box holding both.</summary>
    public static Aabb Union(in Aabb a, in Aabb b) => new(Vector3.Min(a.Min, b.Min), Vector3.Max(a.Max, b.Max));

    /// <summary>The box grown by <paramref name="margin"/> on every side.</summary>
    public readonly Aabb Grow(float margin) => new(Min - new Vector3(margin), Max + new Vector3(margin));

    /// <summary>Whether <paramref name="inner"/> lies inside this box (touching counts).</summary>
    public readonly bool Contains(in Aabb inner) =>
        Min.X <= inner.Min.X && Min.Y <= inner.Min.Y && Min.Z <= inner.Min.Z
        && Max.X >= inner.Max.X && Max.Y >= inner.Max.Y && Max.Z >= inner.Max.Z;

    /// <summary>Whether the boxes touch or overlap.</summary>
    public readonly bool Overlaps(in Aabb other) =>
        Min.X <= other.Max.X && Max.X >= other.Min.X
        && Min.Y <= other.Max.Y && Max.Y >= other.Min.Y
        && Min.Z <= other.Max.Z && Max.Z >= other.Min.Z;

    /// <summary>
    /// Whether a ray meets the box between distance 0 and <paramref name="maxDistance"/> (both ends included).
    /// <paramref name="inverse"/> holds 1 / direction per axis (infinite for a zero component).
    /// </summary>
    public readonly bool RayHits(Vector3 origin, Vector3 direction, Vector3 inverse, float maxDistance)
    {
        float enter = 0f;
        float exit = maxDistance;
        return Slab(origin.X, direction.X, inverse.X, Min.X, Max.X, ref enter, ref exit)
            && Slab(origin.Y, direction.Y, inverse.Y, Min.Y, Max.Y, ref enter, ref exit)
            && Slab(origin.Z, direction.Z, inverse.Z, Min.Z, Max.Z, ref enter, ref exit);
    }

    private static bool Slab(float origin, float direction, float inverse, float min, float max, ref float enter, ref float exit)
    {
        if (direction == 0f)
            return origin >= min && origin <= max;
        float t1 = (min - origin) * inverse;
        float t2 = (max - origin) * inverse;
        if (t1 > t2)
            (t1, t2) = (t2, t1);
        if (t1 > enter)
            enter = t1;
        if (t2 < exit)
            exit = t2;
        return enter <= exit;
    }

    /// <summary>The bound of a box given by its centre and the local-to-world matrix's axes scaled by the half sizes.</summary>
    public static Aabb OfBox(Vector3 centre, in Matrix4x4 toWorld, Vector3 half)
    {
        var extent = new Vector3(
            MathF.Abs(toWorld.M11 * half.X) + MathF.Abs(toWorld.M21 * half.Y) + MathF.Abs(toWorld.M31 * half.Z),
            MathF.Abs(toWorld.M12 * half.X) + MathF.Abs(toWorld.M22 * half.Y) + MathF.Abs(toWorld.M32 * half.Z),
            MathF.Abs(toWorld.M13 * half.X) + MathF.Abs(toWorld.M23 * half.Y) + MathF.Abs(toWorld.M33 * half.Z));
        return new Aabb(centre - extent, centre + extent);
    }

    /// <summary>The bound of a world shape (an oriented box or a capsule).</summary>
    public static Aabb OfShape(in WorldShape shape)
    {
        if (shape.IsBox)
            return OfBox(shape.A, Matrix4x4.CreateFromQuaternion(shape.Rotation), shape.HalfExtents);
        var r = new Vector3(shape.Radius);
        return new Aabb(Vector3.Min(shape.A, shape.B) - r, Vector3.Max(shape.A, shape.B) + r);
    }
}
