using System.Numerics;

namespace Engine.Physics;

/// <summary>A collider's shape in world space: an oriented box, or a capsule (a sphere is a capsule of zero length).</summary>
internal readonly struct WorldShape
{
    private WorldShape(bool isBox, Vector3 a, Vector3 b, float radius, Quaternion rotation, Vector3 halfExtents)
    {
        IsBox = isBox;
        A = a;
        B = b;
        Radius = radius;
        Rotation = rotation;
        HalfExtents = halfExtents;
    }

    /// <summary>True for a box, false for a capsule.</summary>
    public bool IsBox { get; }

    /// <summary>Box centre, or the first end of the capsule's segment.</summary>
    public Vector3 A { get; }

    /// <summary>Second end of the capsule's segment (the centre again for a box).</summary>
    public Vector3 B { get; }

    /// <summary>Capsule radius.</summary>
    public float Radius { get; }

    /// <summary>Box orientation.</summary>
    public Quaternion Rotation { get; }

    /// <summary>Box half sizes along its axes.</summary>
    public Vector3 HalfExtents { get; }

    public static WorldShape Box(Vector3 centre, Quaternion rotation, Vector3 halfExtents) => new(true, centre, centre, 0f, rotation, halfExtents);

    public static WorldShape Capsule(Vector3 a, Vector3 b, float radius) => new(false, a, b, radius, Quaternion.Identity, Vector3.Zero);
}
