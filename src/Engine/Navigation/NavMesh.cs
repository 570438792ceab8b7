using System.Numerics;

namespace Engine.Navigation;

/// <summary>
/// A built walkable area in world space: convex polygons turning counter-clockwise in plan view, each
/// edge knowing the polygon on its other side, a grid over the polygons' bounds for point queries, and
/// the connected parts (polygons that reach each other). Made by <see cref="Build"/> from an authored
/// <see cref="NavMeshArea"/>; queries allocate nothing. Not thread-safe (queries reuse scratch arrays).
/// </summary>
public sealed class NavMesh
{
    /// <summary>Tolerance (metres) of the point-in-polygon test, so points on a shared edge belong to a polygon.</summary>
    private const float EdgeTolerance = 1e-4f;

    private readonly Vector3[] m_Vertices;
    private readonly int[] m_PolygonStart;
    private readonly int[] m_Indices;
    private readonly int[] m_Neighbours;
    private readonly int[] m_SourcePolygon;
    private readonly int[] m_Component;
    private readonly float[] m_MinX, m_MaxX, m_MinZ, m_MaxZ, m_MinY, m_MaxY;
    private readonly Vector3[] m_Centres;
    private readonly Vector3[] m_SlotMidpoints;

    // The grid: polygons listed per cell (a polygon in every cell its bounds touch).
    private readonly float m_GridX, m_GridZ, m_CellSize;
    private readonly int m_Columns, m_Rows;
    private readonly int[] m_CellStart;
    private readonly int[] m_CellPolygons;

    // Scratch for the queries: a polygon is seen in this query when its stamp equals m_Stamp.
    private readonly int[] m_SeenStamp;
    private int m_Stamp;

    private NavMeshPathFinder? m_PathFinder;

    internal NavMesh(string name, Vector3[] vertices, int[] polygonStart, int[] indices, int[] neighbours, int[] sourcePolygon)
    {
        Name = name;
        m_Vertices = vertices;
        m_PolygonStart = polygonStart;
        m_Indices = indices;
        m_Neighbours = neighbours;
        m_SourcePolygon = sourcePolygon;
        int count = polygonStart.Length - 1;
        PolygonCount = count;
        m_MinX = new float[count]; m_MaxX = new float[count];
        m_MinZ = new float[count]; m_MaxZ = new float[count];
        m_MinY = new float[count]; m_MaxY = new float[count];
        m_Centres = new Vector3[count];
        m_SlotMidpoints = new Vector3[indices.Length];
        float allMinX = float.PositiveInfinity, allMinZ = float.PositiveInfinity, allMaxX = float.NegativeInfinity, allMaxZ = float.NegativeInfinity;
        for (int p = 0; p < count; p++)
        {
            m_MinX[p] = m_MinZ[p] = m_MinY[p] = float.PositiveInfinity;
            m_MaxX[p] = m_MaxZ[p] = m_MaxY[p] = float.NegativeInfinity;
            var sum = Vector3.Zero;
            for (int s = polygonStart[p]; s < polygonStart[p + 1]; s++)
            {
                var v = vertices[indices[s]];
                m_SlotMidpoints[s] = (v + vertices[indices[s + 1 < polygonStart[p + 1] ? s + 1 : polygonStart[p]]]) * 0.5f;
                sum += v;
                m_MinX[p] = Math.Min(m_MinX[p], v.X); m_MaxX[p] = Math.Max(m_MaxX[p], v.X);
                m_MinZ[p] = Math.Min(m_MinZ[p], v.Z); m_MaxZ[p] = Math.Max(m_MaxZ[p], v.Z);
                m_MinY[p] = Math.Min(m_MinY[p], v.Y); m_MaxY[p] = Math.Max(m_MaxY[p], v.Y);
            }
            m_Centres[p] = sum / (polygonStart[p + 1] - polygonStart[p]);
            allMinX = Math.Min(allMinX, m_MinX[p]); allMaxX = Math.Max(allMaxX, m_MaxX[p]);
            allMinZ = Math.Min(allMinZ, m_MinZ[p]); allMaxZ = Math.Max(allMaxZ, m_MaxZ[p]);
        }
        if (count > 0)
        {
            BoundsMin = new Vector3(allMinX, 0f, allMinZ);
            BoundsMax = new Vector3(allMaxX, 0f, allMaxZ);
        }

        // About one polygon per cell on average keeps a point query to a handful of tests.
        float width = Math.Max(allMaxX - allMinX, 1e-3f), depth = Math.Max(allMaxZ - allMinZ, 1e-3f);
        m_CellSize = count == 0 ? 1f : Math.Max(MathF.Sqrt(width * depth / count), 1e-2f);
        m_Columns = count == 0 ? 1 : Math.Clamp((int)MathF.Ceiling(width / m_CellSize), 1, 1024);
        m_Rows = count == 0 ? 1 : Math.Clamp((int)MathF.Ceiling(depth / m_CellSize), 1, 1024);
        m_GridX = count == 0 ? 0f : allMinX;
        m_GridZ = count == 0 ? 0f : allMinZ;
        var counts = new int[m_Columns * m_Rows + 1];
        int[] cellPolygons = [];
        for (int pass = 0; pass < 2; pass++)
        {
            if (pass == 1)
            {
                for (int c = 1; c < counts.Length; c++)
                    counts[c] += counts[c - 1];
                cellPolygons = new int[counts[^1]];
                m_CellStart = (int[])counts.Clone();
            }
            for (int p = 0; p < count; p++)
            {
                CellRange(m_MinX[p], m_MinZ[p], m_MaxX[p], m_MaxZ[p], out int c0, out int r0, out int c1, out int r1);
                for (int r = r0; r <= r1; r++)
                {
                    for (int c = c0; c <= c1; c++)
                    {
                        int cell = r * m_Columns + c;
                        if (pass == 0)
                            counts[cell + 1]++;
                        else
                            cellPolygons[counts[cell]++] = p;
                    }
                }
            }
        }
        m_CellStart ??= new int[1];
        m_CellPolygons = cellPolygons;

        // Connected parts, so an unreachable target is known without a search.
        m_Component = new int[count];
        Array.Fill(m_Component, -1);
        var stack = new Stack<int>();
        int parts = 0;
        for (int p = 0; p < count; p++)
        {
            if (m_Component[p] >= 0)
                continue;
            m_Component[p] = parts;
            stack.Push(p);
            while (stack.Count > 0)
            {
                int q = stack.Pop();
                for (int s = polygonStart[q]; s < polygonStart[q + 1]; s++)
                {
                    int n = neighbours[s];
                    if (n >= 0 && m_Component[n] < 0)
                    {
                        m_Component[n] = parts;
                        stack.Push(n);
                    }
                }
            }
            parts++;
        }
        PartCount = parts;
        m_SeenStamp = new int[count];
    }

