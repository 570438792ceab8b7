/*
 * Writes a throwaway content folder with a build.json and, if given, one scene, then opens it as a
 * library or a host. Tests add further files with Write before loading. The caller owns both this
 * object and the returned host; declaring the host second disposes it before the folder is
 * deleted.
 */
using Engine.Content;

namespace Engine.Tests.Content;

/// <summary>A small content folder written to a temporary directory for one test.</summary>
internal sealed class TempContent : IDisposable
{
    public TempContent(string scene = "Room", string? sceneText = null)
    {
        // The random part keeps tests that run at the same time in separate folders.
        Parent = Path.Combine(Path.GetTempPath(), "ombrel-content-" + Guid.NewGuid().ToString("N")[..12]);
        Root = Path.Combine(Parent, "content");
        Directory.CreateDirectory(Root);
        Write("build.json", $$"""{ "scenes": ["{{scene}}"], "firstScene": "{{scene}}" }""");
        // Without scene text, build.json names a scene that has no file.
        if (sceneText is not null)
            Write($"scenes/{scene}.json", sceneText);
    }

    public string Parent { get; }

    public string Root { get; }

    public TempContent Write(string relative, string text)
    {
        string path = Path.Combine(Root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
        return this;
    }

    public ContentLibrary Open() => ContentLibrary.Open(Root);

    /// <summary>A host reading this content, with the first scene loaded.</summary>
    public EngineHost LoadFirstScene()
    {
        var library = Open();
        // One library serves both scenes and resources.
        var host = new EngineHost(new EngineHostOptions { Scenes = library, Resources = library, LogToConsole = false });
        host.Scenes.LoadScene(library.FirstScene);
        return host;
    }

    public void Dispose()
    {
        // A file still in use must not fail a finished test, so an IOException just leaves the
        // folder behind.
        try { Directory.Delete(Parent, recursive: true); }
        catch (IOException) { }
    }
}
