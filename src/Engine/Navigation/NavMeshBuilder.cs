using System.Numerics;

namespace Engine.Navigation;

/// <summary>
/// Turns an authored <see cref="NavMeshArea"/> into a <see cref="NavMesh"/>: places its corners in the
/// world, welds corners at the same place, checks every polygon (enough corners, known vertices, no
/// corner twice, an area, convex), leaves out the faulty ones and those that overlap a polygon kept
/// before them, and links neighbours through shared edges. Every fault is reported, none stops the build.
/// </summary>
internal static class NavMeshBuilder
{
    /// <summary>Corners closer than this (metres, per axis) are welded into one.</summary>
    private const float WeldTolerance = 1e-3f;

    /// <summary>Polygons with a smaller plan-view area (square metres) are degenerate.</summary>
    private const float MinimumArea = 1e-6f;

    /// <summary>How far (metres) a corner may stand outside an edge line before the polygon counts as not convex,
    /// and how deep two polygons may overlap before they count as overlapping.</summary>
    private const float Tolerance = 1e-4f;

    /// <summary>Polygons whose height ranges are further apart than this (metres) lie on different floors and may overlap in plan view.</summary>
    private const float FloorSeparation = 0.5f;

    public static NavMesh Build(NavMeshArea area, Matrix4x4 toWorld, string name, List<NavMeshAreaProblem> problems)
    {
        ArgumentNullException.ThrowIfNull(area);
        var sourceVertices = area.m_Vertices ?? new List<Vector3>();
        var sourcePolygons = area.m_Polygons ?? new List<int[]>();

        // World positions and welding.
        var welded = new List<Vector3>();
        var weldOf = new int[sourceVertices.Count];
        var byPlace = new Dictionary<(long, long, long), int>();
        for (int i = 0; i < sourceVertices.Count; i++)
        {
            var world = Vector3.Transform(sourceVertices[i], toWorld);
            if (!NavMath.IsFinite(sourceVertices[i]) || !NavMath.IsFinite(world))
            {
                weldOf[i] = -1;
                problems.Add(new NavMeshAreaProblem($"m_Vertices[{i}]", -1, $"vertex {i} is not a finite point"));
                continue;
            }
            var key = (Quantize(world.X), Quantize(world.Y), Quantize(world.Z));
            if (!byPlace.TryGetValue(key, out int index))
            {
                index = welded.Count;
                welded.Add(world);
                byPlace.Add(key, index);
            }
            weldOf[i] = index;
        }

        // Each polygon on its own.
        var accepted = new List<int[]>();
        var sourceIndex = new List<int>();
        for (int p = 0; p < sourcePolygons.Count; p++)
        {
            var corners = CheckPolygon(sourcePolygons[p], p, sourceVertices.Count, weldOf, welded, problems);
            if (corners is null)
                continue;
            accepted.Add(corners);
            sourceIndex.Add(p);
        }

        // Overlaps between the polygons kept so far: the later one of a pair is left out.
        var rejected = FindOverlaps(accepted, sourceIndex, welded, problems);
        var polygons = new List<int[]>();
        var sources = new List<int>();
        for (int i = 0; i < accepted.Count; i++)
        {
            if (rejected[i])
                continue;
            polygons.Add(accepted[i]);
            sources.Add(sourceIndex[i]);
        }

        // Neighbours through shared edges.
        var start = new int[polygons.Count + 1];
        int total = 0;
        for (int p = 0; p < polygons.Count; p++)
        {
            start[p] = total;
            total += polygons[p].Length;
        }
        start[polygons.Count] = total;
        var indices = new int[total];
        var neighbours = new int[total];
        Array.Fill(neighbours, -1);
        var edges = new Dictionary<(int, int), int>();
        for (int p = 0; p < polygons.Count; p++)
        {
            var corners = polygons[p];
            for (int k = 0; k < corners.Length; k++)
            {
                int slot = start[p] + k;
                indices[slot] = corners[k];
                int a = corners[k], b = corners[(k + 1) % corners.Length];
                var edgeKey = a < b ? (a, b) : (b, a);
                if (edges.TryGetValue(edgeKey, out int otherSlot))
                {
                    // Overlaps are gone, so an edge met again belongs to the polygon on its other side.
                    if (otherSlot >= 0 && neighbours[otherSlot] < 0)
                    {
                        neighbours[slot] = PolygonOfSlot(start, otherSlot);
                        neighbours[otherSlot] = p;
                    }
                    edges[edgeKey] = -1;
                }
                else
                {
                    edges.Add(edgeKey, slot);
                }
            }
        }
        return new NavMesh(name, welded.ToArray(), start, indices, neighbours, sources.ToArray());
    }

