using System.Numerics;
using Engine;
using Engine.Headset;
using Engine.Input;
using Engine.Rendering;
using Raylib_cs;

namespace Ombrel.Desktop;

/// <summary>
/// The headset on a desktop. The mouse is the head (yaw about the world's up axis, pitch clamped
/// short of straight up and down, no roll); with a controller connected it points the controller
/// too. The left button is the trigger and the touchpad click, and touches the pad (which is the
/// action when no controller is connected). Arrow keys or WASD play a short swipe across the pad.
/// Escape or Backspace is the back button. H connects or disconnects the controller, J switches
/// its hand, R recenters. While the right button is held the mouse turns the controller alone (the head
/// stays), up to <see cref="MaxControllerTurn"/> either way; letting go points it with the head again. The cursor is captured while the window has focus; losing focus releases
/// it and a click captures it again (that click is not passed on).
/// </summary>
internal sealed class DesktopHeadsetDevice : IHeadsetDevice
{
    /// <summary>Degrees turned per pixel of mouse movement.</summary>
    public const float DegreesPerPixel = 0.12f;

    /// <summary>Largest pitch up or down, in degrees.</summary>
    public const float MaxPitch = 85f;

    /// <summary>Largest turn, in degrees, of the controller away from the head with the right button.</summary>
    public const float MaxControllerTurn = 70f;

    /// <summary>Where a key swipe starts and ends on the pad, either side of the centre.</summary>
    private const float SwipeReach = 0.6f;

    private readonly EngineHost m_Host;
    private readonly Headset m_Headset;
    private Camera? m_Camera;
    private float m_Yaw;
    private float m_Pitch;
    private float m_ControllerYaw;
    private float m_ControllerPitch;
    private bool m_Captured;
    private bool m_EverCaptured;
    private bool m_SkipDelta;
    private bool m_SwallowClick;
    private Vector2 m_SwipeDirection;
    private int m_SwipeFrame;

    public DesktopHeadsetDevice(EngineHost host, Headset headset)
    {
        m_Host = host;
        m_Headset = headset;
    }

    /// <summary>Whether the mouse is captured for looking.</summary>
    public bool Captured => m_Captured;

    /// <inheritdoc />
    public void Read(HeadsetDeviceState state, float unscaledTime)
    {
        UpdateCapture();
        AdoptCamera();
        Look();
        var head = MathEx.FromEuler(m_Pitch, m_Yaw, 0f);
        state.HeadRotation = head;
        // The controller points where the mouse points, turned away by the right button's offset.
        state.ControllerRotation = MathEx.FromEuler(m_Pitch + m_ControllerPitch, m_Yaw + m_ControllerYaw, 0f);

        // Keys come through the engine keyboard, which carries the window's keys and the scripted ones
        // (--press), so an unattended run presses the back button or swipes as a player would.
        var keys = Engine.Input.Keyboard.For(m_Host);
        if (keys.WasPressed(Key.H))
            state.ControllerConnected = !state.ControllerConnected;
        if (keys.WasPressed(Key.J))
            state.Handedness = state.Handedness == ControllerHandedness.Right ? ControllerHandedness.Left : ControllerHandedness.Right;

        bool click = m_Captured && !m_SwallowClick && Raylib.IsMouseButtonDown(MouseButton.Left);
        if (!Raylib.IsMouseButtonDown(MouseButton.Left))
            m_SwallowClick = false;
        if (m_Captured && !m_SwallowClick && Raylib.IsMouseButtonPressed(MouseButton.Left) && !click)
        {
            // Pressed and released within one window frame.
            state.Tap(HeadsetButton.Trigger);
            state.Tap(HeadsetButton.TouchpadClick);
        }
        state.SetHeld(HeadsetButton.Trigger, click);
        state.SetHeld(HeadsetButton.TouchpadClick, click);
        state.SetHeld(HeadsetButton.Back, keys.IsHeld(Key.Escape) || keys.IsHeld(Key.Backspace));

        UpdateSwipe(state, keys, click);

        if (keys.WasPressed(Key.R))
            m_Headset.Recenter();
    }

    /// <summary>Gives the cursor back (when the window is closing).</summary>
    public void Release()
    {
        if (!m_Captured)
            return;
        Raylib.EnableCursor();
        m_Captured = false;
    }

