/*
 * Drives waypoints through time in steps of 0.1 s, the default frame of the fixture's Run, so
 * frame counts in these tests read as tenths of a second. Most tests start from ThreePlaces, which
 * puts the player at Start with the icons of A and B showing ahead. A test then turns the head,
 * begins a gaze or selects a waypoint, runs some frames, and checks the icons, the player's
 * position or the recorded calls. The last tests run script actions in state machines and read the
 * state or variable they end with.
 */
using System.Numerics;
using Engine;
using Engine.Scripting;
using Ombrel.WaypointSystem;
using VelkFramework.Experimental.WaypointSystem;

namespace Ombrel.Tests.Game.Player.Waypoints;

/// <summary>The game's waypoints and icons: picking the looked-at icon, gaze selection, the faded move, delayed shows, glides.</summary>
public sealed class PlayerWaypointTests : IDisposable
{
    private readonly PlayerWaypointFixture m_Fx = new();

    public void Dispose() => m_Fx.Dispose();

    private (Waypoint Start, Waypoint A, WaypointIconVisual IconA, Waypoint B, WaypointIconVisual IconB) ThreePlaces()
    {
        var (start, _) = m_Fx.MakeWaypoint("Start", Vector3.Zero);
        var (a, iconA) = m_Fx.MakeWaypoint("A", new Vector3(-1, 0, 4));
        var (b, iconB) = m_Fx.MakeWaypoint("B", new Vector3(1, 0, 4));
        m_Fx.Host.Step(0.02f);
        // A and B become visible from Start, and the move to Start below is what begins the
        // delayed showing of their icons.
        start.AddToVisibleList(a);
        start.AddToVisibleList(b);
        start.Move_NoTransition(m_Fx.Agent);
        // The icons appear after a delay and not with the move itself; 1.1 s is enough for both to
        // be shown.
        m_Fx.Run(11);
        return (start, a, iconA, b, iconB);
    }

    [Fact]
    public void Of_two_icons_in_their_cones_the_better_aligned_one_lights_up()
    {
        var (_, _, iconA, _, iconB) = ThreePlaces();
        Assert.True(iconA.Shown && iconB.Shown);

        // The head aims 0.4 to the right of icon A, which is about 5.5 degrees off A and 22.5
        // degrees off B. Both are within their cones, so the better alignment decides.
        m_Fx.LookAt(iconA.Transform.Position + new Vector3(0.4f, 0, 0));
        m_Fx.Run(1);
        Assert.True(iconA.IsHighlighted);
        Assert.False(iconB.IsHighlighted);
        Assert.True(iconA.Collider!.Enabled);
        Assert.False(iconB.Collider!.Enabled);

        // An icon under selection keeps the highlight even when another is better aligned.
        iconA.OnSelectionBegin(null);
        m_Fx.LookAt(iconB.Transform.Position);
        m_Fx.Run(1);
        Assert.True(iconA.IsHighlighted);
        Assert.False(iconB.IsHighlighted);
    }

