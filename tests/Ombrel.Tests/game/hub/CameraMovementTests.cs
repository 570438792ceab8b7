/*
 * Turns a surveillance camera in a scene built by CameraFixture and checks its yaw, which movement
 * component is enabled and how many motor sounds play. Tests with waypoints make them first and
 * run one frame, so that the camera can find them, and then raise a waypoint's enter or exit event
 * by hand. The controller answers by enabling a movement type, which turns the camera over the
 * following frames. Sweeping and following are started through the controller's own methods.
 * Frames last 1/60 s, the fixture's default.
 */
using System.Numerics;
using Engine;
using Ombrel.CameraMovement;

namespace Ombrel.Tests.Game.Hub;

public sealed class CameraMovementTests
{
    [Fact]
    public void The_one_shot_closes_a_six_hundredth_of_the_turn_per_frame_and_stops_with_its_sound_within_the_stop_angle()
    {
        using var f = new CameraFixture(80f, "Desk");
        var desk = CameraFixture.Waypoint("Desk");
        f.Run(1);
        f.PlacePlayer(30f);

        desk.m_OnWaypointEnterEnd.Invoke(desk);
        Assert.True(f.Oneshot.Enabled);
        Assert.Equal(1, f.MotorPlays);
        f.Run(1);
        // Each frame covers 1/600 of what is left: 0.05 degrees of the first 30, then 29.95 / 600.
        // The turn slows as it nears the player, so it needs a stop angle to end.
        Assert.Equal(30f / 600f, f.Yaw, 3);

        int frames = 1;
        while (f.Oneshot.Enabled && frames < 2000)
        {
            f.Run(1);
            frames++;
        }
        // ln(30 / 8) * 600 frames, give or take the frame of the check.
        Assert.InRange(frames, 785, 800);
        // Near the end a step is only about 8 / 600 = 0.013 degrees, so the camera stops just
        // inside 8 degrees and never quite faces the player.
        Assert.InRange(30f - f.Yaw, 7.9f, 8f);
        Assert.Equal(0, f.MotorPlays);
    }

    [Fact]
    public void A_player_beyond_the_limit_is_followed_until_the_next_step_would_pass_it_and_that_step_is_not_applied()
    {
        using var f = new CameraFixture(80f, "Desk");
        var desk = CameraFixture.Waypoint("Desk");
        f.Run(1);
        // The player stands 40 degrees past the limit, so the camera cannot come within the stop
        // angle and only the limit can end this turn.
        f.PlacePlayer(120f);
        f.Controller.m_OneshotType!.Speed = 3f;

        desk.m_OnWaypointEnterEnd.Invoke(desk);
        float last = 0f;
        for (int i = 0; i < 200 && f.Oneshot.Enabled; i++)
        {
            // Taken before each frame, so after the loop it holds the yaw from before the frame
            // that ended the turn; the exact comparison below shows that this frame moved nothing.
            last = f.Yaw;
            f.Run(1);
        }
        Assert.False(f.Oneshot.Enabled);
        Assert.InRange(f.Yaw, 70f, 80f);
        Assert.Equal(last, f.Yaw);
        Assert.Equal(0, f.MotorPlays);
    }

    [Fact]
    public void Leaving_the_waypoint_mid_turn_replaces_the_turn_by_the_return_with_the_motor_started_again()
    {
        using var f = new CameraFixture(80f, "Desk");
        var desk = CameraFixture.Waypoint("Desk");
        var elsewhere = CameraFixture.Waypoint("Elsewhere");
        f.Run(1);
        f.PlacePlayer(-50f);
        f.Controller.m_OneshotType!.Speed = 1f;
        f.Controller.m_InitialPositionType!.Speed = 1f;
        desk.m_OnWaypointEnterEnd.Invoke(desk);
        f.Run(30);
        Assert.InRange(f.Yaw, -50f, -5f);

        // The event is raised on the desk, which the camera watches; the waypoint passed along is
        // another one, which it does not watch.
        desk.m_OnWaypointExitEnd.Invoke(elsewhere);
        Assert.Equal((false, true), (f.Oneshot.Enabled, f.Initial.Enabled));
        Assert.Same(f.Initial, f.Controller.CurrentMovementType);
        // One play, not two: the turn's sound has to stop when the return starts its own.
        Assert.Equal(1, f.MotorPlays);
        f.Run(600);
        Assert.False(f.Initial.Enabled);
        // Like the turn, the return may stop up to 8 degrees short.
        Assert.InRange(MathF.Abs(f.Yaw), 0f, 8f);
        Assert.Equal(0, f.MotorPlays);
    }

    /// <summary>
    /// The sweep points lie at 45 degrees. A limit of 80 leaves them within reach, while limits of
    /// 30 and 12 hold the camera back before it gets there. The second number is the yaw to be
    /// reached on both sides.
    /// </summary>
    [Theory]
    [InlineData(80f, 30f)]
    [InlineData(30f, 22f)]
    [InlineData(12f, 4f)]
    public void The_sweep_goes_from_side_to_side_and_never_past_the_limit(float maxAngle, float reached)
    {
        using var f = new CameraFixture(maxAngle);
        f.Run(1);
        f.PingPong.Speed = 2f;
        f.Controller.SetPingPongType();
        float min = 0f, max = 0f;
        int sideChanges = 0;
        int side = 0;
        for (int i = 0; i < 1200; i++)
        {
            f.Run(1);
            float yaw = f.Yaw;
            min = MathF.Min(min, yaw);
            max = MathF.Max(max, yaw);
            // Between the two marks the last side stands, so small movements do not count. With a
            // mark of 30, the yaws 31, 10, -10, -31 change sides twice, at 31 and at -31.
            int now = yaw > reached ? 1 : yaw < -reached ? -1 : side;
            if (now != side)
                sideChanges++;
            side = now;
        }
        Assert.InRange(max, reached, maxAngle);
        Assert.InRange(min, -maxAngle, -reached);
        Assert.True(sideChanges >= 4, $"the sweep changed sides {sideChanges} times");
        Assert.Equal(0, f.MotorPlays);
    }