    private void UpdateSwipe(HeadsetDeviceState state, Engine.Input.Keyboard keys, bool click)
    {
        if (m_SwipeFrame == 0)
        {
            var direction = Vector2.Zero;
            if (keys.WasPressed(Key.Right) || keys.WasPressed(Key.D))
                direction = Vector2.UnitX;
            else if (keys.WasPressed(Key.Left) || keys.WasPressed(Key.A))
                direction = -Vector2.UnitX;
            else if (keys.WasPressed(Key.Up) || keys.WasPressed(Key.W))
                direction = Vector2.UnitY;
            else if (keys.WasPressed(Key.Down) || keys.WasPressed(Key.S))
                direction = -Vector2.UnitY;
            if (direction != Vector2.Zero)
            {
                m_SwipeDirection = direction;
                m_SwipeFrame = 1;
            }
        }
        // A swipe is three frames: the finger lands on one side, slides to the other, lifts.
        switch (m_SwipeFrame)
        {
            case 1:
                state.TouchpadAxis = -m_SwipeDirection * SwipeReach;
                state.SetHeld(HeadsetButton.Touch, true);
                m_SwipeFrame = 2;
                return;
            case 2:
                state.TouchpadAxis = m_SwipeDirection * SwipeReach;
                state.SetHeld(HeadsetButton.Touch, true);
                m_SwipeFrame = 3;
                return;
            case 3:
                state.SetHeld(HeadsetButton.Touch, false);
                state.TouchpadAxis = Vector2.Zero;
                m_SwipeFrame = 0;
                return;
        }
        // Otherwise a click touches the middle of the pad.
        state.TouchpadAxis = Vector2.Zero;
        state.SetHeld(HeadsetButton.Touch, click);
    }

    private void AdoptCamera()
    {
        var camera = RenderWorld.Of(m_Host).ViewCamera;
        if (camera is null || ReferenceEquals(camera, m_Camera))
            return;
        // A new camera keeps its authored direction; looking continues from there.
        m_Camera = camera;
        var euler = camera.Transform.LocalEulerAngles;
        m_Pitch = Math.Clamp(MathEx.DeltaAngle(0f, euler.X), -MaxPitch, MaxPitch);
        m_Yaw = euler.Y;
    }

    private void Look()
    {
        if (!m_Captured)
            return;
        var delta = Raylib.GetMouseDelta();
        if (m_SkipDelta)
        {
            // The first movement after capturing is the jump to the window centre, not a look.
            m_SkipDelta = false;
            return;
        }
        if (!Raylib.IsMouseButtonDown(MouseButton.Right))
        {
            m_ControllerYaw = 0f;
            m_ControllerPitch = 0f;
        }
        if (delta.X == 0f && delta.Y == 0f)
            return;
        var settings = GameSettings.For(m_Host);
        float perPixel = DegreesPerPixel * settings.MouseSensitivityScale;
        if (Raylib.IsMouseButtonDown(MouseButton.Right))
        {
            m_ControllerYaw = Math.Clamp(m_ControllerYaw + delta.X * perPixel, -MaxControllerTurn, MaxControllerTurn);
            m_ControllerPitch = Math.Clamp(m_ControllerPitch + delta.Y * perPixel, -MaxControllerTurn, MaxControllerTurn);
            return;
        }
        m_Yaw = MathEx.Wrap360(m_Yaw + delta.X * perPixel);
        // Moving the mouse down looks down, which is a positive pitch in the engine's axes (up, when inverted).
        float pitch = settings.InvertY ? -delta.Y : delta.Y;
        m_Pitch = Math.Clamp(m_Pitch + pitch * perPixel, -MaxPitch, MaxPitch);
    }

    private void UpdateCapture()
    {
        bool focused = Raylib.IsWindowFocused();
        if (m_Captured && !focused)
        {
            Raylib.EnableCursor();
            m_Captured = false;
            return;
        }
        if (!m_Captured && focused && (!m_EverCaptured || Raylib.IsMouseButtonPressed(MouseButton.Left)))
        {
            // The click that captures the cursor is not a trigger press.
            m_SwallowClick = m_EverCaptured;
            Raylib.DisableCursor();
            m_Captured = true;
            m_EverCaptured = true;
            m_SkipDelta = true;
        }
    }
}
