using System.Numerics;
using Engine.Rendering;

namespace Engine.Headset;

/// <summary>
/// The headset as the game sees it during a frame: controller connection and handedness, the
/// touchpad (touch, click, 2D axis), the trigger, the back button, the controller's pose, the head
/// pose with recentering, the system menu and the screen-fade overlay. At the input stage of each
/// frame it reads its <see cref="IHeadsetDevice"/> and latches every button, so a press shows as
/// "down" in exactly one frame even when it went down and up between two frames; then, while a device
/// is attached, it turns the head camera (the main camera unless <see cref="HeadTransform"/> is set)
/// to the head's rotation. To turn the player, turn the camera's parent (the rig) and recenter.
/// </summary>
public sealed class Headset : IFrameStep
{
    private readonly HeadsetDeviceState m_State = new();
    private readonly bool[] m_Held = new bool[HeadsetDeviceState.ButtonCount];
    private readonly bool[] m_Down = new bool[HeadsetDeviceState.ButtonCount];
    private readonly bool[] m_Up = new bool[HeadsetDeviceState.ButtonCount];
    private readonly List<HeadsetScreenFade> m_Fades = new();
    private Quaternion m_TrackingOffset = Quaternion.Identity;
    private Quaternion m_HeadRotation = Quaternion.Identity;
    private Quaternion m_ControllerRotation = Quaternion.Identity;
    private Vector3 m_HeadPosition;
    private Vector3 m_ControllerPosition;

    private Headset() { }

    /// <summary>The headset of <paramref name="host"/>, made and added to its input stage on first use.</summary>
    public static Headset For(EngineHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var headset = host.GetStep<Headset>();
        if (headset is null)
        {
            headset = new Headset();
            host.AddStep(FrameStage.Input, headset);
        }
        return headset;
    }

    /// <summary>The headset of the current host.</summary>
    public static Headset Current => For(EngineHost.Require());

    /// <summary>The device read every frame; none reads as a headset with nothing touched and no controller.</summary>
    public IHeadsetDevice? Device { get; set; }

    /// <summary>The transform the head pose drives; null means the main (view) camera's.</summary>
    public Transform? HeadTransform { get; set; }

    /// <summary>Whether the head camera is turned to the head's rotation every frame (only while a device is attached:
    /// without one there is no head tracking, and code that turns the camera keeps its rotation).</summary>
    public bool DrivesHeadCamera { get; set; } = true;

    /// <summary>Whether a pointing controller is connected.</summary>
    public bool IsControllerConnected => m_State.ControllerConnected;

    /// <summary>The hand holding the controller (meaningful while one is connected).</summary>
    public ControllerHandedness Handedness => m_State.Handedness;

    /// <summary>Whether a controller is connected and held in the left hand.</summary>
    public bool IsLeftHandedControllerConnected => m_State.ControllerConnected && m_State.Handedness == ControllerHandedness.Left;

    /// <summary>The touchpad position, each axis in [-1, 1]; zero while nothing touches it.</summary>
    public Vector2 TouchpadAxis => m_Held[(int)HeadsetButton.Touch] ? ClampAxis(m_State.TouchpadAxis) : Vector2.Zero;

    /// <summary>The button went down this frame.</summary>
    public bool GetDown(HeadsetButton button) => m_Down[(int)button];

    /// <summary>The button is held this frame.</summary>
    public bool Get(HeadsetButton button) => m_Held[(int)button];

    /// <summary>The button went up this frame.</summary>
    public bool GetUp(HeadsetButton button) => m_Up[(int)button];

    /// <summary>The controller's rotation in the (recentered) tracking space.</summary>
    public Quaternion ControllerRotation => m_ControllerRotation;

    /// <summary>The controller's position in the (recentered) tracking space.</summary>
    public Vector3 ControllerPosition => m_ControllerPosition;

    /// <summary>The controller's acceleration.</summary>
    public Vector3 ControllerAcceleration => m_State.ControllerAcceleration;

    /// <summary>The head's rotation in the (recentered) tracking space.</summary>
    public Quaternion HeadRotation => m_HeadRotation;

    /// <summary>The head's position in the (recentered) tracking space.</summary>
    public Vector3 HeadPosition => m_HeadPosition;

    /// <summary>How many times tracking was recentered.</summary>
    public int RecenterCount { get; private set; }

    /// <summary>How many times the system menu was asked for.</summary>
    public int SystemMenuRequests { get; private set; }

    /// <summary>Raised when the game asks for the system's menu (the confirm-quit dialog).</summary>
    public event Action? SystemMenuRequested;

    /// <summary>The screen-fade overlay to draw: the most recently enabled one, or null.</summary>
    public HeadsetScreenFade? ScreenFade => m_Fades.Count == 0 ? null : m_Fades[^1];

    /// <summary>
    /// Makes the head's present horizontal direction the forward of the tracking space: the head's
    /// yaw becomes 0 (its pitch and roll stay), and the controller turns with it. Takes effect at once.
    /// </summary>
    public void Recenter()
    {
        float yaw = MathEx.ToEuler(m_State.HeadRotation).Y;
        m_TrackingOffset = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -yaw * MathEx.Deg2Rad);
        RecenterCount++;
        ApplyPose();
        DriveCamera(EngineHost.Current);
    }

    /// <summary>Asks the system for its menu.</summary>
    public void ShowSystemMenu()
    {
        SystemMenuRequests++;
        SystemMenuRequested?.Invoke();
    }

    /// <inheritdoc />
    public void RunStep(EngineHost host, FrameStage stage)
    {
        Device?.Read(m_State, host.Clock.UnscaledTime);
        for (int i = 0; i < HeadsetDeviceState.ButtonCount; i++)
        {
            var button = (HeadsetButton)i;
            bool wasHeld = m_Held[i];
            bool tapped = m_State.WasTapped(button);
            bool level = m_State.IsHeld(button);
            bool held = level || tapped;
            m_Down[i] = tapped || (held && !wasHeld);
            // A tap between two frames shows as held for one frame, then released in the next.
            m_Up[i] = wasHeld && !level && !tapped;
            m_Held[i] = held;
        }
        m_State.ClearTaps();
        ApplyPose();
        DriveCamera(host);
    }

    internal void AddFade(HeadsetScreenFade fade)
    {
        if (!m_Fades.Contains(fade))
            m_Fades.Add(fade);
    }

    internal void RemoveFade(HeadsetScreenFade fade) => m_Fades.Remove(fade);

    private void ApplyPose()
    {
        m_HeadRotation = Quaternion.Normalize(m_TrackingOffset * m_State.HeadRotation);
        m_HeadPosition = Vector3.Transform(m_State.HeadPosition, m_TrackingOffset);
        m_ControllerRotation = Quaternion.Normalize(m_TrackingOffset * m_State.ControllerRotation);
        m_ControllerPosition = Vector3.Transform(m_State.ControllerPosition, m_TrackingOffset);
    }

    private void DriveCamera(EngineHost? host)
    {
        if (!DrivesHeadCamera || Device is null)
            return;
        var head = HeadTransform;
        if (head is null && host is not null)
            head = RenderWorld.Of(host).ViewCamera?.Transform;
        if (head is not null && !head.IsDestroyed)
            head.LocalRotation = m_HeadRotation;
    }

    private static Vector2 ClampAxis(Vector2 axis) => new(Math.Clamp(axis.X, -1f, 1f), Math.Clamp(axis.Y, -1f, 1f));
}
