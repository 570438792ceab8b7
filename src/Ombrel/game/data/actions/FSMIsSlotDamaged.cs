using Engine.Scripting;
using VelkFramework.Blackboard.Save;
using VelkFramework.Core.Save;

namespace Ombrel.Blackboard.Save;

/// <summary>Branches on whether a save slot's files can be read: a slot whose copies exist and none of which can be
/// decoded is damaged (the damaged copies are kept aside, and an error names the slot), anything else is not.
/// The menu asks before it selects a slot, so choosing a damaged tape says so instead of starting over it.</summary>
[Serializable]
[ScriptActionCategory(OmbrelActionCategory.Save)]
public class FSMIsSlotDamaged : ScriptAction
{
    /// <summary>The error logged for a damaged slot; the slot's save name follows.</summary>
    public const string LOG_ERROR_DAMAGED = "[Save Slots] The save of this slot cannot be read: ";

    /// <summary>The slot index (0 to 2).</summary>
    public FsmInt m_Slot = new();

    /// <summary>Sent when the slot's files cannot be read (may be empty).</summary>
    public FsmEvent m_EventIfDamaged = new();

    /// <summary>Sent otherwise: no files, or a readable one (may be empty).</summary>
    public FsmEvent m_EventIfNotDamaged = new();

    /// <summary>Slot 0, no events.</summary>
    public override void Reset()
    {
        base.Reset();
        m_Slot = new FsmInt();
        m_EventIfDamaged = new FsmEvent();
        m_EventIfNotDamaged = new FsmEvent();
    }

    /// <summary>Looks at the slot's files and sends the event that fits; finishes.</summary>
    public override void OnEnter()
    {
        bool damaged = BlackboardSaveLoadController.SlotFileState(m_Slot.Value) == SaveFileState.Damaged;
        if (damaged)
            Debug.LogError(LOG_ERROR_DAMAGED + BlackboardSaveLoadController.SlotFileName(m_Slot.Value));
        // Finish first, as the sent event may leave the state at once.
        Finish();
        SendEvent(damaged ? m_EventIfDamaged : m_EventIfNotDamaged);
    }
}
