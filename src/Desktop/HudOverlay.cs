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
/// placed by their anchors as fractions of the window; text is centred vertically in its rectangle.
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
        var measured = Raylib.MeasureTextEx(font, e.m_Text, size, 1f);
        float x = e.m_TextAlignment switch
        {
            TextAlignment.Left => x0,
            TextAlignment.Right => x0 + w - measured.X,
            _ => x0 + (w - measured.X) * 0.5f,
        };
        float y = y0 + (h - measured.Y) * 0.5f;
        Raylib.DrawTextEx(font, e.m_Text, new Vector2(x, y), size, 1f, ToRaylib(e.m_TextColor));
    }

    private static RlColor ToRaylib(EngineColor c) => new(
        (byte)Math.Clamp((int)MathF.Round(c.r * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.g * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.b * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.a * 255f), 0, 255));
}
