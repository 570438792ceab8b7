namespace Ombrel.Blackboard.Analytics;

/// <summary>One text value, sent as the parameter "value".</summary>
public class AnalyticsStringVariable : AnalyticsVariable
{
    /// <summary>Name of the value's parameter.</summary>
    public const string kFieldName = "value";

    /// <summary>The value.</summary>
    public string m_FieldValue = string.Empty;

    /// <summary>{"value": value}.</summary>
    public override Dictionary<string, object> GetValues(int index)
    {
        var values = ClearedParams();
        values[kFieldName] = m_FieldValue ?? string.Empty;
        return values;
    }

    /// <summary>Empties the value.</summary>
    public override void Reset() => m_FieldValue = string.Empty;

    /// <summary>Whether the value is not empty.</summary>
    public override bool HasValues() => !string.IsNullOrEmpty(m_FieldValue);
}
