/*
 * Records a hand-written series of frames in FrameStats and compares the printed report with
 * figures worked out from that series. Frames are numbered from 1 in the order they are added, so
 * moving or inserting an Add call changes the expected texts.
 */
using System.Diagnostics;
using Ombrel.Desktop;

namespace Desktop.Tests;

/// <summary>The window's allocation printout: warm-up frames left out, steady frames apart from the ones
/// that paid for one-off work, and the frames that decoded a clip shown against their neighbours.</summary>
public sealed class FrameStatsTests
{
    /// <summary>
    /// Stopwatch ticks differ in length between machines, so times are converted through its
    /// frequency.
    /// </summary>
    private static long Ticks(double ms) => (long)(ms * Stopwatch.Frequency / 1000.0);

    private static string Print(FrameStats stats, int warmUp)
    {
        using var output = new StringWriter();
        stats.Print(output, warmUp);
        return output.ToString();
    }

    [Fact]
    public void Steady_frames_are_counted_apart_from_warm_up_and_one_off_frames()
    {
        var stats = new FrameStats(4);
        // Flags combine: this frame is both warm-up and a scene load, and counts as warm-up.
        stats.Add(1_000_000, Ticks(90), FrameStats.Work.WarmUp | FrameStats.Work.SceneLoad);
        stats.Add(500_000, Ticks(50), FrameStats.Work.WarmUp);
        stats.Add(0, Ticks(2), FrameStats.Work.None);
        stats.Add(300, Ticks(3), FrameStats.Work.None);
        stats.Add(0, Ticks(2), FrameStats.Work.None);
        stats.Add(40_000, Ticks(30), FrameStats.Work.SceneLoad);
        stats.Add(2_000_000, Ticks(25), FrameStats.Work.ClipDecode);
        stats.Add(0, Ticks(2), FrameStats.Work.None);
        stats.Add(1_000, Ticks(80), FrameStats.Work.Screenshot);

        string text = Print(stats, 2);

        // The total includes the two warm-up frames; the averages below do not.
        Assert.Equal(9, stats.Count);
        // 7 frames after warm-up: 2,041,300 bytes.
        Assert.Contains("Managed allocation after warm-up (2 frames): 291614 bytes per frame on average over 7 frames, one-off work included", text, StringComparison.Ordinal);
        // Frames 3, 4, 5 and 8 are steady: 300 bytes over 4 frames gives 75, and times of 2, 3, 2
        // and 2 ms give the median 2.0.
        Assert.Contains("Steady frames (no scene load, first clip decode or screenshot): median 0 bytes, average 75 bytes per frame over 4 frames; frame time median 2.0 ms", text, StringComparison.Ordinal);
        // Frames 6, 7 and 9: 40,000 + 2,000,000 + 1,000 bytes.
        Assert.Contains("One-off work after warm-up (scene loads, first clip decodes, screenshot): 2041000 bytes in 3 frames", text, StringComparison.Ordinal);
        // The 90 and 50 ms warm-up frames would lead this list if they were not left out.
        Assert.Contains("Slowest frames after warm-up: frame 9 80.0 ms (screenshot), frame 6 30.0 ms (scene load), frame 7 25.0 ms (clip decode), frame 4 3.0 ms (steady), ", text, StringComparison.Ordinal);
        // The neighbours are frames 4, 5 and 6, then 8 and 9, where the run ends.
        Assert.Contains("Clip decode in frame 7: 25.0 ms, 2000000 bytes; neighbours 3.0 2.0 30.0 2.0 80.0 ms", text, StringComparison.Ordinal);
    }

    [Fact]
    public void A_run_that_never_left_warm_up_prints_nothing()
    {
        // One frame against a warm-up of 30 leaves nothing to average, so the report must be
        // empty.
        var stats = new FrameStats(1);
        stats.Add(10, Ticks(5), FrameStats.Work.WarmUp);

        Assert.Equal(string.Empty, Print(stats, 30));
    }
}
