namespace Ombrel.Tools.MonkeySoak;

/// <summary>What a soak saw.</summary>
public sealed class SoakResult
{
    /// <summary>Frames stepped and game seconds played.</summary>
    public int Frames { get; set; }

    /// <summary>Game stages entered, in order (repeats included).</summary>
    public List<string> Stages { get; } = new();

    /// <summary>Errors and exceptions logged (the first of each text, with the game time).</summary>
    public List<string> Errors { get; } = new();

    /// <summary>Errors of the kinds the options expect (handled in front of the player).</summary>
    public int ExpectedErrors { get; set; }

    /// <summary>Warnings logged, by text, with how often.</summary>
    public Dictionary<string, int> Warnings { get; } = new(StringComparer.Ordinal);

    /// <summary>Managed heap after a full collection, at the start of each tour of the stages (bytes).</summary>
    public List<long> HeapAtTourStart { get; } = new();

    /// <summary>Save copies found at the end and those that could not be read back.</summary>
    public int SavesChecked { get; set; }

    /// <summary>Save copies at the end that the save reader refused.</summary>
    public List<string> UnreadableSaves { get; } = new();

    /// <summary>Times the game asked to quit (the soak starts it again on the same data, as a player would).</summary>
    public int Restarts { get; set; }

    /// <summary>Inputs given.</summary>
    public int Clicks, Swipes, Backs, ControllerChanges, Keys;

    /// <summary>How much the heap grew over the run, as a fraction (0.05 is 5 %): the median of the last three tour
    /// starts against the median of the second to fourth (the first tour fills caches and warms everything up).</summary>
    public double HeapGrowth
    {
        get
        {
            if (HeapAtTourStart.Count < 3)
                return 0;
            double baseline = Median(HeapAtTourStart.GetRange(1, Math.Min(3, HeapAtTourStart.Count - 1)));
            double last = Median(HeapAtTourStart.GetRange(Math.Max(1, HeapAtTourStart.Count - 3), Math.Min(3, HeapAtTourStart.Count - 1)));
            return last / baseline - 1;
        }
    }

    private static double Median(List<long> values)
    {
        var sorted = values.Order().ToList();
        return sorted.Count == 0 ? 0 : sorted[sorted.Count / 2];
    }

    /// <inheritdoc/>
    public override string ToString()
    {
        string heap = HeapAtTourStart.Count < 2 ? "heap: one tour only"
            : $"heap at tour starts {string.Join(", ", HeapAtTourStart.Select(b => (b / 1024 / 1024.0).ToString("0.0", System.Globalization.CultureInfo.InvariantCulture) + " MB"))} (growth after warm-up {HeapGrowth:P1})";
        return $"{Frames} frames; stages {string.Join(" > ", Stages)}; {Clicks} clicks, {Swipes} swipes, {Backs} backs, "
            + $"{ControllerChanges} controller changes, {Keys} keys; {Restarts} restarts; {Errors.Count} errors ({ExpectedErrors} expected ones besides); "
            + $"{Warnings.Count} distinct warnings; {heap}; {SavesChecked} save copies, {UnreadableSaves.Count} unreadable";
    }
}
