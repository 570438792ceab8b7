/*
 * Drives a game manager built in code by GameFlowFixture and checks which states it passes
 * through, which scenes load and what it asks of the player, sound and reticle. A test usually
 * steps frames until the menu is current, sends a request by blackboard message or by SetOMState,
 * steps on to the target and compares the recorded calls. Recorded calls carry the frame they
 * happened in, so the order of steps matters as much as their content. Several tests clear the
 * call list after start-up, so that the start-up calls do not mix with those under test.
 */
using Engine;
using Ombrel.Blackboard;

namespace Ombrel.Tests.Game.Flow;

/// <summary>The game manager: start-up through the loading state, changes of stage with and without title
/// cards, held scenes behind the card, templates, the playing states' messages and the refused requests.</summary>
public sealed class GameManagerTests
{
    [Fact]
    public void Start_up_goes_through_the_loading_state_to_the_initial_state()
    {
        using var f = new GameFlowFixture();
        f.StepUntilIn(f.Menu);
        // The frame prefixes pin the timing: the loading state is entered in frame 1, Office is
        // prepared and activated in frame 2, and the menu is entered in frame 3, with the reticle
        // shown again (state 0) just before it.
        Assert.Equal([
            "f1:enter:Loading", "f1:reticle:1", "f1:sound:stop", "f1:player:1000,1000,1000",
            "f2:prepare:Office", "f2:activate:Office",
            // The loading state listened last, so it hears the announcement before this test's own listener.
            "f3:reticle:0", "f3:enter:Menu", "f3:announce",
        ], f.Calls);
        Assert.True(f.Manager.IsListening);
        // The manager's object has to sit outside the loaded scenes, because a change of stage
        // unloads them and would take the manager along.
        Assert.Equal(SceneManager.DontDestroyOnLoadName, f.ManagerObject.Scene.Name);
        // The menu has no title card, so the first stage loads without one although the manager asks for it.
        Assert.False(f.Loading.WithTitleCard);
    }

    /// <summary>
    /// A refused request is dropped, not queued: after the menu is reached, five more frames pass
    /// and act 4 still has not started.
    /// </summary>
    [Fact]
    public void A_request_during_the_first_load_has_no_effect_and_is_reported()
    {
        using var f = new GameFlowFixture();
        f.Flow.Steps(1);
        Assert.Same(f.Loading, f.Manager.GetCurrentState());
        Utils.SendBlackboardMessage(f.Act4, false);
        f.StepUntilIn(f.Menu);
        f.Flow.Steps(5);
        Assert.Same(f.Menu, f.Manager.GetCurrentState());
        Assert.Equal(["Office"], f.Flow.LoadedScenes());
        Assert.Contains(GameManager.LOG_WARNING_REQUEST_WHILE_LOADING + "act4", f.Flow.Warnings);
        // Calling the manager directly while loading is refused the same way.
        Utils.SendBlackboardMessage(f.Act4, false);
        f.Flow.Steps(1);
        f.Manager.SetOMState(f.Menu, false);
        // Three requests were sent after the start, but only two are refused. The second message
        // for act 4 arrives while the menu is current, so it is accepted and starts the load that
        // makes the direct call for the menu the second warning.
        Assert.Equal(2, f.Flow.Warnings.Count(w => w.StartsWith(GameManager.LOG_WARNING_REQUEST_WHILE_LOADING, StringComparison.Ordinal)));
    }

    [Fact]
    public void Requests_for_the_current_state_or_no_state_are_ignored_silently()
    {
        using var f = new GameFlowFixture();
        f.StepUntilIn(f.Menu);
        // Clearing here means that the empty list below speaks only for the two requests and not
        // for the start-up.
        f.Calls.Clear();
        f.Manager.SetOMState(f.Menu, true);
        f.Manager.SetOMState(null, true);
        f.Flow.Steps(3);
        Assert.Empty(f.Calls);
        Assert.Empty(f.Flow.Warnings);
    }

