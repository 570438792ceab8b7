namespace Ombrel.Blackboard;

/// <summary>One stored group of a recording: the group name it is stored under and the group's JSON record.</summary>
[Serializable]
public struct InfoData
{
    /// <summary>The group name (storage key).</summary>
    public string? m_EventName;

    /// <summary>The group's stored record.</summary>
    public string? m_JsonSerializableData;

    /// <summary>A stored group.</summary>
    public InfoData(string? eventName, string? text)
    {
        m_EventName = eventName;
        m_JsonSerializableData = text;
    }
}
