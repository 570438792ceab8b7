namespace Engine.Analytics;

/// <summary>Keeps events in memory, checked by the same rules as the file. The service of a host that was
/// given none (tests, tools), and a test's view of what the game sent.</summary>
public sealed class AnalyticsRecorder : IAnalyticsService
{
    private readonly Func<DateTime> m_Clock;
    private readonly List<AnalyticsEvent> m_Events = new();

    /// <summary>A recorder reading event times from <paramref name="clock"/>.</summary>
    public AnalyticsRecorder(Func<DateTime> clock)
    {
        ArgumentNullException.ThrowIfNull(clock);
        m_Clock = clock;
    }

    /// <summary>The events accepted so far, in the order they were sent.</summary>
    public IReadOnlyList<AnalyticsEvent> Events => m_Events;

    /// <summary>When set, every event is refused with this result instead of kept (to test callers' failure paths).</summary>
    public AnalyticsResult? FailWith { get; set; }

    /// <inheritdoc />
    public AnalyticsResult CustomEvent(string eventName, IReadOnlyDictionary<string, object>? eventParameters)
    {
        var result = AnalyticsEventFormat.Validate(eventName, eventParameters);
        if (result != AnalyticsResult.Ok)
            return result;
        if (FailWith is { } failure && failure != AnalyticsResult.Ok)
            return failure;
        m_Events.Add(new AnalyticsEvent(m_Clock(), eventName, eventParameters));
        return AnalyticsResult.Ok;
    }

    /// <summary>Forgets the events kept so far.</summary>
    public void Clear() => m_Events.Clear();
}
