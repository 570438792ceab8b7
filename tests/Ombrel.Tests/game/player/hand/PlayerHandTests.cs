/*
 * Checks how the hands answer pose requests: which hand reacts, where it is placed, which animator
 * state plays and when interaction is available again. A test sends a request through
 * HandFixture.Request and can check state, visibility and placement at once, because the request
 * is handled within the call. Animation, gliding and the end of the pose need frames, so those
 * checks follow m_F.Step. The pose bend and the flicker both last 0.2 s, or ten default frames,
 * which is why most waits are 20 frames or more.
 */
using System.Numerics;
using Engine;
using static Ombrel.Tests.Game.Player.Hand.HandFixture;

namespace Ombrel.Tests.Game.Player.Hand;

/// <summary>The player's hands: poses asked for by interactables, the reach, the handedness and the held hand object.</summary>
public sealed class PlayerHandTests : IDisposable
{
    /// <summary>
    /// A new fixture per test, as xUnit creates the class anew each time; hands therefore start
    /// hidden and the player starts right-handed.
    /// </summary>
    private readonly HandFixture m_F = new();

    public void Dispose() => m_F.Dispose();

    [Fact]
    public void Both_hands_start_hidden_at_the_hidden_pose_and_the_interaction_counts_as_available()
    {
        foreach (var hand in new[] { m_F.Right, m_F.Left })
        {
            Assert.Equal(PlayerHand.HandState.Hidden, hand.State);
            Assert.False(hand.m_HandObject!.ActiveSelf);
            Assert.Equal(hand.m_HandHiddenTransform!.Position, hand.m_HandRoot!.Position);
        }
        Assert.True(m_F.InteractionAvailable);
    }

    /// <summary>
    /// Pairs each requested state with the animator state it should trigger. Hidden and Hide are
    /// left out because they switch the model off rather than play a pose.
    /// </summary>
    public static TheoryData<PlayerHand.HandState, string> Requests() => new()
    {
        { PlayerHand.HandState.Point, "Point" },
        { PlayerHand.HandState.Open, "Open" },
        { PlayerHand.HandState.Hold, "Hold" },
        { PlayerHand.HandState.Turn, "Turn" },
    };

    [Theory]
    [MemberData(nameof(Requests))]
    public void The_pose_follows_the_request_frame_by_frame_and_the_interaction_waits_for_the_pose(PlayerHand.HandState state, string pose)
    {
        // From the resting place (0.2, -0.3, 0.3) this is about 0.36 m away, well within the reach
        // of 0.6 m.
        var target = Target("Switch", new Vector3(0.2f, -0.1f, 0.6f));
        m_F.Request(state, target);
        // In the same frame: shown, posing, flickering, not yet available.
        Assert.Equal(state, m_F.Right.State);
        Assert.True(m_F.Right.m_HandObject!.ActiveSelf);
        Assert.Equal(pose, PoseOf(m_F.Right));
        Assert.Equal("Flicker", GlitchOf(m_F.Right));
        Assert.True(m_F.Right.m_Animator!.GetBool("Posing"));
        Assert.False(m_F.InteractionAvailable);

        var seen = new List<string>();
        // 20 frames are 0.4 s, twice the bend, so both the bending state and its held state are
        // recorded.
        for (int frame = 0; frame < 20; frame++)
        {
            m_F.Step(1);
            seen.Add(PoseOf(m_F.Right));
        }
        Assert.Equal(pose, seen[0]);
        Assert.Equal(pose + " Held", seen[^1]);
        // The first held frame must directly follow the last bending frame: if the bend was last
        // seen at index 9, the held pose starts at 10. A state in between, or a return to the
        // bend, would break the equality.
        Assert.Equal(seen.IndexOf(pose + " Held"), seen.FindLastIndex(s => s == pose) + 1);
        Assert.True(m_F.InteractionAvailable);
        Assert.False(m_F.Right.m_Animator!.GetBool("Posing"));
        Assert.Equal("Calm", GlitchOf(m_F.Right));
        // The other hand never moved.
        Assert.Equal(PlayerHand.HandState.Hidden, m_F.Left.State);

        // Looking away hides the hand again.
        m_F.Request(PlayerHand.HandState.Hidden);
        // Checked without a step: hiding takes effect within the request and doesn't wait for an
        // animation.
        Assert.False(m_F.Right.m_HandObject!.ActiveSelf);
        Assert.True(m_F.InteractionAvailable);
    }

