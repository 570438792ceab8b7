using Engine.Scripting;
using Ombrel.Blackboard;

namespace Ombrel;

/// <summary>Branches on whether a piece of evidence was found in this slot's play ("EVD_Slot"). A key the board
/// does not list counts as not found, with a warning.</summary>
[Serializable]
[ScriptActionCategory(OmbrelActionCategory.Evidences)]
public class FSMHasEvidence : ScriptAction
{
    /// <summary>The evidence key.</summary>
    public FsmString m_Evidence = new();

    /// <summary>Sent when the piece was found (may be empty).</summary>
    public FsmEvent isTrue = new();

    /// <summary>Sent when it was not (may be empty).</summary>
    public FsmEvent isFalse = new();

    /// <summary>Clears the key and the events; automatic naming on.</summary>
    public override void Reset()
    {
        base.Reset();
        m_Evidence = new FsmString();
        isTrue = new FsmEvent();
        isFalse = new FsmEvent();
        AutoName = true;
    }

    /// <summary>Finishes and sends the event that fits.</summary>
    public override void OnEnter()
    {
        string name = m_Evidence?.Value ?? string.Empty;
        bool found = false;
        if (EvidenceBoards.Board(BlackboardKeys.EVD_Slot, nameof(FSMHasEvidence)) is { } slot)
            found = EvidenceBoards.Entry(slot, BlackboardKeys.EVD_Slot, name, nameof(FSMHasEvidence)) is { Found: true };
        // Finish first: the sent event leaves the state, and without an event the state still completes.
        Finish();
        SendEvent(found ? isTrue : isFalse);
    }
}
