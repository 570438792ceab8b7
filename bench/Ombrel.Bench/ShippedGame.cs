using Engine;
using Engine.Content;
using Engine.Headset;

namespace Ombrel.Bench;

/// <summary>The game as shipped, headless: the repository's content, the first scene loaded and the game
/// manager stepped into a game state the way the window's --state flag starts it, fed by a given headset.</summary>
internal static class ShippedGame
{
    /// <summary>A host playing <paramref name="stateName"/>; fails when the state is not reached in 20 s.</summary>
    public static EngineHost Start(string stateName, IHeadsetDevice device, float frameTime)
    {
        string root = ContentLibrary.FindContentRoot(AppContext.BaseDirectory)
            ?? throw new InvalidOperationException("No content folder found above " + AppContext.BaseDirectory);
        var library = ContentLibrary.Open(root);
        var host = new EngineHost(new EngineHostOptions { Scenes = library, Resources = library, LogToConsole = false, DataFolder = DataFolder.CreateTemporary() });
        Headset.For(host).Device = device;
        GameStartOptions.StateName = stateName;
        if (!host.Scenes.LoadScene(library.FirstScene))
            throw new InvalidOperationException("the first scene did not load");
        var manager = host.Scenes.FindFirstObjectOfType<GameManager>()!;
        for (float t = 0; t < 20f && manager.GetCurrentState()?.Name != stateName; t += frameTime)
            host.Step(frameTime);
        if (manager.GetCurrentState()?.Name != stateName)
            throw new InvalidOperationException(stateName + " was not reached");
        return host;
    }
}
