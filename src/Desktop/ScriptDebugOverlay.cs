using System.Numerics;
using System.Text;
using Engine;
using Engine.Input;
using Engine.Scripting;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Ombrel.Desktop;

/// <summary>
/// The script debug panel, switched on and off with F3: every running script machine with its active
/// state, the last event it received and its variables, in the upper left corner. The text is made again
/// only when a machine starts or stops or a snapshot reports a change, so steady frames allocate nothing.
/// The panel is sized to the window (<see cref="OverlayLayout"/>) and ends above the subtitles and the key
/// hints (and, in a narrow window, above the controls panel, which then goes below it); lines that do not fit
/// are cut, with the count of those left out.
/// </summary>
internal sealed class ScriptDebugOverlay
{
    /// <summary>The key that shows and hides the panel.</summary>
    public const Key ToggleKey = Key.F3;

    /// <summary>The panel's width in pixels at the reference height.</summary>
    public const float BaseWidth = 460f;

    /// <summary>Size of the panel's text at the reference height.</summary>
    public const float BaseTextSize = 18f;

    private static readonly Color s_Background = new(8, 8, 12, 200);
    private static readonly Color s_Border = new(120, 120, 140, 220);
    private static readonly Color s_Title = new(250, 220, 140, 255);
    private static readonly Color s_Text = new(225, 225, 215, 255);

    private readonly List<ScriptMachine> m_Running = new();
    private readonly List<ScriptMachine> m_Shown = new();
    private readonly List<ScriptMachineSnapshot> m_Snapshots = new();
    private readonly List<string> m_Lines = new();
    private readonly StringBuilder m_Builder = new();
    private int m_ToggledFrame = -1;
    private bool m_Dirty = true;
    private int m_MoreCount = -1;
    private string m_More = string.Empty;

    /// <summary>Whether the panel is shown.</summary>
    public bool Visible { get; private set; }

    /// <summary>Reads the toggle key and, when shown, draws the panel.</summary>
    public void Draw(EngineHost host, Font font)
    {
        var keyboard = host.GetStep<Keyboard>();
        int frame = host.Clock.FrameCount;
        if (keyboard is not null && keyboard.WasPressed(ToggleKey) && frame != m_ToggledFrame)
        {
            // Once per frame, even when the window draws a frame twice (a screenshot after closing).
            m_ToggledFrame = frame;
            Visible = !Visible;
            m_Dirty = true;
        }
        if (!Visible)
        {
            OverlayLayout.ScriptPanelEnd = Vector2.Zero;
            return;
        }
        Refresh();
        float screenHeight = Raylib.GetScreenHeight();
        float size = OverlayLayout.Text(BaseTextSize, screenHeight);
        float margin = OverlayLayout.Margin(screenHeight);
        float pad = OverlayLayout.Pixels(8f, screenHeight);
        float line = size + OverlayLayout.Pixels(2f, screenHeight);
        float left = margin;
        float top = margin;
        float screenWidth = Raylib.GetScreenWidth();
        float width = MathF.Min(OverlayLayout.Pixels(BaseWidth, screenHeight) * MathF.Max(1f, size / (BaseTextSize * OverlayLayout.Scale(screenHeight))), screenWidth - 2f * margin);
        float bottom = MathF.Min(MathF.Min(OverlayLayout.HintsTop, OverlayLayout.SubtitleTop), screenHeight) - margin * 0.5f;
        var controls = OverlayLayout.ControlsPanelSize;
        // Too narrow for the controls panel beside this one: it goes below, so leave it its height.
        if (controls.Y > 0f && left + width + margin * 0.5f + controls.X > screenWidth - margin)
            bottom -= controls.Y + margin * 0.5f;
        int fit = Math.Max(1, (int)((bottom - top - 2f * pad) / line));
        int shown = Math.Min(m_Lines.Count, fit);
        bool cut = shown < m_Lines.Count;
        if (cut)
            shown = Math.Max(1, fit - 1);
        float height = (shown + (cut ? 1 : 0)) * line + 2f * pad;
        var box = new Rectangle(left, top, width, height);
        Raylib.DrawRectangleRec(box, s_Background);
        Raylib.DrawRectangleLinesEx(box, 1f, s_Border);
        // Text beyond the panel's right edge is cut by the scissor rather than spilling over the scene.
        Raylib.BeginScissorMode((int)left, (int)top, (int)width, (int)height);
        for (int i = 0; i < shown; i++)
            Raylib.DrawTextEx(font, m_Lines[i], new Vector2(left + pad, top + pad + i * line), size, 1f, i == 0 ? s_Title : s_Text);
        if (cut)
            Raylib.DrawTextEx(font, MoreText(m_Lines.Count - shown), new Vector2(left + pad, top + pad + shown * line), size, 1f, s_Title);
        Raylib.EndScissorMode();
        OverlayLayout.ScriptPanelEnd = new Vector2(box.X + box.Width, box.Y + box.Height);
    }

    private string MoreText(int hidden)
    {
        if (hidden != m_MoreCount)
        {
            m_MoreCount = hidden;
            m_More = $"... {hidden} more lines (a larger window shows them)";
        }
        return m_More;
    }

    private void Refresh()
    {
        m_Running.Clear();
        ScriptMachine.GetRunningMachines(m_Running);
        if (!SameMachines())
        {
            var previous = m_Snapshots.ToArray();
            var previousOwners = m_Shown.ToArray();
            m_Snapshots.Clear();
            m_Shown.Clear();
            foreach (var machine in m_Running)
            {
                int known = Array.IndexOf(previousOwners, machine);
                m_Snapshots.Add(known >= 0 ? previous[known] : machine.CreateSnapshot());
                m_Shown.Add(machine);
            }
            m_Dirty = true;
        }
        for (int i = 0; i < m_Snapshots.Count; i++)
            m_Dirty |= m_Snapshots[i].Refresh();
        if (m_Dirty)
            Rebuild();
    }

    private bool SameMachines()
    {
        if (m_Running.Count != m_Shown.Count)
            return false;
        for (int i = 0; i < m_Running.Count; i++)
        {
            if (!ReferenceEquals(m_Running[i], m_Shown[i]))
                return false;
        }
        return true;
    }

    private void Rebuild()
    {
        m_Dirty = false;
        m_Lines.Clear();
        m_Lines.Add(m_Snapshots.Count == 1 ? "Script machines: 1 running   (F3: hide)" : $"Script machines: {m_Snapshots.Count} running   (F3: hide)");
        foreach (var snapshot in m_Snapshots)
        {
            var b = m_Builder.Clear();
            b.Append(snapshot.MachineName).Append("   state: ").Append(snapshot.ActiveState ?? "(none)")
                .Append("   last event: ").Append(snapshot.LastEvent ?? "(none)");
            m_Lines.Add(b.ToString());
            foreach (var variable in snapshot.Variables)
            {
                b.Clear().Append("    ").Append(variable.Name).Append(" (").Append(variable.TypeText).Append(") = ").Append(variable.ValueText);
                m_Lines.Add(b.ToString());
            }
        }
    }
}
