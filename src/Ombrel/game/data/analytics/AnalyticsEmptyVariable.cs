namespace Ombrel.Blackboard.Analytics;

/// <summary>An event without parameters, sent every time it is asked for.</summary>
public class AnalyticsEmptyVariable : AnalyticsVariable
{
    /// <summary>An empty map.</summary>
    public override Dictionary<string, object> GetValues(int index) => ClearedParams();

    /// <summary>Nothing to clear.</summary>
    public override void Reset() { }

    /// <summary>Always true.</summary>
    public override bool HasValues() => true;
}