    [Fact]
    public void A_target_without_title_card_loads_its_scenes_as_authored()
    {
        using var f = new GameFlowFixture();
        f.StepUntilIn(f.Menu);
        // The new list has to be set before the request is sent. The entry written "Basement*"
        // ends up among the held operations, so it is prepared but does not count as a loaded
        // scene.
        f.Act4.m_ScenesToBeLoaded = FlowFixture.Request("Attic", "Basement*");
        f.Calls.Clear();
        Utils.SendBlackboardMessage(f.Act4, true);
        // Same, not Equal: without a title card the manager hands over the state's own list
        // instead of a copy.
        Assert.Same(f.Act4.m_ScenesToBeLoaded, f.Flow.ScenesManagement.m_CurrentScenesToBeLoaded);
        f.StepUntilIn(f.Act4);
        Assert.Equal(["Attic"], f.Flow.LoadedScenes());
        Assert.True(BaseSceneLoadType.HeldOperations.ContainsKey("Basement"));
        // Act 4 sends neither the recorder state nor the monitor switch.
        Assert.DoesNotContain(f.Calls, c => c.Contains("recorder:", StringComparison.Ordinal) || c.Contains("monitors:", StringComparison.Ordinal));
    }

    /// <summary>
    /// The card needs both an option on the target and true in the request. Act 1 has an option,
    /// but false sends it straight to Hall and Basement, and the title card never learns of a next
    /// state.
    /// </summary>
    [Fact]
    public void A_title_card_option_with_title_cards_off_behaves_as_no_option()
    {
        using var f = new GameFlowFixture();
        f.StepUntilIn(f.Menu);
        Utils.SendBlackboardMessage(f.Act1, false);
        Assert.Same(f.Act1.m_ScenesToBeLoaded, f.Flow.ScenesManagement.m_CurrentScenesToBeLoaded);
        f.StepUntilIn(f.Act1);
        Assert.Equal(["Hall", "Basement"], f.Flow.LoadedScenes());
        Assert.Null(f.TitleCard.NextState);
    }

    /// <summary>
    /// Going to an act through a card takes two loads. The first brings the card's scene and
    /// prepares the act's scenes without activating them; the second, requested from the card,
    /// unloads the card and activates what was held.
    /// </summary>
    [Fact]
    public void With_a_title_card_the_targets_scenes_are_held_behind_it_and_activated_by_the_second_load()
    {
        using var f = new GameFlowFixture();
        f.StepUntilIn(f.Menu);
        var start = f.RegisterStart();
        f.Calls.Clear();

        Utils.SendBlackboardMessage(f.Act1, true);
        var request = f.Flow.ScenesManagement.m_CurrentScenesToBeLoaded!;
        Assert.Equal(["TitleCard", "Hall (held)", "Basement (held)"], request.Select(c => c.ToString()));
        Assert.NotSame(f.Act1.m_ScenesToBeLoaded[0], request[1]); // copies: the authored list keeps activation on
        Assert.True(f.Act1.m_ScenesToBeLoaded[0].m_AllowSceneActivation);
        f.StepUntilIn(f.TitleCard);
        Assert.Same(f.Act1, f.TitleCard.NextState);
        Assert.Same(f.Option, f.TitleCard.CurrentInnerOption);
        Assert.Equal(["TitleCard"], f.Flow.LoadedScenes());

        // The second call must add nothing: the expected list has one waypoint line and one visual
        // line, although the message was sent twice.
        f.Flow.Blackboard.Invoke(BlackboardKeys.GM_ActConfigurationCompleted);
        f.Flow.Blackboard.Invoke(BlackboardKeys.GM_ActConfigurationCompleted); // listens once
        // These two steps take the run from frame 6 to frame 8, which is why the second load is
        // expected to begin at f8.
        f.Flow.Steps(2);
        Utils.SendBlackboardMessage(f.TitleCard.NextState!, false);
        f.StepUntilIn(f.Act1);
        Assert.Equal([
            "f3:enter:Loading", "f3:reticle:1", "f3:sound:stop", "f3:player:1000,1000,1000",
            "f3:unload:Office", "f5:prepare:TitleCard", "f5:activate:TitleCard", "f5:prepare:Hall", "f5:prepare:Basement",
            "f6:reticle:0", "f6:enter:TitleCards", "f6:announce",
            $"f6:waypoint:{start.Name}", $"f6:visual:{start.Name}",
            // Hall and Basement were prepared behind the card: they activate at the first scene point.
            // Leaving the card for its act only activates held scenes: the player stays where the card put it.
            "f8:enter:Loading", "f8:reticle:1", "f8:sound:stop",
            "f8:unload:TitleCard", "f9:activate:Hall", "f9:activate:Basement",
            "f10:reticle:0", "f10:enter:act1", "f10:recorder:Act1Recorder", "f10:monitors:False", "f10:announce",
        ], f.Calls);
        Console.Error.WriteLine(string.Join(" | ", f.Calls));
        Assert.Equal(["Hall", "Basement"], f.Flow.LoadedScenes());
        // Activation has to use up the held entries. Hall and Basement were both waiting here
        // while the card was shown.
        Assert.Empty(BaseSceneLoadType.HeldOperations);
        Assert.Empty(f.Flow.Warnings);
    }

