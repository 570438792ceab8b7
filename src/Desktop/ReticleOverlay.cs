using System.Numerics;
using Engine;
using Engine.Headset;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Ombrel.Desktop;

/// <summary>
/// Draws over the scene, after it: the reticle at the centre of the window (where the head's and,
/// on a desktop, the controller's ray point) unless the scene's reticle has a mesh of its own, in the
/// game reticle's colour and size when there is one; around it, while the gaze rests on a waypoint, the
/// countdown of its selection as a ring that closes when the move begins; with the hand controller
/// connected (H), its pointer as a beam from the holding hand's side of the view to where it points;
/// the headset's screen-fade overlay; and the controls panel. Runs at the render stage.
/// </summary>
internal sealed class ReticleOverlay : IFrameStep
{
    /// <summary>Radius in pixels of the reticle at the shown scale.</summary>
    public const float Radius = 4f;

    private static readonly Color s_DefaultColor = new(235, 235, 225, 200);
    private static readonly Color s_Outline = new(0, 0, 0, 110);
    private static readonly Color s_Countdown = new(240, 235, 220, 230);
    private static readonly Color s_CountdownTrack = new(0, 0, 0, 90);
    private static readonly Color s_Beam = new(150, 200, 255, 150);
    private static readonly Color s_BeamCore = new(230, 245, 255, 220);

    private readonly FontSet m_Fonts;
    private readonly ControlsPanel m_Panel = new();

    public ReticleOverlay(FontSet fonts) => m_Fonts = fonts;

    /// <inheritdoc />
    public void RunStep(EngineHost host, FrameStage stage)
    {
        DrawPointer(host);
        DrawReticle();
        DrawCountdown();
        DrawFade(host);
        m_Panel.Draw(host, m_Fonts.Screen);
    }

    private static void DrawReticle()
    {
        var centre = new Vector2(Raylib.GetScreenWidth() * 0.5f, Raylib.GetScreenHeight() * 0.5f);
        var reticle = Reticle.Current;
        Color color = s_DefaultColor;
        float radius = Radius;
        if (reticle is not null)
        {
            // A reticle with its own mesh is drawn in the scene, where its ray ends.
            if (!reticle.IsVisible || reticle.m_Renderer is not null)
                return;
            color = SceneRenderer.ToRaylib(reticle.CurrentColor);
            radius = Radius * MathF.Max(reticle.ScaleMultiplier.X, 0f);
        }
        if (radius < 0.5f || color.A == 0)
            return;
        Raylib.DrawCircleV(centre, radius + 1.5f, new Color(s_Outline.R, s_Outline.G, s_Outline.B, (byte)(s_Outline.A * color.A / 255)));
        Raylib.DrawCircleV(centre, radius, color);
    }

    /// <summary>Radius in pixels of the gaze countdown ring at the reference height.</summary>
    public const float CountdownRadius = 18f;

    private static void DrawCountdown()
    {
        var icon = Ombrel.WaypointSystem.WaypointIconVisual.Selecting;
        if (icon is null || !icon.IsGazing)
            return;
        float height = Raylib.GetScreenHeight();
        var centre = new Vector2(Raylib.GetScreenWidth() * 0.5f, height * 0.5f);
        float outer = OverlayLayout.Pixels(CountdownRadius, height);
        float inner = outer - OverlayLayout.Pixels(4f, height);
        // Clockwise from the top, as a clock hand runs.
        Raylib.DrawRing(centre, inner, outer, 0f, 360f, 48, s_CountdownTrack);
        float end = 360f * icon.SelectionProgress;
        if (end > 0.5f)
            Raylib.DrawRing(centre, inner, outer, -90f, -90f + end, 48, s_Countdown);
    }

    private static void DrawPointer(EngineHost host)
    {
        var headset = Headset.For(host);
        if (!headset.IsControllerConnected)
            return;
        float width = Raylib.GetScreenWidth();
        float height = Raylib.GetScreenHeight();
        // The controller points where the mouse looks: a beam from the holding hand, low at the side, to the centre.
        bool left = headset.IsLeftHandedControllerConnected;
        var hand = new Vector2(left ? width * 0.2f : width * 0.8f, height * 1.02f);
        var centre = new Vector2(width * 0.5f, height * 0.5f);
        float thick = OverlayLayout.Pixels(4f, height);
        Raylib.DrawLineEx(hand, centre, thick, s_Beam);
        Raylib.DrawLineEx(hand, centre, MathF.Max(1f, thick * 0.35f), s_BeamCore);
        Raylib.DrawCircleV(centre, thick, s_BeamCore);
    }

    private static void DrawFade(EngineHost host)
    {
        var fade = Headset.For(host).ScreenFade;
        if (fade is null || !fade.IsFading)
            return;
        var c = fade.m_FadeColor;
        var color = SceneRenderer.ToRaylib(new Engine.Color(c.r, c.g, c.b, fade.CurrentAlpha));
        Raylib.DrawRectangle(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), color);
    }
}
