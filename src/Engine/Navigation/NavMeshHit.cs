using System.Numerics;

namespace Engine.Navigation;

/// <summary>Where a point was found on (or snapped onto) a navigation area.</summary>
public struct NavMeshHit
{
    /// <summary>The point on the area.</summary>
    public Vector3 Position;

    /// <summary>Horizontal distance from the queried point to <see cref="Position"/> (0 when the point was on the area).</summary>
    public float Distance;

    /// <summary>The polygon of <see cref="Mesh"/> that holds the point, or -1 when nothing was found.</summary>
    public int Polygon;

    /// <summary>The area that holds the point, or null when nothing was found.</summary>
    public NavMesh? Mesh;

    /// <summary>Whether a point was found.</summary>
    public readonly bool Hit => Mesh is not null;
}
