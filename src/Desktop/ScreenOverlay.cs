using System.Numerics;
using Engine.Input;
using Raylib_cs;

namespace Ombrel.Desktop;

/// <summary>What the window draws over the scene: the controls hint along the bottom edge, with the
/// keys the loaded scenes add, wrapped onto as many lines as the window's width needs.</summary>
internal sealed class ScreenOverlay
{
    /// <summary>The hint of the window's own controls.</summary>
    public const string ControlsHint = "Mouse: look   Click: trigger   Arrows/WASD: swipe   Esc: back   F1: controls   F10: quit";

    private const string Separator = "   ";
    private const float Margin = 12f;

    private static readonly Color s_HintColor = new(220, 220, 210, 150);

    private readonly List<string> m_Segments = new() { ControlsHint };
    private readonly List<string> m_Lines = new();
    private int m_Version = -1;
    private int m_LaidOutWidth = -1;

    /// <summary>Draws the overlay in screen pixels.</summary>
    public void Draw(Font font, Keyboard? keyboard)
    {
        float size = font.BaseSize;
        int width = Raylib.GetScreenWidth();
        bool hintsChanged = keyboard is not null && keyboard.HintsVersion != m_Version;
        if (hintsChanged)
        {
            m_Version = keyboard!.HintsVersion;
            m_Segments.Clear();
            m_Segments.Add(ControlsHint);
            foreach (var hint in keyboard.Hints)
                m_Segments.Add(hint.ToString());
        }
        // Laid out again only when the hints or the window width change, so steady frames allocate nothing.
        if (hintsChanged || width != m_LaidOutWidth)
        {
            m_LaidOutWidth = width;
            LayOut(font, size, width - 2f * Margin);
        }
        float y = Raylib.GetScreenHeight() - 10f - size * m_Lines.Count;
        for (int i = 0; i < m_Lines.Count; i++)
            Raylib.DrawTextEx(font, m_Lines[i], new Vector2(Margin, y + i * size), size, 1f, s_HintColor);
    }

    private void LayOut(Font font, float size, float maxWidth)
    {
        m_Lines.Clear();
        var line = new System.Text.StringBuilder();
        foreach (var segment in m_Segments)
        {
            string candidate = line.Length == 0 ? segment : line + Separator + segment;
            if (line.Length > 0 && Raylib.MeasureTextEx(font, candidate, size, 1f).X > maxWidth)
            {
                m_Lines.Add(line.ToString());
                line.Clear().Append(segment);
            }
            else
            {
                line.Clear().Append(candidate);
            }
        }
        if (line.Length > 0)
            m_Lines.Add(line.ToString());
    }
}
