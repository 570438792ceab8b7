using Engine;
using Engine.Rendering;
using Raylib_cs;

namespace Ombrel.Desktop;

/// <summary>
/// Turns the view camera with the mouse, as head tracking would: yaw about the world's up axis,
/// pitch clamped short of straight up and down, no roll. The cursor is captured while the window
/// has focus; losing focus releases it and a click captures it again. Runs at the input stage.
/// </summary>
internal sealed class MouseLook : IFrameStep
{
    /// <summary>Degrees turned per pixel of mouse movement.</summary>
    public const float DegreesPerPixel = 0.12f;

    /// <summary>Largest pitch up or down, in degrees.</summary>
    public const float MaxPitch = 85f;

    private Camera? m_Camera;
    private float m_Yaw;
    private float m_Pitch;
    private bool m_Captured;
    private bool m_EverCaptured;
    private bool m_SkipDelta;

    /// <summary>Whether the mouse is captured for looking.</summary>
    public bool Captured => m_Captured;

    public void RunStep(EngineHost host, FrameStage stage)
    {
        UpdateCapture();
        var camera = RenderWorld.Of(host).ViewCamera;
        if (camera is null)
            return;
        var t = camera.Transform;
        if (!ReferenceEquals(camera, m_Camera))
        {
            // A new camera keeps its authored direction; looking continues from there.
            m_Camera = camera;
            var euler = t.LocalEulerAngles;
            m_Pitch = Math.Clamp(MathEx.DeltaAngle(0f, euler.X), -MaxPitch, MaxPitch);
            m_Yaw = euler.Y;
        }
        if (!m_Captured)
            return;
        var delta = Raylib.GetMouseDelta();
        if (m_SkipDelta)
        {
            // The first movement after capturing is the jump to the window centre, not a look.
            m_SkipDelta = false;
            return;
        }
        if (delta.X == 0f && delta.Y == 0f)
            return;
        m_Yaw = MathEx.Wrap360(m_Yaw + delta.X * DegreesPerPixel);
        // Moving the mouse down looks down, which is a positive pitch in the engine's axes.
        m_Pitch = Math.Clamp(m_Pitch + delta.Y * DegreesPerPixel, -MaxPitch, MaxPitch);
        t.LocalRotation = MathEx.FromEuler(m_Pitch, m_Yaw, 0f);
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
            Raylib.DisableCursor();
            m_Captured = true;
            m_EverCaptured = true;
            m_SkipDelta = true;
        }
    }

    /// <summary>Gives the cursor back (when the window is closing).</summary>
    public void Release()
    {
        if (!m_Captured)
            return;
        Raylib.EnableCursor();
        m_Captured = false;
    }
}
