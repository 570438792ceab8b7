/*
 * Gives points to the actor of an ActorFixture, steps frames and checks where the body ends up and
 * how often the arrival callback has come. Most tests go through Actor.ConfigureActor; a few use
 * the navigation controller directly to isolate one rule. Callbacks are counted or listed by name,
 * and several tests step on after the expected call so that a repeated one would show. Frames last
 * 0.05 s and the walk covers 1.2 m/s, which is where the frame budgets come from.
 */
using System.Numerics;
using Engine;
using Engine.Navigation;

namespace Ombrel.Tests.Game.Story.Actors;

/// <summary>An actor on a small authored area: walking and its arrival, warps, look settings, the pull-back
/// rule, the height from the agent, and the arrival callback exactly once in every case.</summary>
public sealed class ActorTests
{
    private static bool Finite(Quaternion q) => float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);

    [Fact]
    public void A_walk_is_carried_by_root_motion_along_the_agents_path_and_arrives_once()
    {
        using var f = new ActorFixture();
        var arrivals = new List<Vector3>();

        f.Actor.ConfigureActor(ActorFixture.Point(5, 5), () => arrivals.Add(f.Position));
        int frames = f.Run(400, () => arrivals.Count > 0);
        f.Actor.Stop();
        // Three more seconds, in which a second arrival would show and the walk has time to end.
        f.Run(60);

        Assert.Single(arrivals);
        Assert.InRange(Vector3.Distance(arrivals[0], new Vector3(5, 0, 5)), 0f, 0.5f);
        // 5.7 m at 1.2 m/s, after a 0.2 s fade in: about five seconds, never the agent's own 3 m/s.
        Assert.InRange(frames * ActorFixture.Dt, 4.2f, 6.5f);
        Assert.False(f.Animation.m_IsMoving);
    }

    [Fact]
    public void A_path_around_a_hole_keeps_the_body_on_the_area()
    {
        // A U: the top middle cell (x 2..4, z 2..4) is missing, so (1, 3) to (5, 3) goes down and round.
        using var f = new ActorFixture(NavMeshArea.Grid(3, 2, 2f, isHole: (c, r) => c == 1 && r == 1), new Vector3(1, 0, 3));
        int arrived = 0;
        // Starting at the largest value makes the last check fail if the body never enters the
        // middle column at all.
        float lowest = float.MaxValue;

        f.Actor.ConfigureActor(ActorFixture.Point(5, 3), () => arrived++);
        f.Run(600, () =>
        {
            // Looks only inside the hole's column, 0.2 m in from its edges at x 2 and x 4, because
            // near the corners the body is still turning in or out.
            if (f.Position.X > 2.2f && f.Position.X < 3.8f)
                lowest = MathF.Min(lowest, f.Position.Z);
            return arrived > 0;
        });

        Assert.Equal(1, arrived);
        // The straight line is z = 3; the path rounds the hole's corners at z = 2, and the body, steered by
        // the agent just ahead of it, cuts them by less than its radius.
        Assert.True(lowest < 2.3f, $"the body crossed the hole's column at z {lowest}");
    }

    [Fact]
    public void Root_motion_gives_x_and_z_and_the_agent_gives_the_height()
    {
        // The ramp rises 2 m over 4 m of z, so the surface height is z / 2.
        var ramp = new NavMeshArea { m_Vertices = [new(0, 0, 0), new(4, 0, 0), new(4, 2, 4), new(0, 2, 4)], m_Polygons = [[0, 1, 2, 3]] };
        using var f = new ActorFixture(ramp, new Vector3(2, 0, 0.5f));

        var top = ActorFixture.Point(2, 3.5f);
        // 3.5 / 2 = 1.75 puts the target on the surface.
        top.m_WorldPosition.Y = 1.75f;
        f.Actor.ConfigureActor(top, null);
        f.Run(50);

        // Makes sure the actor has climbed at least a metre; near its start the height checks
        // below would say little.
        Assert.True(f.Position.Z > 1.5f);
        // The walk's root velocity has no vertical part, so a matching height has to come from the
        // agent.
        Assert.Equal(f.Agent.NextPosition.Y, f.Position.Y, 3);
        Assert.InRange(f.Position.Y, f.Position.Z / 2f - 0.15f, f.Position.Z / 2f + 0.15f);
    }

    /// <summary>
    /// The agent's radius is 0.3. A lead of 0.5 exceeds it and shrinks to 0.05, while 0.2 is within
    /// it and stays.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.05f)]
    [InlineData(0.2f, 0.2f)]
    public void An_agent_further_ahead_than_its_radius_is_pulled_back_to_a_tenth_of_its_lead(float lead, float expected)
    {
        using var f = new ActorFixture();
        f.Agent.m_Speed = 0f;   // the agent plans but stays put, so only the pull-back moves it
        f.Navigation.MoveTowards(new Vector3(5, 0, 1), null);
        f.Run(1);
        // Set by hand after the path has been taken up, so the lead is known exactly when the next
        // frame applies the rule.
        f.Agent.NextPosition = f.Position + new Vector3(lead, 0, 0);

        f.Run(1);

        // Measured from the body, not from a fixed point, as the body may itself move in that
        // frame.
        Assert.Equal(expected, f.Agent.NextPosition.X - f.Position.X, 3);
    }

    [Fact]
    public void A_dynamic_warp_without_look_settings_faces_the_jump_and_keeps_moving()
    {
        using var f = new ActorFixture(NavMeshArea.Grid(3, 3, 2f), Vector3.Zero);
        // Turned a quarter away from the direction of the jump, so the facing checked below can
        // only come from the warp.
        f.Object.Transform.Rotation = MathEx.FromEuler(0, 90, 0);

        f.Actor.ConfigureActor(ActorFixture.Point(0, 5, PathPoint.MovimentStatus.WARP_DYNAMIC), null);

        // No frame has been stepped: position and facing change inside the call.
        Assert.Equal(new Vector3(0, 0, 5), f.Position);
        Assert.Equal(0f, Vector3.Distance(f.Object.Transform.Forward, Vector3.UnitZ), 3);
        Assert.True(f.Animation.m_IsMoving);
    }

    [Fact]
    public void An_instant_warp_with_a_look_point_faces_it_and_stops_the_walk()
    {
        using var f = new ActorFixture(NavMeshArea.Grid(3, 3, 2f), Vector3.Zero);
        // The target is where the actor already stands, so the jump gives no direction and the
        // facing has to come from m_LookWarp.
        var p = ActorFixture.Point(0, 0, PathPoint.MovimentStatus.WARP_INSTANT);
        p.m_ConfigurePathPoint = true;
        p.m_LookWarp = new Vector3(10, 0, 0);

        f.Actor.ConfigureActor(p, null);

        Assert.Equal(0f, Vector3.Distance(f.Object.Transform.Forward, Vector3.UnitX), 3);
        Assert.False(f.Animation.m_IsMoving);
    }

    [Theory]
    [InlineData(1f, 0f, 1f)]     // a look point where the actor stands: no direction, the rotation is kept
    [InlineData(1f, 10f, 1f)]    // straight up
    public void Warps_towards_degenerate_look_points_give_no_nan(float x, float y, float z)
    {
        using var f = new ActorFixture(NavMeshArea.Grid(3, 3, 2f), new Vector3(1, 0, 1));
        var before = f.Object.Transform.Rotation;

        f.Navigation.WarpTransform(new Vector3(1, 0, 1), new Vector3(x, y, z));

        // Normalising a direction of zero length would give NaN, which would then spread through
        // the rotation.
        Assert.True(Finite(f.Object.Transform.Rotation));
        // Only the first row has no direction at all and must keep the rotation exactly; for
        // straight up, a finite result is enough.
        if (y == 0f)
            Assert.Equal(before, f.Object.Transform.Rotation);
        // Later frames turn the actor too, so a bad value could still appear after the warp
        // itself.
        f.Run(5);
        Assert.True(Finite(f.Object.Transform.Rotation));
    }

    [Fact]
    public void A_warp_reports_its_arrival_within_two_frames()
    {
        using var f = new ActorFixture();
        int arrived = 0;

        f.Actor.ConfigureActor(ActorFixture.Point(5, 5, PathPoint.MovimentStatus.WARP_INSTANT), () => arrived++);
        int frames = f.Run(10, () => arrived > 0);
        f.Run(20);

        // Run steps before it looks, so 1 also covers a callback that came inside ConfigureActor.
        Assert.InRange(frames, 1, 2);
        Assert.Equal(1, arrived);
    }

    [Fact]
    public void A_new_point_before_arrival_completes_the_earlier_callback_at_once()
    {
        using var f = new ActorFixture();
        var calls = new List<string>();
        f.Actor.ConfigureActor(ActorFixture.Point(5, 5), () => calls.Add("A"));
        // Half a second is at most 0.6 m of a 5.7 m walk, so A cannot have arrived by itself.
        f.Run(10);

        f.Actor.ConfigureActor(ActorFixture.Point(1, 5), () => calls.Add("B"));
        // Checked before any further frame: the earlier callback is called from within
        // ConfigureActor.
        Assert.Equal(["A"], calls);
        f.Run(400, () => calls.Count > 1);
        f.Run(20);

        Assert.Equal(["A", "B"], calls);
    }

    [Fact]
    public void A_stopped_actor_keeps_its_callback_until_the_next_point_and_announces_one_glitch_per_stop()
    {
        using var f = new ActorFixture();
        var calls = new List<string>();
        f.Actor.ConfigureActor(ActorFixture.Point(5, 5), () => calls.Add("A"));
        f.Run(10);

        f.Actor.Stop();
        // Ten seconds, about twice the whole walk, so the missing call is due to the stop and not
        // to a short wait.
        f.Run(200);
        Assert.Empty(calls);
        Assert.Equal([0.75f], f.Glitches);

        // Releases A at once, as any new point does, and B follows on its own arrival.
        f.Actor.ConfigureActor(ActorFixture.Point(1, 1), () => calls.Add("B"));
        f.Run(400, () => calls.Count > 1);
        f.Actor.Stop();
        f.Run(20);

        Assert.Equal(["A", "B"], calls);
        Assert.Equal([0.75f, 0.75f], f.Glitches);
    }

    [Fact]
    public void A_point_given_from_inside_an_arrival_callback_is_walked_and_each_callback_comes_once()
    {
        using var f = new ActorFixture();
        var calls = new List<string>();
        // The callback sets a new one while it is being reported. Were the old one cleared only
        // after the call, B would be lost; were it not cleared, A would come twice.
        f.Actor.ConfigureActor(ActorFixture.Point(3, 1), () =>
        {
            calls.Add("A");
            f.Actor.ConfigureActor(ActorFixture.Point(3, 4), () => calls.Add("B"));
        });

        f.Run(600, () => calls.Count > 1);
        f.Run(20);

        Assert.Equal(["A", "B"], calls);
        Assert.InRange(Vector3.Distance(f.Position, new Vector3(3, 0, 4)), 0f, 0.6f);
    }

    [Fact]
    public void While_its_navigation_is_disabled_nothing_is_reported_and_the_arrival_comes_once_after()
    {
        using var f = new ActorFixture();
        int arrived = 0;
        f.Actor.ConfigureActor(ActorFixture.Point(2, 1), () => arrived++);
        // Disabled with the walk under way, so there is an open arrival to hold back.
        f.Navigation.Enabled = false;

        f.Run(200);
        Assert.Equal(0, arrived);
        // The arrival is kept, not dropped, which is why enabling the controller again can still
        // deliver it.
        Assert.True(f.Navigation.HasPendingArrival);

        f.Navigation.Enabled = true;
        f.Run(200);
        Assert.Equal(1, arrived);
    }

    [Fact]
    public void A_destination_off_the_area_is_logged_the_actor_stays_and_the_sequence_goes_on()
    {
        using var f = new ActorFixture();
        int arrived = 0;
        var start = f.Position;

        f.Actor.ConfigureActor(ActorFixture.Point(40, 40), () => arrived++);
        f.Run(40);

        // The arrival is reported although the point cannot be reached; a script waiting for it
        // would otherwise hang.
        Assert.Equal(1, arrived);
        Assert.True(Vector3.Distance(start, f.Position) < 0.05f, $"the actor moved to {f.Position}");
        Assert.Contains(f.Board.Messages, m => m.Level == LogLevel.Warning && m.Text.Contains("Eve", StringComparison.Ordinal));
    }

    [Fact]
    public void Look_settings_apply_only_when_the_point_configures_them()
    {
        using var f = new ActorFixture();
        // Switched on first, so that a point which takes over the look can be seen to switch it
        // off.
        f.Animation.LookRandomly = true;
        var keep = ActorFixture.Point(2, 1);
        // The direction is set but m_ConfigurePathPoint is not, so it has to be ignored.
        keep.m_LookDirection = 0.8f;

        f.Actor.ConfigureActor(keep, null);
        Assert.True(f.Animation.LookRandomly);

        var look = ActorFixture.Point(2, 2);
        look.m_ConfigurePathPoint = true;
        look.m_LookDirection = 0.8f;
        f.Actor.ConfigureActor(look, null);
        Assert.False(f.Animation.LookRandomly);
        f.Run((int)(4.2f / ActorFixture.Dt));   // one second of delay, then three of turning

        Assert.Equal(0.8f, f.Animation.m_LookDirection, 3);
    }

    /// <summary>
    /// The last row is a value outside the enum, which falls back to the plain walk: default idle
    /// and speed 2.
    /// </summary>
    [Theory]
    [InlineData(PathPoint.MovimentStatus.WALK, "Default Idle", 2f)]
    [InlineData(PathPoint.MovimentStatus.WALK_CAREFUL, "Suspicious Idle", 2f)]
    [InlineData(PathPoint.MovimentStatus.WALK_COLD, "Cold Idle", 2f)]
    [InlineData(PathPoint.MovimentStatus.RUN, "Default Idle", 10f)]
    [InlineData((PathPoint.MovimentStatus)42, "Default Idle", 2f)]
    public void Each_walking_status_picks_its_idle_pose_and_gait_and_lets_the_agent_turn_the_actor(PathPoint.MovimentStatus status, string idle, float speed)
    {
        using var f = new ActorFixture();
        // Switched off beforehand, so finding it on later proves that giving the point did it.
        f.Agent.UpdateRotation = false;

        f.Actor.ConfigureActor(ActorFixture.Point(5, 5, status), null);
        f.Run(1);
        // The idle poses are triggers, and no transition in the fixture's animator uses them up,
        // so a set one can still be read after a frame.
        bool idleSet = f.Animation.Animator!.GetBool(idle);
        // Gives the speed time to settle. At 1.2 m/s this is under 4 m of the 5.7 m, so the actor
        // is still on its way when it is checked.
        f.Run((int)(3.2f / ActorFixture.Dt));

        Assert.True(idleSet);
        Assert.True(f.Agent.UpdateRotation);
        Assert.Equal(speed, f.Animation.m_Speed, 3);
    }
}
