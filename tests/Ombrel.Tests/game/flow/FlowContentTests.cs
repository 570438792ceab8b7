/*
 * Checks the repository's real content rather than scenes built in code, so a broken asset or
 * scene name fails here. Both tests open the content folder and give the same library to a host as
 * its scenes and its resources. The first only loads the state assets and compares their scene
 * names with the build; the second steps a whole state change frame by frame.
 */
using Engine;
using Engine.Content;

namespace Ombrel.Tests.Game.Flow;

/// <summary>The authored game states and the flow test scene of the repository's content.</summary>
public sealed class FlowContentTests
{
    /// <summary>
    /// Searches from the test's output folder and throws when no content folder is found, so a
    /// wrong setup fails instead of passing with nothing checked.
    /// </summary>
    private static ContentLibrary Library()
        => ContentLibrary.Open(ContentLibrary.FindContentRoot(AppContext.BaseDirectory) ?? throw new InvalidOperationException("No content folder found."));

    [Fact]
    public void The_authored_game_states_load_from_the_game_state_folder_and_name_scenes_of_the_build()
    {
        var library = Library();
        using var host = new EngineHost(new EngineHostOptions { Scenes = library, Resources = library, LogToConsole = false });
        var states = host.Resources.LoadAll<OMBaseState>("GameState");
        Assert.Contains(states, s => s is LoadingState { m_TitleCardState: not null });
        Assert.Contains(states, s => s is TitleCardsState);
        var act1 = Assert.IsType<OnAct1PlayingState>(Resources.Load<OMBaseState>(OMBaseState.RESOURCES_FOLDER + "Act1"));
        Assert.Equal("Act1", act1.Name);
        Assert.Equal(2f, act1.TitlecardInnerOption!.TimeInCard);
        // Each scene a state asks for must be in the build's list. A state without scenes passes.
        foreach (var state in states)
        {
            foreach (var scene in state.ScenesToBeLoaded)
                Assert.Contains(scene.m_SceneName, library.SceneNames);
        }
    }

    [Fact]
    public void The_flow_test_scene_runs_from_its_title_card_to_its_room()
    {
        var library = Library();
        using var host = new EngineHost(new EngineHostOptions { Scenes = library, Resources = library, LogToConsole = false });
        var log = new List<string>();
        // Subscribed before the scene loads, so messages from loading count too. The final check
        // allows none, whatever their level.
        host.Log.MessageLogged += (level, text) => log.Add(level + ": " + text);
        Assert.True(host.Scenes.LoadScene("FlowTest"));
        var manager = host.Scenes.FindFirstObjectOfType<GameManager>()!;
        var titleCards = Resources.Load<TitleCardsState>("GameState/TitleCards")!;
        var target = Resources.Load<OMBaseState>("GameState/FlowCheck")!;
        bool sawCard = false;
        // At most 60 steps of 0.1 s, or 6 s of game time. States are compared by reference with
        // the assets loaded above.
        for (int i = 0; i < 60 && !ReferenceEquals(manager.GetCurrentState(), target); i++)
        {
            host.Step(0.1f);
            sawCard |= ReferenceEquals(manager.GetCurrentState(), titleCards);
        }
        Assert.Same(target, manager.GetCurrentState());
        // The loop looks only after each step, so a title card entered and left within one step
        // would be missed; the state machine's old states cover that case.
        Assert.True(sawCard || manager.GetStateMachine()!.OldStates.Contains(titleCards));
        Assert.NotNull(host.Scenes.GetSceneByName("FlowTestRoom"));
        Assert.Null(host.Scenes.GetSceneByName("FlowTitleCard"));
        Assert.True(log.Count == 0, string.Join("\n", log));
    }
}