    [Fact]
    public void Leaving_the_title_card_before_the_act_is_configured_removes_its_listener()
    {
        using var f = new GameFlowFixture();
        f.StepUntilIn(f.Menu);
        f.RegisterStart();
        f.Manager.SetOMState(f.Act1, true);
        f.StepUntilIn(f.TitleCard);
        // The entry is kept in a variable so that the same listener count can be read again after
        // the card has been left.
        Assert.True(f.Flow.Blackboard.TryGetValue_Internal(BlackboardKeys.GM_ActConfigurationCompleted, out var entry));
        Assert.Equal(1, entry.ListenerCount);

        f.Manager.SetOMState(f.Menu, false);
        // No frame has passed since the request, so the listener must go at once when the card is
        // left, not when the menu arrives.
        Assert.Equal(0, entry.ListenerCount);
        f.StepUntilIn(f.Menu);
        f.Calls.Clear();
        f.Flow.Blackboard.Invoke(BlackboardKeys.GM_ActConfigurationCompleted);
        Assert.Empty(f.Calls); // no warp from a card that is gone
    }

    /// <summary>
    /// The columns are: whether the start object is registered, whether it has a waypoint, the
    /// expected calls without frame prefix, and the start of the warning. In the second row, 5,0,7
    /// is the position RegisterStart gives its object.
    /// </summary>
    public static TheoryData<bool, bool, string[], string> Warps => new()
    {
        // Not registered: placed at the option's start position, not left where loading parked the player.
        { false, true, ["player:1,0,2"], TitleCardsState.LOG_WARNING_NO_WAYPOINT },
        // Registered object without a waypoint: placed at the object, look applied.
        { true, false, ["player:5,0,7", "visual:StartWaypoint"], TitleCardsState.LOG_WARNING_NOT_A_WAYPOINT },
    };

    [Theory]
    [MemberData(nameof(Warps))]
    public void A_broken_start_reference_warns_and_places_the_player_at_the_acts_start(bool registered, bool hasWaypoint, string[] expected, string warning)
    {
        using var f = new GameFlowFixture();
        f.StepUntilIn(f.Menu);
        if (registered)
            f.RegisterStart();
        // The recording services refuse a waypoint move by object name, so this must match the
        // default name used by RegisterStart.
        if (!hasWaypoint)
            f.Services.WithoutWaypoint.Add("StartWaypoint");
        f.Manager.SetOMState(f.Act1, true);
        f.StepUntilIn(f.TitleCard);
        f.Calls.Clear();
        f.Flow.Blackboard.Invoke(BlackboardKeys.GM_ActConfigurationCompleted);
        // Only the frame prefix up to the first colon is cut, so "f6:player:1,0,2" is compared as
        // "player:1,0,2".
        Assert.Equal(expected, f.Calls.Select(c => c[(c.IndexOf(':') + 1)..]));
        Assert.Contains(warning + f.Option.m_WaypointReference, f.Flow.Warnings);
    }

