/*
 * Checks SceneGameFlowServices, which turns the flow's requests into changes of the running game:
 * the player's position, the look, the reticle record and the sound. Each service is called
 * directly on a scene built by a fixture, and the result is read from the object it should have
 * changed. The last tests cover what surrounds it: when the game manager installs these services,
 * which player counts as the current one, and how a state chosen at launch is found.
 */
using System.Numerics;
using Engine;
using Ombrel.Audio;
using Ombrel.Blackboard;
using Ombrel.Tests.Game.Player.Waypoints;
using Ombrel.Tests.Game.Visual;
using Ombrel.WaypointSystem;

namespace Ombrel.Tests.Game.Flow;

/// <summary>The flow's services backed by the running game: player position, waypoint move, look, reticle,
/// sound, and when the game manager installs them.</summary>
public sealed class SceneGameFlowServicesTests
{
    [Fact]
    public void Change_player_position_moves_the_registered_rig()
    {
        using var f = new PlayerWaypointFixture();
        new SceneGameFlowServices().ChangePlayerPosition(new Vector3(3, 0, -2));
        Assert.Equal(new Vector3(3, 0, -2), f.Manager.Transform.Position);
    }

    [Fact]
    public void Move_to_waypoint_puts_the_agent_on_it_at_once()
    {
        using var f = new PlayerWaypointFixture();
        var (waypoint, _) = f.MakeWaypoint("Start", new Vector3(4, 0, 1));

        // No frame is stepped between this call and the checks, so the agent's waypoint and the
        // rig's position must both be set by the call itself.
        Assert.True(new SceneGameFlowServices().MovePlayerToWaypoint(waypoint.GameObject));

        Assert.Same(waypoint, f.Agent.CurrentWaypoint);
        Assert.Equal(new Vector3(4, 0, 1), f.Manager.Transform.Position);
    }

    [Fact]
    public void Move_to_an_object_without_a_waypoint_or_without_a_player_reports_false()
    {
        // Two different reasons for false: here there is a player but the object has no waypoint.
        // Below, this fixture is already disposed, and the object has a waypoint but there is no
        // player to move.
        using (var f = new PlayerWaypointFixture())
            Assert.False(new SceneGameFlowServices().MovePlayerToWaypoint(new GameObject("Plain")));
        using var board = new Ombrel.Tests.Framework.Blackboard.BlackboardFixture();
        var go = new GameObject("Start");
        go.AddComponent<Waypoint>();
        Assert.False(new SceneGameFlowServices().MovePlayerToWaypoint(go));
    }

    [Fact]
    public void Update_visual_applies_the_objects_look_and_reports_a_missing_action()
    {
        using var f = new VisualSceneFixture();
        var target = new GameObject("Look");
        target.AddComponent<VisualSceneAction>().m_VisualSceneConfiguration = f.B;
        var services = new SceneGameFlowServices();

        Assert.True(services.UpdateVisualImmediate(target));
        Assert.Same(f.B, f.Controller.m_VisualSceneConfiguration);
        // An object without a VisualSceneAction gives false; the title card relies on that answer
        // to log its warning.
        Assert.False(services.UpdateVisualImmediate(new GameObject("Plain")));
    }

    /// <summary>
    /// The flow passes the reticle state as a plain number: 0 shows, 1 hides and 2 is interact. For
    /// 1 the listener must see "Hide/4", the 4 being the priority the record already had.
    /// </summary>
    [Theory]
    [InlineData(0, Reticle.State.Show)]
    [InlineData(1, Reticle.State.Hide)]
    [InlineData(2, Reticle.State.Interact)]
    public void Set_reticle_state_writes_the_record_keeps_its_priority_and_dispatches(int state, Reticle.State expected)
    {
        using var f = new HudFixture();
        var record = DataAsset.Create<ReticleControlVariable>("Request");
        record.m_Priority = 4;
        // The record is stored before the listener is added, so the single entry expected below
        // can only come from the service.
        f.Board.Manager.SetValue(BlackboardKeys.HUD_ReticleState, record);
        var seen = new List<string>();
        f.Board.Manager.AddListener(BlackboardKeys.HUD_ReticleState, r => seen.Add(((ReticleControlVariable)r!).m_State + "/" + ((ReticleControlVariable)r!).m_Priority));

        new SceneGameFlowServices().SetReticleState(state);

        Assert.Equal(new[] { expected + "/4" }, seen);
    }

