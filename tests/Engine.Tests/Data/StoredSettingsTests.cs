/*
 * Checks that integer and string settings stored by one EngineHost are read back by a later host
 * on the same data folder, and that an unreadable settings file does not stop a host from
 * starting. Each of these tests makes its own temporary folder, since the folder is the only thing
 * its hosts share. A last test covers the ids that StringId derives from text.
 */
namespace Engine.Tests.Data;

/// <summary>Stored settings persist in the data folder across hosts and survive a damaged file.</summary>
public class StoredSettingsTests
{
    [Fact]
    public void ValuesSurviveANewHostOnTheSameFolder()
    {
        string dir = DataFolder.CreateTemporary();
        using (var first = new EngineHost(new EngineHostOptions { DataFolder = dir, LogToConsole = false }))
        {
            first.StoredSettings.SetInt("data.save_KEY", 1);
            first.StoredSettings.SetString("lang", "fr");
        }
        // The first host is disposed before this one starts, so the values can only come from the
        // folder.
        using var second = new EngineHost(new EngineHostOptions { DataFolder = dir, LogToConsole = false });
        Assert.True(second.StoredSettings.HasKey("data.save_KEY"));
        Assert.Equal(1, second.StoredSettings.GetInt("data.save_KEY"));
        Assert.Equal("fr", second.StoredSettings.GetString("lang"));
        Assert.Equal(5, second.StoredSettings.GetInt("missing", 5));
        Assert.Equal(5, second.StoredSettings.GetInt("lang", 5)); // wrong kind gives the default
    }

    [Fact]
    public void DamagedFileIsKeptAsideAndSettingsStartEmpty()
    {
        string dir = DataFolder.CreateTemporary();
        // The JSON breaks off after a comma with its object still open, so even the
        // complete-looking "a" must not be loaded.
        File.WriteAllText(Path.Combine(dir, "settings.json"), "{\"a\": 1, ");
        using var host = new EngineHost(new EngineHostOptions { DataFolder = dir, LogToConsole = false });
        Assert.False(host.StoredSettings.HasKey("a"));
        Assert.Equal(1, host.Log.WarningCount);
        Assert.True(File.Exists(Path.Combine(dir, "settings.json.damaged")));
        host.StoredSettings.SetInt("b", 2);
        // The first host is still open here, so SetInt must have reached the disk without waiting
        // for Dispose.
        Assert.Equal(2, new EngineHost(new EngineHostOptions { DataFolder = dir, LogToConsole = false }).StoredSettings.GetInt("b"));
    }

    [Fact]
    public void StringIdsAreStableAndDistinct()
    {
        Assert.Equal(StringId.StringToId("Walk"), StringId.StringToId("Walk"));
        Assert.NotEqual(StringId.StringToId("Walk"), StringId.StringToId("Run"));
        // The constant exceeds int.MaxValue, so the cast compiles only as unchecked; it wraps to
        // -2128831035.
        Assert.Equal(unchecked((int)2166136261u), StringId.StringToId(""));
    }
}
