/*
 * Follows navigation areas from JSON to a walkable mesh. Most tests write a temporary content
 * folder with one scene, whose surface names an area, and one area file; ContentCheck.Run then
 * reports on the folder, and for sound content the scene is loaded and its mesh queried through
 * NavMeshWorld. The last test skips the temporary folder and opens the real content to check the
 * room's own area.
 */
using System.Numerics;
using Engine.Content;
using Engine.Navigation;
using Engine.Tests.Content;

namespace Engine.Tests.Navigation;

/// <summary>Areas authored as content: loading, and the content check refusing broken areas and surfaces.</summary>
public sealed class NavigationContentTests
{
    /// <summary>
    /// Two 2 m squares that share the edge between vertices 1 and 2, so a sound load gives two
    /// polygons in one part.
    /// </summary>
    private const string Square = """
        { "type": "Engine.Navigation.NavMeshArea", "fields": {
            "m_Vertices": [[0, 0, 0], [2, 0, 0], [2, 0, 2], [0, 0, 2], [4, 0, 0], [4, 0, 2]],
            "m_Polygons": [[0, 1, 2, 3], [1, 4, 5, 2]] } }
        """;

    /// <summary>
    /// The doubled dollar sign makes single braces plain JSON text, and only the double-braced name
    /// is filled in. The area is named by its path below resources, without the .json ending.
    /// </summary>
    private static string SceneWithSurface(string area) => $$"""
        { "objects": [ { "name": "Floor", "components": [
            { "type": "Engine.Navigation.NavMeshSurface", "fields": { "m_Area": "{{area}}" } } ] } ] }
        """;

    [Fact]
    public void AnAuthoredAreaLoadsAndAgentsWalkOnIt()
    {
        using var content = new TempContent("Room", SceneWithSurface("Navigation/Floor"));
        content.Write("resources/Navigation/Floor.json", Square);
        Assert.Empty(ContentCheck.Run(content.Root));
        using var host = content.LoadFirstScene();
        var world = NavMeshWorld.Of(host);
        // The test adds no mesh itself: loading the scene must have made the surface register
        // exactly one.
        var mesh = Assert.Single(world.Meshes);
        Assert.Equal(2, mesh.PolygonCount);
        Assert.Equal(1, mesh.PartCount);
        var path = new NavMeshPath();
        // The ends lie in different squares, so the path has to cross the shared edge at x = 2.
        Assert.True(world.CalculatePath(new(0.5f, 0, 0.5f), new(3.5f, 0, 1.5f), path));
    }