    private static long Quantize(float value) => (long)MathF.Round(value / WeldTolerance);

    private static int PolygonOfSlot(int[] start, int slot)
    {
        int at = Array.BinarySearch(start, slot);
        if (at >= 0)
        {
            // Several polygons cannot start at one slot (each has three corners or more).
            return at;
        }
        return ~at - 1;
    }

    /// <summary>The polygon's welded corners turning counter-clockwise in plan view, or null when it is faulty.</summary>
    private static int[]? CheckPolygon(int[]? polygon, int p, int vertexCount, int[] weldOf, List<Vector3> welded, List<NavMeshAreaProblem> problems)
    {
        string field = $"m_Polygons[{p}]";
        if (polygon is null || polygon.Length < 3)
        {
            problems.Add(new NavMeshAreaProblem(field, p, $"polygon {p} has {polygon?.Length ?? 0} corners; a polygon needs at least three"));
            return null;
        }
        var corners = new int[polygon.Length];
        for (int k = 0; k < polygon.Length; k++)
        {
            int v = polygon[k];
            if (v < 0 || v >= vertexCount)
            {
                problems.Add(new NavMeshAreaProblem($"{field}[{k}]", p, $"polygon {p} names vertex {v}, but the area has vertices 0 to {vertexCount - 1}"));
                return null;
            }
            if (weldOf[v] < 0)
            {
                problems.Add(new NavMeshAreaProblem($"{field}[{k}]", p, $"polygon {p} uses vertex {v}, which is not a finite point"));
                return null;
            }
            corners[k] = weldOf[v];
        }
        for (int k = 0; k < corners.Length; k++)
        {
            for (int j = k + 1; j < corners.Length; j++)
            {
                if (corners[k] == corners[j])
                {
                    problems.Add(new NavMeshAreaProblem(field, p, $"polygon {p} is degenerate: vertices {polygon[k]} and {polygon[j]} are the same corner"));
                    return null;
                }
            }
        }
        float twiceArea = 0f;
        for (int k = 0; k < corners.Length; k++)
        {
            var a = welded[corners[k]];
            var b = welded[corners[(k + 1) % corners.Length]];
            twiceArea += a.X * b.Z - b.X * a.Z;
        }
        if (MathF.Abs(twiceArea) * 0.5f < MinimumArea)
        {
            problems.Add(new NavMeshAreaProblem(field, p, $"polygon {p} is degenerate: it has no area (its corners lie on one line)"));
            return null;
        }
        if (twiceArea < 0f)
            Array.Reverse(corners);
        for (int k = 0; k < corners.Length; k++)
        {
            var a = welded[corners[k]];
            var b = welded[corners[(k + 1) % corners.Length]];
            float length = MathF.Sqrt(NavMath.DistanceSquaredXZ(a, b));
            if (length <= 0f)
            {
                problems.Add(new NavMeshAreaProblem(field, p, $"polygon {p} is degenerate: two of its corners stand at the same place in plan view"));
                return null;
            }
            for (int j = 0; j < corners.Length; j++)
            {
                if (j == k || j == (k + 1) % corners.Length)
                    continue;
                // Cross / length is the signed distance of the corner from the edge line.
                if (NavMath.Cross(a, b, welded[corners[j]]) / length < -Tolerance)
                {
                    problems.Add(new NavMeshAreaProblem(field, p, $"polygon {p} is not convex: its corners do not all turn the same way"));
                    return null;
                }
            }
        }
        return corners;
    }

