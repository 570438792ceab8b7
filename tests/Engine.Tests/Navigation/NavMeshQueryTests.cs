/*
 * Tests the lookups that path finding rests on: FindPolygon, HeightAt, GetNeighbour and the part
 * count on a single NavMesh, and SamplePosition on a NavMeshWorld holding two. Expected values
 * follow from the simple shapes, whose cells are numbered row by row with holes skipped. The last
 * two tests look at what Build does to its input, welding equal corners and applying the
 * transform.
 */
using System.Numerics;
using Engine.Navigation;

namespace Engine.Tests.Navigation;

/// <summary>Which polygon holds a point, heights on the area, snapping points near it, neighbours and parts.</summary>
public sealed class NavMeshQueryTests
{
    /// <summary>
    /// The strip covers z 0 to 2 and the moved L z 1 to 5, its hole being x 2 to 4, z 3 to 5. The
    /// rows bracket the reach: (-0.3, 0, -0.3) is 0.42 m off and snaps, 0.6 m off is refused. In
    /// the hole, (2.1, 0, 3.3) is 0.1 m from x = 2 but 0.3 m from z = 3, so x moves.
    /// </summary>
    public static TheoryData<string, Vector3, bool, Vector3> Snapping => new()
    {
        { "inside", new(1.5f, 0.3f, 0.5f), true, new(1.5f, 0, 0.5f) },
        { "on a shared edge", new(2f, 0, 0.5f), true, new(2f, 0, 0.5f) },
        { "on the outer corner", new(0f, 0, 0f), true, new(0f, 0, 0f) },
        { "just off the side", new(4.3f, 0, 1.3f), true, new(4f, 0, 1.3f) },
        { "off a corner", new(-0.3f, 0, -0.3f), true, new(0f, 0, 0f) },
        { "in the hole of the L, nearer to one side", new(2.1f, 0, 3.3f), true, new(2f, 0, 3.3f) },
        { "too far off", new(1f, 0, -0.6f), false, default },
        { "too far above", new(1f, 1.5f, 1f), false, default },
    };

    [Theory]
    [MemberData(nameof(Snapping))]
    public void SnappingOntoTheArea(string scenario, Vector3 point, bool found, Vector3 expected)
    {
        using var host = new EngineHost(new EngineHostOptions { LogToConsole = false });
        var world = NavMeshWorld.Of(host);
        world.Add(NavMesh.Build(NavMeshArea.Grid(2, 1, 2f), Matrix4x4.Identity));
        var l = NavMesh.Build(NavTestAreas.LShape(), Matrix4x4.CreateTranslation(0, 0, 1f));
        // The L sits one metre further on and overlaps the strip; the strip was added first and wins where both are.
        world.Add(l);
        bool hit = world.SamplePosition(point, out var result);
        Assert.True(found == hit, scenario);
        // For a miss the expected position is only a filler and is not compared.
        if (found)
            Assert.True(Vector3.Distance(expected, result.Position) < 1e-4f, $"{scenario}: expected {expected}, got {result.Position}");
    }

    [Fact]
    public void ContainmentFindsTheRightPolygonAndItsNeighbours()
    {
        var mesh = NavTestAreas.Build(NavTestAreas.LShape());
        Assert.Equal(3, mesh.PolygonCount);
        int first = mesh.FindPolygon(new(1, 0, 1), 0.1f);
        int second = mesh.FindPolygon(new(3, 0, 1), 0.1f);
        int third = mesh.FindPolygon(new(1, 0, 3), 0.1f);
        Assert.Equal([0, 1, 2], new[] { first, second, third });
        Assert.Equal(-1, mesh.FindPolygon(new(3, 0, 3), 0.1f));
        // The second argument limits the height difference: 0.5 m above the floor is beyond 0.1.
        Assert.Equal(-1, mesh.FindPolygon(new(1, 0.5f, 1), 0.1f));
        // The first cell touches both others, the other two only the first.
        Assert.Equal(2, CountNeighbours(mesh, first));
        Assert.Equal(1, CountNeighbours(mesh, second));
        Assert.Equal(1, CountNeighbours(mesh, third));
        Assert.Equal(1, mesh.PartCount);
    }

    private static int CountNeighbours(NavMesh mesh, int polygon)
    {
        int count = 0;
        for (int edge = 0; edge < mesh.GetPolygon(polygon).Length; edge++)
            count += mesh.GetNeighbour(polygon, edge) >= 0 ? 1 : 0;
        return count;
    }

    [Theory]
    [InlineData(2f, 0f, 0f)]
    [InlineData(2f, 2f, 1f)]
    [InlineData(0.5f, 4f, 2f)]
    [InlineData(3.9f, 3f, 1.5f)]
    public void HeightIsInterpolatedOnThePolygon(float x, float z, float y)
    {
        var mesh = NavTestAreas.Build(NavTestAreas.Ramp());
        // The point is lifted 0.2 m off the slope, so the 0.5 m tolerance must be measured from
        // the height at that spot: at z = 4 the surface is at 2, not 0.
        int polygon = mesh.FindPolygon(new(x, y + 0.2f, z), 0.5f);
        Assert.Equal(0, polygon);
        Assert.Equal(y, mesh.HeightAt(polygon, x, z), 4);
    }

    [Fact]
    public void CornersAtTheSamePlaceAreWeldedSoTheirPolygonsAreNeighbours()
    {
        // Two squares that each list their own copies of the shared corners, wound in opposite directions.
        var area = new NavMeshArea
        {
            m_Vertices = [new(0, 0, 0), new(1, 0, 0), new(1, 0, 1), new(0, 0, 1), new(1, 0, 0), new(2, 0, 0), new(2, 0, 1), new(1, 0, 1)],
            m_Polygons = [[0, 1, 2, 3], [4, 7, 6, 5]],
        };
        var mesh = NavTestAreas.Build(area);
        Assert.Equal(1, mesh.PartCount);
        // Eight vertices go in, and (1, 0, 0) and (1, 0, 1) each occur twice, which leaves six.
        Assert.Equal(6, mesh.Vertices.Length);
    }

    [Fact]
    public void ASurfacePlacesItsAreaByItsTransform()
    {
        // With row vectors the left matrix applies first: turn, then move. A local (x, 0, z) lands
        // at (5 + z, 1, -x), so (9.5, 0, 0.5) becomes (5.5, 1, -9.5), the point looked up below;
        // its untransformed position must miss.
        var mesh = NavMesh.Build(NavTestAreas.Corridor(), Matrix4x4.CreateRotationY(MathF.PI / 2) * Matrix4x4.CreateTranslation(5, 1, 0));
        // Turned a quarter about the vertical, the corridor runs along -z from (5, 1, 0).
        Assert.True(mesh.FindPolygon(new(5.5f, 1, -9.5f), 0.1f) >= 0);
        Assert.Equal(-1, mesh.FindPolygon(new(9.5f, 0, 0.5f), 0.1f));
    }
}
