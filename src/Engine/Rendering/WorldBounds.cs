using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// An axis-aligned box in world space, what the renderer tests against a camera's view and a light's reach.
/// </summary>
public readonly struct WorldBounds
{
    /// <summary>Makes the box from its smallest and largest corners.</summary>
    public WorldBounds(Vector3 min, Vector3 max)
    {
        Min = min;
        Max = max;
    }

    /// <summary>The smallest corner.</summary>
    public Vector3 Min { get; }

    /// <summary>The largest corner.</summary>
    public Vector3 Max { get; }

    /// <summary>The middle of the box.</summary>
    public Vector3 Center => (Min + Max) * 0.5f;

    /// <summary>The box around a shape's local box (<paramref name="localCenter"/> ± <paramref name="localExtents"/>)
    /// once placed by <paramref name="localToWorld"/> (row vectors, as <see cref="Transform.LocalToWorldMatrix"/>).</summary>
    public static WorldBounds Transformed(Vector3 localCenter, Vector3 localExtents, in Matrix4x4 localToWorld)
    {
        var center = Vector3.Transform(localCenter, localToWorld);
        // Each world axis spans the absolute sum of the local axes' contributions.
        var extents = new Vector3(
            MathF.Abs(localToWorld.M11) * localExtents.X + MathF.Abs(localToWorld.M21) * localExtents.Y + MathF.Abs(localToWorld.M31) * localExtents.Z,
            MathF.Abs(localToWorld.M12) * localExtents.X + MathF.Abs(localToWorld.M22) * localExtents.Y + MathF.Abs(localToWorld.M32) * localExtents.Z,
            MathF.Abs(localToWorld.M13) * localExtents.X + MathF.Abs(localToWorld.M23) * localExtents.Y + MathF.Abs(localToWorld.M33) * localExtents.Z);
        return new WorldBounds(center - extents, center + extents);
    }

    /// <summary>The box of a primitive shape drawn with <paramref name="localToWorld"/>.</summary>
    public static WorldBounds Of(PrimitiveMesh shape, in Matrix4x4 localToWorld) => Transformed(Vector3.Zero, LocalExtents(shape), localToWorld);

    /// <summary>Half the size of a primitive shape in its own axes (see <see cref="PrimitiveMesh"/> for the sizes).</summary>
    public static Vector3 LocalExtents(PrimitiveMesh shape) => shape switch
    {
        PrimitiveMesh.Plane => new Vector3(5f, 0f, 5f),
        PrimitiveMesh.Quad => new Vector3(0.5f, 0.5f, 0f),
        PrimitiveMesh.Cylinder or PrimitiveMesh.Capsule => new Vector3(0.5f, 1f, 0.5f),
        // The cube, the sphere, and a value out of range, which is drawn as a cube.
        _ => new Vector3(0.5f, 0.5f, 0.5f),
    };

    /// <summary>The squared distance from <paramref name="point"/> to the nearest point of the box (0 inside).</summary>
    public float SquaredDistanceTo(Vector3 point)
    {
        var nearest = Vector3.Clamp(point, Min, Max);
        return Vector3.DistanceSquared(point, nearest);
    }
}
