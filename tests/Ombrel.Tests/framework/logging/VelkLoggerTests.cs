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
        Assert.False(Directory.Exists(Path.Combine(host.DataPath, "Logs")));
    }

    [Fact]
    public void A_line_is_appended_to_Logs_VelkLog_in_the_data_folder_creating_the_folder()
    {
        using var host = NewHost();
        VelkLogger.WriteToFile = true;

        VelkLogger.Log("A", "b");
        VelkLogger.Log("second");

        string path = Path.Combine(host.DataPath, "Logs", "VelkLog.log");
        Assert.Equal(["[A] --------- b", "[LOG] --------- second"], File.ReadAllLines(path));
        Assert.Equal("Logs/VelkLog.log", VelkLogger.FilePath);
    }

    [Fact]
    public void A_new_file_name_moves_later_lines_to_that_file()
    {
        using var host = NewHost();
        VelkLogger.WriteToFile = true;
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

        string expectedTime = date.ToLocalTime().ToString("d/M/yyyy hh:mm:ss tt", CultureInfo.InvariantCulture);
        Assert.Equal(["[T] " + expectedTime + " --------- m"], File.ReadAllLines(Path.Combine(host.DataPath, "Logs", "VelkLog.log")));
    }

    [Fact]
    public void Verbose_alone_writes_no_file_and_no_engine_message()
    {
        using var host = NewHost();
        var messages = new List<string>();
        host.Log.MessageLogged += (_, t) => messages.Add(t);
        VelkLogger.Verbose = true;

        VelkLogger.Log("A", "b");

        Assert.Empty(messages);
        Assert.False(Directory.Exists(Path.Combine(host.DataPath, "Logs")));
    }

    [Fact]
    public void Settings_return_to_their_defaults_with_a_new_host()
    {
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
