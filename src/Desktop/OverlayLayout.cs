using System.Numerics;
using Raylib_cs;

namespace Ombrel.Desktop;

/// <summary>
/// Sizes and places the window's own overlays (controls panel, key hints, script panel, subtitles) so
/// they scale with the window and never cover each other. Text grows with the window's height from a
/// 720-pixel reference, never below a size that stays readable in a small window. The bottom edge
/// belongs to the key hints, the subtitles sit above them; the upper-left corner holds the script panel
/// when it is shown (F3), and the controls panel goes beside it, or below it when the window is too
/// narrow (the script panel then leaves room for it). Each overlay reports the room it took; the others
/// read it, the same frame when it was drawn before them, else from the frame before.
/// </summary>
internal static class OverlayLayout
{
    /// <summary>Window height at which the overlays have their base sizes.</summary>
    public const float ReferenceHeight = 720f;

    /// <summary>Smallest text in pixels: still readable in a 640x360 window.</summary>
    public const float MinimumText = 14f;

    /// <summary>Gap in pixels, at the reference height, between an overlay and the window's edge or another overlay.</summary>
    public const float BaseMargin = 12f;

    /// <summary>Top edge, in pixels, of the key hints drawn this frame (the window's height when none are shown).</summary>
    public static float HintsTop { get; set; } = float.MaxValue;

    /// <summary>Top edge, in pixels, of the subtitle band when it was last drawn; the largest value while none shows.</summary>
    public static float SubtitleTop { get; set; } = float.MaxValue;

    /// <summary>Width and height, in pixels, of the controls panel when it was last drawn; 0 while hidden.</summary>
    public static Vector2 ControlsPanelSize { get; set; }

    /// <summary>Right and bottom edges, in pixels, of the script panel drawn this frame; 0 while hidden.</summary>
    public static Vector2 ScriptPanelEnd { get; set; }

    /// <summary>The scale of the overlays for a window <paramref name="height"/> pixels high.</summary>
    public static float Scale(float height) => Math.Clamp(height / ReferenceHeight, 0.5f, 4f);

    /// <summary>The pixel size of text whose size is <paramref name="baseSize"/> at the reference height.</summary>
    public static float Text(float baseSize, float height) => MathF.Round(MathF.Max(MinimumText, baseSize * Scale(height)));

    /// <summary>A length of <paramref name="basePixels"/> at the reference height, scaled to the window.</summary>
    public static float Pixels(float basePixels, float height) => MathF.Max(1f, MathF.Round(basePixels * Scale(height)));

    /// <summary>The window's margin, scaled.</summary>
    public static float Margin(float height) => Pixels(BaseMargin, height);

    /// <summary>The current window height.</summary>
    public static float WindowHeight => Raylib.GetScreenHeight();
}
