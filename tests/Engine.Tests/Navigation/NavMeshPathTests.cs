/*
 * Tests path queries on a NavMesh and, in one case, through NavMeshWorld. Most tests build a small
 * area, let Path look up the polygon under each end and run CalculatePath, then compare status and
 * corners with values worked out by hand. The random test has no known answer, so it checks
 * properties instead: legs stay on the area and the length lies between two bounds. The last test
 * measures allocation when one NavMeshPath is reused.
 */
using System.Numerics;
using Engine.Navigation;

namespace Engine.Tests.Navigation;

/// <summary>A* and string pulling: corners around obstacles, straight corridors, partial and invalid paths, no allocation.</summary>
public sealed class NavMeshPathTests
{
    /// <summary>
    /// FindPolygon gives -1 for a point off the area, and that value is passed on unchecked: the
    /// PathInvalid rows of Unreachable depend on CalculatePath accepting it.
    /// </summary>
    private static NavMeshPath Path(NavMesh mesh, Vector3 from, Vector3 to, out NavMeshPathStatus status)
    {
        var path = new NavMeshPath();
        int a = mesh.FindPolygon(from, 1f), b = mesh.FindPolygon(to, 1f);
        status = mesh.CalculatePath(from, a, to, b, path);
        return path;
    }

    private static void AssertCorners(NavMeshPath path, params Vector3[] expected)
    {
        var actual = path.Corners.ToArray();
        // Counts are compared first, so the loop below cannot run past the end of the shorter
        // list.
        Assert.True(actual.Length == expected.Length, $"expected {expected.Length} corners, got {string.Join(" ", actual)}");
        for (int i = 0; i < expected.Length; i++)
            Assert.True(Vector3.Distance(expected[i], actual[i]) < 1e-4f, $"corner {i}: expected {expected[i]}, got {actual[i]} (all: {string.Join(" ", actual)})");
    }

    [Fact]
    public void AroundTheInnerCornerOfAnL()
    {
        var mesh = NavTestAreas.Build(NavTestAreas.LShape());
        var path = Path(mesh, new(3.5f, 0, 0.5f), new(1f, 0, 3.8f), out var status);
        Assert.Equal(NavMeshPathStatus.PathComplete, status);
        // The straight line would cross x = 2 at z = 0.5 + 0.6 x 3.3 = 2.48, inside the missing
        // cell, so the path must bend at (2, 0, 2).
        AssertCorners(path, new(3.5f, 0, 0.5f), new(2, 0, 2), new(1f, 0, 3.8f));
        Assert.Equal(3, path.PolygonCount);
    }

    [Fact]
    public void ThroughAUHuggingBothInnerCorners()
    {
        var mesh = NavTestAreas.Build(NavTestAreas.UShape());
        var path = Path(mesh, new(1f, 0, 3.5f), new(5f, 0, 3.5f), out var status);
        Assert.Equal(NavMeshPathStatus.PathComplete, status);
        AssertCorners(path, new(1f, 0, 3.5f), new(2, 0, 2), new(4, 0, 2), new(5f, 0, 3.5f));
        // The walk is the tight one: two legs to the corners and the span between them.
        float expected = Vector2.Distance(new(1, 3.5f), new(2, 2)) * 2 + 2;
        // Each slanted leg is sqrt(1 + 2.25), about 1.803, so the whole is about 5.606, compared
        // to three decimals.
        Assert.Equal(expected, path.Length, 3);
    }

    [Theory]
    [InlineData(0.2f, 0.3f, 9.8f, 0.7f)]
    [InlineData(0.5f, 0.9f, 9.5f, 0.1f)]
    [InlineData(9.9f, 0.5f, 0.1f, 0.5f)]
    public void AStraightCorridorGivesAStraightLine(float x0, float z0, float x1, float z1)
    {
        var mesh = NavTestAreas.Build(NavTestAreas.Corridor());
        var path = Path(mesh, new(x0, 0, z0), new(x1, 0, z1), out var status);
        Assert.Equal(NavMeshPathStatus.PathComplete, status);
        // Nine shared edges are crossed between the end cells, yet none may add a corner, in
        // either direction of travel.
        AssertCorners(path, new(x0, 0, z0), new(x1, 0, z1));
        Assert.Equal(10, path.PolygonCount);
    }

    [Fact]
    public void InOnePolygonThePathIsTheStraightLine()
    {
        var mesh = NavTestAreas.Build(NavTestAreas.Ramp());
        // Height on the ramp is z / 2, so both ends lie on the surface: 0.5 at z = 1 and 1.5 at z
        // = 3.
        var path = Path(mesh, new(1, 0.5f, 1), new(3, 1.5f, 3), out var status);
        Assert.Equal(NavMeshPathStatus.PathComplete, status);
        AssertCorners(path, new(1, 0.5f, 1), new(3, 1.5f, 3));
    }

