using Engine;

namespace Ombrel.Blackboard;

/// <summary>An in-game clock time, sent to the clock display.</summary>
public class TimeVariable : DataAsset
{
    /// <summary>Hours of the clock.</summary>
    public int m_Hours;

    /// <summary>Minutes of the clock.</summary>
    public int m_Minutes;
}