    /// <summary>Builds an authored area placed by <paramref name="toWorld"/>. Faulty polygons are left out and
    /// described in <paramref name="problems"/> (when given); the rest is usable.</summary>
    public static NavMesh Build(NavMeshArea area, Matrix4x4 toWorld, List<NavMeshAreaProblem>? problems = null)
    {
        ArgumentNullException.ThrowIfNull(area);
        return NavMeshBuilder.Build(area, toWorld, area.ResourcePath ?? area.Name, problems ?? new List<NavMeshAreaProblem>());
    }

    /// <summary>The area's name (its resource path when it was loaded from content).</summary>
    public string Name { get; }

    /// <summary>Number of polygons.</summary>
    public int PolygonCount { get; }

    /// <summary>Number of connected parts: polygons of different parts cannot reach each other.</summary>
    public int PartCount { get; }

    /// <summary>Plan-view bounds (y is 0).</summary>
    public Vector3 BoundsMin { get; }

    /// <summary>Plan-view bounds (y is 0).</summary>
    public Vector3 BoundsMax { get; }

    /// <summary>The corners of all polygons (welded, in world space).</summary>
    public ReadOnlySpan<Vector3> Vertices => m_Vertices;

    /// <summary>The corner indices of a polygon, counter-clockwise in plan view.</summary>
    public ReadOnlySpan<int> GetPolygon(int polygon) => new(m_Indices, m_PolygonStart[polygon], m_PolygonStart[polygon + 1] - m_PolygonStart[polygon]);

    /// <summary>The polygon on the other side of edge <paramref name="edge"/> (from corner edge to edge + 1) of a polygon, or -1.</summary>
    public int GetNeighbour(int polygon, int edge) => m_Neighbours[m_PolygonStart[polygon] + edge];

    /// <summary>The index in the authored area's <see cref="NavMeshArea.m_Polygons"/> of a built polygon.</summary>
    public int GetSourcePolygon(int polygon) => m_SourcePolygon[polygon];

    /// <summary>The connected part of a polygon.</summary>
    public int GetPart(int polygon) => m_Component[polygon];

    /// <summary>The average of a polygon's corners.</summary>
    public Vector3 GetCentre(int polygon) => m_Centres[polygon];

