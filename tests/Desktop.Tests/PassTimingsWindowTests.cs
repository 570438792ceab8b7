using System.Globalization;
using System.Text.RegularExpressions;

namespace Desktop.Tests;

/// <summary>
/// The --pass-times diagnostic in a real window: the exit line books every pass of the frame, the screen's lit
/// draws take time, and a run without the flag prints nothing of it.
/// </summary>
public sealed partial class PassTimingsWindowTests : IDisposable
{
    private static readonly string[] s_Passes =
    [
        "game", "prepare", "shadows", "feeds", "depth pre-pass", "opaque", "see-through", "world texts",
        "filter", "overlays", "vignette", "brightness", "subtitles", "reticle", "present",
    ];

    private readonly string m_Folder = Path.Combine(Path.GetTempPath(), "ombrel-pass-test-" + Guid.NewGuid().ToString("N")[..12]);

    public PassTimingsWindowTests() => Directory.CreateDirectory(m_Folder);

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

    [GeneratedRegex(@"Pass times \(mean ms per steady frame over ([0-9]+) frames[^)]*\): (.*); total ([0-9.]+)")]
    private static partial Regex PassLine();

    [GeneratedRegex(@"frame time median ([0-9.]+) ms")]
    private static partial Regex MedianLine();

    private DesktopProcess.Result Run(string name, params string[] extra)
    {
        // 400 frames: most of the steady ones show the room, not the title card before it, so the median is a room's frame.
        var args = new List<string> { "--state", "Act1", "--frames", "400", "--fixed-dt", "0.0166", "--press", "Enter@3", "--data-dir", Path.Combine(m_Folder, name) };
        args.AddRange(extra);
        var result = DesktopProcess.RunUnderXvfb(args.ToArray());
        Assert.True(result.ExitCode == 0, result.ToString());
        return result;
    }

    [Fact]
    public void Every_pass_is_booked_and_together_they_make_the_frame()
    {
        var timed = Run("timed", "--pass-times");
        var plain = Run("plain");

        var m = PassLine().Match(timed.StandardOutput);
        Assert.True(m.Success, timed.StandardOutput);
        Assert.True(int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture) > 300, m.Value);
        var booked = new Dictionary<string, double>();
        foreach (string part in m.Groups[2].Value.Split(", "))
        {
            int space = part.LastIndexOf(' ');
            booked[part[..space]] = double.Parse(part[(space + 1)..], CultureInfo.InvariantCulture);
        }
        Assert.Equal(s_Passes, booked.Keys);
        // The room is drawn lit and shadowed; the normal look has no filter pass to speak of.
        Assert.True(booked["opaque"] > 0.1 && booked["depth pre-pass"] > 0.01 && booked["shadows"] > 0.01, m.Value);
        Assert.True(booked["filter"] < booked["opaque"], m.Value);
        // The passes cover the frame: their sum is near the steady frames' median time, not a small part of it.
        double total = double.Parse(m.Groups[3].Value, CultureInfo.InvariantCulture);
        double median = double.Parse(MedianLine().Match(timed.StandardOutput).Groups[1].Value, CultureInfo.InvariantCulture);
        Assert.True(total > median * 0.5 && total < median * 2.0, $"passes {total} ms, frame median {median} ms");

        Assert.DoesNotContain("Pass times", plain.StandardOutput, StringComparison.Ordinal);
    }
}