    /// <summary>
    /// The move comes before the look, so a refused look leaves the move in place: the waypoint
    /// call is still recorded and only a warning is added.
    /// </summary>
    [Fact]
    public void A_start_object_without_visual_scene_action_still_warps_and_warns()
    {
        using var f = new GameFlowFixture();
        f.StepUntilIn(f.Menu);
        f.RegisterStart();
        f.Services.WithoutVisualAction.Add("StartWaypoint");
        f.Manager.SetOMState(f.Act1, true);
        f.StepUntilIn(f.TitleCard);
        f.Calls.Clear();
        f.Flow.Blackboard.Invoke(BlackboardKeys.GM_ActConfigurationCompleted);
        Assert.Equal(["waypoint:StartWaypoint"], f.Calls.Select(c => c[(c.IndexOf(':') + 1)..]));
        Assert.Contains(TitleCardsState.LOG_WARNING_NO_VISUAL_ACTION + f.Option.m_WaypointReference, f.Flow.Warnings);
    }

    [Fact]
    public void Template_objects_live_as_long_as_their_state()
    {
        using var f = new GameFlowFixture();
        f.StepUntilIn(f.Menu);
        static GameObject Template(string name) => new(name);
        f.Loading.m_TemplatesToInstantiateBefore = [Template("LoadingBefore")];
        f.Loading.m_TemplatesToInstantiateAfter = [Template("LoadingAfter")];
        f.Act4.m_TemplatesToInstantiateBefore = [Template("ActBefore")];
        f.Act4.m_TemplatesToInstantiateAfter = [Template("ActAfter")];
        // Instances carry the suffix "(Clone)", so the templates themselves, which also exist as
        // objects here, are not mistaken for them.
        bool Exists(string name) => GameObject.Find(name + "(Clone)") is not null;
        string Present() => string.Join(",", new[] { "LoadingBefore", "LoadingAfter", "ActBefore", "ActAfter" }.Where(Exists));

        f.Manager.SetOMState(f.Act4, true);
        // Read before any step: the request itself creates both loading objects and the act's
        // first one. ActAfter has to wait until the act is entered.
        Assert.Equal("LoadingBefore,LoadingAfter,ActBefore", Present());
        // The act's first object is made while the old scenes are still to be unloaded, so it must
        // live outside them to survive the change.
        Assert.Equal(SceneManager.DontDestroyOnLoadName, GameObject.Find("ActBefore(Clone)")!.Scene.Name);
        f.StepUntilIn(f.Act4);
        f.Flow.Steps(1); // destruction takes effect at the frame's destruction point
        Assert.Equal("ActBefore,ActAfter", Present());
        // Both act objects are listed on the state: the one made before the load and the one made
        // after it.
        Assert.Equal(2, f.Act4.m_StateInstances!.Count);

        f.Manager.SetOMState(f.Menu, false);
        f.Flow.Steps(1);
        Assert.Equal("LoadingBefore,LoadingAfter", Present());
        f.StepUntilIn(f.Menu);
        f.Flow.Steps(1);
        Assert.Equal("", Present());
    }

    [Fact]
    public void The_state_enter_message_is_sent_on_every_entry_and_pause_reaches_only_the_current_state()
    {
        using var f = new GameFlowFixture();
        f.StepUntilIn(f.Menu);
        f.RegisterStart();
        f.Manager.SetOMState(f.Act1, true);
        f.StepUntilIn(f.TitleCard);
        f.Manager.SetOMState(f.Act1, false);
        f.StepUntilIn(f.Act1);
        // A change of stage passes through Loading, so three stages after start give six entries.
        // The name is taken after the last colon, as in "f3:enter:Menu".
        Assert.Equal(["Loading", "Menu", "Loading", "TitleCards", "Loading", "act1"],
            f.Calls.Where(c => c.Contains(":enter:", StringComparison.Ordinal)).Select(c => c[(c.LastIndexOf(':') + 1)..]));
        Assert.True(f.Flow.Blackboard.TryGetValue_Internal(BlackboardKeys.GM_OnPause, out var pause));
        // After six entries a single pause listener is left, so the states that were left must
        // have removed theirs.
        Assert.Equal(1, pause.ListenerCount);
    }
}
