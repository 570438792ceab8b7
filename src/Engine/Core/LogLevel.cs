namespace Engine;

/// <summary>Severity of an engine log message.</summary>
public enum LogLevel
{
    /// <summary>Something unexpected that the game survives.</summary>
    Warning,

    /// <summary>Something failed.</summary>
    Error,

    /// <summary>An exception was caught.</summary>
    Exception,
}
