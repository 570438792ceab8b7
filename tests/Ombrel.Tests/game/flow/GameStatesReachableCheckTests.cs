/*
 * Writes small content folders to a temporary place and runs GameStatesReachableCheck over them
 * through ContentCheck. The check follows names from the first scene through scenes, templates and
 * states, and reports the game states it never meets. State and SceneNaming build the JSON, Write
 * puts it under the test's root, and Dispose removes the folder afterwards.
 */
using Engine.Content;

namespace Ombrel.Tests.game.flow;

/// <summary>The content check that every game state is reachable by playing from the first scene.</summary>
public sealed class GameStatesReachableCheckTests : IDisposable
{
    /// <summary>
    /// The content folder sits inside a uniquely named parent, so runs do not share files. Dispose
    /// deletes that parent, not just the content folder.
    /// </summary>
    private readonly string m_Root = Path.Combine(Path.GetTempPath(), "ombrel-states-" + Guid.NewGuid().ToString("N")[..12], "content");

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path.GetDirectoryName(m_Root)!, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temporary folder is harmless.
        }
    }

    private void Write(string relative, string text)
    {
        string path = Path.Combine(m_Root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    /// <summary>
    /// With two dollar signs, single braces stay literal JSON and only doubled ones insert a value.
    /// The argument is a list of JSON fields without outer braces, and it may be blank.
    /// </summary>
    private static string State(string fields) => $$"""{ "type": "Ombrel.CreditsState", "fields": { {{fields}} } }""";

    private static string SceneNaming(string state) =>
        $$"""{ "objects": [ { "name": "X", "components": [ { "type": "Any", "fields": { "m_State": { "asset": "GameState/{{state}}" } } } ] } ] }""";

    [Fact]
    public void States_reached_through_scenes_templates_and_states_pass_and_a_dead_end_is_named()
    {
        Write("build.json", """{ "scenes": ["Start", "Hall", "Attic"], "firstScene": "Start" }""");
        // Start names One; One loads Hall and instantiates Door; Door names Two; Two names One again (a loop).
        Write("scenes/Start.json", SceneNaming("One"));
        Write("resources/GameState/One.json", State("""
            "m_ScenesToBeLoaded": [ { "m_SceneName": "Hall" } ], "m_TemplatesToInstantiateAfter": [ { "template": "Door" } ]
            """));
        Write("scenes/Hall.json", """{ "objects": [] }""");
        Write("templates/Door.json", SceneNaming("Two"));
        Write("resources/GameState/Two.json", State("""
            "m_ScenesToBeLoaded": [ { "m_SceneName": "Attic" } ], "m_Next": "GameState/One"
            """));
        Write("scenes/Attic.json", """{ "objects": [] }""");
        // Nothing names Three or Lab; Lab is a test room the command line starts.
        Write("resources/GameState/Three.json", State(""));
        Write("resources/GameState/Lab.json", State(""));
        Write("resources/Flow/DevelopmentStates.json", """{ "type": "Ombrel.DevelopmentStates", "fields": { "m_States": [ { "asset": "GameState/Lab" } ] } }""");

        var problems = ContentCheck.Run(m_Root, [new GameStatesReachableCheck()]);

        // Single proves more than the report on Three: the loop between One and Two ends without a
        // report, and Lab is excused because the development list names it.
        var problem = Assert.Single(problems);
        Assert.StartsWith("content/resources/GameState/Three.json: the game state 'Three' cannot be reached from the first scene 'Start'", problem, StringComparison.Ordinal);
    }

    [Fact]
    public void Names_that_would_lead_out_of_their_folders_are_not_followed()
    {
        Write("build.json", """{ "scenes": ["Start"] }""");
        // Seen from the templates folder, "../resources/GameState/Hidden" would lead to the very
        // state file written below. If the check followed it, Hidden would count as reached and
        // the expected problem would be missing.
        Write("scenes/Start.json", """{ "objects": [ { "name": "X", "components": [ { "type": "Any", "fields": { "a": { "template": "../resources/GameState/Hidden" }, "b": { "m_SceneName": "../x" } } } ] } ] }""");
        Write("resources/GameState/Hidden.json", State(""));

        var problems = ContentCheck.Run(m_Root, [new GameStatesReachableCheck()]);

        Assert.Contains(problems, p => p.Contains("'Hidden' cannot be reached", StringComparison.Ordinal));
    }
}
