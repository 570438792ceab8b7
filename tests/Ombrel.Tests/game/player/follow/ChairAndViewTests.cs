/*
 * Exercises components that follow the player's head, and script actions that react to it or steer
 * it, on a shared fixture that supplies the head, the handedness setting, the frame stepping and
 * the captured warnings. The chair and anchor tests turn the head or swap hands and read the
 * resulting transforms. The action tests place one action in a small state machine and judge it by
 * the state reached or by its effect on the scene. Objects that need references are assembled
 * while inactive or before the next step.
 */
using System.Numerics;
using Engine;
using Engine.Headset;
using Engine.Physics;
using Engine.Scripting;
using Ombrel.WaypointSystem;
using static Ombrel.Tests.Game.Player.Follow.LookMathTests;

namespace Ombrel.Tests.Game.Player.Follow;

/// <summary>The swivel chair, the held-item anchor's handedness, and the view script actions.</summary>
public sealed class ChairAndViewTests : IDisposable
{
    private readonly FollowFixture m_F = new();

    public void Dispose() => m_F.Dispose();

    /// <summary>
    /// Returns a chair facing +Z, two metres ahead of the origin, with its start and stop callbacks
    /// recorded in order. It is inactive until its seat, tuning and callbacks are set, then stepped
    /// once so it is running when the test begins.
    /// </summary>
    private (ChairFollowPlayer Chair, Transform Seat, List<string> Calls) MakeChair()
    {
        var calls = new List<string>();
        var chairObject = FollowFixture.Thing("Chair", new Vector3(0f, 0f, 2f));
        var seat = FollowFixture.Thing("Seat", new Vector3(0f, 0.45f, 2f)).Transform;
        chairObject.SetActive(false);
        var chair = chairObject.AddComponent<ChairFollowPlayer>();
        chair.m_ChairTransform = seat;
        chair.m_Smoothness = 5f;
        // A dot product this close to 1 is an angle of about 0.8 degrees.
        chair.m_LimitDotStopMovement = 0.9999f;
        chair.actionOnStartMovement = () => calls.Add("start");
        chair.actionOnStopMovement = () => calls.Add("stop");
        chairObject.SetActive(true);
        m_F.Step(1);
        return (chair, seat, calls);
    }

    [Fact]
    public void The_chair_stays_for_a_look_20_degrees_away_and_swivels_once_for_30_degrees()
    {
        var (chair, seat, calls) = MakeChair();
        Assert.True(Vector3.Dot(seat.Forward, Vector3.UnitZ) > 0.9999f);

        // Many frames pass here, so the chair stays put because of the angle and not for lack of
        // time.
        m_F.Look(0f, 20f);
        m_F.Step(100);
        Assert.Empty(calls);
        Assert.True(Vector3.Dot(seat.Forward, Vector3.UnitZ) > 0.9999f);

        m_F.Look(0f, 30f);
        m_F.Step(300);
        // Exactly one start and one stop: the chair must not restart or jitter around its limit
        // once it has settled.
        Assert.Equal(["start", "stop"], calls);
        Assert.False(chair.IsMoving);
        // It turned after the gaze until the gaze was within the threshold of its heading again.
        float yaw = LookMath.Yaw(seat.Forward);
        // The gaze is at 30 degrees, so a yaw of 4 to 10 leaves a gap of 26 to 20 degrees; the
        // chair stops short of facing the gaze.
        Assert.InRange(yaw, 4f, 10f);
    }

    /// <summary>
    /// The head is also turned 120 degrees, far past what moves the chair on a level look. Near the
    /// vertical the gaze has almost no horizontal part left to take a heading from, so the chair
    /// must hold still and its rotation must stay finite.
    /// </summary>
    [Theory]
    [InlineData(86f)]
    [InlineData(-89.9f)]
    public void Looking_straight_up_or_down_leaves_the_chair_where_it_is(float pitch)
    {
        var (_, seat, calls) = MakeChair();
        m_F.Look(pitch, 120f);
        m_F.Step(100);
        Assert.Empty(calls);
        Assert.True(Vector3.Dot(seat.Forward, Vector3.UnitZ) > 0.9999f);
        AssertFinite(seat.Rotation);
    }

    [Fact]
    public void A_chair_without_a_seat_to_turn_warns_naming_itself()
    {
        // The seat is left unset; the warning has to carry the object's name so the faulty chair
        // can be found in a scene.
        FollowFixture.Thing("Empty Chair", Vector3.Zero).AddComponent<ChairFollowPlayer>();
        m_F.Step(3);
        Assert.Contains(m_F.Warnings, w => w.Contains("Empty Chair", StringComparison.Ordinal));
    }

