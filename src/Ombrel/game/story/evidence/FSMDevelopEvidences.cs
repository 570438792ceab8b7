using Engine.Scripting;
using Ombrel.Blackboard;

namespace Ombrel;

/// <summary>Develops every piece found in this slot's play, on the slot board and on the global one. A found
/// piece the global board does not list is developed on the slot board only, with a warning.</summary>
[Serializable]
[ScriptActionCategory(OmbrelActionCategory.Evidences)]
public class FSMDevelopEvidences : ScriptAction
{
    /// <summary>Automatic naming on.</summary>
    public override void Reset()
    {
        base.Reset();
        AutoName = true;
    }

    /// <summary>Develops the found pieces in board order; finishes.</summary>
    public override void OnEnter()
    {
        var slot = EvidenceBoards.Board(BlackboardKeys.EVD_Slot, nameof(FSMDevelopEvidences));
        if (slot is not null)
        {
            var global = EvidenceBoards.Board(BlackboardKeys.EVD_Global, nameof(FSMDevelopEvidences));
            foreach (var entry in slot)
            {
                if (entry is not { Found: true })
                    continue;
                entry.Developed = true;
                if (global is not null && EvidenceBoards.Entry(global, BlackboardKeys.EVD_Global, entry.EvidenceName, nameof(FSMDevelopEvidences)) is { } shared)
                    shared.Developed = true;
            }
        }
        Finish();
    }
}
