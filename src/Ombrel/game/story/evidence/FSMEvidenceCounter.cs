using Engine.Scripting;
using Ombrel.Blackboard;

namespace Ombrel;

/// <summary>Counts the evidence collected on the slot board (or the global one) into a variable, with the
/// number of pages it needs (three pieces a page, at least one page).</summary>
[Serializable]
[ScriptActionCategory(OmbrelActionCategory.Evidences)]
[ScriptActionTitle(TITLE)]
public class FSMEvidenceCounter : ScriptAction
{
    /// <summary>The title shown in the editor.</summary>
    public const string TITLE = "[OM] Evidence Counter";

    /// <summary>Output: the number of pieces counted.</summary>
    public FsmInt m_EvidenceCounter = new();

    /// <summary>Output: (count − 1) / 3 + 1.</summary>
    public FsmInt m_EvidenceNeeded = new();

    /// <summary>Count the global board instead of the slot's.</summary>
    public FsmBool m_UseGlobal = new();

    /// <summary>Count found pieces that are not developed too (otherwise developed ones only).</summary>
    public FsmBool m_CountUndeveloped = new();

    /// <summary>Clears the parameters; automatic naming on.</summary>
    public override void Reset()
    {
        base.Reset();
        m_EvidenceCounter = new FsmInt();
        m_EvidenceNeeded = new FsmInt();
        m_UseGlobal = new FsmBool();
        m_CountUndeveloped = new FsmBool();
        AutoName = true;
    }

    /// <summary>Writes the bound outputs; finishes.</summary>
    public override void OnEnter()
    {
        string boardKey = m_UseGlobal.Value ? BlackboardKeys.EVD_Global : BlackboardKeys.EVD_Slot;
        int n = EvidenceBoards.Board(boardKey, nameof(FSMEvidenceCounter))?.EvidencesCollected(m_CountUndeveloped.Value) ?? 0;
        if (m_EvidenceCounter.IsBound)
            m_EvidenceCounter.Value = n;
        if (m_EvidenceNeeded.IsBound)
            m_EvidenceNeeded.Value = NeededFor(n);
        Finish();
    }

    /// <summary>(n − 1) / 3 + 1, dividing toward zero: 0 gives 1, 1 to 3 give 1, 4 to 6 give 2.</summary>
    public static int NeededFor(int n) => (n - 1) / 3 + 1;
}