    /// <summary>Whether the polygon holds the point in plan view (edges included).</summary>
    public bool Contains(int polygon, float x, float z)
    {
        if (x < m_MinX[polygon] - EdgeTolerance || x > m_MaxX[polygon] + EdgeTolerance || z < m_MinZ[polygon] - EdgeTolerance || z > m_MaxZ[polygon] + EdgeTolerance)
            return false;
        var p = new Vector3(x, 0f, z);
        int start = m_PolygonStart[polygon], end = m_PolygonStart[polygon + 1];
        for (int s = start; s < end; s++)
        {
            var a = m_Vertices[m_Indices[s]];
            var b = m_Vertices[m_Indices[s + 1 < end ? s + 1 : start]];
            float cross = NavMath.Cross(a, b, p);
            if (cross < 0f && cross * cross > EdgeTolerance * EdgeTolerance * NavMath.DistanceSquaredXZ(a, b))
                return false;
        }
        return true;
    }

    /// <summary>The height of the polygon's surface at a plan-view point, interpolated on the triangle fan
    /// of its corners (exact at the corners); outside the polygon the nearest fan triangle's plane is extended.</summary>
    public float HeightAt(int polygon, float x, float z)
    {
        int start = m_PolygonStart[polygon], end = m_PolygonStart[polygon + 1];
        var a = m_Vertices[m_Indices[start]];
        float bestY = a.Y, bestOutside = float.PositiveInfinity;
        for (int s = start + 1; s + 1 < end; s++)
        {
            var b = m_Vertices[m_Indices[s]];
            var c = m_Vertices[m_Indices[s + 1]];
            float d = (b.Z - c.Z) * (a.X - c.X) + (c.X - b.X) * (a.Z - c.Z);
            if (MathF.Abs(d) < 1e-12f)
                continue;
            float wa = ((b.Z - c.Z) * (x - c.X) + (c.X - b.X) * (z - c.Z)) / d;
            float wb = ((c.Z - a.Z) * (x - c.X) + (a.X - c.X) * (z - c.Z)) / d;
            float wc = 1f - wa - wb;
            float outside = Math.Max(0f, -Math.Min(wa, Math.Min(wb, wc)));
            if (outside < bestOutside)
            {
                bestOutside = outside;
                bestY = wa * a.Y + wb * b.Y + wc * c.Y;
                if (outside == 0f)
                    break;
            }
        }
        return bestY;
    }

    /// <summary>The polygon under (or over) a point: holding it in plan view with its surface within
    /// <paramref name="maxVertical"/> of the point's height, the nearest in height when several do; -1 when none.</summary>
    public int FindPolygon(Vector3 point, float maxVertical)
    {
        if (PolygonCount == 0 || !NavMath.IsFinite(point))
            return -1;
        int column = (int)MathF.Floor((point.X - m_GridX) / m_CellSize);
        int row = (int)MathF.Floor((point.Z - m_GridZ) / m_CellSize);
        // A point on the grid's far edge belongs to the last cell.
        if (column == m_Columns && point.X <= BoundsMax.X + EdgeTolerance) column--;
        if (row == m_Rows && point.Z <= BoundsMax.Z + EdgeTolerance) row--;
        if (column == -1 && point.X >= m_GridX - EdgeTolerance) column = 0;
        if (row == -1 && point.Z >= m_GridZ - EdgeTolerance) row = 0;
        if ((uint)column >= (uint)m_Columns || (uint)row >= (uint)m_Rows)
            return -1;
        int cell = row * m_Columns + column;
        int best = -1;
        float bestGap = float.PositiveInfinity;
        for (int i = m_CellStart[cell]; i < m_CellStart[cell + 1]; i++)
        {
            int p = m_CellPolygons[i];
            if (!Contains(p, point.X, point.Z))
                continue;
            float gap = MathF.Abs(HeightAt(p, point.X, point.Z) - point.Y);
            if (gap <= maxVertical && gap < bestGap)
            {
                best = p;
                bestGap = gap;
            }
        }
        return best;
    }