    [Fact]
    public void The_sweep_points_lie_45_degrees_to_either_side_and_the_first_arrival_keeps_the_right_point_one_frame()
    {
        using var f = new CameraFixture();
        f.Run(1);
        var pp = f.PingPong;
        Assert.Equal(new Vector3(2f, 0f, 2f), pp.m_RightPosition);
        Assert.Equal(new Vector3(-2f, 0f, 2f), pp.m_LeftPosition);
        Assert.Equal(pp.m_RightPosition, pp.m_TargetPosition);
        // Turned onto the right point only after the points were set, so the first frame of the
        // sweep is already an arrival.
        f.Head.Rotation = MathEx.FromEuler(0f, 45f, 0f);
        f.Controller.SetPingPongType();
        f.Run(1);
        Assert.Equal((true, pp.m_RightPosition), (pp.m_IsGoingRight, pp.m_TargetPosition));
        f.Run(1);
        Assert.Equal((false, pp.m_LeftPosition), (pp.m_IsGoingRight, pp.m_TargetPosition));
    }

    [Fact]
    public void Following_turns_at_once_then_keeps_up_and_ends_the_frame_after_the_followed_object_is_destroyed()
    {
        using var f = new CameraFixture();
        f.Run(1);
        var eve = new GameObject("Eve");
        eve.Transform.Position = new Vector3(3f, -1f, 3f);
        f.Controller.SetContinuosType(eve.Transform);
        // Equal offsets in x and z make 45 degrees. No frame has run since the call, so the call
        // itself turned the camera.
        Assert.Equal(45f, f.Yaw, 2);
        Assert.Equal(0, f.MotorPlays);

        eve.Transform.Position = new Vector3(0f, -1f, 4f);
        f.Run(600);
        // Following closes in further than the one-shot, which stops 8 degrees away.
        Assert.InRange(f.Yaw, 0f, 1f);
        // Beyond the limit the camera keeps its last allowed rotation.
        eve.Transform.Position = new Vector3(0f, -1f, -4f);
        float before = f.Yaw;
        f.Run(10);
        Assert.Equal(before, f.Yaw);

        EngineObject.Destroy(eve);
        f.Run(1);
        // Ten frames beyond the limit have not ended the following either, unlike a one-shot,
        // which the limit stops.
        Assert.True(f.Continuous.Enabled);
        f.Run(1);
        Assert.False(f.Continuous.Enabled);
    }

    /// <summary>
    /// From 170 to -170 the plain difference is -340, the short way 20. The limit itself is not
    /// allowed: 79.9 passes and 80 does not.
    /// </summary>
    [Theory]
    [InlineData(170f, -170f, 20f, true)]
    [InlineData(-170f, 170f, -20f, true)]
    [InlineData(0f, 80f, 80f, false)]
    [InlineData(0f, -79.9f, -79.9f, true)]
    [InlineData(90f, -90f, 180f, false)]
    public void The_yaw_difference_is_measured_the_short_way(float initialYaw, float yaw, float diff, bool allowed)
    {
        using var f = new CameraFixture();
        f.Head.Rotation = MathEx.FromEuler(0f, initialYaw, 0f);
        var fresh = new GameObject("Fresh").AddComponent<MoveCamera>();
        fresh.Transform.Rotation = MathEx.FromEuler(0f, initialYaw, 0f);
        var late = new GameObject("Late");
        // Kept inactive while it is turned, so that the component wakes with initialYaw in place,
        // the yaw the difference is measured from.
        late.SetActive(false);
        var move = late.AddComponent<MoveCamera>();
        late.Transform.Rotation = MathEx.FromEuler(0f, initialYaw, 0f);
        late.SetActive(true);

        Assert.Equal(allowed, move.AngleTest(MathEx.FromEuler(0f, yaw, 0f)));
        Assert.Equal(diff, move.m_DiffAngle, 2);
    }

    [Fact]
    public void An_unknown_waypoint_is_logged_and_the_camera_still_watches_the_others()
    {
        using var f = new CameraFixture(80f, "Nowhere", "", "Desk");
        var desk = CameraFixture.Waypoint("Desk");
        f.Run(1);
        Assert.Contains("[Waypoint] No waypoint Nowhere found.", f.Voices.Board.Messages.Select(m => m.Text));
        f.PlacePlayer(20f);
        desk.m_OnWaypointEnterEnd.Invoke(desk);
        Assert.True(f.Oneshot.Enabled);

        EngineObject.Destroy(f.Controller);
        f.Run(1);
        // Ends the running turn by hand; otherwise the last check could not tell it from a new
        // turn started by the event.
        f.Controller.m_OneshotType!.Exit();
        desk.m_OnWaypointEnterEnd.Invoke(desk);
        Assert.False(f.Oneshot.Enabled);
    }
}
