using Engine.Scripting;
using Ombrel.Blackboard;

namespace Ombrel;

/// <summary>Branches on the karma: the passionate event when "KAR_Passionate" is above "KAR_Rational", else the
/// rational one (a tie is rational). A missing score counts as 0, after the blackboard's warning.</summary>
[Serializable]
[ScriptActionCategory(OmbrelActionCategory.Evidences)]
public class FSMCheckKarma : ScriptAction
{
    /// <summary>Sent when passion leads (may be empty).</summary>
    public FsmEvent m_PassionateEvent = new();

    /// <summary>Sent otherwise (may be empty).</summary>
    public FsmEvent m_RationalEvent = new();

    /// <summary>Clears the events; automatic naming on.</summary>
    public override void Reset()
    {
        base.Reset();
        m_PassionateEvent = new FsmEvent();
        m_RationalEvent = new FsmEvent();
        AutoName = true;
    }

    /// <summary>Finishes and sends the event that fits.</summary>
    public override void OnEnter()
    {
        int passionate = EvidenceBoards.Score(BlackboardKeys.KAR_Passionate, nameof(FSMCheckKarma))?.m_Value ?? 0;
        int rational = EvidenceBoards.Score(BlackboardKeys.KAR_Rational, nameof(FSMCheckKarma))?.m_Value ?? 0;
        Finish();
        SendEvent(passionate > rational ? m_PassionateEvent : m_RationalEvent);
    }
}