    /// <summary>The point of the area nearest in plan view to <paramref name="point"/>, at most
    /// <paramref name="maxDistance"/> away (any distance for +Infinity), on a polygon whose surface there is
    /// within <paramref name="maxVertical"/> of the point's height. Returns false when there is none.</summary>
    public bool ClosestPoint(Vector3 point, float maxDistance, float maxVertical, out NavMeshHit hit)
    {
        hit = default;
        hit.Polygon = -1;
        if (PolygonCount == 0 || !NavMath.IsFinite(point) || !(maxDistance >= 0f))
            return false;
        int inside = FindPolygon(point, maxVertical);
        if (inside >= 0)
        {
            hit.Position = new Vector3(point.X, HeightAt(inside, point.X, point.Z), point.Z);
            hit.Polygon = inside;
            hit.Mesh = this;
            return true;
        }
        Stamp();
        float best = maxDistance * maxDistance;
        bool found = false;
        // From the grid cell nearest to the point: every cell of ring k around it is at least k - 1 cells
        // away from the point, also from a point outside the grid.
        int column = Math.Clamp((int)MathF.Floor((point.X - m_GridX) / m_CellSize), 0, m_Columns - 1);
        int row = Math.Clamp((int)MathF.Floor((point.Z - m_GridZ) / m_CellSize), 0, m_Rows - 1);
        int maxRing = m_Columns + m_Rows;
        for (int ring = 0; ring <= maxRing; ring++)
        {
            float ringGap = Math.Max(0, ring - 1) * m_CellSize;
            if (ringGap * ringGap > best)
                break;
            for (int r = row - ring; r <= row + ring; r++)
            {
                if ((uint)r >= (uint)m_Rows)
                    continue;
                bool edgeRow = r == row - ring || r == row + ring;
                for (int c = column - ring; c <= column + ring; c += edgeRow ? 1 : 2 * ring)
                {
                    if ((uint)c < (uint)m_Columns)
                        found |= ClosestInCell(r * m_Columns + c, point, maxVertical, ref best, ref hit);
                    if (ring == 0)
                        break;
                }
            }
        }
        if (found)
            hit.Distance = MathF.Sqrt(NavMath.DistanceSquaredXZ(point, hit.Position));
        return found;
    }

    private bool ClosestInCell(int cell, Vector3 point, float maxVertical, ref float best, ref NavMeshHit hit)
    {
        bool found = false;
        for (int i = m_CellStart[cell]; i < m_CellStart[cell + 1]; i++)
        {
            int p = m_CellPolygons[i];
            if (m_SeenStamp[p] == m_Stamp)
                continue;
            m_SeenStamp[p] = m_Stamp;
            var candidate = ClosestOnPolygon(p, point);
            float distance = NavMath.DistanceSquaredXZ(candidate, point);
            if (distance > best || MathF.Abs(candidate.Y - point.Y) > maxVertical)
                continue;
            best = distance;
            hit.Position = candidate;
            hit.Polygon = p;
            hit.Mesh = this;
            found = true;
        }
        return found;
    }

    /// <summary>The point of a polygon nearest in plan view to <paramref name="point"/>, on its surface.</summary>
    public Vector3 ClosestOnPolygon(int polygon, Vector3 point)
    {
        if (Contains(polygon, point.X, point.Z))
            return new Vector3(point.X, HeightAt(polygon, point.X, point.Z), point.Z);
        int start = m_PolygonStart[polygon], end = m_PolygonStart[polygon + 1];
        var best = m_Vertices[m_Indices[start]];
        float bestDistance = float.PositiveInfinity;
        for (int s = start; s < end; s++)
        {
            var a = m_Vertices[m_Indices[s]];
            var b = m_Vertices[m_Indices[s + 1 < end ? s + 1 : start]];
            var candidate = NavMath.ClosestOnSegmentXZ(point, a, b);
            float distance = NavMath.DistanceSquaredXZ(candidate, point);
            if (distance < bestDistance)
            {
                bestDistance = distance;
                best = candidate;
            }
        }
        return best;
    }

    /// <summary>Computes the path from <paramref name="start"/> on polygon <paramref name="startPolygon"/> to
    /// <paramref name="end"/> on <paramref name="endPolygon"/> into <paramref name="path"/>. When the end
    /// polygon is in another connected part, the path is partial: it ends at the point of the start's part
    /// nearest to <paramref name="end"/>. Allocates nothing once the path's buffers are large enough.</summary>
    public NavMeshPathStatus CalculatePath(Vector3 start, int startPolygon, Vector3 end, int endPolygon, NavMeshPath path)
    {
        ArgumentNullException.ThrowIfNull(path);
        m_PathFinder ??= new NavMeshPathFinder(this);
        return m_PathFinder.Find(start, startPolygon, end, endPolygon, path);
    }