    [Fact]
    public void A_target_beyond_reach_starts_at_70_percent_of_the_reach_and_glides_to_the_reach()
    {
        var rest = m_F.Right.m_HandIdleTransform!.Position;
        // 1.2 m straight ahead of the resting place, exactly twice the reach.
        var target = Target("Far Knob", rest + new Vector3(0f, 0f, 1.2f));
        m_F.Request(PlayerHand.HandState.Turn, target);
        // Attenuation 0.6 / 1.2 = 0.5: the hand starts 0.35 of the way (0.42 m) out and glides to 0.5 of it (0.6 m).
        Assert.Equal(0.42f, Vector3.Distance(rest, m_F.Right.m_HandRoot!.Position), 4);
        float previous = 0.42f;
        for (int i = 0; i < 200; i++)
        {
            m_F.Step(1);
            float distance = Vector3.Distance(rest, m_F.Right.m_HandRoot.Position);
            // The distance may not shrink from one frame to the next nor pass the reach; the small
            // margins absorb rounding. This rules out both a jump back and an overshoot that a
            // check of the final distance alone would miss.
            Assert.True(distance >= previous - 1e-5f && distance <= 0.6f + 1e-4f, $"frame {i}: {distance}");
            previous = distance;
        }
        Assert.Equal(0.6f, previous, 3);
        Assert.True(MathEx.Angle(target.Rotation, m_F.Right.m_HandRoot.Rotation) < 0.01f);
    }

    [Fact]
    public void The_same_object_again_does_nothing_and_another_target_replays_the_pose_and_the_glitch()
    {
        var a = Target("Switch A", new Vector3(0.2f, -0.2f, 0.6f));
        var b = Target("Switch B", new Vector3(0f, -0.2f, 0.6f));
        m_F.Request(PlayerHand.HandState.Point, a);
        // 30 frames are 0.6 s, enough for the bend and the flicker to end, so a replay by the next
        // request would be visible.
        m_F.Step(30);
        Assert.Equal("Point Held", PoseOf(m_F.Right));
        var placed = m_F.Right.m_HandRoot!.Position;

        // Same state and same target as before: pose, glitch and placement must stay untouched.
        m_F.Request(PlayerHand.HandState.Point, a);
        Assert.Equal("Point Held", PoseOf(m_F.Right));
        Assert.Equal("Calm", GlitchOf(m_F.Right));
        Assert.Equal(placed, m_F.Right.m_HandRoot.Position);

        // The state is the same but the target differs, which is enough to count as a new request.
        m_F.Request(PlayerHand.HandState.Point, b);
        Assert.Equal("Point", PoseOf(m_F.Right));
        Assert.Equal("Flicker", GlitchOf(m_F.Right));
        Assert.Same(b, m_F.Right.m_Target);
    }

    [Fact]
    public void While_a_holdable_is_carried_pose_requests_are_dropped_but_hiding_is_not()
    {
        var target = Target("Switch", new Vector3(0.2f, -0.2f, 0.6f));
        m_F.Request(PlayerHand.HandState.Open, target);
        // The held object is set directly on the player manager, without a pick-up, so this field
        // alone is what makes the hand drop the request.
        m_F.Player.m_HeldObject = new GameObject("Cassette").AddComponent<Holdable>();
        m_F.Request(PlayerHand.HandState.Point, target);
        Assert.Equal(PlayerHand.HandState.Open, m_F.Right.State);
        // Hide is a state of its own beside Hidden. It passes although an object is carried, and
        // it switches the model off in the same way.
        m_F.Request(PlayerHand.HandState.Hide);
        Assert.Equal(PlayerHand.HandState.Hide, m_F.Right.State);
        Assert.False(m_F.Right.m_HandObject!.ActiveSelf);
        // Hide on a hidden hand is ignored.
        m_F.Request(PlayerHand.HandState.Hidden);
        m_F.Request(PlayerHand.HandState.Hide);
        Assert.Equal(PlayerHand.HandState.Hidden, m_F.Right.State);
    }

