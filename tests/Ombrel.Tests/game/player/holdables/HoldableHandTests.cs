/*
 * Checks the mug's local pose, which is relative to whatever it hangs on: the hand, a spot's
 * preview or the spot itself. Tests grab through the player, change hands with a blackboard
 * message and compare. Four steps finish a glide of 0.5 seconds; a check with no step in between
 * demands an immediate change. A change of hands moves an object resting in the hand, while a
 * previewed or inspected one keeps its pose and takes the new hand's on its way back.
 */
using System.Numerics;
using Engine;
using static Ombrel.Tests.Game.Player.Holdables.HoldableFixture;

namespace Ombrel.Tests.Game.Player.Holdables;

/// <summary>The hand pose: the right-hand pose or its left-hand mirror, switching while held, and the inspect pose.</summary>
public sealed class HoldableHandTests : IDisposable
{
    private readonly HoldableFixture m_F = new();

    public void Dispose() => m_F.Dispose();

    public static TheoryData<bool, Vector3, Vector3> Hands() => new()
    {
        { true, new Vector3(0.2f, -0.3f, 0.5f), new Vector3(10f, 30f, 40f) },
        // The left hand mirrors across the hand's vertical plane: x of the position, y and z of the rotation flip.
        { false, new Vector3(-0.2f, -0.3f, 0.5f), new Vector3(10f, -30f, -40f) },
    };

    [Theory]
    [MemberData(nameof(Hands))]
    public void The_grab_glides_to_the_pose_of_the_current_hand(bool rightHanded, Vector3 position, Vector3 rotation)
    {
        m_F.SetRightHanded(rightHanded);

        m_F.Player.HoldObject(m_F.Mug);
        // Targets are known as soon as the grab starts and are compared exactly, since flipping a
        // sign loses no precision. The pose reached by the glide needs a tolerance.
        Assert.Equal(position, m_F.Mug.HandTargetPosition);
        Assert.Equal(rotation, m_F.Mug.HandTargetRotation);
        m_F.Step(4);

        AssertNear(position, m_F.Mug.Transform.LocalPosition);
        AssertNear(MathEx.FromEuler(rotation), m_F.Mug.Transform.LocalRotation);
    }

    [Fact]
    public void Switching_hands_while_held_moves_the_object_to_the_mirrored_pose_at_once()
    {
        m_F.Player.HoldObject(m_F.Mug);
        m_F.Step(4);

        m_F.SetRightHanded(false);
        // No frame has passed since the switch, so a glide to the new pose would fail here.
        AssertNear(new Vector3(-0.2f, -0.3f, 0.5f), m_F.Mug.Transform.LocalPosition);
        AssertNear(MathEx.FromEuler(10f, -30f, -40f), m_F.Mug.Transform.LocalRotation);

        m_F.SetRightHanded(true);
        AssertNear(HandPosition, m_F.Mug.Transform.LocalPosition);
    }

    [Fact]
    public void Switching_hands_while_hovering_keeps_the_preview_pose_and_the_way_back_uses_the_new_hand()
    {
        m_F.Player.HoldObject(m_F.Mug);
        m_F.Step(4);
        m_F.SpotB.OnPointerEnter();
        m_F.Step(4);

        m_F.SetRightHanded(false);
        // The mug hangs on the preview now; applying the hand pose here would push it off the
        // spot.
        Assert.Same(m_F.SpotB.m_TransformOnPointerEnter, m_F.Mug.Transform.Parent);
        AssertNear(Vector3.Zero, m_F.Mug.Transform.LocalPosition);

        m_F.SpotB.OnPointerExit();
        m_F.Step(4);
        AssertNear(new Vector3(-0.2f, -0.3f, 0.5f), m_F.Mug.Transform.LocalPosition);
    }

    [Fact]
    public void Switching_hands_during_the_glide_back_to_the_hand_ends_on_the_new_pose()
    {
        m_F.Player.HoldObject(m_F.Mug);
        m_F.Step(4);
        m_F.SpotB.OnPointerEnter();
        m_F.Step(4);
        m_F.SpotB.OnPointerExit();
        // One frame of the four, so the switch falls in the middle of the glide. The four steps
        // after it suffice whether the glide runs on or starts again.
        m_F.Step(1);

        m_F.SetRightHanded(false);
        m_F.Step(4);

        AssertNear(new Vector3(-0.2f, -0.3f, 0.5f), m_F.Mug.Transform.LocalPosition);
    }

    [Fact]
    public void Handedness_is_not_followed_once_the_object_is_put_down()
    {
        m_F.Player.HoldObject(m_F.Mug, 0f);
        // With no spot given the mug goes back to Spot A at local zero. If it still followed the
        // hand, the switch would move it to (-0.2, -0.3, 0.5).
        m_F.Player.ReleaseObject(null, null, 0f);

        m_F.SetRightHanded(false);

        AssertNear(Vector3.Zero, m_F.Mug.Transform.LocalPosition);
    }

    [Fact]
    public void Inspecting_switches_to_the_inspect_pose_and_back_to_the_hand_pose()
    {
        m_F.Player.HoldObject(m_F.Mug);
        m_F.Step(4);

        m_F.Mug.ToggleInspect(true);
        Assert.True(m_F.Mug.Inspecting);
        AssertNear(new Vector3(0f, 0f, 0.3f), m_F.Mug.Transform.LocalPosition);
        // An inspected object keeps its pose when the hand changes.
        m_F.SetRightHanded(false);
        AssertNear(new Vector3(0f, 0f, 0.3f), m_F.Mug.Transform.LocalPosition);

        m_F.Mug.ToggleInspect(false);
        Assert.False(m_F.Mug.Inspecting);
        // The switch made during inspection takes effect now: the mug returns to the left-hand
        // pose, not to the one it left.
        AssertNear(new Vector3(-0.2f, -0.3f, 0.5f), m_F.Mug.Transform.LocalPosition);
    }
}
