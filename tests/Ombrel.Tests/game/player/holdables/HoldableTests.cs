/*
 * Drives a player and a mug through HoldObject, ReleaseObject and OnInteract, then compares the
 * state, parent, pose and the ordered log in m_F.Calls. The test framework builds a new instance
 * of the class for each test, so a test starts with a fresh fixture and Dispose ends it. The log
 * keeps growing, so a test clears it before a phase it wants to check alone. With the default time
 * a grab lands in the fourth step; with a time of zero it lands inside the call itself, which
 * changes the order of the log.
 */
using System.Numerics;
using Engine;
using static Ombrel.Tests.Game.Player.Holdables.HoldableFixture;

namespace Ombrel.Tests.Game.Player.Holdables;

/// <summary>The grab and release of a holdable through the player: states, events and holding keys in order, the glides,
/// and what a grab or release refuses.</summary>
public sealed class HoldableTests : IDisposable
{
    private readonly HoldableFixture m_F = new();

    public void Dispose() => m_F.Dispose();

    [Fact]
    public void A_grab_and_a_release_run_idle_grabbing_held_releasing_idle_with_their_events_in_order()
    {
        m_F.Player.HoldObject(m_F.Mug);

        // At once: the grab's key, the begin-hold event, the holding key; the collider goes off.
        Assert.Equal(new[] { "BeginHoldItem", "BeginHold:Grabbing", TakeKey, "Holding=True" }, m_F.Calls);
        Assert.Equal(Holdable.HoldableState.Grabbing, m_F.Mug.State);
        Assert.False(m_F.MugColliderOn);
        Assert.True(m_F.Player.InteractionLocked);
        Assert.Same(m_F.Hand, m_F.Mug.Transform.Parent);

        // Checks on both sides of the landing pin the glide's length: after three steps the mug is
        // still being grabbed, and the fourth brings it to the hand's pose.
        m_F.Step(3);
        Assert.Equal(Holdable.HoldableState.Grabbing, m_F.Mug.State);
        m_F.Step(1);
        Assert.Equal(Holdable.HoldableState.Held, m_F.Mug.State);
        AssertNear(HandPosition, m_F.Mug.Transform.LocalPosition);
        AssertNear(MathEx.FromEuler(HandRotation), m_F.Mug.Transform.LocalRotation);

        m_F.Calls.Clear();
        // A null object stands for whatever is in the hand. Block=False leads the log because the
        // finished grab had blocked the waypoints.
        m_F.Player.ReleaseObject(null, m_F.SpotB.Transform);
        Assert.Equal(new[] { "Block=False", "BeginRelease:Releasing", "Holding=False" }, m_F.Calls);
        Assert.False(m_F.Player.InteractionLocked);
        // The target becomes the last parent during the call; that the mug really sits under it is
        // checked after the glide.
        Assert.Same(m_F.SpotB.Transform, m_F.Mug.m_LastParent);

        m_F.Step(4);
        // Landing adds one entry to the three from the call. SpotB brings no placing keys, unlike
        // the releases to SpotA in the tests below.
        Assert.Equal(new[] { "Block=False", "BeginRelease:Releasing", "Holding=False", "Release:Idle" }, m_F.Calls);
        Assert.True(m_F.MugColliderOn);
        Assert.Same(m_F.SpotB.Transform, m_F.Mug.Transform.Parent);
        AssertNear(Vector3.Zero, m_F.Mug.Transform.LocalPosition);
    }

    [Fact]
    public void The_whole_grab_after_half_a_second_shows_hold_then_the_waypoint_block()
    {
        m_F.Player.HoldObject(m_F.Mug);
        m_F.Step(4);

        // The block comes on reaching Held and not on starting the grab, so it is the last entry,
        // and a release before that point has nothing to unblock.
        Assert.Equal(new[] { "BeginHoldItem", "BeginHold:Grabbing", TakeKey, "Holding=True", "Hold:Held", "Block=True" }, m_F.Calls);
        Assert.True(m_F.Blocked);
        Assert.True(m_F.Holding);
    }

