/*
 * Calls the pointer handlers of the spots directly while the mug is grabbed, held and placed, then
 * checks glow, colliders, the mug's parent and the recorded messages. `HoldMug` supplies the usual
 * start: grab finished and `Calls` empty. Parents and flags change within the call, while poses
 * need four steps to arrive. Timing matters, since an enter or a click during the grab is treated
 * differently from one after it.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using static Ombrel.Tests.Game.Player.Holdables.HoldableFixture;

namespace Ombrel.Tests.Game.Player.Holdables;

/// <summary>Spots while the player carries an object: the glow, the preview under the pointer, the ignored first exit
/// from the spot just taken from, placing on click, and the take and place messages.</summary>
public sealed class HoldableSpotTests : IDisposable
{
    private readonly HoldableFixture m_F = new();

    public void Dispose() => m_F.Dispose();

    private static bool ColliderOn(Component c) => c.GetComponent<BoxCollider>()!.Enabled;

    /// <summary>
    /// Looks at the first highlight mesh only, which is enough because the spots here have one
    /// each.
    /// </summary>
    private static bool GlowOn(HoldableSpot spot) => spot.m_HighlightMeshes[0].Enabled;

    /// <summary>
    /// Four steps complete the default grab; clearing afterwards drops the entries of the take, so
    /// later lists start with what the test does next.
    /// </summary>
    private void HoldMug()
    {
        m_F.Player.HoldObject(m_F.Mug);
        m_F.Step(4);
        m_F.Calls.Clear();
    }

    [Fact]
    public void Spots_are_dark_and_closed_until_a_fitting_object_is_carried_then_every_fitting_spot_glows()
    {
        Assert.False(GlowOn(m_F.SpotA) || GlowOn(m_F.SpotB) || GlowOn(m_F.SpotC));
        Assert.False(ColliderOn(m_F.SpotA) || ColliderOn(m_F.SpotB) || ColliderOn(m_F.SpotC));

        m_F.Player.HoldObject(m_F.Mug);
        // Colliders open at the start of the grab, so the pointer can find the spots; the glow comes once held.
        Assert.True(ColliderOn(m_F.SpotA) && ColliderOn(m_F.SpotB));
        Assert.False(GlowOn(m_F.SpotA));
        m_F.Step(4);

        Assert.True(GlowOn(m_F.SpotA) && GlowOn(m_F.SpotB));
        Assert.True(m_F.SpotA.EnableInteract && m_F.SpotB.EnableInteract);
        // A spot for another object stays dark and closed.
        Assert.False(GlowOn(m_F.SpotC) || ColliderOn(m_F.SpotC));
    }

    [Fact]
    public void Pointing_at_a_spot_previews_the_object_there_and_leaving_brings_it_back_to_the_hand()
    {
        HoldMug();

        m_F.SpotB.OnPointerEnter();
        Assert.True(m_F.Mug.Interacting);
        // The spot under the pointer goes dark while the other fitting one stays lit; the exit
        // lights it again.
        Assert.False(GlowOn(m_F.SpotB));
        Assert.True(GlowOn(m_F.SpotA));
        Assert.Same(m_F.SpotB.m_TransformOnPointerEnter, m_F.Mug.Transform.Parent);
        m_F.Step(4);
        AssertNear(Vector3.Zero, m_F.Mug.Transform.LocalPosition);
        AssertNear(Quaternion.Identity, m_F.Mug.Transform.LocalRotation);

        m_F.SpotB.OnPointerExit();
        Assert.False(m_F.Mug.Interacting);
        Assert.True(GlowOn(m_F.SpotB));
        Assert.Same(m_F.Hand, m_F.Mug.Transform.Parent);
        m_F.Step(4);
        AssertNear(HandPosition, m_F.Mug.Transform.LocalPosition);
        // Hovering is not holding or releasing: no events, no keys.
        Assert.Empty(m_F.Calls);
    }

    /// <summary>
    /// The mug is fully held here, so the enter and the click are refused because Spot C does not
    /// accept it, not because they come too early.
    /// </summary>
    [Fact]
    public void Pointer_events_reach_the_object_only_on_spots_that_take_it()
    {
        HoldMug();

        m_F.SpotC.OnPointerEnter();
        m_F.SpotC.OnPointerClick();

        Assert.False(m_F.Mug.Interacting);
        Assert.Same(m_F.Mug, m_F.Player.m_HeldObject);
        Assert.Same(m_F.Hand, m_F.Mug.Transform.Parent);
    }

    [Fact]
    public void Clicking_a_spot_places_the_object_with_begin_place_at_once_and_place_when_it_lands()
    {
        HoldMug();
        m_F.SpotA.OnPointerEnter();
        m_F.Step(4);
        m_F.Calls.Clear();

        m_F.SpotA.OnPointerClick();
        // The exact order is part of the check: waypoints are unblocked, the mug reports its
        // release, the spot sends its key, and holding ends last. Code that listens to these
        // messages may rely on it.
        Assert.Equal(new[] { "Block=False", "BeginRelease:Releasing", BeginPlaceKey, "Holding=False" }, m_F.Calls);
        Assert.False(GlowOn(m_F.SpotA) || GlowOn(m_F.SpotB));
        // Spots close with the click, while the mug is still moving, so no other spot can take it
        // on the way.
        Assert.False(ColliderOn(m_F.SpotA) || ColliderOn(m_F.SpotB));

        m_F.Step(4);
        Assert.Equal(new[] { "Block=False", "BeginRelease:Releasing", BeginPlaceKey, "Holding=False", "Release:Idle", PlaceKey }, m_F.Calls);
        Assert.Same(m_F.SpotA.Transform, m_F.Mug.Transform.Parent);
        AssertNear(Vector3.Zero, m_F.Mug.Transform.LocalPosition);
    }

    [Fact]
    public void Only_the_spot_that_takes_the_object_reports_the_placing()
    {
        var placedOnB = new List<string>();
        // Spot B has no spot event component, so the test listens to its actions directly.
        m_F.SpotB.OnBeginPlaceAction += () => placedOnB.Add("begin");
        m_F.SpotB.OnPlaceAction += () => placedOnB.Add("placed");
        m_F.SpotB.OnTakeAction += () => placedOnB.Add("taken");
        HoldMug();

        m_F.SpotB.OnPointerEnter();
        m_F.SpotB.OnPointerClick();
        m_F.Step(4);

        // There is no "taken" yet, because the first grab took the mug from Spot A.
        Assert.Equal(new[] { "begin", "placed" }, placedOnB);
        // Spot A, whose messages the spot event sends, reported the take only.
        Assert.DoesNotContain(PlaceKey, m_F.Calls);
        Assert.DoesNotContain(BeginPlaceKey, m_F.Calls);

        // The mug now stands on Spot B, so this grab is the one B reports as a take, within the
        // call itself.
        m_F.Player.HoldObject(m_F.Mug, 0f);
        Assert.Equal(new[] { "begin", "placed", "taken" }, placedOnB);
    }

    [Fact]
    public void Clicks_before_the_object_is_held_are_refused()
    {
        m_F.Player.HoldObject(m_F.Mug);
        // Two of the four frames: the grab is half done and the click must not release the mug.
        m_F.Step(2);

        m_F.SpotB.OnPointerClick();

        Assert.Same(m_F.Mug, m_F.Player.m_HeldObject);
    }

    /// <summary>
    /// The pointer enters Spot A while the mug is leaving it, as happens when the player goes on
    /// pointing at the place of the grab. A preview here would pull the mug straight back.
    /// </summary>
    [Fact]
    public void With_the_pointer_still_on_the_spot_just_taken_from_the_first_exit_is_ignored_and_no_preview_runs()
    {
        m_F.Player.HoldObject(m_F.Mug);
        m_F.SpotA.OnPointerEnter();
        m_F.Step(4);
        Assert.Same(m_F.Hand, m_F.Mug.Transform.Parent);
        AssertNear(HandPosition, m_F.Mug.Transform.LocalPosition);
        Assert.False(GlowOn(m_F.SpotA));

        m_F.SpotA.OnPointerExit();
        // An exit taken as real would start a glide back to the hand, so the absence of one shows
        // that it was ignored.
        Assert.False(m_F.Mug.IsGliding);
        Assert.True(GlowOn(m_F.SpotA));

        // The next spot previews and its exit is a real one.
        m_F.SpotB.OnPointerEnter();
        m_F.Step(4);
        m_F.SpotB.OnPointerExit();
        Assert.Same(m_F.Hand, m_F.Mug.Transform.Parent);
        // Only one exit is ignored; this one starts the glide to the hand again.
        Assert.True(m_F.Mug.IsGliding);
    }

    [Fact]
    public void An_ignored_exit_left_over_from_an_earlier_grab_does_not_swallow_a_real_exit()
    {
        // Taken from A with the pointer on A, then put straight back on A: the exit never came.
        m_F.Player.HoldObject(m_F.Mug);
        m_F.SpotA.OnPointerEnter();
        m_F.Step(4);
        // The click places the mug although no preview ran on this spot, and the exit that was to
        // be ignored is still outstanding.
        m_F.SpotA.OnPointerClick();
        m_F.Step(4);
        Assert.Equal(Holdable.HoldableState.Idle, m_F.Mug.State);

        // The next grab: previewing on B and leaving it brings the object back to the hand.
        m_F.Player.HoldObject(m_F.Mug);
        m_F.Step(4);
        m_F.SpotB.OnPointerEnter();
        m_F.Step(4);
        // If the ignored exit were carried over from the first grab, this call would be swallowed
        // and the mug would stay on B's preview.
        m_F.SpotB.OnPointerExit();
        m_F.Step(4);

        Assert.Same(m_F.Hand, m_F.Mug.Transform.Parent);
        AssertNear(HandPosition, m_F.Mug.Transform.LocalPosition);
        Assert.True(GlowOn(m_F.SpotA) && GlowOn(m_F.SpotB));
    }

    [Fact]
    public void Pointing_at_a_spot_during_the_grab_previews_once_held_and_leaving_before_then_cancels()
    {
        m_F.Player.HoldObject(m_F.Mug);
        m_F.Step(1);
        m_F.SpotB.OnPointerEnter();
        // One frame before the enter and three after it make the four of the grab, so the preview
        // has to start in the very frame the mug becomes held.
        m_F.Step(3);
        Assert.Equal(Holdable.HoldableState.Held, m_F.Mug.State);
        Assert.Same(m_F.SpotB.m_TransformOnPointerEnter, m_F.Mug.Transform.Parent);
        Assert.False(GlowOn(m_F.SpotB));
        m_F.Step(4);
        AssertNear(Vector3.Zero, m_F.Mug.Transform.LocalPosition);

        m_F.Player.ReleaseObject(null, null, 0f);
        m_F.Player.HoldObject(m_F.Mug);
        m_F.Step(1);
        m_F.SpotB.OnPointerEnter();
        m_F.SpotB.OnPointerExit();
        // The grab ends here too, but the exit came first, so no remembered enter may start a
        // preview.
        m_F.Step(3);
        Assert.Same(m_F.Hand, m_F.Mug.Transform.Parent);
        AssertNear(HandPosition, m_F.Mug.Transform.LocalPosition);
    }

    [Fact]
    public void A_spot_made_while_the_object_is_held_starts_open_and_glowing()
    {
        // The hold event is over before the late spot exists, so the spot has to read the current
        // state when it is switched on instead of waiting for the event.
        HoldMug();
        var late = new GameObject("Late Spot");
        late.SetActive(false);
        late.AddComponent<BoxCollider>();
        var glow = late.AddComponent<MeshRenderer>();
        var spot = late.AddComponent<HoldableSpot>();
        spot.m_AssignedHoldables = [m_F.Mug];
        spot.m_HighlightMeshes = [glow];
        late.SetActive(true);

        Assert.True(glow.Enabled && ColliderOn(spot) && spot.EnableInteract);
    }

    [Fact]
    public void The_spot_event_stops_sending_while_disabled()
    {
        m_F.SpotEvent.Enabled = false;
        // With zero times the take and the placing both complete inside these two calls, so no
        // frames are needed before checking.
        m_F.Player.HoldObject(m_F.Mug, 0f);
        m_F.Player.ReleaseObject(null, null, 0f);
        Assert.DoesNotContain(TakeKey, m_F.Calls);
        Assert.DoesNotContain(PlaceKey, m_F.Calls);

        m_F.SpotEvent.Enabled = true;
        m_F.Player.HoldObject(m_F.Mug, 0f);
        // Exactly one entry: the messages missed while disabled are not sent later, and enabling
        // again does not make the event send twice.
        Assert.Single(m_F.Calls, TakeKey);
    }
}