    /// <summary>Marks each polygon whose inside overlaps that of a polygon listed before it.</summary>
    private static bool[] FindOverlaps(List<int[]> polygons, List<int> sourceIndex, List<Vector3> vertices, List<NavMeshAreaProblem> problems)
    {
        int count = polygons.Count;
        var rejected = new bool[count];
        var minX = new float[count];
        var maxX = new float[count];
        var minZ = new float[count];
        var maxZ = new float[count];
        var minY = new float[count];
        var maxY = new float[count];
        for (int p = 0; p < count; p++)
        {
            minX[p] = minZ[p] = minY[p] = float.PositiveInfinity;
            maxX[p] = maxZ[p] = maxY[p] = float.NegativeInfinity;
            foreach (int v in polygons[p])
            {
                var c = vertices[v];
                minX[p] = Math.Min(minX[p], c.X); maxX[p] = Math.Max(maxX[p], c.X);
                minZ[p] = Math.Min(minZ[p], c.Z); maxZ[p] = Math.Max(maxZ[p], c.Z);
                minY[p] = Math.Min(minY[p], c.Y); maxY[p] = Math.Max(maxY[p], c.Y);
            }
        }
        // Sweep along x: only polygons whose x ranges overlap are compared.
        var order = new int[count];
        for (int i = 0; i < count; i++)
            order[i] = i;
        Array.Sort(order, (a, b) => minX[a] != minX[b] ? minX[a].CompareTo(minX[b]) : a.CompareTo(b));
        var pairs = new List<(int, int)>();
        for (int i = 0; i < count; i++)
        {
            int a = order[i];
            for (int j = i + 1; j < count; j++)
            {
                int b = order[j];
                if (minX[b] >= maxX[a] - Tolerance)
                    break;
                if (minZ[b] >= maxZ[a] - Tolerance || minZ[a] >= maxZ[b] - Tolerance)
                    continue;
                if (minY[b] > maxY[a] + FloorSeparation || minY[a] > maxY[b] + FloorSeparation)
                    continue;
                if (Overlap(polygons[a], polygons[b], vertices))
                    pairs.Add(a < b ? (a, b) : (b, a));
            }
        }
        // In authored order, so the report and the choice of what is left out do not depend on the sweep.
        pairs.Sort();
        foreach (var (first, second) in pairs)
        {
            if (rejected[first] || rejected[second])
                continue;
            rejected[second] = true;
            problems.Add(new NavMeshAreaProblem($"m_Polygons[{sourceIndex[second]}]", sourceIndex[second],
                $"polygon {sourceIndex[second]} overlaps polygon {sourceIndex[first]}"));
        }
        return rejected;
    }

    /// <summary>Whether the insides of two counter-clockwise convex polygons overlap (touching edges or corners do not count).</summary>
    private static bool Overlap(int[] a, int[] b, List<Vector3> vertices)
        => !HasSeparatingEdge(a, b, vertices) && !HasSeparatingEdge(b, a, vertices);

    private static bool HasSeparatingEdge(int[] polygon, int[] other, List<Vector3> vertices)
    {
        for (int k = 0; k < polygon.Length; k++)
        {
            var a = vertices[polygon[k]];
            var b = vertices[polygon[(k + 1) % polygon.Length]];
            float length = MathF.Sqrt(NavMath.DistanceSquaredXZ(a, b));
            bool allOutside = true;
            foreach (int v in other)
            {
                // Inside lies to the left of a counter-clockwise edge; right of (or on) the line is outside.
                if (NavMath.Cross(a, b, vertices[v]) / length > Tolerance)
                {
                    allOutside = false;
                    break;
                }
            }
            if (allOutside)
                return true;
        }
        return false;
    }
}