    [Fact]
    public void Icons_follow_a_main_camera_that_replaced_the_first_one()
    {
        var (start, a, iconA, _, _) = ThreePlaces();
        var oldHead = m_Fx.Head.GameObject;
        var newHead = new GameObject("New Head") { Tag = Engine.Rendering.Camera.MainCameraTag };
        newHead.Transform.Position = new Vector3(0, 1.6f, 10);
        newHead.AddComponent<Engine.Rendering.Camera>();
        // A frame is run after this so that the old camera is gone before the icons are shown
        // again.
        Engine.EngineObject.Destroy(oldHead);
        m_Fx.Run(1);
        newHead.Transform.Rotation = MathEx.LookRotation(new Vector3(0, 0, -1), Vector3.UnitY);

        // Hiding and showing again makes the icons take their scale afresh, now with the new
        // camera in place.
        start.ShowVisibleList(false);
        start.ShowVisibleList(true);
        m_Fx.Run(11);

        // The scale is taken from the new camera's distance (6 m), not the destroyed one's (4 m).
        Assert.True(a.Shown);
        // The distance is 6.10, so the scale is 0.1 + 0.2 * 6.10 / 20 = 0.161. The old camera's
        // 4.14 would give 0.141, which three decimals tell apart.
        Assert.Equal(0.1f + 0.2f * (Vector3.Distance(newHead.Transform.Position, iconA.Transform.Position) / 20f), iconA.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void No_icon_lights_up_when_none_lies_inside_its_cone()
    {
        var (_, _, iconA, _, iconB) = ThreePlaces();
        // The head looks straight back along negative Z while both icons lie at Z = 4, so neither
        // cone can contain the view direction.
        m_Fx.LookAt(new Vector3(0, 1.6f, -10));
        m_Fx.Run(1);
        Assert.False(iconA.IsHighlighted || iconB.IsHighlighted);
        Assert.False(iconA.Collider!.Enabled || iconB.Collider!.Enabled);
    }

    [Theory]
    [InlineData(35f, 0.819152f)]
    [InlineData(90f, 0f)]
    [InlineData(120f, -0.5f)]
    [InlineData(180f, -1f)]
    public void The_cone_threshold_is_the_cosine_of_its_half_angle(float degrees, float expected)
    {
        // A wider cone has a lower threshold: 35 degrees needs a cosine of 0.819, 90 needs 0, and
        // past 90 it turns negative, down to -1 at 180, which takes in every direction.
        Assert.Equal(expected, WaypointIconVisual.ThresholdFor(degrees), 4);
    }

    [Theory]
    [InlineData(30f, 0.3f)]
    [InlineData(10f, 0.2f)]
    [InlineData(0f, 0.1f)]
    public void Icons_scale_with_their_distance(float distance, float expected)
    {
        var (start, _) = m_Fx.MakeWaypoint("Start", Vector3.Zero);
        // The floor is raised by 0.4 so that the icon, 1.2 above it, is level with the eyes at
        // 1.6. The distance to the camera is then exactly the row's value.
        var (far, icon) = m_Fx.MakeWaypoint("Far", new Vector3(0, 1.6f - 1.2f, distance));
        m_Fx.Host.Step(0.02f);
        start.AddToVisibleList(far);
        start.Move_NoTransition(m_Fx.Agent);
        m_Fx.Run(11);
        // The scale grows from 0.1 to 0.3 over the first 20 units and stays there: 10 gives 0.1 +
        // 0.2 * 10 / 20 = 0.2, and 30 gives 0.3, not 0.4.
        Assert.Equal(expected, icon.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void Steady_gaze_selects_after_the_selection_time_and_a_hide_forgets_the_gaze()
    {
        var (start, _, iconA, _, _) = ThreePlaces();
        int selected = 0;
        iconA.OnSelectionBegin(() => selected++);
        // One second of gaze is still too short to select.
        m_Fx.Run(10);
        Assert.Equal(0, selected);

        // Hidden mid-gaze and shown again: the old selection does not complete at once.
        start.ShowVisibleList(false);
        start.ShowVisibleList(true);
        // With the 1.0 s before the hide this makes 2.2 s, so a gaze that had survived the hide
        // would have selected by now.
        m_Fx.Run(12);
        Assert.Equal(0, selected);
        Assert.False(iconA.IsGazing);

        iconA.OnSelectionBegin(() => selected++);
        // A fresh gaze of 1.6 s completes. The count of one also shows that the action from the
        // forgotten gaze was not run along with the new one.
        m_Fx.Run(16);
        Assert.Equal(1, selected);
    }

    [Theory]
    [InlineData(1, 5, 5, 6)]     // the shortest gaze time, 0.5 s: done between frames 5 and 6
    [InlineData(1, 30, 30, 31)]  // the longest, 3 s
    [InlineData(0, 15, 40, -1)]  // walking by gaze off: the gaze never completes
    public void The_players_gaze_time_and_gaze_walking_decide_when_a_steady_gaze_selects(int walking, int dwellTenths, int framesBefore, int framesAfter)
    {
        var (_, _, iconA, _, _) = ThreePlaces();
        // The settings belong to the host and are written before the gaze begins, so the whole
        // gaze runs under them.
        var settings = GameSettings.For(m_Fx.Host);
        settings.Set(SettingId.GazeWalking, walking);
        settings.Set(SettingId.GazeDwell, dwellTenths);
        int selected = 0;
        iconA.OnSelectionBegin(() => selected++);
        // Stops one frame short of framesBefore: for a dwell of 5 tenths that is 4 frames, or 0.4
        // s, with the gaze under way and nothing selected.
        m_Fx.Run(framesBefore - 1);
        Assert.Equal(0, selected);
        Assert.True(iconA.IsGazing);
        // A negative framesAfter marks a gaze that must not complete. After 39 frames the icon is
        // still being gazed at, but its progress has stayed at 0.
        if (framesAfter < 0)
        {
            Assert.Equal(0f, iconA.SelectionProgress);
            return;
        }
        // The two extra frames make up for the one left out above and add one to spare. For the
        // first row this runs 6 - 5 + 2 = 3 frames, 7 in all, and the selection must have happened
        // exactly once.
        m_Fx.Run(framesAfter - framesBefore + 2);
        Assert.Equal(1, selected);
    }

    [Fact]
    public void A_gaze_that_moves_the_player_leaves_no_highlight_on_the_hidden_icon()
    {
        var (_, a, iconA, _, iconB) = ThreePlaces();
        m_Fx.LookAt(iconA.Transform.Position);
        m_Fx.Run(1);
        // The waypoint's own OnSelect is the action, so the completed gaze starts the move and
        // hides the icons from within the icon's own update.
        iconA.OnSelectionBegin(a.OnSelect);
        // Long enough for the gaze to complete but not for the move it starts to finish, so the
        // player is still moving at the checks.
        m_Fx.Run(16);

        Assert.True(m_Fx.Agent.IsMoving);
        Assert.False(iconA.Shown);
        Assert.False(iconA.IsHighlighted);
        Assert.False(iconA.Collider!.Enabled);
        Assert.False(iconB.Collider!.Enabled);
    }

    [Fact]
    public void A_selected_waypoint_moves_the_player_behind_a_fade()
    {
        var (_, a, _, _, _) = ThreePlaces();
        m_Fx.Calls.Clear();

        a.OnSelect();
        // These three calls come from OnSelect itself, before a frame has passed.
        Assert.Equal(new[] { "begin:A", "ongoing:true", "lock" }, m_Fx.Calls);
        // After 0.4 s the screen is still fading out and the player has not left Start; by 0.6 s
        // the rig has been placed.
        m_Fx.Run(4);
        Assert.Equal(Vector3.Zero, m_Fx.Agent.Transform.Position);
        m_Fx.Run(2);
        // Black: the rig is placed, then the fade back starts.
        Assert.Equal(new Vector3(-1, 0, 4), m_Fx.Agent.Transform.Position);
        // The rig already stands at A, but A becomes the current waypoint only when the move has
        // ended, so position and CurrentWaypoint disagree during the fade back.
        Assert.False(m_Fx.Agent.CurrentWaypoint == a);
        m_Fx.Run(6);

        // "continue" marks the moment the rig is placed, and "end" comes last, after the movement
        // flag has been cleared and the lock released.
        Assert.Equal(new[] { "begin:A", "ongoing:true", "lock", "continue:A", "ongoing:false", "unlock", "end:A" }, m_Fx.Calls);
        Assert.Same(a, m_Fx.Agent.CurrentWaypoint);
        Assert.Equal(0f, m_Fx.Hud.Fade.CurrentAlpha);
        Assert.Equal(0, m_Fx.Hud.Controller.ActivePriority);
    }

    [Fact]
    public void Leaving_before_the_delayed_show_cancels_it()
    {
        var (start, _) = m_Fx.MakeWaypoint("Start", Vector3.Zero);
        var (a, iconA) = m_Fx.MakeWaypoint("A", new Vector3(0, 0, 4));
        var (b, _) = m_Fx.MakeWaypoint("B", new Vector3(3, 0, 0));
        m_Fx.Host.Step(0.02f);
        start.AddToVisibleList(a);

        start.Move_NoTransition(m_Fx.Agent);
        // Half a second is less than the delay, so the show is still pending when the player
        // leaves.
        m_Fx.Run(5);
        Assert.False(iconA.Shown);
        b.Move_NoTransition(m_Fx.Agent);
        // The time since arriving at Start is now 1.5 s, and ThreePlaces shows that 1.1 s is
        // enough for the icons to appear. A show that was still pending would therefore have come.
        // A is not in B's visible list, so B does not show it either.
        m_Fx.Run(10);

        Assert.False(iconA.Shown);
    }

    [Fact]
    public void Waypoint_state_machines_hear_the_movement_events_and_story_events()
    {
        var template = new ScriptMachineBuilder("Events")
            .Variable(new FsmVariable { m_Name = "parameter", m_Type = FsmVariableType.String })
            .State("Idle").Event("Knock")
            .AddTo(new GameObject("Template"));
        // The template is switched off and serves as the pattern; the waypoint works with the
        // machine found in m_WaypointFSMInstances.
        template.GameObject.SetActive(false);
        var go = new GameObject("Scripted");
        go.SetActive(false);
        var waypoint = go.AddComponent<Waypoint>();
        waypoint.m_WaypointFSMs = [template];
        go.SetActive(true);
        m_Fx.Host.Step(0.02f);

        Assert.Single(waypoint.m_WaypointFSMInstances);
        Assert.True(waypoint.ImplementedEvent("Knock"));
        // Event names are matched with regard to case.
        Assert.False(waypoint.ImplementedEvent("knock"));
        waypoint.SetFSMVariable("parameter", "door");
        // The value is read from the waypoint's own instance, which is where SetFSMVariable has to
        // write it.
        Assert.Equal("door", waypoint.m_WaypointFSMInstances[0].FindVariable("parameter")!.StringValue);
    }

    [Fact]
    public void A_glide_stopped_by_another_finishes_its_own_action()
    {
        var from = new GameObject("From");
        var mid = new GameObject("Mid");
        mid.Transform.Position = new Vector3(0, 0, 2);
        var to = new GameObject("To");
        to.Transform.Position = new Vector3(0, 0, 4);
        // Reset comes before the fields are filled, so the values of this glide are set on top of
        // the defaults.
        FSMLerpPlayer Glide(GameObject a, GameObject b, float time)
        {
            var action = new FSMLerpPlayer();
            action.Reset();
            action.m_InitialReference = a;
            action.m_FinalRefence = b;
            action.m_TimeToWait = time;
            return action;
        }
        var first = new ScriptMachineBuilder("First").State("Glide").Do(Glide(from, to, 2f)).OnFinished("Done").State("Done").AddTo(new GameObject("First"));
        m_Fx.Host.Step(0.1f);
        Assert.Equal("Glide", first.ActiveStateName);

        var second = new ScriptMachineBuilder("Second").State("Glide").Do(Glide(mid, to, 0.5f)).OnFinished("Done").State("Done").AddTo(new GameObject("Second"));
        m_Fx.Host.Step(0.1f);
        // The first glide had run for about 0.1 of its 2 s. It must still finish its action when
        // replaced, or its script would stay in Glide.
        Assert.Equal("Done", first.ActiveStateName);
        // Six frames on top of the one above give 0.7 s, longer than the second glide's 0.5 s, so
        // the player has reached its final reference.
        m_Fx.Run(6);

        Assert.Equal("Done", second.ActiveStateName);
        Assert.Equal(new Vector3(0, 0, 4), m_Fx.Manager.Transform.Position);
    }

    [Fact]
    public void Get_current_waypoint_stores_none_before_the_first_move()
    {
        var action = new FSMGetCurrentWaypoint();
        action.Reset();
        action.m_StoreIn = new FsmGameObject { m_VariableName = "where" };
        var machine = new ScriptMachineBuilder("Ask")
            .Variable(new FsmVariable { m_Name = "where", m_Type = FsmVariableType.GameObject, m_Value = new FsmValue { m_Object = m_Fx.Head.GameObject } })
            .State("Ask").Do(action).AddTo(new GameObject("Ask"));
        m_Fx.Host.Step(0.02f);
        Assert.Null(machine.FindVariable("where")!.m_Value.m_Object);
    }
}
