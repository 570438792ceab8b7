namespace Ombrel;

/// <summary>One piece of evidence on an evidence board: its key, whether it was found, whether it was found
/// during the first act, and whether it was developed.</summary>
[Serializable]
public class EvidenceData
{
    /// <summary>The evidence key.</summary>
    public string m_EvidenceName = string.Empty;

    /// <summary>Whether the piece was found.</summary>
    public bool m_Found;

    /// <summary>Whether the piece was found during the first act.</summary>
    public bool m_CollectedOnAct1;

    /// <summary>Whether the piece was developed.</summary>
    public bool m_Developed;

    /// <summary>An entry with no name and every flag off (for authored lists).</summary>
    public EvidenceData() { }

    /// <summary>An entry with its flags. The arguments' order differs from the fields' order.</summary>
    public EvidenceData(string evidenceName, bool found, bool developed, bool collectedInAct1)
    {
        m_EvidenceName = evidenceName ?? string.Empty;
        m_Found = found;
        m_Developed = developed;
        m_CollectedOnAct1 = collectedInAct1;
    }

    /// <summary>The evidence key.</summary>
    public string EvidenceName
    {
        get => m_EvidenceName;
        set => m_EvidenceName = value ?? string.Empty;
    }

    /// <summary>Whether the piece was found.</summary>
    public bool Found
    {
        get => m_Found;
        set => m_Found = value;
    }

    /// <summary>Whether the piece was found during the first act.</summary>
    public bool CollectedInAct1
    {
        get => m_CollectedOnAct1;
        set => m_CollectedOnAct1 = value;
    }

    /// <summary>Whether the piece was developed.</summary>
    public bool Developed
    {
        get => m_Developed;
        set => m_Developed = value;
    }
}