    /// <summary>
    /// A row holds the scenario, the text of Floor.json, the area the surface names and the full
    /// expected problem. The first four break the area file and name it correctly, so the problem
    /// points at the resource and field. The last two keep the file sound and break the reference,
    /// so it points at the scene, object and component.
    /// </summary>
    public static TheoryData<string, string, string, string> Broken => new()
    {
        {
            "a missing vertex",
            """{ "type": "Engine.Navigation.NavMeshArea", "fields": { "m_Vertices": [[0, 0, 0], [1, 0, 0], [1, 0, 1]], "m_Polygons": [[0, 1, 3]] } }""",
            "Navigation/Floor",
            "content/resources/Navigation/Floor.json: field 'm_Polygons[0][2]': area 'Navigation/Floor': polygon 0 names vertex 3, but the area has vertices 0 to 2"
        },
        {
            "overlapping polygons",
            """{ "type": "Engine.Navigation.NavMeshArea", "fields": { "m_Vertices": [[0, 0, 0], [2, 0, 0], [2, 0, 2], [0, 0, 2], [1, 0, 1]], "m_Polygons": [[0, 1, 2, 3], [4, 1, 2]] } }""",
            "Navigation/Floor",
            "content/resources/Navigation/Floor.json: field 'm_Polygons[1]': area 'Navigation/Floor': polygon 1 overlaps polygon 0"
        },
        {
            "a concave polygon",
            """{ "type": "Engine.Navigation.NavMeshArea", "fields": { "m_Vertices": [[0, 0, 0], [2, 0, 0], [1, 0, 0.5], [2, 0, 2], [0, 0, 2]], "m_Polygons": [[0, 1, 2, 3, 4]] } }""",
            "Navigation/Floor",
            "content/resources/Navigation/Floor.json: field 'm_Polygons[0]': area 'Navigation/Floor': polygon 0 is not convex: its corners do not all turn the same way"
        },
        {
            "a degenerate polygon",
            """{ "type": "Engine.Navigation.NavMeshArea", "fields": { "m_Vertices": [[0, 0, 0], [1, 0, 0], [2, 0, 0]], "m_Polygons": [[0, 1, 2]] } }""",
            "Navigation/Floor",
            "content/resources/Navigation/Floor.json: field 'm_Polygons[0]': area 'Navigation/Floor': polygon 0 is degenerate: it has no area (its corners lie on one line)"
        },
        {
            "a surface naming no area",
            Square,
            "Navigation/Flor",
            "content/scenes/Room.json: object 'Floor', component Engine.Navigation.NavMeshSurface, field 'm_Area': there is no navigation area 'Navigation/Flor' (content/resources/Navigation/Flor.json does not load)"
        },
        {
            "a surface naming an area outside the folder",
            Square,
            "Floor",
            "content/scenes/Room.json: object 'Floor', component Engine.Navigation.NavMeshSurface, field 'm_Area': area 'Floor' is not below \"Navigation/\", where navigation areas live"
        },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void TheContentCheckRefusesBrokenAreasNamingFileObjectAndField(string scenario, string areaFile, string surfaceArea, string expected)
    {
        using var content = new TempContent("Room", SceneWithSurface(surfaceArea));
        content.Write("resources/Navigation/Floor.json", areaFile);
        var problems = ContentCheck.Run(content.Root);
        // Exactly one problem is allowed: a broken area must not be reported a second time through
        // the surface that uses it. The whole text is compared, so rewording a message in the
        // validator or the check means changing these rows too.
        Assert.True(problems.Count == 1 && problems[0] == expected, $"{scenario}:\n{string.Join("\n", problems)}");
    }

    [Fact]
    public void TheFirstRoomsAreaCoversItsFloorAroundTheFurniture()
    {
        // The search starts from the folder the tests run in, so this test depends on the real
        // content being found from there and fails if it is not.
        string root = ContentLibrary.FindContentRoot(AppContext.BaseDirectory)!;
        var library = ContentLibrary.Open(root);
        var area = (NavMeshArea)library.Load("Navigation/Room")!;
        Assert.Empty(NavMeshAreaValidator.Validate(area));
        var mesh = NavMesh.Build(area, Matrix4x4.Identity);
        // One part means that no walkable spot is cut off from the rest by furniture.
        Assert.Equal(1, mesh.PartCount);
        // The middle of the rug is walkable; under the table, the chair and the dresser is not.
        Assert.True(mesh.FindPolygon(new(0, 0, 0.4f), 0.1f) >= 0);
        // A result of -1 at floor height means that no polygon covers the spot, which is how the
        // area keeps agents out of furniture.
        Assert.Equal(-1, mesh.FindPolygon(new(0.2f, 0, 1.7f), 0.1f));
        Assert.Equal(-1, mesh.FindPolygon(new(-0.85f, 0, 1.15f), 0.1f));
        Assert.Equal(-1, mesh.FindPolygon(new(-1.77f, 0, -0.2f), 0.1f));
        // From the door to the reading corner behind the chair, around the furniture.
        var path = new NavMeshPath();
        Assert.Equal(NavMeshPathStatus.PathComplete, mesh.CalculatePath(new(1.1f, 0, -2f), mesh.FindPolygon(new(1.1f, 0, -2f), 0.1f), new(-1.5f, 0, 2f), mesh.FindPolygon(new(-1.5f, 0, 2f), 0.1f), path));
        // Two corners would be just start and end; a third proves at least one bend, so the direct
        // line between door and corner is not taken.
        Assert.True(path.CornerCount >= 3);
    }
}