    [Fact]
    public void Zero_times_finish_inside_the_call_so_the_next_state_comes_first()
    {
        // BeginHold is logged with the state Held here: a listener that reads the state during the
        // begin event sees the one the glide has already reached.
        m_F.Player.HoldObject(m_F.Mug, 0f);

        // The glide of no time reaches Held before the rest of the grabbing entry runs.
        Assert.Equal(new[] { "BeginHoldItem", "Hold:Held", "Block=True", "BeginHold:Held", TakeKey, "Holding=True" }, m_F.Calls);
        Assert.Equal(Holdable.HoldableState.Held, m_F.Mug.State);
        Assert.False(m_F.MugColliderOn);

        m_F.Calls.Clear();
        // Holding=False ends this log, after Release:Idle, whereas a timed release logs it before
        // the landing.
        m_F.Player.ReleaseObject(m_F.Mug, m_F.SpotA.Transform, 0f);
        // A placing of no time still begins before it ends: "placing begins" comes before "placed".
        Assert.Equal(new[] { "Block=False", "BeginRelease:Releasing", BeginPlaceKey, "Release:Idle", PlaceKey, "Holding=False" }, m_F.Calls);
        Assert.True(m_F.MugColliderOn);
    }

    [Fact]
    public void Releasing_during_the_grab_glides_back_and_never_holds()
    {
        m_F.Player.HoldObject(m_F.Mug);
        // Two of the four steps leave the mug midway through the grab.
        m_F.Step(2);
        m_F.Calls.Clear();

        // With neither an object nor a target named, the held mug goes back to SpotA, the place it
        // was taken from.
        m_F.Player.ReleaseObject(null, null);
        // Eight steps are twice the length of a grab, so a grab glide still running would show up
        // as Hold:Held. Block=False is missing from the log because the grab did not get as far as
        // blocking.
        m_F.Step(8);

        Assert.Equal(new[] { "BeginRelease:Releasing", BeginPlaceKey, "Holding=False", "Release:Idle", PlaceKey }, m_F.Calls);
        Assert.Equal(Holdable.HoldableState.Idle, m_F.Mug.State);
        Assert.Same(m_F.SpotA.Transform, m_F.Mug.Transform.Parent);
        AssertNear(Vector3.Zero, m_F.Mug.Transform.LocalPosition);
        Assert.False(m_F.Blocked);
    }

    [Fact]
    public void A_grab_during_a_release_glide_stops_that_glide_and_only_the_grab_moves_the_object()
    {
        m_F.Player.HoldObject(m_F.Mug, 0f);
        // The grab takes no time but the release does, so two steps later the mug is still on its
        // way to SpotB when the next grab comes.
        m_F.Player.ReleaseObject(null, m_F.SpotB.Transform);
        m_F.Step(2);
        m_F.Calls.Clear();

        m_F.Player.HoldObject(m_F.Mug);
        m_F.Step(4);

        Assert.Equal(Holdable.HoldableState.Held, m_F.Mug.State);
        // The interrupted release must not report a landing, or listeners would take the mug for
        // put down while it is in the hand.
        Assert.DoesNotContain("Release:Idle", m_F.Calls);
        Assert.False(m_F.Mug.IsGliding);
        // Frames after the grab's end: a release glide still running would pull the object towards the spot.
        m_F.Step(4);
        Assert.Same(m_F.Hand, m_F.Mug.Transform.Parent);
        AssertNear(HandPosition, m_F.Mug.Transform.LocalPosition);
        Assert.Equal(Holdable.HoldableState.Held, m_F.Mug.State);
    }

    [Fact]
    public void A_second_grab_and_a_release_of_another_object_are_ignored()
    {
        m_F.Player.HoldObject(m_F.Mug, 0f);
        m_F.Calls.Clear();

        // Three attempts that must fail while the mug is held: grabbing another object, releasing
        // an object that is not the held one, and interacting with it. The empty log shows that
        // they are refused before any event or key goes out.
        m_F.Player.HoldObject(m_F.Other, 0f);
        m_F.Player.ReleaseObject(m_F.Other, null, 0f);
        m_F.Other.OnInteract();

        Assert.Empty(m_F.Calls);
        Assert.Same(m_F.Mug, m_F.Player.m_HeldObject);
        Assert.Equal(Holdable.HoldableState.Idle, m_F.Other.State);
    }

