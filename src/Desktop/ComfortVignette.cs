using System.Numerics;
using Engine;
using Ombrel.WaypointSystem;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Ombrel.Desktop;

/// <summary>
/// The comfort vignette of the settings: while the player's rig moves (a waypoint move, a glide, a snap
/// turn) and a moment after, a dark ring narrows the view, easing in and out, which many players find calmer. Off in the
/// settings, it draws nothing. Runs at the render stage after the scene.
/// </summary>
internal sealed class ComfortVignette : IFrameStep
{
    /// <summary>Seconds to ease fully in or out.</summary>
    public const float EaseSeconds = 0.2f;

    /// <summary>Seconds the vignette stays after the rig last moved, so a snap turn (one frame) is eased too.</summary>
    public const float HoldSeconds = 0.35f;

    /// <summary>Number of rings of the darkening, from clear to dark.</summary>
    public const int Rings = 12;

    /// <summary>Darkness of the ring's outer edge at full strength, 0..255.</summary>
    public const int EdgeAlpha = 235;

    private Vector3 m_LastPosition;
    private Quaternion m_LastRotation = Quaternion.Identity;
    private bool m_HasLast;
    private float m_SinceMoved = float.MaxValue;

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
        float dt = host.Clock.UnscaledDeltaTime;
        m_SinceMoved = moving ? 0f : m_SinceMoved + dt;
        bool wanted = m_SinceMoved < HoldSeconds && GameSettings.For(host).ComfortVignette;
        float step = dt / EaseSeconds;
        Strength = Math.Clamp(Strength + (wanted ? step : -step), 0f, 1f);
        if (!GameSettings.For(host).ComfortVignette)
            Strength = 0f;
        if (Strength <= 0f)
            return;
        int width = Raylib.GetScreenWidth();
        int height = Raylib.GetScreenHeight();
        var centre = new Vector2(width * 0.5f, height * 0.5f);
        float outer = MathF.Sqrt(width * width + height * height) * 0.5f + 2f;
        float inner = height * 0.3f;
        // Clear in the middle; rings from the inner radius outward, each darker, to the corners.
        float band = (outer - inner) / Rings;
        for (int i = 0; i < Rings; i++)
        {
            float t = (i + 1f) / Rings;
            var shade = new Color(0, 0, 0, (int)(EdgeAlpha * Strength * t * t));
            Raylib.DrawRing(centre, inner + band * i, inner + band * (i + 1) + 0.5f, 0f, 360f, 48, shade);
        }
    }
}
