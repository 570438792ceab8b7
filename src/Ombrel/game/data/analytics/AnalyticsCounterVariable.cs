namespace Ombrel.Blackboard.Analytics;

/// <summary>Counts how often something happened since the record was last sent.</summary>
public class AnalyticsCounterVariable : AnalyticsVariable
{
    /// <summary>Name of the count's parameter.</summary>
    public const string COUNTER_KEY = "counter_per_session";

    /// <summary>The count.</summary>
    public int m_Counter;

    /// <summary>{"counter_per_session": count}.</summary>
    public override Dictionary<string, object> GetValues(int index)
    {
        var values = ClearedParams();
        values[COUNTER_KEY] = m_Counter;
        return values;
    }

    /// <summary>Count 0.</summary>
    public override void Reset() => m_Counter = 0;

    /// <summary>Whether the count is above 0.</summary>
    public override bool HasValues() => m_Counter > 0;

    /// <summary>Adds 1.</summary>
    public void Increase() => m_Counter++;

    /// <summary>Adds 1.</summary>
    public void IncreaseCounter() => m_Counter++;
}
