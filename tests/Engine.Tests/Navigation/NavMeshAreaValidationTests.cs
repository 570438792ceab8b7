/*
 * Checks that a faulty area is both reported and survivable. Each row of Faults goes to
 * NavMeshAreaValidator.Validate, whose first problem must carry the expected field and message,
 * and then to NavMesh.Build, which must drop as many polygons as the row says. Two further tests
 * hold the other side: layouts that come close to a fault and must raise no problem.
 */
using System.Numerics;
using Engine.Navigation;

namespace Engine.Tests.Navigation;

/// <summary>Faulty authored areas: each fault is named with its field, and the built area leaves the faulty polygon out.</summary>
public sealed class NavMeshAreaValidationTests
{
    // A 1 m square (vertices 0-3) and, beside it, vertices 4 and 5 making a second square 1..2 in x with 1 and 2.
    private static readonly Vector3[] s_Corners = [new(0, 0, 0), new(1, 0, 0), new(1, 0, 1), new(0, 0, 1), new(2, 0, 0), new(2, 0, 1)];

    /// <summary>
    /// Null vertices in a row stand for s_Corners. The "not convex" row pulls vertex 2 down to z
    /// 0.2, so the outline dents between (2, 0, 1) and (0, 0, 1).
    /// </summary>
    public static TheoryData<string, int[][], Vector3[]?, string, string, int> Faults => new()
    {
        { "too few corners", [[0, 1, 2, 3], [1, 4]], null, "m_Polygons[1]", "has 2 corners", 1 },
        { "missing vertex", [[0, 1, 2, 3], [1, 4, 9, 2]], null, "m_Polygons[1][2]", "names vertex 9", 1 },
        { "negative vertex", [[0, 1, -1]], null, "m_Polygons[0][2]", "names vertex -1", 1 },
        { "a corner twice", [[0, 1, 2, 1]], null, "m_Polygons[0]", "degenerate", 1 },
        { "no area", [[0, 1, 4]], null, "m_Polygons[0]", "degenerate: it has no area", 1 },
        { "not convex", [[0, 4, 5, 2, 3]], [new(0, 0, 0), new(1, 0, 0), new(1, 0, 0.2f), new(0, 0, 1), new(2, 0, 0), new(2, 0, 1)], "m_Polygons[0]", "not convex", 1 },
        { "a star winds twice", [[0, 2, 4, 1, 3]], StarCorners(), "m_Polygons[0]", "not convex", 1 },
        { "overlap", [[0, 1, 2, 3], [0, 4, 5, 3]], null, "m_Polygons[1]", "overlaps polygon 0", 1 },
        { "the same polygon twice", [[0, 1, 2, 3], [3, 2, 1, 0]], null, "m_Polygons[1]", "overlaps polygon 0", 1 },
        { "vertex not finite", [[0, 1, 2]], [new(0, 0, 0), new(float.NaN, 0, 0), new(1, 0, 1)], "m_Vertices[1]", "not a finite point", 1 },
    };

    private static Vector3[] StarCorners()
    {
        // Corners lie 72 degrees apart, and the order 0, 2, 4, 1, 3 turns 144 degrees the same way
        // at each. Turn direction alone would pass that as convex; the sum, 5 x 144 = 720 degrees,
        // shows two windings.
        var corners = new Vector3[5];
        for (int i = 0; i < 5; i++)
            corners[i] = new Vector3(MathF.Cos(i * MathF.Tau / 5), 0, MathF.Sin(i * MathF.Tau / 5));
        return corners;
    }

    [Theory]
    [MemberData(nameof(Faults))]
    public void FaultsAreNamedAndTheFaultyPolygonIsLeftOut(string scenario, int[][] polygons, Vector3[]? vertices, string field, string message, int polygonsLeftOut)
    {
        var area = new NavMeshArea { m_Vertices = [.. vertices ?? s_Corners], m_Polygons = [.. polygons] };
        var problems = NavMeshAreaValidator.Validate(area);
        Assert.True(problems.Count >= 1, scenario);
        // Only the first problem is compared: a fault may raise more, but the expected one must
        // come first.
        var problem = problems[0];
        Assert.True(field == problem.Field, $"{scenario}: field {problem.Field}");
        Assert.True(problem.Message.Contains(message, StringComparison.Ordinal), $"{scenario}: {problem.Message}");
        var mesh = NavMesh.Build(area, Matrix4x4.Identity);
        int leftOut = polygons.Length - mesh.PolygonCount;
        Assert.True(leftOut == polygonsLeftOut, $"{scenario}: {leftOut} left out");
    }

    [Fact]
    public void PolygonsThatOnlyShareAnEdgeOrACornerOrLieOnAnotherFloorAreSound()
    {
        // s_Corners fills indices 0 to 5, so the added vertices are 6 to 9. Triangle 5, 6, 2 meets
        // the first square only at vertex 2, but shares edge 5-2 with the second.
        var area = new NavMeshArea
        {
            m_Vertices = [.. s_Corners, new(2, 0, 2), new(0, 3, 0), new(1, 3, 0), new(1, 3, 1)],
            // Neighbours, a triangle touching only at a corner, and a triangle 3 m above the first square.
            m_Polygons = [[0, 1, 2, 3], [1, 4, 5, 2], [5, 6, 2], [7, 8, 9]],
        };
        Assert.Empty(NavMeshAreaValidator.Validate(area));
    }

    [Fact]
    public void CollinearCornersAreAllowedSoLargerPolygonsCanMeetSmallerOnes()
    {
        // A 2 m square whose top edge has a corner in the middle, under two 1 m squares.
        var area = new NavMeshArea
        {
            m_Vertices = [new(0, 0, 0), new(2, 0, 0), new(2, 0, 1), new(1, 0, 1), new(0, 0, 1), new(0, 0, 2), new(1, 0, 2), new(2, 0, 2)],
            m_Polygons = [[0, 1, 2, 3, 4], [4, 3, 6, 5], [3, 2, 7, 6]],
        };
        Assert.Empty(NavMeshAreaValidator.Validate(area));
        // Corner 3 at (1, 0, 1) splits the top into edges 2-3 and 3-4, each matching an edge of a
        // small square. A single part shows the large polygon is linked to them.
        Assert.Equal(1, NavMesh.Build(area, Matrix4x4.Identity).PartCount);
    }
}