    [Fact]
    public void The_handedness_swap_mirrors_the_anchor_and_snaps_its_follower_there()
    {
        var head = m_F.Head;
        var anchor = new GameObject("Anchor");
        anchor.SetActive(false);
        anchor.Transform.SetParent(head, false);
        anchor.Transform.LocalPosition = new Vector3(0.2f, -0.3f, 0.4f);
        var container = new GameObject("Item Container").AddComponent<FollowTarget>();
        container.m_Target = anchor.Transform;
        // A slow follow rate, so a container that merely glided would still be far from the
        // mirrored spot when it is checked.
        container.m_smooth = 0.5f;
        var swap = anchor.AddComponent<SwapHandiness>();
        swap.m_ItemContainer = container;
        anchor.SetActive(true);
        m_F.Step(1);
        // A local offset is compared with a world position, which works because the head sits
        // unrotated at the origin.
        Assert.True(Vector3.Distance(new Vector3(0.2f, -0.3f, 0.4f), container.Transform.Position) < 1e-4f);

        m_F.SetRightHanded(false);
        // Only x changes sign; height and depth stay the same.
        Assert.Equal(new Vector3(-0.2f, -0.3f, 0.4f), anchor.Transform.LocalPosition);
        // Snapped in the same call, not glided after at the slow rate.
        Assert.True(Vector3.Distance(new Vector3(-0.2f, -0.3f, 0.4f), container.Transform.Position) < 1e-4f);

        m_F.SetRightHanded(true);
        Assert.Equal(new Vector3(0.2f, -0.3f, 0.4f), anchor.Transform.LocalPosition);

        // Disabled, it no longer follows the handedness.
        swap.Enabled = false;
        m_F.SetRightHanded(false);
        Assert.Equal(new Vector3(0.2f, -0.3f, 0.4f), anchor.Transform.LocalPosition);
    }

    /// <summary>
    /// Runs one action in a state called Test. Each name passed serves both as an event and as the
    /// state it leads to, so the active state's name tells which event was sent. The single step at
    /// the end starts the machine, so the action has already run once on return.
    /// </summary>
    private ScriptMachine RunMachine(ScriptAction action, params string[] toStates)
    {
        var builder = new ScriptMachineBuilder("M").State("Test").Do(action);
        // The transitions are added while Test is still the state being built; the target states
        // are declared only afterwards.
        foreach (string state in toStates)
            builder.On(state, state);
        foreach (string state in toStates)
            builder.State(state);
        var machine = builder.AddTo(new GameObject("Script"));
        m_F.Step(1);
        return machine;
    }

    [Fact]
    public void The_looking_time_accumulates_over_looking_frames_only_and_fires_once_after_two_seconds()
    {
        var looked = FollowFixture.Thing("Painting", new Vector3(0f, 0f, 5f));
        var action = new IsTransformLooking();
        // Reset comes before the assignments, so it cannot overwrite the values the test sets.
        action.Reset();
        action.m_Looker.m_Value = m_F.Head.GameObject;
        action.m_LookedObject.m_Value = looked;
        action.m_Angle.m_Value = 0.95f;
        action.m_LookingTimeTest.m_Value = 2f;
        action.m_LookingTimeEvent = new FsmEvent { m_Name = "Stared" };
        var machine = RunMachine(action, "Stared");

        m_F.Step(60, 0.025f); // 1.5 s of looking
        m_F.Look(0f, 90f);
        m_F.Step(80, 0.025f); // 2 s looking away: the count keeps what it had
        // Had the time spent looking away counted, the total would be 3.5 s and the event would
        // have fired.
        Assert.Equal("Test", machine.ActiveStateName);
        m_F.Look(0f, 0f);
        // 15 frames add 0.375 s to the 1.5 s, about 1.9 s and still short of two.
        m_F.Step(15, 0.025f);
        Assert.Equal("Test", machine.ActiveStateName);
        // Another 0.25 s brings the total to about 2.1 s, past the limit.
        m_F.Step(10, 0.025f);
        Assert.Equal("Stared", machine.ActiveStateName);
    }

