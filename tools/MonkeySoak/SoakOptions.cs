namespace Ombrel.Tools.MonkeySoak;

/// <summary>What a soak plays: how long, how finely, from which seed, and how long it stays in each game stage.</summary>
public sealed class SoakOptions
{
    /// <summary>Game time to play, in seconds.</summary>
    public float Seconds { get; init; } = 30 * 60;

    /// <summary>The frame time every step uses.</summary>
    public float FrameTime { get; init; } = 1f / 60f;

    /// <summary>The seed of every random choice.</summary>
    public int Seed { get; init; } = 1;

    /// <summary>Game time spent in one stage before the next one of the tour is asked for.</summary>
    public float StageSeconds { get; init; } = 60;

    /// <summary>The data folder (saves, settings); a new temporary one when null.</summary>
    public string? DataFolder { get; init; }

    /// <summary>Tours (counted from 1) at whose start the soak waits five seconds, for a heap snapshot taken from
    /// outside; none when null.</summary>
    public int[]? PauseAtTours { get; init; }

    /// <summary>Error lines (by their start) that the tour itself provokes and the game handles in front of the
    /// player: the tour enters acts without a tape, so a tape chosen afterwards may name an act with no resume
    /// point of its own, which the menu reports as unreadable. Counted, not failed.</summary>
    public string[] ExpectedErrors { get; init; } = [FSMLoadGameState.LOG_ERROR_NOTHING_TO_RESUME];

    /// <summary>Where progress lines go (a line per stage visited); none when null.</summary>
    public TextWriter? Progress { get; init; }
}
