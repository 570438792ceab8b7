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
/// </summary>
internal sealed class ScriptDebugOverlay
{
    /// <summary>The key that shows and hides the panel.</summary>
    public const Key ToggleKey = Key.F3;

    /// <summary>The panel's place and width in screen pixels.</summary>
    public const int Left = 12, Top = 12, Width = 460;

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
            return;
        Refresh();
        float size = font.BaseSize;
        float line = size + 2f;
        int height = (int)(m_Lines.Count * line + 16f);
        Raylib.DrawRectangle(Left, Top, Width, height, s_Background);
        Raylib.DrawRectangleLines(Left, Top, Width, height, s_Border);
        for (int i = 0; i < m_Lines.Count; i++)
            Raylib.DrawTextEx(font, m_Lines[i], new Vector2(Left + 10f, Top + 8f + i * line), size, 1f, i == 0 ? s_Title : s_Text);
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
