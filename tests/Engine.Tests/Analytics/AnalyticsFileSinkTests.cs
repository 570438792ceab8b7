/*
 * Runs AnalyticsFileSink against real files in a temporary folder and checks the lines, the result
 * codes, the counters and the log. Each test makes its sink through Sink, which hands it the
 * shared log and a clock that reads m_Now, so a test moves time by assigning that field. Log
 * messages collect in m_Messages, where a test can see that a failure was logged once or that
 * nothing was logged. xUnit builds a new instance for each test, so folder, clock and messages
 * start fresh, and Dispose removes the folder.
 */
using System.Text.Json;
using Engine.Analytics;

namespace Engine.Tests.Analytics;

/// <summary>The analytics file: one appended line per event on the clock given, refused events not written,
/// write failures reported to the caller and logged once, and nothing in the file about the machine or player.</summary>
public sealed class AnalyticsFileSinkTests : IDisposable
{
    private readonly string m_Folder = DataFolder.CreateTemporary();
    private readonly EngineLog m_Log = new() { WriteToConsole = false };
    private readonly List<(LogLevel Level, string Text)> m_Messages = new();
    /// <summary>
    /// The sink's current time; it stands still until a test assigns it, which makes every stamp in
    /// the file predictable.
    /// </summary>
    private DateTime m_Now = new(2026, 5, 1, 8, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// Subscribing in the constructor puts the handler in place before any test makes a sink, so no
    /// early message is missed.
    /// </summary>
    public AnalyticsFileSinkTests() => m_Log.MessageLogged += (level, text) => m_Messages.Add((level, text));

    public void Dispose()
    {
        m_Log.Dispose();
        try
        {
            Directory.Delete(m_Folder, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temporary folder is harmless.
        }
    }

    private string FilePath => Path.Combine(m_Folder, "analytics.jsonl");

    /// <summary>
    /// The lambda captures this instance, not the value of m_Now, so a change made after the sink
    /// exists shows in its next event. A null path means the usual analytics.jsonl in the test's
    /// folder.
    /// </summary>
    private AnalyticsFileSink Sink(string? path = null) => new(path ?? FilePath, m_Log, () => m_Now);

    [Fact]
    public void Each_event_appends_one_line_with_the_clock_time_and_a_later_sink_appends_after_it()
    {
        var sink = Sink();
        var map = new Dictionary<string, object> { ["counter_per_session"] = 3 };

        Assert.Equal(AnalyticsResult.Ok, sink.CustomEvent("AN_Counter", map));
        // Half a second is included so that the stamp must carry the fraction: 08:00:00 becomes
        // 08:00:01.500.
        m_Now = m_Now.AddSeconds(1.5);
        // The caller may reuse its map: what was written stays written.
        map.Clear();
        map["value"] = "menu";
        Assert.Equal(AnalyticsResult.Ok, sink.CustomEvent("AN_String", map));
        m_Now = m_Now.AddMinutes(1);
        // A second sink on the same path must append rather than truncate. Its event counts on
        // that new object, which is why the first sink's WrittenCount below is 2 while the file
        // has three lines.
        Assert.Equal(AnalyticsResult.Ok, Sink().CustomEvent("AN_Empty", null));

        Assert.Equal(
        [
            "{\"time\":\"2026-05-01T08:00:00.000Z\",\"name\":\"AN_Counter\",\"parameters\":{\"counter_per_session\":3}}",
            "{\"time\":\"2026-05-01T08:00:01.500Z\",\"name\":\"AN_String\",\"parameters\":{\"value\":\"menu\"}}",
            "{\"time\":\"2026-05-01T08:01:01.500Z\",\"name\":\"AN_Empty\",\"parameters\":{}}",
        ], File.ReadAllLines(FilePath));
        // ReadAllLines drops the line ends, so the raw text is checked for the final one; without
        // it the next append would join two events on one line.
        Assert.EndsWith("}\n", File.ReadAllText(FilePath), StringComparison.Ordinal);
        Assert.Equal(2, sink.WrittenCount);
        Assert.Empty(m_Messages);
    }

    [Fact]
    public void Text_with_line_ends_and_quotes_stays_on_its_own_line()
    {
        var sink = Sink();

        sink.CustomEvent("a", new Dictionary<string, object> { ["value"] = "line one\nline \"two\"\r\n" });
        sink.CustomEvent("b", new Dictionary<string, object> { ["value"] = "\\" });

        string[] lines = File.ReadAllLines(FilePath);
        Assert.Equal(2, lines.Length);
        using var first = JsonDocument.Parse(lines[0]);
        Assert.Equal("line one\nline \"two\"\r\n", first.RootElement.GetProperty("parameters").GetProperty("value").GetString());
        using var second = JsonDocument.Parse(lines[1]);
        Assert.Equal("\\", second.RootElement.GetProperty("parameters").GetProperty("value").GetString());
    }

    [Fact]
    public void Existing_lines_are_kept()
    {
        // The file exists before the sink does, as it would on a second run of a program.
        File.WriteAllText(FilePath, "{\"time\":\"2025-01-01T00:00:00.000Z\",\"name\":\"old\",\"parameters\":{}}\n");

        Sink().CustomEvent("new", null);

        string[] lines = File.ReadAllLines(FilePath);
        Assert.Equal(2, lines.Length);
        Assert.Contains("\"old\"", lines[0], StringComparison.Ordinal);
        Assert.Contains("\"new\"", lines[1], StringComparison.Ordinal);
    }

    [Fact]
    public void A_refused_event_writes_nothing_and_logs_nothing()
    {
        var sink = Sink();

        Assert.Equal(AnalyticsResult.InvalidName, sink.CustomEvent("", null));
        Assert.Equal(AnalyticsResult.InvalidParameter, sink.CustomEvent("n", new Dictionary<string, object> { ["p"] = float.NaN }));

        // A refusal comes before the file is touched, so not even an empty file appears.
        Assert.False(File.Exists(FilePath));
        Assert.Empty(m_Messages);
    }

    /// <summary>
    /// The test folder is known only once a test instance exists, while theory data is static. Each
    /// row therefore carries a function that sets up its obstacle in the folder it is given and
    /// returns the path to use.
    /// </summary>
    public delegate string Blocked(string folder);

    /// <summary>
    /// Three ways to make the path unwritable: a parent that is a file, a parent that is missing,
    /// and a folder standing where the file should be. The second also shows that the sink does not
    /// create missing folders.
    /// </summary>
    public static TheoryData<string, Blocked> Blockages => new()
    {
        { "the folder is a file", folder => { File.WriteAllText(Path.Combine(folder, "sub"), "x"); return Path.Combine(folder, "sub", "analytics.jsonl"); } },
        { "the folder does not exist", folder => Path.Combine(folder, "missing", "analytics.jsonl") },
        { "the file is a folder", folder => Directory.CreateDirectory(Path.Combine(folder, "analytics.jsonl")).FullName },
    };

    [Theory]
    [MemberData(nameof(Blockages))]
    public void Write_failures_are_reported_per_event_and_logged_once_without_throwing(string because, Blocked block)
    {
        var sink = Sink(block(m_Folder));

        // Three attempts tell the two rules apart: the caller gets WriteFailed and the count rises
        // each time, but the log holds a single warning.
        for (int i = 0; i < 3; i++)
            Assert.Equal(AnalyticsResult.WriteFailed, sink.CustomEvent("evd_collected", new Dictionary<string, object> { ["evd_name"] = "Letter" }));

        Assert.Equal(3, sink.FailedCount);
        Assert.Equal(0, sink.WrittenCount);
        var message = Assert.Single(m_Messages);
        Assert.True(message.Level == LogLevel.Warning, because);
        Assert.StartsWith("[Analytics] Events cannot be written to ", message.Text, StringComparison.Ordinal);
    }

    [Fact]
    public void Writing_resumes_when_the_cause_goes_away()
    {
        string blocker = Path.Combine(m_Folder, "sub");
        File.WriteAllText(blocker, "x");
        var sink = Sink(Path.Combine(blocker, "analytics.jsonl"));
        Assert.Equal(AnalyticsResult.WriteFailed, sink.CustomEvent("lost", null));

        // Swapping the blocking file for a folder of the same name makes the same path writable.
        // The sink is not made again, so this passes only if it tries the file anew for each event
        // instead of giving up after a failure.
        File.Delete(blocker);
        Directory.CreateDirectory(blocker);

        Assert.Equal(AnalyticsResult.Ok, sink.CustomEvent("kept", null));
        // The failed event is counted but not kept for later: the file ends up with one line, the
        // event sent after the folder appeared.
        Assert.Equal((1, 1), (sink.FailedCount, sink.WrittenCount));
        Assert.Single(File.ReadAllLines(Path.Combine(blocker, "analytics.jsonl")), l => l.Contains("\"kept\"", StringComparison.Ordinal));
        Assert.Single(m_Messages);
    }

    [Fact]
    public void A_line_holds_only_the_time_the_name_and_the_parameters()
    {
        var sink = Sink();

        sink.CustomEvent("AN_Level", new Dictionary<string, object> { ["level_name"] = "Act1", ["level_played_time"] = 61.5f });

        string text = File.ReadAllText(FilePath);
        // The whole file parses as one document because it holds a single event, and JSON allows
        // the line feed after it.
        using var doc = JsonDocument.Parse(text);
        var members = doc.RootElement.EnumerateObject().Select(p => p.Name).ToArray();
        Assert.Equal(["time", "name", "parameters"], members);
        var parameters = doc.RootElement.GetProperty("parameters").EnumerateObject().Select(p => p.Name).ToArray();
        Assert.Equal(["level_name", "level_played_time"], parameters);
        foreach (string identifying in new[] { Environment.MachineName, Environment.UserName, m_Folder, Path.GetTempPath(), Environment.GetFolderPath(Environment.SpecialFolder.UserProfile) })
        {
            // Every string contains the empty string, so an empty entry would fail the check for
            // no reason; GetFolderPath returns one when the folder does not exist.
            if (identifying.Length > 0)
                Assert.DoesNotContain(identifying, text, StringComparison.OrdinalIgnoreCase);
        }
    }

    [Fact]
    public void The_sink_in_a_hosts_data_folder_uses_the_hosts_clock()
    {
        using var host = new EngineHost(new EngineHostOptions { DataFolder = m_Folder, LogToConsole = false });
        // The date source is replaced before the event is sent, and 7 ms must come out padded as
        // .007.
        host.DateSource = () => new DateTime(2030, 2, 3, 4, 5, 6, 7, DateTimeKind.Utc);
        var sink = AnalyticsFileSink.InDataFolder(host, "analytics.jsonl");

        sink.CustomEvent("n", null);

        Assert.Equal(FilePath, sink.FilePath);
        Assert.Equal("{\"time\":\"2030-02-03T04:05:06.007Z\",\"name\":\"n\",\"parameters\":{}}", Assert.Single(File.ReadAllLines(FilePath)));
    }
}
