using System.Runtime.CompilerServices;

namespace Engine.Analytics;

/// <summary>
/// The analytics service of each host. A host that was given none keeps its events in an
/// <see cref="AnalyticsRecorder"/> on the host's clock; the desktop gives its host an
/// <see cref="AnalyticsFileSink"/> in the data folder.
/// </summary>
public static class AnalyticsService
{
    private static readonly ConditionalWeakTable<EngineHost, IAnalyticsService> s_ByHost = new();

    /// <summary>The service of <paramref name="host"/>; a recorder is made on first use when none was set.</summary>
    public static IAnalyticsService For(EngineHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return s_ByHost.GetValue(host, static h => new AnalyticsRecorder(() => h.DateSource()));
    }

    /// <summary>Makes <paramref name="service"/> the service of <paramref name="host"/>, replacing any other.</summary>
    public static void Use(EngineHost host, IAnalyticsService service)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(service);
        s_ByHost.AddOrUpdate(host, service);
    }

    /// <summary>The service of the current host.</summary>
    public static IAnalyticsService Current => For(EngineHost.Require());
}