    /// <summary>
    /// The service changes an existing record and does not create one. With none on the blackboard,
    /// even the dispatch is left out.
    /// </summary>
    [Fact]
    public void Set_reticle_state_without_a_record_changes_nothing()
    {
        using var f = new HudFixture();
        var seen = 0;
        f.Board.Manager.AddListener(BlackboardKeys.HUD_ReticleState, _ => seen++);
        new SceneGameFlowServices().SetReticleState(1);
        Assert.Equal(0, seen);
    }

    [Fact]
    public void Stop_all_sound_stops_what_the_audio_controller_plays()
    {
        using var f = new Ombrel.Tests.Game.Audio.VoiceFixture(entries:
        [
            Ombrel.Tests.Framework.Blackboard.BlackboardFixture.Entry<AudioVariable>(BlackboardKeys.AUD_AudioKeys),
        ]);
        var audio = new GameObject("Audio").AddComponent<AudioController>();
        f.Group("Hum", [10f]);
        f.Run(1);
        audio.PlaySound("Hum");
        // Confirms that the sound is really playing first; otherwise the check after the stop
        // would pass without proving anything.
        Assert.True(audio.IsSoundGroupPlaying("Hum"));

        new SceneGameFlowServices().StopAllSound();

        Assert.False(audio.IsSoundGroupPlaying("Hum"));
    }

    [Fact]
    public void The_game_manager_installs_the_scene_services_only_when_none_are_set()
    {
        // The fixture sets its recording services before the manager becomes active, and they must
        // still be in place afterwards.
        using (var f = new GameFlowFixture())
            Assert.IsType<GameFlowFixture.RecordingServices>(GameFlowServices.Current);
        using var host = new EngineHost(new EngineHostOptions { LogToConsole = false });
        // The fixture above is disposed by now, so the new host begins with the default services.
        // That is the condition under which the manager puts in its own, here within one step.
        Assert.True(GameFlowServices.IsDefault);
        var go = new GameObject("GM");
        go.AddComponent<GameManager>();
        host.Step(0.02f);
        Assert.IsType<SceneGameFlowServices>(GameFlowServices.Current);
    }

    [Fact]
    public void When_a_later_player_goes_away_the_earlier_one_is_the_player_again()
    {
        using var f = new PlayerWaypointFixture();
        // The newest player becomes the current one as soon as it is added, while the earlier one
        // stays known behind it.
        var second = new GameObject("Scene Rig").AddComponent<PlayerManager>();
        Assert.Same(second, PlayerManager.Instance);
        second.GameObject.SetActive(false);
        f.Host.Step(0.02f);
        Assert.Same(f.Manager, PlayerManager.Instance);
        // Disabling the component is enough to withdraw a player, and with no other left the
        // instance is null at once, without a step.
        f.Manager.Enabled = false;
        Assert.Null(PlayerManager.Instance);
    }

    /// <summary>
    /// The columns are the chosen name, the state that should be found and the error that should be
    /// logged. No choice gives no state and no error. A name with a path in it is refused with its
    /// own message, not reported as unknown.
    /// </summary>
    [Theory]
    [InlineData(null, null, null)]
    [InlineData("Act1", "Act1", null)]
    [InlineData("NoSuchState", null, "[Game Start] No game state of that name: NoSuchState")]
    [InlineData("../Blackboard/Blackboard", null, "[Game Start] Refused game state name: ../Blackboard/Blackboard")]
    public void A_state_chosen_at_launch_is_loaded_from_the_game_state_folder(string? chosen, string? loaded, string? error)
    {
        var library = Engine.Content.ContentLibrary.Open(Engine.Content.ContentLibrary.FindContentRoot(AppContext.BaseDirectory)!);
        using var host = new EngineHost(new EngineHostOptions { Scenes = library, Resources = library, LogToConsole = false });
        var log = new List<string>();
        // Attached before the state is looked up, so that errors from the lookup are caught. The
        // log is compared as a whole, so a successful lookup must log nothing.
        host.Log.MessageLogged += (_, text) => log.Add(text);
        GameStartOptions.StateName = chosen;
        Assert.Equal(loaded, GameStartOptions.ChosenState()?.Name);
        Assert.Equal(error is null ? [] : new[] { error }, log);
    }
}
