/*
 * Checks when VelkLogger writes, where its file goes and what a line looks like. Its switches are
 * static and return to their defaults with a new host, so each test creates the host first, then
 * sets the switches, logs, and reads the file back from the host's data folder. The time tests
 * replace the host's clock with a fixed date to get a predictable line.
 */
using System.Globalization;
using Engine;
using VelkFramework.Utils;

namespace Ombrel.Tests.Framework.Logging;

public class VelkLoggerTests
{
    private static EngineHost NewHost() => new(new EngineHostOptions { LogToConsole = false });

    [Fact]
    public void Without_a_switch_nothing_is_written()
    {
        using var host = NewHost();
        VelkLogger.Log("A", "b");
        // Looks for the folder and not just the file, since a call with the switches off must not
        // even create Logs.
        Assert.False(Directory.Exists(Path.Combine(host.DataPath, "Logs")));
    }

    [Fact]
    public void A_line_is_appended_to_Logs_VelkLog_in_the_data_folder_creating_the_folder()
    {
        using var host = NewHost();
        VelkLogger.WriteToFile = true;

        VelkLogger.Log("A", "b");
        // The overload without a tag falls back to TagDefault, which gives the "[LOG]" of the
        // second expected line.
        VelkLogger.Log("second");

        string path = Path.Combine(host.DataPath, "Logs", "VelkLog.log");
        Assert.Equal(["[A] --------- b", "[LOG] --------- second"], File.ReadAllLines(path));
        // FilePath is relative to the data folder and uses a forward slash, unlike the full path
        // built above.
        Assert.Equal("Logs/VelkLog.log", VelkLogger.FilePath);
    }

    [Fact]
    public void A_new_file_name_moves_later_lines_to_that_file()
    {
        using var host = NewHost();
        VelkLogger.WriteToFile = true;
        // The name is given without an extension; ".log" is added to it, as the path below shows.
        VelkLogger.FileName = "x";

        VelkLogger.Log("T", "m");

        Assert.Equal(["[T] --------- m"], File.ReadAllLines(Path.Combine(host.DataPath, "Logs", "x.log")));
        Assert.Equal("Logs/x.log", VelkLogger.FilePath);
    }

    [Fact]
    public void With_the_time_switch_a_line_carries_the_local_time_of_the_hosts_clock()
    {
        using var host = NewHost();
        var date = new DateTime(2026, 3, 4, 17, 5, 9, DateTimeKind.Utc);
        host.DateSource = () => date;
        VelkLogger.WriteToFile = true;
        VelkLogger.UseTime = true;

        VelkLogger.Log("T", "m");

        // The expected text is computed and not written out, because the local time depends on the
        // time zone of the machine. In a UTC zone it would be "4/3/2026 05:05:09 PM".
        string expectedTime = date.ToLocalTime().ToString("d/M/yyyy hh:mm:ss tt", CultureInfo.InvariantCulture);
        Assert.Equal(["[T] " + expectedTime + " --------- m"], File.ReadAllLines(Path.Combine(host.DataPath, "Logs", "VelkLog.log")));
    }

    /// <summary>Cultures with another calendar (Thai Buddhist, Hijri), other separators or other AM/PM designators.</summary>
    [Theory]
    [InlineData("th-TH")]
    [InlineData("ar-SA")]
    [InlineData("de-DE")]
    [InlineData("fa-IR")]
    public void The_time_of_a_line_is_written_the_same_in_every_culture(string culture)
    {
        using var host = NewHost();
        var date = new DateTime(2026, 3, 4, 17, 5, 9, DateTimeKind.Utc);
        host.DateSource = () => date;
        VelkLogger.WriteToFile = true;
        VelkLogger.UseTime = true;
        var saved = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
            VelkLogger.Log("T", "m");
        }
        finally
        {
            // Restored even when logging throws, so that the culture does not reach other tests on
            // this thread.
            CultureInfo.CurrentCulture = saved;
        }

        var local = date.ToLocalTime();
        // Builds the time from plain numbers, independent of calendars and AM/PM names. The hour
        // formula maps 0 to 12, 12 to 12 and 17 to 5: (17 + 11) % 12 + 1 = 5.
        string expected = string.Format(CultureInfo.InvariantCulture, "[T] {0}/{1}/{2} {3:00}:{4:00}:{5:00} {6} --------- m",
            local.Day, local.Month, local.Year, (local.Hour + 11) % 12 + 1, local.Minute, local.Second, local.Hour < 12 ? "AM" : "PM");
        Assert.Equal([expected], File.ReadAllLines(Path.Combine(host.DataPath, "Logs", "VelkLog.log")));
    }

    [Fact]
    public void Verbose_alone_writes_no_file_and_no_engine_message()
    {
        using var host = NewHost();
        var messages = new List<string>();
        host.Log.MessageLogged += (_, t) => messages.Add(t);
        // Only Verbose is set and WriteToFile stays off, so neither the engine log nor the disk
        // may show the line.
        VelkLogger.Verbose = true;

        VelkLogger.Log("A", "b");

        Assert.Empty(messages);
        Assert.False(Directory.Exists(Path.Combine(host.DataPath, "Logs")));
    }

    [Fact]
    public void Settings_return_to_their_defaults_with_a_new_host()
    {
        // The first host is disposed before the second is made; the values set under it must not
        // be seen under the next one.
        using (NewHost())
        {
            VelkLogger.WriteToFile = true;
            VelkLogger.FileName = "other";
            VelkLogger.TagDefault = "X";
        }
        using var host = NewHost();
        Assert.False(VelkLogger.WriteToFile);
        Assert.Equal("VelkLog", VelkLogger.FileName);
        Assert.Equal("LOG", VelkLogger.TagDefault);
    }
}
