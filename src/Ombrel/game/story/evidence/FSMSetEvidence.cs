using Engine.Scripting;
using Ombrel.Blackboard;
using Ombrel.Blackboard.Analytics;

namespace Ombrel;

/// <summary>
/// Marks a piece of evidence as found. On the slot board the piece becomes found, undeveloped, and collected in
/// act 1 when the game is in act 1; on the global board the same happens only the first time the piece is found
/// (a piece found in an earlier play keeps its global flags). The collection is also reported to analytics
/// ("evd_collected"). A key a board does not list changes nothing on that board, with a warning.
/// </summary>
[Serializable]
[ScriptActionCategory(OmbrelActionCategory.Evidences)]
public class FSMSetEvidence : ScriptAction
{
    /// <summary>The evidence key.</summary>
    public FsmString m_Evidence = new();

    /// <summary>Clears the key; automatic naming on.</summary>
    public override void Reset()
    {
        base.Reset();
        m_Evidence = new FsmString();
        AutoName = true;
    }

    /// <summary>Records the piece on both boards and for analytics; finishes.</summary>
    public override void OnEnter()
    {
        string name = m_Evidence?.Value ?? string.Empty;
        bool inAct1 = IsInAct1();
        if (EvidenceBoards.Board(BlackboardKeys.EVD_Slot, nameof(FSMSetEvidence)) is { } slot
            && !slot.SetValue(name, found: true, developed: false, collectedInAct1: inAct1))
            EvidenceBoards.NotListed(BlackboardKeys.EVD_Slot, name, nameof(FSMSetEvidence));
        if (EvidenceBoards.Board(BlackboardKeys.EVD_Global, nameof(FSMSetEvidence)) is { } global)
        {
            var entry = EvidenceBoards.Entry(global, BlackboardKeys.EVD_Global, name, nameof(FSMSetEvidence));
            if (entry is { Found: false })
                global.SetValue(name, found: true, developed: false, collectedInAct1: inAct1);
        }
        if (BlackboardManager.Instance?.GetValue(BlackboardKeys.evd_collected) is AnalyticsEvidenceVariable analytics)
            analytics.AddItem(new EvidenceData(name, true, false, inAct1));
        Finish();
    }

    /// <summary>Whether the game is in act 1: the state in "GM_SetNextGameState" has "act1" in its asset name
    /// (any letter case), or no state is held there.</summary>
    public static bool IsInAct1()
    {
        if (BlackboardManager.Instance?.GetValue(BlackboardKeys.GM_SetNextGameState) is not GameStateVariable { m_State: { } state })
            return true;
        return (state.Name ?? string.Empty).Contains("act1", StringComparison.OrdinalIgnoreCase);
    }
}
