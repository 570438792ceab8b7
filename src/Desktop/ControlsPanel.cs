using System.Numerics;
using Engine;
using Engine.Input;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Ombrel.Desktop;

/// <summary>
/// A small panel with the desktop controls, shown on the first start until it is dismissed (Enter);
/// the dismissal is kept in the stored settings. F1 shows or hides it at any time. Keys are read from the
/// engine keyboard in the render stage, after the frame latched them. It sits in the upper left corner,
/// sized to the window (<see cref="OverlayLayout"/>), beside the script panel when that shows (below it in
/// a narrow window), and reports its size so the script panel can leave it room.
/// </summary>
internal sealed class ControlsPanel
{
    /// <summary>Stored-settings key set to 1 once the panel was dismissed.</summary>
    public const string DismissedKey = "desktop.controlsPanelDismissed";

    private static readonly string[] s_Lines =
    [
        "Controls",
        "Mouse: look around (click to capture the mouse again)",
        "Left click: trigger / touchpad click",
        "Right button: turn the controller alone",
        "Arrow keys or WASD: swipe on the touchpad",
        "Esc or Backspace: back button",
        "H: connect or disconnect the hand controller",
        "J: switch the controller's hand",
        "R: recenter the view",
        "F1: this panel   F2: key hints   F3: script debug   F4: frame rate   N: navigation   F10: quit",
        "Enter: close this panel",
    ];

    private static readonly Color s_Background = new(10, 10, 14, 200);
    private static readonly Color s_Border = new(200, 200, 190, 120);
    private static readonly Color s_Text = new(230, 230, 220, 255);

    /// <summary>Size of the panel's text at the reference height.</summary>
    public const float BaseTextSize = 20f;

    private bool? m_Visible;
    private float m_Width = -1f;
    private float m_MeasuredSize = -1f;

    /// <summary>Whether the panel is showing.</summary>
    public bool Visible => m_Visible ?? false;

    /// <summary>Handles the panel's keys and draws it when showing.</summary>
    public void Draw(EngineHost host, Font font)
    {
        m_Visible ??= host.StoredSettings.GetInt(DismissedKey) != 1;
        // The engine keyboard carries the window's keys and the scripted ones (--press, --input), so an
        // unattended run can dismiss the panel as a player would.
        var keys = Keyboard.For(host);
        if (keys.WasPressed(Key.F1))
            m_Visible = !m_Visible;
        else if (m_Visible == true && keys.WasPressed(Key.Enter))
        {
            m_Visible = false;
            if (host.StoredSettings.GetInt(DismissedKey) != 1)
            {
                host.StoredSettings.SetInt(DismissedKey, 1);
                host.StoredSettings.Save();
            }
        }
        if (m_Visible != true)
        {
            OverlayLayout.ControlsPanelSize = Vector2.Zero;
            return;
        }
        float screenHeight = Raylib.GetScreenHeight();
        float size = OverlayLayout.Text(BaseTextSize, screenHeight);
        float gap = OverlayLayout.Pixels(6f, screenHeight);
        float pad = OverlayLayout.Pixels(12f, screenHeight);
        float lineHeight = size + gap;
        if (size != m_MeasuredSize)
        {
            // Measured once per size: measuring passes the text to native code, which costs a copy each time.
            m_MeasuredSize = size;
            m_Width = 0f;
            foreach (string line in s_Lines)
                m_Width = MathF.Max(m_Width, Raylib.MeasureTextEx(font, line, size, 1f).X);
        }
        float margin = OverlayLayout.Margin(screenHeight);
        var size2 = new Vector2(m_Width + 2f * pad, lineHeight * s_Lines.Length + pad);
        var origin = new Vector2(margin, margin);
        var script = OverlayLayout.ScriptPanelEnd;
        if (script.X > 0f)
        {
            // The script panel holds the corner: beside it when there is room, else below it.
            if (script.X + margin * 0.5f + size2.X <= Raylib.GetScreenWidth() - margin)
                origin = new Vector2(script.X + margin * 0.5f, margin);
            else
                origin = new Vector2(margin, script.Y + margin * 0.5f);
        }
        var box = new Rectangle(origin.X, origin.Y, size2.X, size2.Y);
        Raylib.DrawRectangleRec(box, s_Background);
        Raylib.DrawRectangleLinesEx(box, 1f, s_Border);
        for (int i = 0; i < s_Lines.Length; i++)
            Raylib.DrawTextEx(font, s_Lines[i], new Vector2(origin.X + pad, origin.Y + pad * 0.5f + i * lineHeight), size, 1f, s_Text);
        OverlayLayout.ControlsPanelSize = size2;
    }
}