    [Fact]
    public void A_reaction_to_a_zero_time_placing_may_grab_the_next_object_and_the_hand_stays_taken()
    {
        // The action runs inside ReleaseObject, while the mug is being placed. The nested grab can
        // succeed only if the hand is already free by then, so clearing the held object must come
        // before the placing.
        m_F.SpotA.OnPlaceAction += () => m_F.Player.HoldObject(m_F.Other, 0f);
        m_F.Player.HoldObject(m_F.Mug, 0f);
        m_F.Calls.Clear();

        m_F.Player.ReleaseObject(null, m_F.SpotA.Transform, 0f);

        Assert.Same(m_F.Other, m_F.Player.m_HeldObject);
        Assert.Equal(Holdable.HoldableState.Held, m_F.Other.State);
        // The release's own "not holding" does not come after the nested grab's "holding".
        Assert.Equal("Holding=True", m_F.Calls.FindLast(c => c.StartsWith("Holding", StringComparison.Ordinal)));
        // Checks the holding value itself as well as the log, since a late write by the outer
        // release would leave the player marked as empty-handed.
        Assert.True(m_F.Holding);
    }

    [Fact]
    public void Interacting_with_the_object_grabs_it_when_the_hand_is_free()
    {
        // Interacting uses a timed grab, so right after the call the state is Grabbing and not yet
        // Held.
        m_F.Mug.OnInteract();

        Assert.Same(m_F.Mug, m_F.Player.m_HeldObject);
        Assert.Equal(Holdable.HoldableState.Grabbing, m_F.Mug.State);
    }

    [Fact]
    public void Scaled_glides_stand_still_while_game_time_stops()
    {
        m_F.Player.HoldObject(m_F.Mug);
        // Time stops before the first step, so ten steps, more than twice a whole grab, must not
        // move the state on. Once time runs again, four steps are enough.
        m_F.Host.Clock.TimeScale = 0f;
        m_F.Step(10);
        Assert.Equal(Holdable.HoldableState.Grabbing, m_F.Mug.State);

        m_F.Host.Clock.TimeScale = 1f;
        m_F.Step(4);
        Assert.Equal(Holdable.HoldableState.Held, m_F.Mug.State);
    }

    /// <summary>
    /// The strings are matched by the switch in the test, where destroying is the default branch. A
    /// new entry needs its own case, or it would silently repeat the destroy scenario.
    /// </summary>
    public static TheoryData<string> HandLosses() => new() { "deactivate the object", "deactivate the hand", "destroy the object" };

    [Theory]
    [MemberData(nameof(HandLosses))]
    public void An_object_lost_from_the_hand_lets_the_player_and_the_waypoints_go(string loss)
    {
        m_F.Player.HoldObject(m_F.Mug);
        m_F.Step(4);
        Assert.True(m_F.Blocked);

        switch (loss)
        {
            case "deactivate the object":
                m_F.Mug.GameObject.SetActive(false);
                break;
            case "deactivate the hand":
                m_F.Hand.GameObject.SetActive(false);
                break;
            default:
                EngineObject.Destroy(m_F.Mug.GameObject);
                break;
        }
        // The checks wait for one frame, so the clean-up has until the end of that frame to
        // happen.
        m_F.Step(1);

        Assert.False(m_F.Player.InteractionLocked);
        Assert.False(m_F.Holding);
        Assert.False(m_F.Blocked);
        Assert.DoesNotContain(m_F.Calls, c => c.StartsWith("log:", StringComparison.Ordinal));
        // The hand is free again for the other object.
        m_F.Player.HoldObject(m_F.Other, 0f);
        Assert.Same(m_F.Other, m_F.Player.m_HeldObject);
    }

    [Fact]
    public void An_object_switched_off_in_the_hand_goes_back_to_its_place_and_can_be_taken_again()
    {
        m_F.Player.HoldObject(m_F.Mug);
        m_F.Step(2);

        // Off and on again with no frame between: the return to SpotA has to happen during the
        // switch itself, not in a later update.
        m_F.Mug.GameObject.SetActive(false);
        m_F.Mug.GameObject.SetActive(true);

        Assert.Equal(Holdable.HoldableState.Idle, m_F.Mug.State);
        Assert.Same(m_F.SpotA.Transform, m_F.Mug.Transform.Parent);
        Assert.True(m_F.MugColliderOn);
        m_F.Mug.OnInteract();
        m_F.Step(4);
        Assert.Equal(Holdable.HoldableState.Held, m_F.Mug.State);
    }

