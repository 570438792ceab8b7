using System.Numerics;

namespace Engine.Navigation;

/// <summary>
/// A computed path: its corners (from the start to the end, where the straight walk turns) and its
/// status. Reuse one object for repeated queries: its buffers grow to the longest path seen and are
/// kept, so a query into a reused path allocates nothing.
/// </summary>
public sealed class NavMeshPath
{
    private Vector3[] m_Corners = new Vector3[16];
    private int[] m_Polygons = new int[32];

    /// <summary>How far the path gets; <see cref="NavMeshPathStatus.PathInvalid"/> before the first query.</summary>
    public NavMeshPathStatus Status { get; internal set; } = NavMeshPathStatus.PathInvalid;

    /// <summary>Number of corners (0 for an invalid path; at least 2 otherwise, start and end).</summary>
    public int CornerCount { get; private set; }

    /// <summary>The corners, start first. Valid until the next query into this path.</summary>
    public ReadOnlySpan<Vector3> Corners => new(m_Corners, 0, CornerCount);

    /// <summary>The area the path lies on, or null for an invalid path.</summary>
    public NavMesh? Mesh { get; internal set; }

    /// <summary>Number of polygons the path crosses, in order (the corridor).</summary>
    public int PolygonCount { get; private set; }

    /// <summary>The polygons the path crosses, start first.</summary>
    public ReadOnlySpan<int> Polygons => new(m_Polygons, 0, PolygonCount);

    /// <summary>One corner.</summary>
    public Vector3 GetCorner(int index)
    {
        if ((uint)index >= (uint)CornerCount)
            throw new ArgumentOutOfRangeException(nameof(index));
        return m_Corners[index];
    }

    /// <summary>Copies as many corners as fit into <paramref name="results"/>; returns how many were copied.</summary>
    public int GetCornersNonAlloc(Vector3[] results)
    {
        ArgumentNullException.ThrowIfNull(results);
        int count = Math.Min(results.Length, CornerCount);
        Array.Copy(m_Corners, results, count);
        return count;
    }

    /// <summary>Length of the path along its corners.</summary>
    public float Length
    {
        get
        {
            float length = 0f;
            for (int i = 1; i < CornerCount; i++)
                length += Vector3.Distance(m_Corners[i - 1], m_Corners[i]);
            return length;
        }
    }

    /// <summary>Empties the path and marks it invalid.</summary>
    public void ClearCorners()
    {
        CornerCount = 0;
        PolygonCount = 0;
        Mesh = null;
        Status = NavMeshPathStatus.PathInvalid;
    }

    internal void CopyFrom(NavMeshPath other)
    {
        EnsureCorners(other.CornerCount);
        Array.Copy(other.m_Corners, m_Corners, other.CornerCount);
        CornerCount = other.CornerCount;
        EnsurePolygons(other.PolygonCount);
        Array.Copy(other.m_Polygons, m_Polygons, other.PolygonCount);
        PolygonCount = other.PolygonCount;
        Mesh = other.Mesh;
        Status = other.Status;
    }

    /// <summary>The corners for editing in place; <see cref="TruncateCorners"/> shortens the list.</summary>
    internal Span<Vector3> CornerBuffer => new(m_Corners, 0, CornerCount);

    internal void TruncateCorners(int count) => CornerCount = Math.Min(count, CornerCount);

    internal void BeginCorners()
    {
        CornerCount = 0;
    }

    /// <summary>Appends a corner, skipping one that repeats the last.</summary>
    internal void AddCorner(Vector3 corner)
    {
        if (CornerCount > 0 && Vector3.DistanceSquared(m_Corners[CornerCount - 1], corner) < 1e-10f)
            return;
        EnsureCorners(CornerCount + 1);
        m_Corners[CornerCount++] = corner;
    }

    /// <summary>Sets the polygons of the corridor; the buffer grows when needed.</summary>
    internal Span<int> PreparePolygons(int count)
    {
        EnsurePolygons(count);
        PolygonCount = count;
        return new Span<int>(m_Polygons, 0, count);
    }

    private void EnsureCorners(int count)
    {
        if (count > m_Corners.Length)
            Array.Resize(ref m_Corners, Math.Max(count, m_Corners.Length * 2));
    }

    private void EnsurePolygons(int count)
    {
        if (count > m_Polygons.Length)
            Array.Resize(ref m_Polygons, Math.Max(count, m_Polygons.Length * 2));
    }
}
