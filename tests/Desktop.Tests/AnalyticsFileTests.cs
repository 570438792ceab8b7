/*
 * Runs the desktop program once as a child process under a virtual display, then reads back the
 * analytics log it left in its data folder. xUnit builds a new instance for each test, so the
 * constructor supplies a fresh temporary folder and Dispose removes it with whatever the program
 * wrote there.
 */
using System.Globalization;
using System.Text.Json;

namespace Desktop.Tests;

/// <summary>The desktop program writes the game's analytics events to analytics.jsonl in its data folder.</summary>
public sealed class AnalyticsFileTests : IDisposable
{
    private readonly string m_Folder = Path.Combine(Path.GetTempPath(), "ombrel-analytics-test-" + Guid.NewGuid().ToString("N")[..12]);

    public AnalyticsFileTests() => Directory.CreateDirectory(m_Folder);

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

    [Fact]
    public void The_analytics_scenes_event_is_one_line_in_the_data_folder_with_the_current_UTC_time()
    {
        string data = Path.Combine(m_Folder, "data");
        // The second of slack on each side matters because the stamp keeps only milliseconds: an
        // event at 10:00:00.0007 is written as 10:00:00.000 and could otherwise fall before the
        // lower bound.
        var before = DateTime.UtcNow.AddSeconds(-1);

        var result = DesktopProcess.RunUnderXvfb("--scene", "Analytics", "--frames", "5", "--fixed-dt", "0.016", "--data-dir", data);

        var after = DateTime.UtcNow.AddSeconds(1);
        Assert.True(result.ExitCode == 0, result.ToString());
        string file = Path.Combine(data, "analytics.jsonl");
        Assert.True(File.Exists(file), "No analytics file was written.\n" + result);
        string line = Assert.Single(File.ReadAllLines(file));
        using var doc = JsonDocument.Parse(line);
        // The sequences are compared in order, so reordering the written properties fails too.
        Assert.Equal(["time", "name", "parameters"], doc.RootElement.EnumerateObject().Select(p => p.Name));
        Assert.Equal("EVT_KeyClicked", doc.RootElement.GetProperty("name").GetString());
        Assert.Empty(doc.RootElement.GetProperty("parameters").EnumerateObject());
        // The quoted Z is matched as a plain letter and sets no offset, so AssumeUniversal
        // supplies UTC and AdjustToUniversal prevents a conversion to local time.
        var time = DateTime.ParseExact(doc.RootElement.GetProperty("time").GetString()!, "yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal);
        Assert.InRange(time, before, after);
    }
}
