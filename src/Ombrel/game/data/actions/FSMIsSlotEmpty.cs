using Engine.Scripting;

namespace Ombrel.Blackboard.Save;

/// <summary>Branches on whether a save slot holds a game: a slot is empty when "GM_SlotsInfo" has no entry for
/// it or the entry's next card is empty.</summary>
[Serializable]
[ScriptActionCategory(OmbrelActionCategory.Save)]
public class FSMIsSlotEmpty : ScriptAction
{
    /// <summary>The name shown with automatic naming.</summary>
    public const string AUTO_NAME = "[OM] Is Slot Empty?";

    /// <summary>The slot index; −1 means the selected slot.</summary>
    public FsmInt m_Slot = new();

    /// <summary>Sent when the slot is empty (may be empty).</summary>
    public FsmEvent m_EventIfEmpty = new();

    /// <summary>Sent when the slot holds a game (may be empty).</summary>
    public FsmEvent m_EventIfNotEmpty = new();

    /// <summary>Slot 0, no events, automatic naming on.</summary>
    public override void Reset()
    {
        base.Reset();
        m_Slot = new FsmInt();
        m_EventIfEmpty = new FsmEvent();
        m_EventIfNotEmpty = new FsmEvent();
        m_AutoName = true;
    }

    /// <summary>The fixed automatic name.</summary>
    protected override string GetAutoName() => AUTO_NAME;

    /// <summary>Sends the event that fits the slot; finishes.</summary>
    public override void OnEnter()
    {
        var manager = SaveActionSupport.Blackboard(nameof(FSMIsSlotEmpty));
        var info = manager is null ? null : SaveActionSupport.SlotsInfo(manager, nameof(FSMIsSlotEmpty));
        // Finish first: when the sent event leaves the state the finish is moot, and when no event is set
        // (or the state has no transition for it) the state still completes.
        Finish();
        if (info is not null)
            SendEvent(string.IsNullOrEmpty(info.CardName(m_Slot.Value)) ? m_EventIfEmpty : m_EventIfNotEmpty);
    }
}
