namespace Ombrel.Blackboard.Analytics;

/// <summary>Distinct texts collected since the record was last sent (actions taken, places seen); one event per
/// text, whose single parameter is named by the authored <see cref="m_FieldName"/>.</summary>
public class AnalyticsStingListVariable : AnalyticsVariable
{
    /// <summary>The parameter name (authored; kept by <see cref="Reset"/>).</summary>
    public string m_FieldName = string.Empty;

    /// <summary>The texts, each at most once; null until the first is added.</summary>
    public List<string>? m_Actions;

    /// <summary>{field name: entry <paramref name="index"/>}; an empty map for an index outside the list.</summary>
    public override Dictionary<string, object> GetValues(int index)
    {
        var values = ClearedParams();
        if (m_Actions is null || index < 0 || index >= m_Actions.Count)
            return values;
        values[m_FieldName ?? string.Empty] = m_Actions[index] ?? string.Empty;
        return values;
    }

    /// <summary>Drops the list.</summary>
    public override void Reset() => m_Actions = null;

    /// <summary>Whether the list holds an entry.</summary>
    public override bool HasValues() => m_Actions is { Count: > 0 };

    /// <summary>True: one event per entry.</summary>
    public override bool UseIndex() => true;

    /// <summary>The number of entries (0 without a list).</summary>
    public override int GetCounter() => m_Actions?.Count ?? 0;

    /// <summary>Appends <paramref name="text"/> unless an equal text is listed, creating the list when absent.</summary>
    public void AddItem(string text)
    {
        if (text is null)
            return;
        m_Actions ??= new List<string>();
        if (!m_Actions.Contains(text))
            m_Actions.Add(text);
    }
}