    [Fact]
    public void A_handedness_change_takes_effect_with_the_next_request_on_the_other_hand()
    {
        var right = Target("Right Target", new Vector3(0.2f, -0.2f, 0.6f));
        var left = Target("Left Target", new Vector3(-0.2f, -0.2f, 0.6f));
        // Both targets are passed, so the test can tell from the target which hand took the
        // request.
        m_F.Request(PlayerHand.HandState.Point, right, left);
        Assert.Equal(PlayerHand.HandState.Point, m_F.Right.State);

        // The change by itself moves nothing: the right hand keeps its pose and the left stays
        // hidden until a request arrives.
        m_F.SetRightHanded(false);
        Assert.Equal(PlayerHand.HandState.Point, m_F.Right.State);
        Assert.Equal(PlayerHand.HandState.Hidden, m_F.Left.State);

        // This request does two things: it poses the left hand at its own target and hides the
        // right one, which is no longer in use.
        m_F.Request(PlayerHand.HandState.Open, right, left);
        Assert.Equal(PlayerHand.HandState.Open, m_F.Left.State);
        Assert.Same(left, m_F.Left.m_Target);
        Assert.Equal(PlayerHand.HandState.Hidden, m_F.Right.State);
        Assert.False(m_F.Right.m_HandObject!.ActiveSelf);
        // The hand that went out of sight does not make the interaction look available while the new one poses.
        Assert.False(m_F.InteractionAvailable);
        m_F.Step(20);
        Assert.True(m_F.InteractionAvailable);
    }

    [Fact]
    public void The_hold_pose_shows_its_hand_object_on_the_item_place_until_the_pose_is_left()
    {
        var match = new GameObject("Match").AddComponent<HandObject>();
        // The hand object switches itself off once it has run a frame, so it is out of sight
        // before any hand holds it.
        m_F.Step(1);
        Assert.False(match.GameObject.ActiveSelf);
        var candle = Target("Candle", new Vector3(0.1f, -0.2f, 0.7f));
        m_F.Request(PlayerHand.HandState.Hold, candle, held: match);
        Assert.True(match.IsAttached);
        // The item place moves with the hand, so matching positions after ten frames show that the
        // object follows it and was not just placed once.
        m_F.Step(10);
        Assert.Equal(m_F.Right.m_HandItemPlacement!.Position, match.Transform.Position);

        m_F.Request(PlayerHand.HandState.Hidden);
        Assert.False(match.GameObject.ActiveSelf);
        Assert.False(match.IsAttached);
    }

    [Fact]
    public void The_glitch_offset_reaches_the_hand_material_and_a_pose_without_a_target_rests_with_a_warning()
    {
        // Without a target there is nowhere to reach, so the hand poses at its resting place and
        // logs a warning with its name.
        m_F.Request(PlayerHand.HandState.Point);
        Assert.Contains(m_F.Board.Messages, m => m.Text.Contains("Right Hand", StringComparison.Ordinal) && m.Text.Contains("without a target", StringComparison.Ordinal));
        Assert.Equal(m_F.Right.m_HandIdleTransform!.Position, m_F.Right.m_HandRoot!.Position);
        m_F.Step(1);
        float offset = m_F.Right.m_Renderer!.Material.GetFloat(PlayerHand.kOffsetIntensityProperty);
        // The flicker falls from 1 to 0 over 0.2 s; one frame of 0.02 s in, the offset is still in
        // the upper half.
        Assert.InRange(offset, 0.5f, 1f);
        m_F.Step(20);
        // Exactly 0, without a tolerance, because the Calm state writes that value after the
        // flicker.
        Assert.Equal(0f, m_F.Right.m_Renderer.Material.GetFloat(PlayerHand.kOffsetIntensityProperty));
    }

    [Fact]
    public void The_hand_pose_bends_the_joints_by_the_animated_values()
    {
        var target = Target("Switch", new Vector3(0.2f, -0.2f, 0.6f));
        m_F.Request(PlayerHand.HandState.Point, target);
        m_F.Step(20);
        // The animator writes the curls into HandPose, which turns them into joint rotations; the
        // test checks both ends of that path.
        var pose = m_F.Right.GameObject.GetComponent<HandPose>()!;
        Assert.Equal(0f, pose.m_IndexCurl, 3);
        Assert.Equal(0f, MathEx.Angle(Quaternion.Identity, pose.m_Index!.LocalRotation), 2);
        // The target is unchanged but the state differs, so the new pose plays.
        m_F.Request(PlayerHand.HandState.Hold, target);
        m_F.Step(20);
        // Hold drives the index curl to 1, which turns the joint by 95 degrees from its straight
        // position.
        Assert.Equal(95f, MathEx.Angle(Quaternion.Identity, pose.m_Index.LocalRotation), 1);
    }
}
