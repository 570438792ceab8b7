using System.Globalization;
using System.Text.RegularExpressions;

namespace Desktop.Tests;

/// <summary>
/// Static batches and closed doors in the first room, in a real window: merging cuts the draws a frame, and the
/// closet behind the shut west door is left out until the door opens.
/// </summary>
public sealed partial class BatchingWindowTests : IDisposable
{
    private readonly string m_Folder = Path.Combine(Path.GetTempPath(), "ombrel-batch-test-" + Guid.NewGuid().ToString("N")[..12]);

    public BatchingWindowTests() => Directory.CreateDirectory(m_Folder);

    public void Dispose()
    {
        try
        {
            Directory.Delete(m_Folder, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temporary folder is harmless.
        }
    }

    [GeneratedRegex(@"per frame: ([0-9.]+) draws, ([0-9.]+) culled, .*static batches: ([0-9]+) drawing ([0-9]+) meshes, made ([0-9]+) times; behind closed doors: ([0-9.]+) per frame")]
    private static partial Regex FiguresLine();

    private (double Draws, int Batches, int Merged, double Hidden) Run(string name, params string[] extra)
    {
        var args = new List<string> { "--state", "Act1", "--frames", "360", "--fixed-dt", "0.0166", "--press", "Enter@3", "--data-dir", Path.Combine(m_Folder, name) };
        args.AddRange(extra);
        var result = DesktopProcess.RunUnderXvfb(args.ToArray());
        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.DoesNotContain("[error]", result.StandardOutput + result.StandardError, StringComparison.Ordinal);
        var m = FiguresLine().Match(result.StandardOutput);
        Assert.True(m.Success, result.StandardOutput);
        return (double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), int.Parse(m.Groups[3].Value, CultureInfo.InvariantCulture),
            int.Parse(m.Groups[4].Value, CultureInfo.InvariantCulture), double.Parse(m.Groups[6].Value, CultureInfo.InvariantCulture));
    }

    [Fact]
    public void Batches_cut_the_draws_and_the_shut_door_hides_the_closet_until_it_opens()
    {
        var batched = Run("batched");
        var separate = Run("separate", "--no-batching");
        var opened = Run("opened", "--press", "O@140");

        // The room's still furniture merges half a second after the room appears (frame 125 of 360): several batches
        // of several meshes each, and fewer draws on average over the run.
        Assert.True(batched.Batches >= 5 && batched.Merged >= 2 * batched.Batches, $"{batched}");
        Assert.Equal((0, 0), (separate.Batches, separate.Merged));
        Assert.True(batched.Draws < separate.Draws - 3, $"batched {batched.Draws} draws, separate {separate.Draws}");

        // The closet is in view from the start: hidden while the door is shut, drawn once it opens.
        Assert.True(batched.Hidden >= 1.0, $"{batched}");
        Assert.True(opened.Hidden < batched.Hidden / 2, $"opened {opened.Hidden}, shut {batched.Hidden}");
    }
}