    [Fact]
    public void The_line_of_sight_test_casts_from_the_looker_and_needs_the_valid_tag()
    {
        // The owner stands behind a wall; the looker (the head) sees the painting.
        var painting = FollowFixture.Thing("Painting", new Vector3(0f, 0f, 5f));
        // The tag matches the action's valid tag, and the collider gives the ray something to hit.
        painting.Tag = "Finish";
        painting.AddComponent<BoxCollider>();
        var wall = FollowFixture.Thing("Wall", new Vector3(10f, 0f, 2.5f));
        // The box spans x 9.5 to 10.5 and z 2 to 3: straight ahead of the owner along z, and well
        // clear of the head's line to the painting at x 0.
        wall.AddComponent<BoxCollider>().m_Size = new Vector3(1f, 3f, 1f);
        var action = new IsTransformLooking();
        action.Reset();
        action.m_Looker.m_Value = m_F.Head.GameObject;
        action.m_LookedObject.m_Value = painting;
        action.m_Angle.m_Value = 0.9f;
        action.m_RaycastTest.m_Value = true;
        action.m_ValidTag = "Finish";
        action.m_IsLookingEvent = new FsmEvent { m_Name = "Seen" };
        var builder = new ScriptMachineBuilder("M").State("Test").Do(action).On("Seen", "Seen").State("Seen");
        // The machine is attached by hand because the owner's position matters here; RunMachine
        // would create an owner of its own.
        var owner = FollowFixture.Thing("Behind The Wall", new Vector3(10f, 0f, 0f));
        var machine = builder.AddTo(owner);
        m_F.Step(2);
        Assert.Equal("Seen", machine.ActiveStateName);
    }

    [Fact]
    public void Not_looking_sends_the_other_event_and_a_looker_on_top_of_its_object_is_not_looking()
    {
        var action = new IsTransformLooking();
        action.Reset();
        action.m_Looker.m_Value = m_F.Head.GameObject;
        // Looker and object are the same, so the direction between them has zero length and no
        // angle can be taken; that must count as not looking.
        action.m_LookedObject.m_Value = m_F.Head.GameObject;
        action.m_Angle.m_Value = 0.5f;
        action.m_NotLookTest.m_Value = true;
        action.m_IsntLookingEvent = new FsmEvent { m_Name = "Away" };
        var machine = RunMachine(action, "Away");
        m_F.Step(1);
        Assert.Equal("Away", machine.ActiveStateName);
    }

    [Fact]
    public void Forcing_the_camera_look_turns_the_rig_along_the_waypoint_clears_the_head_yaw_and_recenters()
    {
        var player = new GameObject("Rig Manager").AddComponent<PlayerManager>();
        var waypointObject = FollowFixture.Thing("Window", new Vector3(0f, 0f, 0f));
        // A yaw of 90 degrees points the waypoint along +X, the direction the rig is expected to
        // take.
        waypointObject.Transform.Rotation = MathEx.FromEuler(0f, 90f, 0f);
        waypointObject.AddComponent<Waypoint>();
        m_F.Step(1);
        m_F.Look(20f, 40f);
        m_F.Step(1);
        // Counted beforehand, so the check is for exactly one more recenter whatever the setup
        // caused.
        int recenters = Headset.For(m_F.Host).RecenterCount;
        var action = new FSMForceCameraLook();
        action.Reset();
        action.m_ReferenceWaypoint.m_Value = waypointObject;
        RunMachine(action);
        Assert.True(Vector3.Dot(player.Transform.Forward, Vector3.UnitX) > 0.999f, player.Transform.Forward.ToString());
        Assert.Equal(recenters + 1, Headset.For(m_F.Host).RecenterCount);
        // Compared as an angle difference, so a yaw just under 360 also counts as zero.
        Assert.Equal(0f, MathEx.DeltaAngle(0f, m_F.Head.LocalEulerAngles.Y), 2);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_look_at_controller_action_starts_or_stops_the_controller(bool enable)
    {
        var target = FollowFixture.Thing("Target", new Vector3(0f, 0f, 5f));
        var eyes = FollowFixture.Thing("Eyes", Vector3.Zero);
        var controller = eyes.AddComponent<LookAtController>();
        controller.m_Target = target.Transform;
        // For the stop case the controller is started first, otherwise finding it stopped would
        // prove nothing about the action.
        if (!enable)
            controller.EnableLookAtController();
        var action = new FSMLookAtController();
        action.Reset();
        action.m_TargetObject.m_Value = eyes;
        action.m_Enable = enable;
        RunMachine(action);
        Assert.Equal(enable, controller.IsRunning);
    }
}
