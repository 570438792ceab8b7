namespace Ombrel.RecorderSystem;

/// <summary>A script event recorded at a point: its name, sent to the waypoint's state machines on playback,
/// and a free-form parameter recorded with it.</summary>
[Serializable]
public struct SequencialData
{
    /// <summary>Name of the script event.</summary>
    public string? m_EventName;

    /// <summary>The parameter recorded with the event.</summary>
    public string? m_Parameters;

    /// <summary>An event record.</summary>
    public SequencialData(string? eventName, string? parameters)
    {
        m_EventName = eventName;
        m_Parameters = parameters;
    }
}
