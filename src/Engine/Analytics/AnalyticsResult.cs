namespace Engine.Analytics;

/// <summary>What an analytics service did with an event.</summary>
public enum AnalyticsResult
{
    /// <summary>The event was accepted (written, or kept).</summary>
    Ok,

    /// <summary>The event name is missing or blank; nothing was sent.</summary>
    InvalidName,

    /// <summary>A parameter has an empty name, or a value that is not a string, a finite number or a boolean;
    /// nothing was sent.</summary>
    InvalidParameter,

    /// <summary>The event could not be stored (the file could not be written); it is lost.</summary>
    WriteFailed,
}
