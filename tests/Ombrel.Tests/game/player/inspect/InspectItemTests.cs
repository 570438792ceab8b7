/*
 * Checks the inspector in two ways: its rotation arithmetic, by calling TargetRotation and
 * NextRotation directly, and its behaviour in the scene, by pressing the scripted button and
 * stepping frames. The scene tests make the inspector first and then give the player a photo,
 * since holding an object is what enables the inspector. They then follow the photo's parent, the
 * raycaster and the recorded keys through the lift and the return. Events is cleared before the
 * step under test, so the lists hold what that step raised.
 */
using System.Numerics;
using Engine;

namespace Ombrel.Tests.Game.Player.Inspect;

/// <summary>Lifting a held object to the eyes, turning it within its limits with smoothing, and putting it back.</summary>
public sealed class InspectItemTests : IDisposable
{
    private readonly InHandFixture m_F = new();

    public void Dispose() => m_F.Dispose();

    /// <summary>
    /// The rows fit 1 / (1 + e^(-0.1 * angle)) as the share of the way from plus half the range to
    /// minus half. For 30 degrees the exponent is -3 and the share 0.9526, so yaw ends at 45 - 90 *
    /// 0.9526 = -40.7. At 0 the share is one half, which is the centre; at 1000 it is 1, which is
    /// the limit.
    /// </summary>
    public static TheoryData<float, float, float, float> Targets() => new()
    {
        // controller yaw, controller pitch -> target yaw, target pitch (90-degree yaw range, 60-degree tilt range, 0.1)
        { 0f, 0f, 0f, 0f },
        // 0.953 of the way from +45 to -45.
        { 30f, 0f, -40.74f, 0f },
        { -30f, 0f, 40.74f, 0f },
        // 0.953 of the way from +30 to -30.
        { 0f, 30f, 0f, -27.16f },
        { 1000f, 0f, -45f, 0f },
        { -1000f, -1000f, 45f, 30f },
    };

    [Theory]
    [MemberData(nameof(Targets))]
    public void The_controllers_turn_goes_through_a_sigmoid_that_never_passes_half_of_each_range(float yaw, float pitch, float targetYaw, float targetPitch)
    {
        var inspector = m_F.MakeInspector();
        // The controller's angles go in as X for pitch and Y for yaw, the reverse of the order in
        // the rows.
        var target = inspector.TargetRotation(new Vector3(pitch, yaw, 0f));
        var euler = OMUtils.QuaternionToEulerAngle(target);
        Assert.Equal(targetYaw, euler.Y, 1);
        Assert.Equal(targetPitch, euler.X, 1);
    }

    [Fact]
    public void The_container_closes_one_minus_e_to_the_minus_e_to_the_speed_times_dt_of_its_way_each_frame()
    {
        var inspector = m_F.MakeInspector();
        var controller = new Vector3(0f, 30f, 0f);
        float target = MathEx.Angle(Quaternion.Identity, inspector.TargetRotation(controller));
        // The share of the remaining way that is left after one frame: e^1.5 is 4.48, times 0.05 s
        // is 0.224, and e^-0.224 is 0.80. Feeding each result into the next frame multiplies these
        // shares, so after four frames 0.41 is left and about 24.1 of the 40.7 degrees are done.
        float keep = MathF.Exp(-MathF.Exp(1.5f) * 0.05f);
        var rotation = Quaternion.Identity;
        for (int frame = 1; frame <= 4; frame++)
        {
            rotation = inspector.NextRotation(rotation, controller, 0.05f);
            float expected = target * (1f - MathF.Pow(keep, frame));
            Assert.Equal(expected, MathEx.Angle(Quaternion.Identity, rotation), 1);
        }
    }

    private Holdable HoldAndSettle()
    {
        var photo = m_F.MakeHoldable();
        m_F.Player.HoldObject(photo);
        // Eight frames are 0.4 s, longer than the 0.25 s grab time, so the photo is Held and no
        // longer gliding when the test goes on.
        m_F.Step(8);
        Assert.Equal(Holdable.HoldableState.Held, photo.State);
        return photo;
    }

