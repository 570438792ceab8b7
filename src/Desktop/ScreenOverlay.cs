using System.Numerics;
using Engine.Input;
using Raylib_cs;

namespace Ombrel.Desktop;

/// <summary>What the window draws over the scene: the controls hint along the bottom edge, with the
/// keys the loaded scenes add, wrapped onto as many lines as the window's width needs, its text sized
/// to the window (<see cref="OverlayLayout"/>). F2 hides and shows it.</summary>
internal sealed class ScreenOverlay
{
    /// <summary>The hint of the window's own controls.</summary>
    public const string ControlsHint = "Mouse: look   Click: trigger   Arrows/WASD: swipe   Esc: back   F1: controls   F2: hide hints   F10: quit";

    /// <summary>The key that hides and shows the hints.</summary>
    public const Key ToggleKey = Key.F2;

    /// <summary>Size of the hint text at the reference height.</summary>
    public const float BaseTextSize = 18f;

    private const string Separator = "   ";

    private static readonly Color s_HintColor = new(220, 220, 210, 150);

    // The window's own hint wraps between its entries, like the scenes' hints, so a narrow window breaks it too.
    private static readonly string[] s_OwnSegments = ControlsHint.Split(Separator);

    private readonly List<string> m_Segments = new(s_OwnSegments);
    private readonly List<string> m_Lines = new();
    private int m_Version = -1;
    private int m_LaidOutWidth = -1;
    private float m_LaidOutSize = -1f;

    /// <summary>Whether the hints are shown.</summary>
    public bool Visible { get; private set; } = true;

    /// <summary>The lines drawn last, for tests.</summary>
    public IReadOnlyList<string> Lines => m_Lines;

    /// <summary>Draws the overlay in screen pixels.</summary>
    public void Draw(Font font, Keyboard? keyboard)
    {
        float height = Raylib.GetScreenHeight();
        if (keyboard is not null && keyboard.WasPressed(ToggleKey))
            Visible = !Visible;
        if (!Visible)
        {
            OverlayLayout.HintsTop = height;
            return;
        }
        float size = OverlayLayout.Text(BaseTextSize, height);
        float margin = OverlayLayout.Margin(height);
        int width = Raylib.GetScreenWidth();
        bool hintsChanged = keyboard is not null && keyboard.HintsVersion != m_Version;
        if (hintsChanged)
        {
            m_Version = keyboard!.HintsVersion;
            m_Segments.Clear();
            m_Segments.AddRange(s_OwnSegments);
            foreach (var hint in keyboard.Hints)
                m_Segments.Add(hint.ToString());
        }
        // Laid out again only when the hints or the window change, so steady frames allocate nothing.
        if (hintsChanged || width != m_LaidOutWidth || size != m_LaidOutSize)
        {
            m_LaidOutWidth = width;
            m_LaidOutSize = size;
            LayOut(font, size, width - 2f * margin);
        }
        float y = height - margin * 0.8f - size * m_Lines.Count;
        OverlayLayout.HintsTop = y;
        for (int i = 0; i < m_Lines.Count; i++)
            Raylib.DrawTextEx(font, m_Lines[i], new Vector2(margin, y + i * size), size, 1f, s_HintColor);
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
