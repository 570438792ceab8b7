namespace Engine.Content;

/// <summary>
/// Loads every content file and resolves every reference, collecting the problems instead of
/// stopping at the first: build.json, every scene file (built into a throwaway host, never woken,
/// so no game code but constructors runs), every data asset and every object template. The test suite runs it on the
/// real content folder, so broken content never lands. New kinds of files get an
/// <see cref="IContentCheck"/> added to <see cref="DefaultChecks"/>.
/// </summary>
public static class ContentCheck
{
    /// <summary>The checks <see cref="Run(string)"/> runs, in order.</summary>
    public static IReadOnlyList<IContentCheck> DefaultChecks { get; } = [new SceneFilesCheck(), new ResourceFilesCheck(), new TemplateFilesCheck(), new TextTablesCheck(), new SoundClipsCheck(), new NavigationAreasCheck()];

    /// <summary>Checks a content folder with <see cref="DefaultChecks"/>; an empty list means all is well.
    /// The throwaway host it makes becomes <see cref="EngineHost.Current"/>, so run it outside a game.</summary>
    public static IReadOnlyList<string> Run(string contentRoot) => Run(contentRoot, DefaultChecks);

    /// <summary>Checks a content folder with the given checks.</summary>
    public static IReadOnlyList<string> Run(string contentRoot, IEnumerable<IContentCheck> checks)
    {
        ArgumentNullException.ThrowIfNull(contentRoot);
        ArgumentNullException.ThrowIfNull(checks);
        var problems = new List<string>();
        string root = Path.GetFullPath(contentRoot).TrimEnd(Path.DirectorySeparatorChar);
        ContentLibrary? library = null;
        try
        {
            library = ContentLibrary.Open(root);
        }
        catch (ContentException ex)
        {
            problems.Add(ex.Message);
        }
        var host = new EngineHost(new EngineHostOptions { Scenes = library, Resources = library, LogToConsole = false });
        try
        {
            var context = new ContentCheckContext(root, library, host, problems);
            foreach (var check in checks)
            {
                try
                {
                    check.Run(context);
                }
                catch (Exception ex) when (ex is not OutOfMemoryException)
                {
                    // A check that breaks is a problem to report, not a reason to skip the others.
                    problems.Add($"the {check.Name} check failed: {ex.Message}");
                }
            }
        }
        finally
        {
            host.Dispose();
            TryDelete(host.DataPath);
        }
        return problems;
    }

    private static void TryDelete(string folder)
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A leftover temporary folder is harmless.
        }
    }

    /// <summary>Every scene of the build must have a file, and every scene file must build.</summary>
    private sealed class SceneFilesCheck : IContentCheck
    {
        public string Name => "scenes";

        public void Run(ContentCheckContext context)
        {
            var library = context.Library;
            if (library is null)
                return;
            var names = new List<string>(library.SceneNames);
            foreach (var file in context.Files("scenes", "*.json", recursive: false))
            {
                string name = Path.GetFileNameWithoutExtension(file);
                if (!names.Contains(name))
                    names.Add(name);
            }
            foreach (var name in names)
            {
                try
                {
                    var builder = library.PrepareFile(name);
                    var scene = new Scene(name, -1);
                    builder.Build(context.Host, scene);
                    foreach (var root in scene.GetRootGameObjects())
                        context.Host.Destroyer.DestroyNow(root);
                }
                catch (ContentException ex)
                {
                    context.Report(ex.Message);
                }
            }
        }
    }

    /// <summary>Every data asset file must load, with all the assets it refers to.</summary>
    private sealed class ResourceFilesCheck : IContentCheck
    {
        public string Name => "resources";

        public void Run(ContentCheckContext context)
        {
            var library = context.Library;
            if (library is null)
                return;
            foreach (var path in library.List(""))
            {
                try
                {
                    library.Load(path);
                }
                catch (ContentException ex)
                {
                    context.Report(ex.Message);
                }
            }
        }
    }

    /// <summary>Every object template file must build, with all it refers to, whether something uses it yet or not.</summary>
    private sealed class TemplateFilesCheck : IContentCheck
    {
        public string Name => "templates";

        public void Run(ContentCheckContext context)
        {
            var library = context.Library;
            if (library is null)
                return;
            foreach (var name in library.TemplateNames())
            {
                try
                {
                    library.ResolveTemplate(name, new ContentLocation(library.DisplayPath(library.TemplatesFolder)), context.Host);
                }
                catch (ContentException ex)
                {
                    context.Report(ex.Message);
                }
            }
        }
    }

    /// <summary>Every text table (text/*.csv) must read without errors, and a term must not be in two tables.</summary>
    private sealed class TextTablesCheck : IContentCheck
    {
        public string Name => "texts";

        public void Run(ContentCheckContext context)
        {
            var seen = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var file in context.Files("text", "*.csv"))
            {
                string display = context.DisplayPath(file);
                var table = Localization.LocalizationTable.Parse(File.ReadAllBytes(file), display);
                foreach (var error in table.Errors)
                    context.Report(error);
                foreach (var term in table.Terms)
                {
                    if (seen.TryGetValue(term.Term, out var first))
                        context.Report($"{display}:{term.Line}: term '{term.Term}' is already in {first}");
                    else
                        seen.Add(term.Term, display);
                }
            }
        }
    }

    /// <summary>Every variation of every sound-group asset must name a clip of the audio folder that decodes.</summary>
    private sealed class SoundClipsCheck : IContentCheck
    {
        public string Name => "sound clips";

        public void Run(ContentCheckContext context)
        {
            var library = context.Library;
            if (library is null)
                return;
            string audio = Path.Combine(context.Root, "audio");
            foreach (var path in library.List(""))
            {
                SoundGroups.SoundGroup? group;
                try
                {
                    group = library.Load(path) as SoundGroups.SoundGroup;
                }
                catch (ContentException)
                {
                    // Already reported by the resources check.
                    continue;
                }
                if (group is null)
                    continue;
                string display = library.DisplayPath(library.ResourceFilePath(path));
                if (group.m_Variations.Count == 0)
                    context.Report($"{display}: sound group '{path}' has no variations");
                for (int i = 0; i < group.m_Variations.Count; i++)
                {
                    string clip = group.m_Variations[i].m_Clip;
                    string where = $"{display}: variation {i} of '{path}'";
                    if (string.IsNullOrWhiteSpace(clip))
                    {
                        context.Report($"{where} names no clip");
                        continue;
                    }
                    if (ContentPaths.CheckRelativePath(clip.Replace('\\', '/'), allowEmpty: false) is { } reason)
                    {
                        context.Report($"{where}: clip path '{clip}' is not usable: {reason}");
                        continue;
                    }
                    string file = Path.Combine(audio, clip);
                    if (!File.Exists(file))
                    {
                        context.Report($"{where}: clip {context.DisplayPath(file)} does not exist");
                        continue;
                    }
                    try
                    {
                        Audio.AudioClipReader.ReadFile(file);
                    }
                    catch (Audio.AudioClipFormatException ex)
                    {
                        context.Report($"{where}: {ex.Message}");
                    }
                }
            }
        }
    }
}
