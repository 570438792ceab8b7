using Engine;

namespace Ombrel.Blackboard;

/// <summary>
/// An evidence board: one entry per piece of evidence of the game, in authored order. The values of "EVD_Slot"
/// (the current save slot's play) and "EVD_Global" (every play). The operations change entries but never add
/// or remove them: a key that is not listed is not on the board.
/// </summary>
public class EvidenceGroupVariable : DataAsset
{
    /// <summary>The pieces of evidence, one entry each.</summary>
    public List<EvidenceData> m_Evidences = new();

    /// <summary>The first entry named <paramref name="name"/> (exact comparison), or null when none is listed.</summary>
    public EvidenceData? GetEvidence(string? name)
    {
        if (m_Evidences is null || name is null)
            return null;
        for (int i = 0; i < m_Evidences.Count; i++)
        {
            var entry = m_Evidences[i];
            if (entry is not null && string.Equals(entry.m_EvidenceName, name, StringComparison.Ordinal))
                return entry;
        }
        return null;
    }

    /// <summary>Sets the three flags of the first entry named <paramref name="name"/>; nothing when none is listed.</summary>
    /// <returns>Whether an entry was changed.</returns>
    public bool SetValue(string? name, bool found, bool developed, bool collectedInAct1)
    {
        var entry = GetEvidence(name);
        if (entry is null)
            return false;
        entry.Found = found;
        entry.Developed = developed;
        entry.CollectedInAct1 = collectedInAct1;
        return true;
    }

    /// <summary>The number of entries that are found and developed, or, when <paramref name="countUndeveloped"/>
    /// is true, found and not developed; 0 without a list.</summary>
    public int EvidencesCollected(bool countUndeveloped)
    {
        if (m_Evidences is null)
            return 0;
        int count = 0;
        for (int i = 0; i < m_Evidences.Count; i++)
        {
            var entry = m_Evidences[i];
            if (entry is { Found: true } && (entry.Developed || countUndeveloped))
                count++;
        }
        return count;
    }

    /// <summary>The entries in list order.</summary>
    public List<EvidenceData>.Enumerator GetEnumerator() => (m_Evidences ?? s_None).GetEnumerator();

    private static readonly List<EvidenceData> s_None = new();
}
