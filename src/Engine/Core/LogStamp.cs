namespace Engine;

/// <summary>When a log line was written: the game time in seconds and the frame number.</summary>
/// <param name="Time">Game (scaled) seconds since the host started.</param>
/// <param name="Frame">Frames stepped so far.</param>
public readonly record struct LogStamp(double Time, int Frame);
