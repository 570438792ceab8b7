namespace Engine.Analytics;

/// <summary>One custom event as a service received it: when, its name and a copy of its parameters.</summary>
public sealed class AnalyticsEvent
{
    private static readonly IReadOnlyDictionary<string, object> s_NoParameters = new Dictionary<string, object>();

    /// <summary>An event at <paramref name="time"/>; the parameters are copied, so the caller may reuse its map.</summary>
    public AnalyticsEvent(DateTime time, string name, IReadOnlyDictionary<string, object>? parameters)
    {
        ArgumentNullException.ThrowIfNull(name);
        Time = AnalyticsEventFormat.ToUtc(time);
        Name = name;
        if (parameters is null || parameters.Count == 0)
        {
            Parameters = s_NoParameters;
            return;
        }
        var copy = new Dictionary<string, object>(parameters.Count, StringComparer.Ordinal);
        foreach (var pair in parameters)
            copy.Add(pair.Key, pair.Value);
        Parameters = copy;
    }

    /// <summary>When the event was sent, in UTC.</summary>
    public DateTime Time { get; }

    /// <summary>The event's name.</summary>
    public string Name { get; }

    /// <summary>The parameters in the order they were given (empty when none).</summary>
    public IReadOnlyDictionary<string, object> Parameters { get; }

    /// <summary>The event as one line of the analytics file (without the line end).</summary>
    public string ToJsonLine() => AnalyticsEventFormat.FormatLine(Time, Name, Parameters);

    /// <inheritdoc />
    public override string ToString() => ToJsonLine();
}
