namespace Engine;

/// <summary>The current date for game code (save dates, log lines). Reads the host's date source,
/// which tests replace with a fixed date.</summary>
public static class Clock
{
    /// <summary>The current date and time in UTC.</summary>
    public static DateTime UtcNow => EngineHost.Current?.DateSource() ?? DateTime.UtcNow;

    /// <summary>The current local date and time.</summary>
    public static DateTime Now => UtcNow.ToLocalTime();
}
