using System.Numerics;
using Engine;
using Engine.Headset;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Ombrel.Desktop;

/// <summary>
/// Draws over the scene, after it: the reticle at the centre of the window (where the head's and,
/// on a desktop, the controller's ray point) unless the scene's reticle has a mesh of its own, in the
/// game reticle's colour and size when there is one; the headset's screen-fade overlay; and the
/// controls panel. Runs at the render stage.
/// </summary>
internal sealed class ReticleOverlay : IFrameStep
{
    /// <summary>Radius in pixels of the reticle at the shown scale.</summary>
    public const float Radius = 4f;

    private static readonly Color s_DefaultColor = new(235, 235, 225, 200);
    private static readonly Color s_Outline = new(0, 0, 0, 110);

    private readonly FontSet m_Fonts;
    private readonly ControlsPanel m_Panel = new();

    public ReticleOverlay(FontSet fonts) => m_Fonts = fonts;

    /// <inheritdoc />
    public void RunStep(EngineHost host, FrameStage stage)
    {
        DrawReticle();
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
