using System.Numerics;
using Raylib_cs;

namespace Ombrel.Desktop;

/// <summary>What the window draws over the scene: for now a small controls hint in the lower left corner.</summary>
internal sealed class ScreenOverlay
{
    /// <summary>The hint text.</summary>
    public const string ControlsHint = "Mouse: look   Click: capture mouse   Esc: quit";

    private static readonly Color s_HintColor = new(220, 220, 210, 150);

    /// <summary>Draws the overlay in screen pixels.</summary>
    public void Draw(Font font)
    {
        float size = font.BaseSize;
        var position = new Vector2(12f, Raylib.GetScreenHeight() - size - 10f);
        Raylib.DrawTextEx(font, ControlsHint, position, size, 1f, s_HintColor);
    }
}