    [Fact]
    public void A_release_glide_cut_short_by_switching_the_object_off_still_lands_and_opens_the_collider()
    {
        m_F.Player.HoldObject(m_F.Mug, 0f);
        m_F.Player.ReleaseObject(null, m_F.SpotB.Transform);
        m_F.Step(1);

        // No step follows, so the rest of the release has to finish while the object is being
        // switched off: state, position, collider and the Release event. A collider left off would
        // make the mug impossible to grab by pointing at it.
        m_F.Mug.GameObject.SetActive(false);

        Assert.Equal(Holdable.HoldableState.Idle, m_F.Mug.State);
        Assert.True(m_F.MugColliderOn);
        AssertNear(Vector3.Zero, m_F.Mug.Transform.LocalPosition);
        Assert.Contains("Release:Idle", m_F.Calls);
    }

    [Fact]
    public void Moving_to_another_waypoint_puts_the_held_object_back_at_once()
    {
        var agent = m_F.Player.GameObject.AddComponent<Ombrel.WaypointSystem.PlayerWaypointAgent>();
        m_F.Player.WaypointAgent = agent;
        var waypoint = new GameObject("Waypoint").AddComponent<Ombrel.WaypointSystem.Waypoint>();
        m_F.Step(1);
        m_F.Player.HoldObject(m_F.Mug);
        m_F.Step(4);

        // The checks follow without a step, so the mug must be back on SpotA by the time the move
        // returns, with no release glide.
        waypoint.Move_NoTransition(agent);

        Assert.False(m_F.Player.InteractionLocked);
        Assert.Equal(Holdable.HoldableState.Idle, m_F.Mug.State);
        Assert.Same(m_F.SpotA.Transform, m_F.Mug.Transform.Parent);
        AssertNear(Vector3.Zero, m_F.Mug.Transform.LocalPosition);
    }

    /// <summary>
    /// Worked numbers: in the first case the chord's midpoint would have length 0.71, while the arc
    /// keeps length 1. In the second, lengths 2 and 4 give 3 at halfway, turned by 45 degrees, so x
    /// and y are each about 2.12. At t 0 and 1 the end points come back unchanged.
    /// </summary>
    public static TheoryData<Vector3, Vector3, float, Vector3> SlerpCases() => new()
    {
        // Same length, a quarter turn apart: halfway lies on the arc, not on the chord.
        { new Vector3(1, 0, 0), new Vector3(0, 0, 1), 0.5f, new Vector3(MathF.Sqrt(0.5f), 0, MathF.Sqrt(0.5f)) },
        // Lengths are interpolated on their own.
        { new Vector3(2, 0, 0), new Vector3(0, 4, 0), 0.5f, new Vector3(3 * MathF.Sqrt(0.5f), 3 * MathF.Sqrt(0.5f), 0) },
        { new Vector3(1, 2, 3), new Vector3(-3, 1, 2), 0f, new Vector3(1, 2, 3) },
        { new Vector3(1, 2, 3), new Vector3(-3, 1, 2), 1f, new Vector3(-3, 1, 2) },
        // From the origin there is no direction: a straight line.
        { Vector3.Zero, new Vector3(0, 0, 2), 0.25f, new Vector3(0, 0, 0.5f) },
    };

    [Theory]
    [MemberData(nameof(SlerpCases))]
    public void The_glide_path_interpolates_direction_and_length_apart(Vector3 from, Vector3 to, float t, Vector3 expected)
        => AssertNear(expected, Holdable.SlerpVector(from, to, t));

    /// <summary>
    /// Opposite vectors do not determine a plane to turn in, so the test leaves the sideways
    /// direction open. It checks just that the length stays 1 and that nothing is left along Z, to
    /// four decimals; a straight line would pass through zero here.
    /// </summary>
    [Fact]
    public void Opposite_directions_turn_through_a_right_angle_at_halfway()
    {
        var half = Holdable.SlerpVector(new Vector3(0, 0, 1), new Vector3(0, 0, -1), 0.5f);
        Assert.Equal(1f, half.Length(), 4);
        Assert.Equal(0f, half.Z, 4);
    }
}
