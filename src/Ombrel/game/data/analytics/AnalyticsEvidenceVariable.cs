namespace Ombrel.Blackboard.Analytics;

/// <summary>The pieces of evidence collected since the record was last sent; one event per piece.</summary>
public class AnalyticsEvidenceVariable : AnalyticsVariable
{
    /// <summary>Name of the evidence-key parameter.</summary>
    public const string EVIDENCE_NAME_KEY = "evd_name";

    /// <summary>Name of the found-in-act-1 parameter.</summary>
    public const string EVIDENCE_Act1_KEY = "evd_collected_in_act1";

    /// <summary>The collected pieces, each object at most once; null until the first is added.</summary>
    public List<EvidenceData>? m_Evidences;

    /// <summary>{"evd_name": key, "evd_collected_in_act1": flag} of entry <paramref name="index"/>; an empty map
    /// for an index outside the list.</summary>
    public override Dictionary<string, object> GetValues(int index)
    {
        var values = ClearedParams();
        if (m_Evidences is null || index < 0 || index >= m_Evidences.Count || m_Evidences[index] is not { } entry)
            return values;
        values[EVIDENCE_NAME_KEY] = entry.EvidenceName ?? string.Empty;
        values[EVIDENCE_Act1_KEY] = entry.CollectedInAct1;
        return values;
    }

    /// <summary>Drops the list.</summary>
    public override void Reset() => m_Evidences = null;

    /// <summary>Whether the list holds an entry.</summary>
    public override bool HasValues() => m_Evidences is { Count: > 0 };

    /// <summary>True: one event per entry.</summary>
    public override bool UseIndex() => true;

    /// <summary>The number of entries (0 without a list).</summary>
    public override int GetCounter() => m_Evidences?.Count ?? 0;

    /// <summary>Appends <paramref name="record"/> unless that same object is already listed, creating the list when absent.</summary>
    public void AddItem(EvidenceData record)
    {
        if (record is null)
            return;
        m_Evidences ??= new List<EvidenceData>();
        // The same object, not an equal one: collecting a piece twice makes two entries.
        foreach (var entry in m_Evidences)
        {
            if (ReferenceEquals(entry, record))
                return;
        }
        m_Evidences.Add(record);
    }
}
