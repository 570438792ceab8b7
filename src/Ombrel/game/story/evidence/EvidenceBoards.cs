using Ombrel.Blackboard;
using VelkFramework.Blackboard;

namespace Ombrel;

/// <summary>Lookups shared by the evidence objects and actions, with the warnings they give. Every evidence key
/// a scene uses is expected on both boards; one that is not is reported, by key and board, and treated as a
/// piece that was never found.</summary>
internal static class EvidenceBoards
{
    /// <summary>The board under <paramref name="boardKey"/> ("EVD_Slot" or "EVD_Global"), or null after the
    /// blackboard's own message (unknown key, wrong record) or a warning naming <paramref name="who"/> (no blackboard).</summary>
    public static EvidenceGroupVariable? Board(string boardKey, string who)
    {
        if (BlackboardManager.Instance is null)
        {
            global::Debug.LogWarning("[" + who + "] No blackboard; the evidence board " + boardKey + " cannot be read.");
            return null;
        }
        return Utils.TryGetBlackboardValue<EvidenceGroupVariable>(boardKey, out var board, out _) ? board : null;
    }

    /// <summary>The entry named <paramref name="evidence"/> on <paramref name="board"/>, or null with a warning
    /// naming the key, the board and <paramref name="who"/> when it is not listed.</summary>
    public static EvidenceData? Entry(EvidenceGroupVariable board, string boardKey, string? evidence, string who)
    {
        var entry = board.GetEvidence(evidence);
        if (entry is null)
            NotListed(boardKey, evidence, who);
        return entry;
    }

    /// <summary>"[FSMHasEvidence] Evidence "Photo" is not listed on EVD_Slot."</summary>
    public static void NotListed(string boardKey, string? evidence, string who)
        => global::Debug.LogWarning("[" + who + "] Evidence \"" + (evidence ?? string.Empty) + "\" is not listed on " + boardKey + ".");

    /// <summary>The karma score under <paramref name="key"/>, or null after the blackboard's own message or a
    /// warning naming <paramref name="who"/> (no blackboard, empty key).</summary>
    public static IntVariable? Score(string? key, string who)
    {
        if (string.IsNullOrEmpty(key))
        {
            global::Debug.LogWarning("[" + who + "] No karma key is set.");
            return null;
        }
        if (BlackboardManager.Instance is null)
        {
            global::Debug.LogWarning("[" + who + "] No blackboard; the karma score " + key + " cannot be read.");
            return null;
        }
        return Utils.TryGetBlackboardValue<IntVariable>(key, out var score, out _) ? score : null;
    }
}