    [Fact]
    public void ThroughAGridWithWallsTheCornersAreOnlyTheWallEndsPassed()
    {
        // Two walls of holes with gaps at opposite ends force a winding path; the cells' own corners must not show.
        var area = NavMeshArea.Grid(12, 12, 1f, isHole: (c, r) => (c == 3 && r < 10) || (c == 8 && r > 2));
        var mesh = NavTestAreas.Build(area);
        var path = Path(mesh, new(0.5f, 0, 0.5f), new(11.5f, 0, 0.5f), out var status);
        Assert.Equal(NavMeshPathStatus.PathComplete, status);
        // The first wall fills x 3 to 4 up to z 10, the second x 8 to 9 from z 3 on. The far end
        // of the second wall, (9, 0, 3), is no corner: the last leg passes x = 9 at about z 2.29,
        // already clear of it.
        AssertCorners(path, new(0.5f, 0, 0.5f), new(3, 0, 10), new(4, 0, 10), new(8, 0, 3), new(11.5f, 0, 0.5f));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void RandomPathsOnRandomAreasStayOnTheAreaAndAreNoLongerThanTheCorridorWalk(int seed)
    {
        // A grid with a quarter of its cells left out, its corners moved a little (the cells stay convex) and
        // the whole turned, so edges meet at all sorts of angles.
        var random = new Random(seed);
        // Holes, vertex shifts and polygon picks draw in turn from one seeded sequence, so a seed
        // repeats its case exactly, and an extra draw anywhere changes everything after it.
        var area = NavMeshArea.Grid(16, 12, 0.5f, isHole: (c, r) => random.NextDouble() < 0.25);
        for (int i = 0; i < area.m_Vertices.Count; i++)
            area.m_Vertices[i] += new Vector3((float)random.NextDouble() * 0.16f - 0.08f, 0, (float)random.NextDouble() * 0.16f - 0.08f);
        var mesh = NavMesh.Build(area, Matrix4x4.CreateRotationY(seed * 0.3f));
        var path = new NavMeshPath();
        int checkedPaths = 0;
        // Pairs in different parts use up an attempt without being checked, hence the cap of 200.
        // The count asserted at the end keeps the test from passing with hardly any path tried.
        for (int attempt = 0; attempt < 200 && checkedPaths < 40; attempt++)
        {
            int a = random.Next(mesh.PolygonCount), b = random.Next(mesh.PolygonCount);
            // The shifts, about 6 cm and 4 cm, are small against a 0.5 m cell, so the points stay
            // in polygons a and b, which are passed on without a lookup.
            var from = mesh.GetCentre(a) + new Vector3(0.05f, 0, -0.03f);
            var to = mesh.GetCentre(b) + new Vector3(-0.04f, 0, 0.02f);
            // Between parts only a partial path exists, which would fail the PathComplete
            // assertion below.
            if (mesh.GetPart(a) != mesh.GetPart(b))
                continue;
            Assert.Equal(NavMeshPathStatus.PathComplete, mesh.CalculatePath(from, a, to, b, path));
            var corners = path.Corners.ToArray();
            Assert.Equal(from, corners[0]);
            Assert.Equal(to, corners[^1]);
            // Every point of every leg lies on the area (sampled every 2 cm).
            for (int i = 1; i < corners.Length; i++)
            {
                float length = Vector3.Distance(corners[i - 1], corners[i]);
                // At least one sample keeps k / samples from dividing by zero on a very short leg.
                // A 0.5 m leg gives 25 steps, so 26 points with both ends.
                int samples = Math.Max(1, (int)(length / 0.02f));
                for (int k = 0; k <= samples; k++)
                {
                    var point = Vector3.Lerp(corners[i - 1], corners[i], k / (float)samples);
                    // Legs bend at vertices and may run along borders, so this also needs
                    // FindPolygon to count border points as inside.
                    Assert.True(mesh.FindPolygon(point, 1f) >= 0, $"seed {seed}: leg {i} of {string.Join(" ", corners)} leaves the area at {point}");
                }
            }
            // No longer than walking through the corridor's edge midpoints, no shorter than the straight line.
            var polygons = path.Polygons.ToArray();
            // Walking from midpoint to midpoint stays inside the same convex polygons, so it is a
            // valid route, and a properly tightened path cannot be longer. With a equal to b the
            // loop adds nothing and the bound is the straight distance.
            float corridorWalk = 0f;
            var at = from;
            for (int i = 1; i < polygons.Length; i++)
            {
                var mid = SharedEdgeMidpoint(mesh, polygons[i - 1], polygons[i]);
                corridorWalk += Vector3.Distance(at, mid);
                at = mid;
            }
            corridorWalk += Vector3.Distance(at, to);
            Assert.True(path.Length <= corridorWalk + 1e-3f, $"seed {seed}: path {path.Length} longer than the corridor walk {corridorWalk}");
            Assert.True(path.Length >= Vector3.Distance(from, to) - 1e-4f);
            checkedPaths++;
        }
        Assert.True(checkedPaths >= 20, $"only {checkedPaths} paths were checked");
    }

    private static Vector3 SharedEdgeMidpoint(NavMesh mesh, int from, int to)
    {
        var corners = mesh.GetPolygon(from);
        for (int edge = 0; edge < corners.Length; edge++)
        {
            // Edge i runs from corner i to corner i + 1, the last one back to corner 0. Finding no
            // such edge throws, so the caller also verifies that consecutive polygons of the path
            // are adjacent.
            if (mesh.GetNeighbour(from, edge) == to)
                return (mesh.Vertices[corners[edge]] + mesh.Vertices[corners[(edge + 1) % corners.Length]]) * 0.5f;
        }
        throw new InvalidOperationException("the corridor's polygons are not neighbours");
    }

    /// <summary>
    /// The last value is where the path must end; null means that no corners may be returned.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, NavMeshPathStatus, Vector3?> Unreachable => new()
    {
        // To the other island: a partial path to the nearest reachable point, the near edge of the start's island.
        { "other island", new(0.5f, 0, 0.5f), new(4f, 0, 0.25f), NavMeshPathStatus.PathPartial, new Vector3(2f, 0, 0.25f) },
        { "other island, from the far side", new(4.5f, 0, 0.5f), new(0.5f, 0, 0.8f), NavMeshPathStatus.PathPartial, new Vector3(3f, 0, 0.8f) },
        // Start or end off the area: nothing to search from or to.
        { "end off the area", new(0.5f, 0, 0.5f), new(0.5f, 0, 9f), NavMeshPathStatus.PathInvalid, null },
        { "start off the area", new(0.5f, 0, 9f), new(0.5f, 0, 0.5f), NavMeshPathStatus.PathInvalid, null },
    };

    [Theory]
    [MemberData(nameof(Unreachable))]
    public void UnreachableOrOffTheArea(string scenario, Vector3 from, Vector3 to, NavMeshPathStatus expected, Vector3? end)
    {
        var mesh = NavTestAreas.Build(NavTestAreas.TwoIslands());
        var path = Path(mesh, from, to, out var status);
        Assert.True(expected == status, scenario);
        // The status is given twice, as return value and on the path, and the two must agree.
        Assert.Equal(expected, path.Status);
        if (end is null)
        {
            Assert.Equal(0, path.CornerCount);
            return;
        }
        AssertCorners(path, from, end.Value);
    }

    [Fact]
    public void TheWorldSnapsBothEndsAndRefusesPointsFarOff()
    {
        using var host = new EngineHost(new EngineHostOptions { LogToConsole = false });
        var world = NavMeshWorld.Of(host);
        world.Add(NavTestAreas.Build(NavTestAreas.Corridor()));
        var path = new NavMeshPath();
        Assert.True(world.CalculatePath(new(0.5f, 0, -0.3f), new(9.5f, 0.4f, 1.2f), path));
        AssertCorners(path, new(0.5f, 0, 0), new(9.5f, 0, 1));
        // The end lies 2 m beyond the corridor's edge. The same path object is reused, so the
        // refusal must also overwrite the complete status left by the query before.
        Assert.False(world.CalculatePath(new(0.5f, 0, 0.5f), new(9.5f, 0, 3f), path));
        Assert.Equal(NavMeshPathStatus.PathInvalid, path.Status);
    }

    [Fact]
    public void RepeatedQueriesIntoAReusedPathAllocateNothing()
    {
        // Holes fill columns 3, 9, 15, 21 and 27 except in rows 5, 15 and 25, so every crossing
        // from corner to corner has to search for gaps through five walls.
        var area = NavMeshArea.Grid(30, 30, 1f, isHole: (c, r) => (c % 6 == 3 && r % 10 != 5));
        var mesh = NavTestAreas.Build(area);
        var path = new NavMeshPath();
        var from = new Vector3(0.5f, 0, 0.5f);
        var to = new Vector3(29.5f, 0, 29.5f);
        int a = mesh.FindPolygon(from, 1f), b = mesh.FindPolygon(to, 1f);
        // This query runs before the counter is read, so what it allocates once, such as room in
        // the new path, is not counted.
        mesh.CalculatePath(from, a, to, b, path);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++)
        {
            mesh.CalculatePath(from, mesh.FindPolygon(from, 1f), to, mesh.FindPolygon(to, 1f), path);
            mesh.ClosestPoint(new Vector3(40f, 0, 12f), float.PositiveInfinity, 1f, out _);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // Asserted after the counter was read, and needed so that zero allocation is not earned by
        // queries that gave up early.
        Assert.Equal(NavMeshPathStatus.PathComplete, path.Status);
        Assert.Equal(0, allocated);
    }
}