    [Fact]
    public void Holding_enables_the_inspector_and_the_action_button_lifts_turns_and_puts_back_the_object()
    {
        var inspector = m_F.MakeInspector();
        Assert.False(inspector.Enabled);
        var photo = HoldAndSettle();
        Assert.True(inspector.Enabled);
        Assert.Same(photo, inspector.ItemHoldable);
        m_F.Events.Clear();

        m_F.Press();
        m_F.Step(1);
        Assert.True(inspector.IsInspecting);
        Assert.Same(m_F.InspectContainer, photo.Transform.Parent);
        Assert.True(photo.Inspecting);
        Assert.False(m_F.RaycasterOn);
        Assert.Equal(["SYS_InspectItem=True", "HUD_ToggleReticle=False"], m_F.Events);

        // The controller turns 30 degrees to the right: the object turns toward -40.7 degrees, frame by frame.
        m_F.Point(0f, 30f);
        float previous = 0f;
        // Forty frames are 2 s. With 0.80 of the way left after each frame, what remains at the
        // end is about 0.005 degrees, well inside the whole-degree comparison below.
        for (int i = 0; i < 40; i++)
        {
            m_F.Step(1);
            float yaw = OMUtils.QuaternionToEulerAngle(m_F.InspectContainer.LocalRotation).Y;
            // The yaw may only fall from frame to frame and must not overshoot its target; the
            // 0.001 allows for rounding in the conversion to Euler angles.
            Assert.True(yaw <= previous + 1e-3f && yaw >= -40.75f, $"frame {i}: {yaw}");
            previous = yaw;
        }
        Assert.Equal(-40.74f, previous, 0);

        m_F.Events.Clear();
        m_F.Release();
        m_F.Step(1);
        Assert.False(inspector.IsInspecting);
        Assert.Same(m_F.Hand, photo.Transform.Parent);
        Assert.False(photo.Inspecting);
        Assert.Equal(photo.HandTargetPosition, photo.Transform.LocalPosition);
        Assert.True(m_F.RaycasterOn);
        // The container's turn is undone as well, so the next object lifted into it does not start
        // out rotated.
        Assert.Equal(Quaternion.Identity, m_F.InspectContainer.LocalRotation);
        Assert.Equal(["SYS_InspectItem=False", "HUD_ToggleReticle=True"], m_F.Events);
    }

    [Theory]
    [InlineData("hovering")]
    [InlineData("disallowed")]
    [InlineData("gliding")]
    public void A_press_while_the_object_hovers_over_a_place_glides_in_or_refuses_inspection_starts_nothing(string why)
    {
        var inspector = m_F.MakeInspector();
        var photo = m_F.MakeHoldable();
        m_F.Player.HoldObject(photo);
        // In the gliding case no frame passes before the press, so the single 0.05 s step below
        // falls within the 0.25 s grab time.
        if (why != "gliding")
            m_F.Step(8);
        if (why == "hovering")
        {
            var item = new GameObject("Place").AddComponent<HoldableInteractableItem>();
            photo.OnPointerEnterInteractable(item);
        }
        if (why == "disallowed")
            photo.m_DisallowInspect = true;
        m_F.Press();
        m_F.Step(1);
        Assert.False(inspector.IsInspecting);
        Assert.True(m_F.RaycasterOn);
    }

    [Fact]
    public void An_inspection_cut_short_by_a_release_gives_the_pointer_and_the_reticle_back()
    {
        var inspector = m_F.MakeInspector();
        var photo = HoldAndSettle();
        m_F.Press();
        m_F.Step(1);
        Assert.True(inspector.IsInspecting);
        m_F.Events.Clear();

        // A move between waypoints (or a script) takes the object out of the hand while the button is still held.
        m_F.Player.ReleaseObject(photo, null, 0f);
        // No step comes between the release and these checks: the inspector has to clean up inside
        // the ReleaseObject call, not on its next frame.
        Assert.False(inspector.Enabled);
        Assert.False(inspector.IsInspecting);
        Assert.True(m_F.RaycasterOn);
        Assert.Contains("SYS_InspectItem=False", m_F.Events);
        Assert.Contains("HUD_ToggleReticle=True", m_F.Events);
        Assert.NotSame(m_F.InspectContainer, photo.Transform.Parent);
    }

    [Theory]
    [InlineData(0f, 60f, "m_YAxisMaxRangeAngle")]
    [InlineData(90f, -60f, "m_XAxisMaxRangeAngle")]
    public void A_range_of_zero_or_less_warns_naming_the_object_and_the_field(float yaw, float tilt, string field)
    {
        var inspector = m_F.MakeInspector(yaw, tilt, "Odd Inspector");
        Assert.Contains(m_F.Warnings, w => w.Contains("Odd Inspector", StringComparison.Ordinal) && w.Contains(field, StringComparison.Ordinal));
        // A negative range counts by its size; zero keeps that axis still.
        var target = OMUtils.QuaternionToEulerAngle(inspector.TargetRotation(new Vector3(1000f, 1000f, 0f)));
        // An angle of 1000 degrees drives the sigmoid to its end, so the target is minus half the
        // range: -45 for a yaw range of 90, and -30 for a tilt range of 60 or -60.
        Assert.Equal(yaw == 0f ? 0f : -45f, target.Y, 1);
        Assert.Equal(tilt == 0f ? 0f : -30f, target.X, 1);
    }
}
