/*
 * Runs hosts that log into a temporary data folder and reads the file back as lines once the host
 * is disposed. Game time and frame numbers come only from the steps made by hand, so the expected
 * text can be written out in full.
 */
namespace Engine.Tests.Core;

/// <summary>The engine log file: each run opens with its date and version, and every line carries the
/// game time and frame it was written at.</summary>
public sealed class EngineLogFileTests
{
    [Fact]
    public void Each_run_opens_with_its_date_and_version_and_lines_carry_the_game_time()
    {
        string data = DataFolder.CreateTemporary();
        // Run 1 adds one hour and opens with 22:30:05, run 2 adds two and opens with 23:30:05.
        var date = new DateTime(2026, 12, 24, 21, 30, 5, DateTimeKind.Utc);
        for (int run = 1; run <= 2; run++)
        {
            // Disposed at the end of each pass, before the next host opens the same file. The four
            // expected lines show that the second run appends and keeps the first.
            using var host = new EngineHost(new EngineHostOptions
            {
                DataFolder = data, LogFileName = "engine.log", LogToConsole = false, DateSource = () => date.AddHours(run),
                ApplicationVersion = "1.2." + run,
            });
            // Ten steps of 0.25 s give 2.500 s at frame 10, in both runs, as each host counts from
            // zero.
            for (int i = 0; i < 10; i++)
                host.Step(0.25f);
            host.Log.Warning("something odd");
        }
        string[] lines = File.ReadAllLines(Path.Combine(data, "engine.log"));
        Assert.Equal(
        [
            "=== Ombrel 1.2.1 started 2026-12-24 22:30:05 UTC ===",
            "[2.500 s, frame 10] [warning] something odd",
            "=== Ombrel 1.2.2 started 2026-12-24 23:30:05 UTC ===",
            "[2.500 s, frame 10] [warning] something odd",
        ], lines);
    }

    [Fact]
    public void The_time_is_the_game_time_which_stands_still_while_time_is_stopped()
    {
        string data = DataFolder.CreateTemporary();
        using (var host = new EngineHost(new EngineHostOptions { DataFolder = data, LogFileName = "engine.log", LogToConsole = false }))
        {
            host.Step(0.25f);
            // At scale 0 the second step adds no time but still counts as a frame, hence 0.250 s
            // at frame 2.
            host.Clock.TimeScale = 0f;
            host.Step(0.25f);
            host.Log.Error("paused");
        }
        Assert.EndsWith("[0.250 s, frame 2] [error] paused", File.ReadAllLines(Path.Combine(data, "engine.log"))[^1], StringComparison.Ordinal);
    }
}
