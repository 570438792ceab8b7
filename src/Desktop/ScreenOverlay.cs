using System.Numerics;
using Engine.Input;
using Raylib_cs;

namespace Ombrel.Desktop;

/// <summary>What the window draws over the scene: the controls hint in the lower left corner,
/// with the keys the loaded scenes add.</summary>
internal sealed class ScreenOverlay
{
    /// <summary>The hint of the window's own controls.</summary>
    public const string ControlsHint = "Mouse: look   Click: trigger   Arrows/WASD: swipe   Esc: back   F1: controls   F10: quit";

    private static readonly Color s_HintColor = new(220, 220, 210, 150);

    private string m_Text = ControlsHint;
    private int m_Version = -1;

    /// <summary>Draws the overlay in screen pixels.</summary>
    public void Draw(Font font, Keyboard? keyboard)
    {
        if (keyboard is not null && keyboard.HintsVersion != m_Version)
        {
            // Rebuilt only when the scene's hints change, so steady frames allocate nothing.
            m_Version = keyboard.HintsVersion;
            var text = new System.Text.StringBuilder(ControlsHint);
            foreach (var hint in keyboard.Hints)
                text.Append("   ").Append(hint.ToString());
            m_Text = text.ToString();
        }
        float size = font.BaseSize;
        var position = new Vector2(12f, Raylib.GetScreenHeight() - size - 10f);
        Raylib.DrawTextEx(font, m_Text, position, size, 1f, s_HintColor);
    }
}
