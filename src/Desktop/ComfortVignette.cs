using System.Numerics;
using Engine;
using Ombrel.WaypointSystem;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Ombrel.Desktop;

/// <summary>
/// The comfort vignette of the settings: while the player's rig moves (a waypoint move, a glide, a snap
/// turn) a dark ring narrows the view, easing in and out, which many players find calmer. Off in the
/// settings, it draws nothing. Runs at the render stage after the scene.
/// </summary>
internal sealed class ComfortVignette : IFrameStep
{
    /// <summary>Seconds to ease fully in or out.</summary>
    public const float EaseSeconds = 0.2f;

    /// <summary>Darkness of the ring's outer edge at full strength, 0..255.</summary>
    public const int EdgeAlpha = 235;

    private Vector3 m_LastPosition;
    private Quaternion m_LastRotation = Quaternion.Identity;
    private bool m_HasLast;

    /// <summary>How strongly the vignette was drawn last, 0..1, for tests.</summary>
    public float Strength { get; private set; }

    /// <inheritdoc/>
    public void RunStep(EngineHost host, FrameStage stage)
    {
        var agent = PlayerManager.Instance?.WaypointAgent;
        bool moving = false;
        if (agent != null)
        {
            var rig = agent.Transform;
            moving = agent.IsMoving || (m_HasLast && (Vector3.DistanceSquared(rig.Position, m_LastPosition) > 1e-8f || MathF.Abs(Quaternion.Dot(rig.Rotation, m_LastRotation)) < 0.999999f));
            m_LastPosition = rig.Position;
            m_LastRotation = rig.Rotation;
            m_HasLast = true;
        }
        bool wanted = moving && GameSettings.For(host).ComfortVignette;
        float step = host.Clock.UnscaledDeltaTime / EaseSeconds;
        Strength = Math.Clamp(Strength + (wanted ? step : -step), 0f, 1f);
        if (!GameSettings.For(host).ComfortVignette)
            Strength = 0f;
        if (Strength <= 0f)
            return;
        int width = Raylib.GetScreenWidth();
        int height = Raylib.GetScreenHeight();
        float radius = MathF.Sqrt(width * width + height * height) * 0.5f;
        var edge = new Color(0, 0, 0, (int)(EdgeAlpha * Strength));
        // Clear in the middle, dark at the corners.
        Raylib.DrawCircleGradient(width / 2, height / 2, radius, new Color(0, 0, 0, 0), edge);
    }
}
