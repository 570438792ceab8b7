using Engine;

namespace Ombrel.Blackboard;

/// <summary>The record of "REC_AddSequentialEvent": an event to attach to the last recorded point.</summary>
public class RecorderParametersVariable : DataAsset
{
    /// <summary>The event's name.</summary>
    public string? m_EventName;

    /// <summary>The parameter recorded with it.</summary>
    public string? m_Parameter;
}
