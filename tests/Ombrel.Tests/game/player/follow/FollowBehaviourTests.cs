/*
 * Runs the follower and look-at components through whole engine frames and checks the poses they
 * end up with. Each test places plain objects with FollowFixture.Thing, adds the component under
 * test, fills its fields, and then lets m_F.Step run the frames in which the component moves or
 * turns its object. Tests that depend on the view call m_F.Look before stepping, because the
 * scripted headset turns the head from the next frame on. The fixture also supplies the clock, the
 * registry of named scene objects and the collected warnings.
 */
using System.Numerics;
using Engine;
using static Ombrel.Tests.Game.Player.Follow.LookMathTests;

namespace Ombrel.Tests.Game.Player.Follow;

/// <summary>The followers and the objects that turn toward the player or toward a target.</summary>
public sealed class FollowBehaviourTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of this class per test, so host, registry and warnings start
    /// fresh, and the fixture exists before the test creates its first object.
    /// </summary>
    private readonly FollowFixture m_F = new();

    public void Dispose() => m_F.Dispose();

    [Fact]
    public void A_follower_closes_a_share_of_the_way_each_frame_in_unscaled_time_and_snaps_at_once()
    {
        var target = FollowFixture.Thing("Target", new Vector3(10f, 0f, 0f));
        target.Transform.Rotation = MathEx.FromEuler(0f, 90f, 0f);
        var follower = FollowFixture.Thing("Follower", Vector3.Zero).AddComponent<FollowTarget>();
        follower.m_Target = target.Transform;
        follower.m_smooth = 5f;
        // With a time scale of 0, a follower that used game time would stay at x = 0 and fail the
        // first check.
        m_F.Host.Clock.TimeScale = 0f;

        m_F.Step(1, 0.1f);
        // 5 per second over 0.1 s: half of the way, though game time stands still.
        Assert.Equal(5f, follower.Transform.Position.X, 3);
        // The share is taken of what is left: 10 - 5 = 5 m, half of which is 2.5 m, so the second
        // frame ends at 7.5 and not at 10.
        m_F.Step(1, 0.1f);
        Assert.Equal(7.5f, follower.Transform.Position.X, 3);

        follower.Snap();
        Assert.Equal(target.Transform.Position, follower.Transform.Position);
        Assert.True(MathEx.Angle(target.Transform.Rotation, follower.Transform.Rotation) < 0.01f);
    }

    [Fact]
    public void A_follower_without_a_target_warns_once_naming_itself_and_stays_put()
    {
        var follower = FollowFixture.Thing("Lost Follower", new Vector3(1f, 2f, 3f)).AddComponent<FollowTarget>();
        m_F.Step(5);
        Assert.Equal(new Vector3(1f, 2f, 3f), follower.Transform.Position);
        // Five frames ran without a target, so a warning per frame would give five matches where
        // Single accepts exactly one.
        Assert.Single(m_F.Warnings, w => w.Contains("Lost Follower", StringComparison.Ordinal));
    }

    [Fact]
    public void The_look_at_controller_turns_each_followers_up_axis_toward_the_target_a_step_per_interval()
    {
        var target = FollowFixture.Thing("Target", new Vector3(0f, 0f, 5f));
        var controllerObject = FollowFixture.Thing("Eyes", Vector3.Zero);
        var a = FollowFixture.Thing("A", new Vector3(1f, 0f, 0f)).Transform;
        var b = FollowFixture.Thing("B", new Vector3(0f, 0f, 5f)).Transform; // on the target: no direction
        var controller = controllerObject.AddComponent<LookAtController>();
        controller.m_Target = target.Transform;
        // The null entry stands for an empty slot in the list; it must neither throw nor keep the
        // real followers from being handled.
        controller.m_Followers = [a, null, b];
        controller.m_Damping = 5f;
        controller.m_UpdateTime = 0.1f;

        // Ten frames are 0.2 s, twice the interval, so the unturned follower shows that the
        // controller waits to be enabled and not merely for its interval.
        m_F.Step(10);
        Assert.Equal(Quaternion.Identity, a.Rotation);
        // Enabling takes the first step at once; within the interval nothing moves, after it the next step comes.
        controller.EnableLookAtController();
        var first = a.Rotation;
        Assert.NotEqual(Quaternion.Identity, first);
        // Four frames are 0.08 s, short of the 0.1 s interval; the next four bring it to 0.16 s,
        // past it.
        m_F.Step(4);
        Assert.Equal(first, a.Rotation);
        m_F.Step(4);
        Assert.NotEqual(first, a.Rotation);

        m_F.Step(400);
        // The local Y axis is the one being aimed, so it is carried into world space and compared
        // with the direction from (1, 0, 0) to (0, 0, 5). A dot product above 0.999 allows an
        // error of about 2.5 degrees.
        var up = Vector3.Transform(Vector3.UnitY, a.Rotation);
        Assert.True(Vector3.Dot(up, Vector3.Normalize(target.Transform.Position - a.Position)) > 0.999f, up.ToString());
        AssertFinite(b.Rotation);
        Assert.Equal(Quaternion.Identity, b.Rotation);

        controller.DisableLookAtController();
        Assert.False(controller.IsRunning);
    }

    [Fact]
    public void A_registry_look_at_turns_toward_its_object_with_locked_axes_and_keeps_its_rotation_when_they_coincide()
    {
        var target = FollowFixture.Thing("Player Head", new Vector3(3f, 5f, 3f));
        // The component finds its target by this key, so the object is registered under the same
        // text before the first frame runs.
        m_F.Registry.AddSceneObject("Player/Head", target);
        var portrait = FollowFixture.Thing("Portrait Eye", Vector3.Zero).AddComponent<LookAtObject>();
        portrait.m_TargetObjectKey = "Player/Head";
        portrait.m_EveryFrame = true;
        portrait.m_UseGlobalRotation = true;
        portrait.m_AxisRotation = new LookAtObject.AxisLock { m_LockAxisY = true, m_Y = 0f };
        m_F.Step(1);
        // The height is locked to 0: the eye turns about the vertical axis only, to 45 degrees.
        var forward = portrait.Transform.Forward;
        Assert.Equal(0f, forward.Y, 4);
        // The target (3, 5, 3) with its height replaced by 0 is (3, 0, 3), and atan2(3, 3) is 45
        // degrees.
        Assert.Equal(45f, LookMath.Yaw(forward), 2);

        var turned = portrait.Transform.Rotation;
        // With the height locked to 0 this position falls onto the portrait at the origin, which
        // leaves no direction; the rotation of the frame before has to survive.
        target.Transform.Position = new Vector3(0f, 7f, 0f);
        m_F.Step(1);
        AssertFinite(portrait.Transform.Rotation);
        Assert.Equal(turned, portrait.Transform.Rotation);
    }

    [Fact]
    public void A_registry_look_at_with_an_unknown_key_warns_naming_the_object()
    {
        var eye = FollowFixture.Thing("Blind Eye", Vector3.Zero).AddComponent<LookAtObject>();
        eye.m_TargetObjectKey = "Nobody";
        m_F.Step(2);
        // One message must carry both the object's name and the missing key. Contains, unlike
        // Single, does not limit how often it is logged.
        Assert.Contains(m_F.Warnings, w => w.Contains("Blind Eye", StringComparison.Ordinal) && w.Contains("Nobody", StringComparison.Ordinal));
    }

    [Fact]
    public void Set_distance_to_camera_keeps_its_object_ten_metres_in_front_of_the_eyes_showing_its_front()
    {
        var sign = FollowFixture.Thing("Sign", Vector3.Zero).AddComponent<SetDistanceToCamera>();
        var pivot = FollowFixture.Thing("Pivot", Vector3.Zero).AddComponent<LookAtTargetPivot>();
        m_F.Look(20f, -60f);
        m_F.Step(2);
        // Expected places are worked out from the head's pose after the frames have run, so the
        // checks don't depend on the sign convention of pitch and yaw.
        var head = m_F.Head;
        Assert.True(Vector3.Distance(head.Position + head.Forward * 10f, sign.Transform.Position) < 1e-3f);
        // Its front (forward axis) points along the view, away from the player, so its face shows to the player.
        Assert.True(Vector3.Dot(sign.Transform.Forward, head.Forward) > 0.999f);
        Assert.True(Vector3.Distance(head.Position + head.Forward * 2f, pivot.Transform.Position) < 1e-3f);
        // The pivot faces the other way from the sign: its forward axis points back at the head,
        // hence the minus.
        Assert.True(Vector3.Dot(pivot.Transform.Forward, -head.Forward) > 0.999f);
    }

    [Fact]
    public void The_camera_lerp_follower_takes_the_cameras_rotation_but_not_its_position()
    {
        var follower = FollowFixture.Thing("Compass", new Vector3(4f, 0f, 0f)).AddComponent<CameraLerpFollow>();
        m_F.Look(0f, 90f);
        m_F.Step(2);
        Assert.True(MathEx.Angle(m_F.Head.Rotation, follower.Transform.Rotation) < 0.01f);
        Assert.Equal(new Vector3(4f, 0f, 0f), follower.Transform.Position);
    }

    [Fact]
    public void The_smooth_camera_banks_into_turns_by_at_most_fifteen_degrees()
    {
        var follow = FollowFixture.Thing("Ship", Vector3.Zero);
        var lookAt = FollowFixture.Thing("Ahead", new Vector3(-30f, 0f, 30f));
        var camera = FollowFixture.Thing("Chase Camera", new Vector3(0f, 0f, -5f)).AddComponent<CameraSmoothFollow>();
        camera.m_FollowObject = follow.Transform;
        camera.m_LookAtObject = lookAt.Transform;
        camera.m_ShouldBend = true;
        float largestBank = 0f, largestRoll = 0f;
        // 300 frames of 0.05 rad are 15 rad, about 2.4 turns in 6 s, which gives the bank time to
        // build up. The largest values are kept because a single frame could catch the camera at a
        // small bank.
        for (int i = 0; i < 300; i++)
        {
            // The object looked at circles the ship fast, so the camera always lags into a turn.
            float angle = i * 0.05f;
            lookAt.Transform.Position = new Vector3(30f * MathF.Sin(angle), 0f, 30f * MathF.Cos(angle));
            m_F.Step(1);
            largestBank = MathF.Max(largestBank, MathF.Abs(camera.Bank));
            // DeltaAngle folds the Euler angle into a signed one, so a roll of 350 degrees counts
            // as 10.
            largestRoll = MathF.Max(largestRoll, MathF.Abs(MathEx.DeltaAngle(0f, MathEx.ToEuler(camera.Transform.Rotation).Z)));
            AssertFinite(camera.Transform.Rotation);
        }
        // The lower bound proves that the camera banks at all; the upper one is the limit named by
        // the test.
        Assert.InRange(largestBank, 5f, 15f);
        // The bank is applied in degrees: the view rolls by degrees, not by a fiftieth of a degree.
        Assert.InRange(largestRoll, 2f, 15.5f);
        Assert.True(Vector3.Distance(Vector3.Zero, camera.Transform.Position) < 1e-3f);
        Assert.Same(camera, CameraSmoothFollow.Instance);
    }
}
