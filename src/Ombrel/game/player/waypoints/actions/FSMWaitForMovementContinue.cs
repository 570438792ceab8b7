using Engine.Scripting;
using VelkFramework.Experimental.WaypointSystem;

namespace Ombrel.WaypointSystem;

/// <summary>Waits for the moment of a move at which the player has been placed (the screen is black), sends its event and finishes.</summary>
[Serializable]
[ScriptActionCategory(VelkActionCategory.Component)]
public class FSMWaitForMovementContinue : ScriptAction
{
    /// <summary>Sent when the move continues; may be none.</summary>
    public FsmEvent m_Event = new();

    [NonSerialized]
    private Action<WaypointBase>? m_Handler;

    /// <summary>No event; automatic naming on.</summary>
    public override void Reset()
    {
        base.Reset();
        m_Event = new FsmEvent();
        AutoName = true;
    }

    /// <summary>Starts listening.</summary>
    public override void OnEnter()
    {
        m_Handler ??= OnContinue;
        WaypointAgent.OnWaypointMovementContinue += m_Handler;
    }

    /// <summary>Stops listening.</summary>
    public override void OnExit()
    {
        if (m_Handler is not null)
            WaypointAgent.OnWaypointMovementContinue -= m_Handler;
    }

    private void OnContinue(WaypointBase destination)
    {
        if (m_Handler is not null)
            WaypointAgent.OnWaypointMovementContinue -= m_Handler;
        // The event first: finishing first would let the state's finished transition win.
        SendEvent(m_Event);
        Finish();
    }
}
