using Engine;
using Engine.Headset;
using Engine.Input;
using Engine.Rendering;

namespace Ombrel;

/// <summary>
/// The flow debugger's floating screen: three lists (game states, the chosen state's checkpoints, time scales),
/// three toggles (frame rate, save the slot on an act change, title cards) and three buttons (save the slot now,
/// delete it, load the checkpoint). The gaze or a down swipe selects a line; a click, Enter or a left or right swipe
/// uses it (on a list, the left half of the line or a left swipe goes back). The up swipe belongs to the flow
/// debugger, which closes the screen with it. Reads unscaled input only, so it works at any time scale.
/// </summary>
public class FlowDebuggerScreen : Behaviour
{
    /// <summary>Shows or hides the frame-rate counter.</summary>
    public DebuggerToggle? m_ShowFPSToggle;

    /// <summary>Whether the slot is saved when the checkpoint's act is entered.</summary>
    public DebuggerToggle? m_SaveSlotInActChangeToggle;

    /// <summary>Whether loading a state shows its title card.</summary>
    public DebuggerToggle? m_LoadTitleCards;

    /// <summary>Saves the game board, then the slot's.</summary>
    public DebuggerButton? m_SaveSlotNowButton;

    /// <summary>Deletes the slot's save files.</summary>
    public DebuggerButton? m_DeleteSlotButton;

    /// <summary>Loads the chosen state at the chosen checkpoint.</summary>
    public DebuggerButton? m_LoadCheckpointButton;

    /// <summary>The game states.</summary>
    public CircullarListDebugger? m_GameStatesDebugger;

    /// <summary>The chosen state's checkpoints ("None" first).</summary>
    public CircullarListDebugger? m_CheckpointsDebugger;

    /// <summary>The time scales.</summary>
    public CircullarListDebugger? m_TimeScaleDebugger;

    /// <summary>A line for what the last choice did, or why it was refused.</summary>
    public WorldText? m_Message;

    /// <summary>Unscaled seconds since the screen was shown.</summary>
    public float m_CloseTimer;

    /// <summary>Half the height, in metres, of the band around a line's text that the gaze selects.</summary>
    public float m_RowHalfHeight = 0.018f;

    /// <summary>Half the width, in metres, of that band.</summary>
    public float m_RowHalfWidth = 0.3f;

    /// <summary>Colour of a line that is not selected.</summary>
    public Color m_NormalColor = new(0.72f, 0.78f, 0.72f, 1f);

    /// <summary>Colour of the selected line.</summary>
    public Color m_SelectedColor = new(0.55f, 1f, 0.55f, 1f);

    // The lines top to bottom, gathered once.
    [NonSerialized]
    private IFlowDebuggerRow[]? m_Rows;

    private int m_Selected;
    private int m_Gazed = -1;
    private int m_ShownFrame = -1;

    /// <summary>The selected line's position, top to bottom.</summary>
    public int Selected => m_Selected;

    /// <summary>The lines, top to bottom: the three lists, the three toggles, the three buttons (missing ones left out).</summary>
    public IFlowDebuggerRow[] Rows => m_Rows ??= GatherRows();

    /// <summary>Enabled step: the first line selected, no message.</summary>
    protected override void OnEnable()
    {
        m_Gazed = -1;
        m_ShownFrame = Time.FrameCount;
        ShowMessage(string.Empty);
        Select(0);
    }

    /// <summary>Update step: the gaze and down swipes select; a click, Enter or a side swipe uses the selected line.</summary>
    protected override void Update()
    {
        var rows = Rows;
        // The swipe that completed the hidden sequence opened the screen; it is not also a choice on it.
        if (rows.Length == 0 || Time.FrameCount == m_ShownFrame)
            return;
        int gazed = GazedRow(out bool leftSide);
        if (gazed != m_Gazed)
        {
            m_Gazed = gazed;
            if (gazed >= 0)
                Select(gazed);
        }
        var input = InputManager.Current;
        if (input is not null)
        {
            if (input.GetDPadActionDown(0))
                Select((m_Selected + 1) % rows.Length);
            else if (input.GetDPadActionLeft(0))
                rows[m_Selected].Step(-1);
            else if (input.GetDPadActionRight(0))
                rows[m_Selected].Step(1);
        }
        var pad = Headset.For(GameObject.Host);
        bool clicked = pad.GetDown(HeadsetButton.TouchpadClick) || pad.GetDown(HeadsetButton.Trigger);
        if (clicked || Keyboard.For(GameObject.Host).WasPressed(Key.Enter))
        {
            // Enter has no side; only a click while looking at the line's left half goes back.
            rows[m_Selected].Choose(clicked && gazed == m_Selected && leftSide);
        }
    }

    /// <summary>Selects line <paramref name="index"/> (clamped) and recolours the lines.</summary>
    public void Select(int index)
    {
        var rows = Rows;
        if (rows.Length == 0)
            return;
        m_Selected = Math.Clamp(index, 0, rows.Length - 1);
        for (int i = 0; i < rows.Length; i++)
        {
            var text = rows[i].RowText;
            if (text != null)
                text.m_Color = i == m_Selected ? m_SelectedColor : m_NormalColor;
        }
    }

    /// <summary>Shows <paramref name="text"/> on the message line (empty clears it).</summary>
    public void ShowMessage(string text)
    {
        if (m_Message != null)
            m_Message.m_Text = text;
    }

    /// <summary>The message line's text (empty without one).</summary>
    public string Message => m_Message == null ? string.Empty : m_Message.m_Text;

    /// <summary>The line whose band the gaze crosses, or -1; <paramref name="leftSide"/> when the gaze is left of the
    /// line's middle.</summary>
    public int GazedRow(out bool leftSide)
    {
        leftSide = false;
        var panel = Transform;
        if (!PanelGaze.TryHit(panel, out var hit))
            return -1;
        var rows = Rows;
        for (int i = 0; i < rows.Length; i++)
        {
            var text = rows[i].RowText;
            if (text == null)
                continue;
            var center = text.Transform.Position;
            if (PanelGaze.InBand(panel, hit, center, m_RowHalfWidth, m_RowHalfHeight))
            {
                leftSide = System.Numerics.Vector3.Dot(hit - center, panel.Right) < 0f;
                return i;
            }
        }
        return -1;
    }

    private IFlowDebuggerRow[] GatherRows()
    {
        var rows = new List<IFlowDebuggerRow>(9);
        Add(rows, m_GameStatesDebugger);
        Add(rows, m_CheckpointsDebugger);
        Add(rows, m_TimeScaleDebugger);
        Add(rows, m_ShowFPSToggle);
        Add(rows, m_SaveSlotInActChangeToggle);
        Add(rows, m_LoadTitleCards);
        Add(rows, m_SaveSlotNowButton);
        Add(rows, m_DeleteSlotButton);
        Add(rows, m_LoadCheckpointButton);
        return rows.ToArray();
    }

    private static void Add(List<IFlowDebuggerRow> rows, Behaviour? row)
    {
        if (row is IFlowDebuggerRow line && row != null)
            rows.Add(line);
    }
}
