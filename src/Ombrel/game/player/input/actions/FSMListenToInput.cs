using Engine.Scripting;

namespace Ombrel;

/// <summary>Waits for one input (action, cancel or a swipe direction), then sends its event and finishes.</summary>
[Serializable]
[ScriptActionCategory(OmbrelActionCategory.Input)]
public class FSMListenToInput : ScriptAction
{
    /// <summary>The inputs the action can wait for.</summary>
    public enum Inputs
    {
        /// <summary>The action button went down.</summary>
        Action = 0,

        /// <summary>The back button went down.</summary>
        Cancel = 1,

        /// <summary>A swipe or click up.</summary>
        Up = 2,

        /// <summary>A swipe or click down.</summary>
        Down = 3,

        /// <summary>A swipe or click to the left.</summary>
        Left = 4,

        /// <summary>A swipe or click to the right.</summary>
        Right = 5,
    }

    /// <summary>The input to wait for.</summary>
    public Inputs m_Input;

    /// <summary>The event sent when it comes; may be none.</summary>
    public FsmEvent? m_Event;

    /// <summary>The query chosen on enter.</summary>
    [NonSerialized]
    protected Func<InputManager, int, bool>? m_Query;

    private static readonly Func<InputManager, int, bool> s_Action = static (m, id) => m.GetControllerActionDown(id);
    private static readonly Func<InputManager, int, bool> s_Cancel = static (m, id) => m.GetCancelActionDown(id);
    private static readonly Func<InputManager, int, bool> s_Up = static (m, id) => m.GetDPadActionUp(id);
    private static readonly Func<InputManager, int, bool> s_Down = static (m, id) => m.GetDPadActionDown(id);
    private static readonly Func<InputManager, int, bool> s_Left = static (m, id) => m.GetDPadActionLeft(id);
    private static readonly Func<InputManager, int, bool> s_Right = static (m, id) => m.GetDPadActionRight(id);

    /// <summary>Action, no event; automatic naming on.</summary>
    public override void Reset()
    {
        base.Reset();
        m_Input = Inputs.Action;
        m_Event = null;
        AutoName = true;
    }

    /// <summary>Chooses the query; an unknown input finishes at once.</summary>
    public override void OnEnter()
    {
        m_Query = m_Input switch
        {
            Inputs.Action => s_Action,
            Inputs.Cancel => s_Cancel,
            Inputs.Up => s_Up,
            Inputs.Down => s_Down,
            Inputs.Left => s_Left,
            Inputs.Right => s_Right,
            _ => null,
        };
        if (m_Query is null)
            Finish();
    }

    /// <summary>When the query answers true: the event (when set), then finish.</summary>
    public override void OnUpdate()
    {
        var input = InputManager.Current;
        if (m_Query is null || input is null || !m_Query(input, 0))
            return;
        SendEvent(m_Event);
        Finish();
    }
}