    /// <summary>Whether the straight walk (in plan view) from <paramref name="from"/>, on polygon
    /// <paramref name="fromPolygon"/>, to <paramref name="to"/> stays on the area: it is followed from polygon
    /// to polygon through shared edges, and an edge without a neighbour blocks it.</summary>
    public bool Raycast(Vector3 from, int fromPolygon, Vector3 to)
    {
        if ((uint)fromPolygon >= (uint)PolygonCount)
            return false;
        int polygon = fromPolygon;
        for (int guard = 0; guard <= PolygonCount; guard++)
        {
            if (Contains(polygon, to.X, to.Z))
                return true;
            // Clip the segment by the polygon's edges: the edge it leaves through ends it soonest.
            int start = m_PolygonStart[polygon], end = m_PolygonStart[polygon + 1];
            int exitSlot = -1;
            float exitAt = float.PositiveInfinity, enterAt = 0f;
            for (int s = start; s < end; s++)
            {
                var a = m_Vertices[m_Indices[s]];
                var b = m_Vertices[m_Indices[s + 1 < end ? s + 1 : start]];
                float inFrom = NavMath.Cross(a, b, from);
                float inTo = NavMath.Cross(a, b, to);
                if (inTo >= inFrom)
                {
                    if (inTo > inFrom && inFrom < 0f)
                        enterAt = Math.Max(enterAt, inFrom / (inFrom - inTo));
                    continue;
                }
                float t = inFrom / (inFrom - inTo);
                // Of two edges left at the same corner, prefer the one with a neighbour: touching a corner is not leaving.
                bool better = t < exitAt - 1e-6f || (t <= exitAt + 1e-6f && exitSlot >= 0 && m_Neighbours[exitSlot] < 0 && m_Neighbours[s] >= 0);
                if (better)
                {
                    exitAt = t;
                    exitSlot = s;
                }
            }
            // A walk that only grazes this polygon's corner never was inside it.
            if (exitAt < enterAt - 1e-5f)
                return false;
            if (exitSlot < 0 || exitAt >= 1f)
                return true;
            int next = m_Neighbours[exitSlot];
            if (next < 0)
                return false;
            polygon = next;
        }
        return false;
    }

    /// <summary>The polygon of the part of <paramref name="part"/> nearest to a point, with the nearest point on it.</summary>
    internal int NearestInPart(int part, Vector3 point, out Vector3 nearest)
    {
        int best = -1;
        float bestDistance = float.PositiveInfinity;
        nearest = point;
        for (int p = 0; p < PolygonCount; p++)
        {
            if (m_Component[p] != part)
                continue;
            // Bounds first: a polygon whose bounds are further than the best so far cannot win.
            float dx = Math.Max(0f, Math.Max(m_MinX[p] - point.X, point.X - m_MaxX[p]));
            float dz = Math.Max(0f, Math.Max(m_MinZ[p] - point.Z, point.Z - m_MaxZ[p]));
            if (dx * dx + dz * dz > bestDistance)
                continue;
            var candidate = ClosestOnPolygon(p, point);
            float distance = NavMath.DistanceSquaredXZ(candidate, point);
            if (distance < bestDistance)
            {
                bestDistance = distance;
                best = p;
                nearest = candidate;
            }
        }
        return best;
    }

    internal int SlotStart(int polygon) => m_PolygonStart[polygon];

    internal int SlotEnd(int polygon) => m_PolygonStart[polygon + 1];

    internal int SlotVertex(int slot) => m_Indices[slot];

    internal int SlotNeighbour(int slot) => m_Neighbours[slot];

    internal Vector3 Vertex(int index) => m_Vertices[index];

    /// <summary>The midpoint of the edge from a slot's corner to the next one (the path finder's crossing point).</summary>
    internal Vector3 SlotMidpoint(int slot) => m_SlotMidpoints[slot];

    private void CellRange(float minX, float minZ, float maxX, float maxZ, out int c0, out int r0, out int c1, out int r1)
    {
        // Widened by the edge tolerance, so a point that the containment test accepts is in a listed cell.
        minX -= EdgeTolerance; minZ -= EdgeTolerance; maxX += EdgeTolerance; maxZ += EdgeTolerance;
        c0 = Math.Clamp((int)MathF.Floor((minX - m_GridX) / m_CellSize), 0, m_Columns - 1);
        c1 = Math.Clamp((int)MathF.Floor((maxX - m_GridX) / m_CellSize), 0, m_Columns - 1);
        r0 = Math.Clamp((int)MathF.Floor((minZ - m_GridZ) / m_CellSize), 0, m_Rows - 1);
        r1 = Math.Clamp((int)MathF.Floor((maxZ - m_GridZ) / m_CellSize), 0, m_Rows - 1);
    }

    private void Stamp()
    {
        if (++m_Stamp == int.MaxValue)
        {
            Array.Clear(m_SeenStamp);
            m_Stamp = 1;
        }
    }
}
