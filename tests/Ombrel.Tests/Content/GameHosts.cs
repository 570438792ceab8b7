using Engine;
using Engine.Content;

namespace Ombrel.Tests.Content;

/// <summary>Hosts of the real game: the repository's content, a data folder of their own, and the first scene
/// loaded, optionally starting at a chosen game state as the desktop's --state flag does.</summary>
internal static class GameHosts
{
    public static ContentLibrary Library() => ContentLibrary.Open(ContentLibrary.FindContentRoot(AppContext.BaseDirectory)
        ?? throw new InvalidOperationException("No content folder found above " + AppContext.BaseDirectory));

    /// <summary>A host with the first scene loaded (not stepped yet); <paramref name="beforeStart"/> runs before the load.
    /// With <paramref name="seed"/> the game's random sources repeat from run to run (the desktop's --seed).</summary>
    public static EngineHost Start(string? stateName = null, string? data = null, DateTime? now = null, Action<EngineHost>? beforeStart = null, int? seed = null)
    {
        var library = Library();
        var options = new EngineHostOptions { Scenes = library, Resources = library, LogToConsole = false, DataFolder = data ?? DataFolder.CreateTemporary(), RandomSeed = seed };
        if (now is { } fixedNow)
            options.DateSource = () => fixedNow;
        var host = new EngineHost(options);
        beforeStart?.Invoke(host);
        GameStartOptions.StateName = stateName;
        Assert.True(host.Scenes.LoadScene(library.FirstScene));
        return host;
    }
}
