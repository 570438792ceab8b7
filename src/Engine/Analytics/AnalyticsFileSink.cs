namespace Engine.Analytics;

/// <summary>
/// Writes analytics events to a file as JSON lines (<see cref="AnalyticsEventFormat"/>), one line per event.
/// The file is only ever appended to. Each event opens the file, writes its whole line in one write and
/// closes it again, so every event reaches the operating system before the call returns and nothing is
/// held open between events.
/// </summary>
/// <remarks>
/// <para>A write that fails (a missing or read-only folder, a full disk) never throws into the game: the
/// event is lost, the call reports <see cref="AnalyticsResult.WriteFailed"/>, and the first failure is
/// logged once with its reason; later failures stay quiet. Every event tries again, so the file resumes
/// when the cause goes away.</para>
/// <para>A line holds only the event's time (UTC, from the clock given), its name and its parameters. The
/// sink adds nothing from the machine: no host or user name, no paths, no address, no identifier of a
/// session or player; failure reasons, which can name paths, go to the engine log only.</para>
/// </remarks>
public sealed class AnalyticsFileSink : IAnalyticsService
{
    private readonly EngineLog m_Log;
    private readonly Func<DateTime> m_Clock;
    private readonly object m_Gate = new();
    private bool m_FailureLogged;

    /// <summary>A sink appending to <paramref name="path"/>, reading event times from <paramref name="clock"/>
    /// and reporting its first write failure to <paramref name="log"/>.</summary>
    public AnalyticsFileSink(string path, EngineLog log, Func<DateTime> clock)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(log);
        ArgumentNullException.ThrowIfNull(clock);
        FilePath = path;
        m_Log = log;
        m_Clock = clock;
    }

    /// <summary>A sink writing <paramref name="fileName"/> in the data folder of <paramref name="host"/>, with
    /// the host's clock and log.</summary>
    public static AnalyticsFileSink InDataFolder(EngineHost host, string fileName)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentException.ThrowIfNullOrEmpty(fileName);
        return new AnalyticsFileSink(System.IO.Path.Combine(host.DataPath, fileName), host.Log, () => host.DateSource());
    }

    /// <summary>The file written.</summary>
    public string FilePath { get; }

    /// <summary>Number of events written since the sink was made.</summary>
    public int WrittenCount { get; private set; }

    /// <summary>Number of events lost to write failures since the sink was made.</summary>
    public int FailedCount { get; private set; }

    /// <inheritdoc />
    public AnalyticsResult CustomEvent(string eventName, IReadOnlyDictionary<string, object>? eventParameters)
    {
        var result = AnalyticsEventFormat.Validate(eventName, eventParameters);
        if (result != AnalyticsResult.Ok)
            return result;
        byte[] line = AnalyticsEventFormat.FormatLineUtf8(m_Clock(), eventName, eventParameters);
        lock (m_Gate)
        {
            try
            {
                using var stream = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
                stream.Write(line);
                WrittenCount++;
                return AnalyticsResult.Ok;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or System.Security.SecurityException)
            {
                FailedCount++;
                if (!m_FailureLogged)
                {
                    m_FailureLogged = true;
                    m_Log.Warning($"[Analytics] Events cannot be written to {FilePath} ({ex.GetType().Name}: {ex.Message}); they are dropped, and further failures are not logged.");
                }
                return AnalyticsResult.WriteFailed;
            }
        }
    }
}
