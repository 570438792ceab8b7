namespace Engine.Analytics;

/// <summary>Accepts custom events: a name and a map of parameters whose values are strings, numbers or booleans.</summary>
/// <remarks>Services never throw for a bad event or a failed write; they report it in the result. The map
/// belongs to the caller and may be reused after the call returns, so a service that keeps events copies it.</remarks>
public interface IAnalyticsService
{
    /// <summary>Sends one custom event.</summary>
    /// <param name="eventName">The event's name; must not be blank.</param>
    /// <param name="eventParameters">The parameters, or null for none.</param>
    /// <returns><see cref="AnalyticsResult.Ok"/> when the event was accepted, else why it was not.</returns>
    AnalyticsResult CustomEvent(string eventName, IReadOnlyDictionary<string, object>? eventParameters);
}
