/*
 * Drives a headset with a scripted device and checks what game code sees after each host step. The
 * constructor binds the headset to the host and plugs in the device; a test then queues timed
 * events, steps the host and reads the headset's properties. The events use absolute times while
 * Step takes a duration, so with steps of 0.1 s an event at 0.2 shows in the second frame. The
 * last test needs no steps, as the menu and the fade overlay respond at once.
 */
using System.Numerics;
using Engine.Headset;
using Engine.Rendering;

namespace Engine.Tests.Headset;

/// <summary>The headset fed by a scripted device: button edges per frame, the touchpad axis, handedness, head pose and recentering, the camera it drives, the fade overlay.</summary>
public sealed class HeadsetTests : IDisposable
{
    private readonly EngineHost m_Host = new(new EngineHostOptions { LogToConsole = false });
    private readonly ScriptedHeadsetDevice m_Device = new();
    private readonly Engine.Headset.Headset m_Headset;

    public HeadsetTests()
    {
        m_Headset = Engine.Headset.Headset.For(m_Host);
        m_Headset.Device = m_Device;
    }

    public void Dispose() => m_Host.Dispose();

    [Fact]
    public void Presses_holds_releases_and_taps_show_in_the_right_frames()
    {
        // Frames at 0.1 s steps: the first frame reads at 0.1 s.
        m_Device.Press(0.2f, HeadsetButton.Trigger).Release(0.4f, HeadsetButton.Trigger).Tap(0.6f, HeadsetButton.Trigger);
        var seen = new List<string>();
        for (int i = 0; i < 8; i++)
        {
            m_Host.Step(0.1f);
            // One frame becomes three characters, H for held, D for down and U for up, with a dash
            // where the query is false, so a whole sequence compares as one list.
            seen.Add($"{(m_Headset.Get(HeadsetButton.Trigger) ? "H" : "-")}{(m_Headset.GetDown(HeadsetButton.Trigger) ? "D" : "-")}{(m_Headset.GetUp(HeadsetButton.Trigger) ? "U" : "-")}");
        }

        // The press at 0.2 gives "HD-", the frame at 0.3 only holds, and the release at 0.4 gives
        // "--U". The tap at 0.6 has no release of its own in the script, yet it reads as held for
        // one frame and released in the next.
        Assert.Equal(["---", "HD-", "H--", "--U", "---", "HD-", "--U", "---"], seen);
        Assert.Same(m_Headset, Engine.Headset.Headset.For(m_Host));
    }

    [Fact]
    public void The_axis_reads_the_finger_and_zero_once_it_is_lifted()
    {
        m_Device.Touch(0.1f, new Vector2(0.2f, -0.3f)).Touch(0.2f, new Vector2(1.4f, 0.5f)).Lift(0.3f);
        var axes = new List<Vector2>();
        for (int i = 0; i < 3; i++)
        {
            m_Host.Step(0.1f);
            axes.Add(m_Headset.TouchpadAxis);
        }

        // The second touch was scripted at x 1.4 and reads as 1, so the axis is limited to the
        // pad's range; lifting gives zero and not the last position.
        Assert.Equal([new Vector2(0.2f, -0.3f), new Vector2(1f, 0.5f), Vector2.Zero], axes);
        // Nothing is left waiting once the third step has consumed the lift.
        Assert.Equal(0, m_Device.Pending);
    }

    [Fact]
    public void Handedness_follows_the_connected_controller()
    {
        m_Device.Controller(0.2f, true, ControllerHandedness.Left).Controller(0.3f, false);
        var seen = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            m_Host.Step(0.1f);
            seen.Add($"{m_Headset.IsControllerConnected}/{m_Headset.IsLeftHandedControllerConnected}");
        }

        // The left-hand flag falls together with the connection, so it does not remember the hand
        // of a controller that is gone.
        Assert.Equal(["False/False", "True/True", "False/False"], seen);
    }

    [Fact]
    public void The_main_camera_follows_the_head_and_recentering_clears_only_the_yaw()
    {
        // The tag makes this the main camera, which is the one the headset turns.
        var head = new GameObject("Head") { Tag = Camera.MainCameraTag };
        head.AddComponent<Camera>();
        m_Device.Look(0.1f, 20f, 70f);
        m_Host.Step(0.1f);
        AssertEuler(new Vector3(20f, 70f, 0f), head.Transform.LocalEulerAngles);

        m_Headset.Recenter();

        // No step lies between Recenter and this check, so the camera is turned at once: yaw goes
        // from 70 to 0 and pitch stays at 20.
        AssertEuler(new Vector3(20f, 0f, 0f), head.Transform.LocalEulerAngles);
        Assert.Equal(1, m_Headset.RecenterCount);
        // Turning further from there: 30 degrees more to the right reads as 30.
        m_Device.Look(0.2f, 0f, 100f);
        m_Host.Step(0.1f);
        // The device reports yaw 100, and the 70 taken as the new forward direction is subtracted,
        // which leaves 30.
        AssertEuler(new Vector3(0f, 30f, 0f), MathEx.ToEuler(m_Headset.HeadRotation));

        m_Headset.DrivesHeadCamera = false;
        m_Device.Look(0.3f, 0f, 0f);
        m_Host.Step(0.1f);
        // The device has turned to yaw 0, but with DrivesHeadCamera off the camera keeps the 30 it
        // had.
        AssertEuler(new Vector3(0f, 30f, 0f), head.Transform.LocalEulerAngles);

        // Without a device there is no head tracking: a camera turned by code stays turned.
        m_Headset.DrivesHeadCamera = true;
        m_Headset.Device = null;
        head.Transform.LocalRotation = MathEx.FromEuler(5f, 6f, 0f);
        m_Host.Step(0.1f);
        AssertEuler(new Vector3(5f, 6f, 0f), head.Transform.LocalEulerAngles);
    }

    [Fact]
    public void The_system_menu_and_the_fade_overlay_are_reported()
    {
        int asked = 0;
        m_Headset.SystemMenuRequested += () => asked++;
        m_Headset.ShowSystemMenu();
        var first = new GameObject("Fade A").AddComponent<HeadsetScreenFade>();
        var second = new GameObject("Fade B").AddComponent<HeadsetScreenFade>();

        second.SetFadeLevel(1.5f);

        Assert.Equal(1, asked);
        Assert.Equal(1, m_Headset.SystemMenuRequests);
        Assert.Same(second, m_Headset.ScreenFade);
        // The level of 1.5 is cut to 1, the full fade.
        Assert.Equal(1f, second.CurrentAlpha);
        Assert.True(second.IsFading);
        Assert.False(first.IsFading);
        second.Enabled = false;
        // Disabling the reported overlay makes the headset fall back to the one still enabled,
        // without a step.
        Assert.Same(first, m_Headset.ScreenFade);
    }

    private static void AssertEuler(Vector3 expected, Vector3 actual)
    {
        // Angles are compared through DeltaAngle and not by plain subtraction, so that values on
        // either side of a full turn, such as 359.99 and 0, count as close. The tolerance is 0.05
        // degrees per axis.
        Assert.True(MathF.Abs(MathEx.DeltaAngle(expected.X, actual.X)) < 0.05f
            && MathF.Abs(MathEx.DeltaAngle(expected.Y, actual.Y)) < 0.05f
            && MathF.Abs(MathEx.DeltaAngle(expected.Z, actual.Z)) < 0.05f, $"expected {expected}, got {actual}");
    }
}
