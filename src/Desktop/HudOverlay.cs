using System.Numerics;
using Engine;
using Engine.Rendering;
using Raylib_cs;
using EngineColor = Engine.Color;
using RlColor = Raylib_cs.Color;

namespace Ombrel.Desktop;

/// <summary>
/// Draws the host's screen elements (the head-up display and the debugging texts) over the 3D view,
/// lower sort order first. The black fade is drawn over them by the reticle overlay. Rectangles are
/// placed by their anchors as fractions of the window; text is centred vertically in its rectangle, and
/// each line of a text of several lines is placed by the alignment on its own.
/// Walks the list by index and allocates nothing.
/// </summary>
internal static class HudOverlay
{
    /// <summary>Draws the screen elements of <paramref name="host"/>.</summary>
    public static void Draw(EngineHost host, Font font)
    {
        var elements = ScreenElement.ActiveOf(host);
        float width = Raylib.GetScreenWidth();
        float height = Raylib.GetScreenHeight();
        for (int i = 0; i < elements.Count; i++)
            DrawElement(elements[i], font, width, height);
    }

    private static void DrawElement(ScreenElement e, Font font, float width, float height)
    {
        {
            float x0 = e.m_AnchorMin.X * width;
            float y0 = e.m_AnchorMin.Y * height;
            float w = (e.m_AnchorMax.X - e.m_AnchorMin.X) * width;
            float h = (e.m_AnchorMax.Y - e.m_AnchorMin.Y) * height;
            if (e.m_Color.a > 0f && w > 0f && h > 0f)
            {
                var color = ToRaylib(e.m_Color);
                if (e.m_Outline)
                {
                    float line = MathF.Max(1f, e.m_OutlineWidth * height);
                    Raylib.DrawRectangleLinesEx(new Rectangle(x0, y0, w, h), line, color);
                }
                else
                {
                    float fill = Math.Clamp(e.DrawnFill, 0f, 1f);
                    if (fill > 0f)
                        Raylib.DrawRectangleRec(new Rectangle(x0, y0, w * fill, h), color);
                }
            }
            if (!string.IsNullOrEmpty(e.m_Text) && e.m_TextColor.a > 0f)
                DrawText(font, e, x0, y0, w, h, height);
        }
    }

    private static void DrawText(Font font, ScreenElement e, float x0, float y0, float w, float h, float screenHeight)
    {
        float size = MathF.Max(8f, e.m_TextSize * screenHeight);
        var color = ToRaylib(e.m_TextColor);
        if (e.m_Text.IndexOf('\n', StringComparison.Ordinal) < 0)
        {
            DrawLine(font, e.m_Text, e.m_TextAlignment, x0, y0 + (h - Raylib.MeasureTextEx(font, e.m_Text, size, 1f).Y) * 0.5f, w, size, color);
            return;
        }
        // Several lines (a title card's act and name): each is placed by the alignment on its own, the block centred vertically.
        string[] lines = LinesOf(e.m_Text);
        float lineHeight = size * 1.15f;
        float y = y0 + (h - lineHeight * lines.Length) * 0.5f;
        for (int i = 0; i < lines.Length; i++)
            DrawLine(font, lines[i], e.m_TextAlignment, x0, y + i * lineHeight, w, size, color);
    }

    private static void DrawLine(Font font, string text, TextAlignment alignment, float x0, float y, float w, float size, RlColor color)
    {
        float width = Raylib.MeasureTextEx(font, text, size, 1f).X;
        float x = alignment switch
        {
            TextAlignment.Left => x0,
            TextAlignment.Right => x0 + w - width,
            _ => x0 + (w - width) * 0.5f,
        };
        Raylib.DrawTextEx(font, text, new Vector2(x, y), size, 1f, color);
    }

    // Split texts are kept, so a card drawn every frame splits its text once; the cache is small and starts over when full.
    private static readonly Dictionary<string, string[]> s_Lines = new(StringComparer.Ordinal);

    private static string[] LinesOf(string text)
    {
        if (s_Lines.TryGetValue(text, out var lines))
            return lines;
        if (s_Lines.Count >= 64)
            s_Lines.Clear();
        lines = text.Split('\n');
        s_Lines[text] = lines;
        return lines;
    }

    private static RlColor ToRaylib(EngineColor c) => new(
        (byte)Math.Clamp((int)MathF.Round(c.r * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.g * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.b * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.a * 255f), 0, 255));
}
