using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text.Json;

namespace Engine.Content;

/// <summary>
/// The authored content folder: the scenes of the build (content/scenes/NAME.json, listed in
/// content/build.json), the data assets (content/resources/PATH.json, found by path without
/// the extension) and the object templates (content/templates/NAME.json, one object tree each, which
/// game code copies into scenes). It is both the scene source and the resource source of a host.
/// Faults in the files are <see cref="ContentException"/>s that name the file, object and field.
/// </summary>
public sealed class ContentLibrary : ISceneSource, IResourceSource
{
    /// <summary>The name of the file that lists the scenes of the build.</summary>
    public const string BuildFileName = "build.json";

    private readonly string[] m_Scenes;
    // Assets being read right now, so assets that refer to each other get one shared instance.
    private readonly Dictionary<string, DataAsset> m_Loading = new(StringComparer.Ordinal);
    // Why an asset failed last, so a reference to it can say more than "could not be loaded".
    private readonly Dictionary<string, string> m_Failures = new(StringComparer.Ordinal);
    private int m_LoadDepth;
    // Templates built for each host, once; they live in the host's never-activated template scene.
    private readonly ConditionalWeakTable<EngineHost, Dictionary<string, GameObject>> m_Templates = new();
    // Templates being read right now, so one that refers to itself is an error and not an endless loop.
    private readonly HashSet<string> m_TemplatesReading = new(StringComparer.Ordinal);

    private ContentLibrary(string root, string[] scenes, string firstScene)
    {
        Root = root;
        m_Scenes = scenes;
        FirstScene = firstScene;
    }

    /// <summary>The content folder (the one holding build.json), as a full path.</summary>
    public string Root { get; }

    /// <summary>The scene the game starts with.</summary>
    public string FirstScene { get; }

    /// <inheritdoc/>
    public IReadOnlyList<string> SceneNames => m_Scenes;

    /// <summary>The folder of the scene files.</summary>
    public string ScenesFolder => Path.Combine(Root, "scenes");

    /// <summary>The folder of the data asset files.</summary>
    public string ResourcesFolder => Path.Combine(Root, "resources");

    /// <summary>The folder of the object template files.</summary>
    public string TemplatesFolder => Path.Combine(Root, "templates");

    /// <summary>Opens a content folder by reading its build.json; fails with a <see cref="ContentException"/> when it is missing or wrong.</summary>
    public static ContentLibrary Open(string contentRoot)
    {
        ArgumentNullException.ThrowIfNull(contentRoot);
        string root = Path.GetFullPath(contentRoot).TrimEnd(Path.DirectorySeparatorChar);
        string file = Path.Combine(root, BuildFileName);
        string display = Path.GetFileName(root) + "/" + BuildFileName;
        if (!File.Exists(file))
            throw new ContentException(display, null, null, null, $"not found (looked in {root})");
        using var doc = ContentJson.ParseFile(file, display);
        var at = new ContentLocation(display);
        var properties = ContentJson.Properties(doc.RootElement, at);
        ContentJson.RequireKnownKeys(properties, at, "build.json", "scenes", "firstScene");
        var scenesJson = ContentJson.Get(properties, "scenes");
        if (scenesJson is not { ValueKind: JsonValueKind.Array } list || list.GetArrayLength() == 0)
            throw at.Member("scenes").Error("expected a list of one or more scene names");
        var scenes = new List<string>();
        int i = 0;
        foreach (var item in list.EnumerateArray())
        {
            var itemAt = at.Member("scenes").Element(i++);
            if (item.ValueKind != JsonValueKind.String)
                throw itemAt.Error($"expected a scene name, got {ContentJson.Describe(item)}");
            string name = item.GetString()!;
            if (ContentPaths.CheckName(name) is { } reason)
                throw itemAt.Error($"'{name}' is not a usable scene name: {reason}");
            if (scenes.Contains(name))
                throw itemAt.Error($"scene '{name}' is listed twice");
            scenes.Add(name);
        }
        string first = scenes[0];
        if (ContentJson.Get(properties, "firstScene") is not null)
        {
            first = ContentJson.RequireString(properties, "firstScene", at, "build.json");
            if (!scenes.Contains(first))
                throw at.Member("firstScene").Error($"'{first}' is not one of the scenes listed in 'scenes'");
        }
        return new ContentLibrary(root, scenes.ToArray(), first);
    }

    /// <summary>Walks up from <paramref name="startDirectory"/> to the first folder with a "content"
    /// folder holding build.json, and returns that content folder; null when there is none.</summary>
    public static string? FindContentRoot(string startDirectory)
    {
        if (string.IsNullOrEmpty(startDirectory))
            return null;
        for (var dir = new DirectoryInfo(Path.GetFullPath(startDirectory)); dir is not null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(candidate, BuildFileName)))
                return candidate;
        }
        return null;
    }

    /// <summary>A path inside the content folder as shown to authors ("content/scenes/Room.json").</summary>
    public string DisplayPath(string fullPath)
    {
        string relative = Path.GetRelativePath(Root, fullPath).Replace(Path.DirectorySeparatorChar, '/');
        return Path.GetFileName(Root) + "/" + relative;
    }

    /// <summary>The file of a scene; fails for a name that would lead outside the scenes folder.</summary>
    public string SceneFilePath(string sceneName)
    {
        ArgumentNullException.ThrowIfNull(sceneName);
        if (ContentPaths.CheckName(sceneName) is { } reason)
            throw new ContentException(DisplayPath(ScenesFolder), null, null, null, $"'{sceneName}' is not a usable scene name: {reason}");
        return ContentPaths.Inside(ScenesFolder, sceneName + ".json");
    }

    /// <summary>The file of a data asset; fails for a path that would lead outside the resources folder.</summary>
    public string ResourceFilePath(string resourcePath)
    {
        CheckResourcePath(resourcePath, new ContentLocation(DisplayPath(ResourcesFolder)));
        return ContentPaths.Inside(ResourcesFolder, resourcePath + ".json");
    }

    internal void CheckResourcePath(string path, ContentLocation at)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (ContentPaths.CheckRelativePath(path) is { } reason)
            throw at.Error($"'{path}' is not a usable resource path: {reason}");
    }

    /// <summary>Parses and checks a scene of the build; null when the build has no scene of that name.</summary>
    public ISceneBuilder? Prepare(string sceneName)
    {
        ArgumentNullException.ThrowIfNull(sceneName);
        return Array.IndexOf(m_Scenes, sceneName) < 0 ? null : PrepareFile(sceneName);
    }

    /// <summary>Parses and checks any scene file of the folder, listed in the build or not.</summary>
    internal ISceneBuilder PrepareFile(string sceneName)
    {
        string file = SceneFilePath(sceneName);
        string display = DisplayPath(file);
        if (!File.Exists(file))
            throw new ContentException(display, null, null, null, $"scene '{sceneName}' has no file");
        return new ContentSceneBuilder(this, ReadChecked(file, display));
    }

    // Parses a scene-format file and checks every field and reference, before anything is built.
    private SceneModel ReadChecked(string file, string display)
    {
        SceneModel model;
        using (var doc = ContentJson.ParseFile(file, display))
            model = SceneFileReader.Read(doc.RootElement.Clone(), display);
        var reader = new ValueReader(new SceneResolver(model, this, null, null));
        foreach (var obj in model.All)
        {
            var at = new ContentLocation(display).WithObject(obj.Path);
            foreach (var c in obj.Components)
            {
                if (c.Fields is { } fields)
                    reader.ReadFields(fields, c.Type, null, at.WithComponent(c.TypeName));
            }
        }
        return model;
    }

    /// <summary>The names of the template files (content/templates/**.json, without the extension), in ordinal order.</summary>
    public IReadOnlyList<string> TemplateNames()
    {
        if (!Directory.Exists(TemplatesFolder))
            return [];
        var names = new List<string>();
        foreach (var file in Directory.EnumerateFiles(TemplatesFolder, "*.json", SearchOption.AllDirectories))
            names.Add(Path.ChangeExtension(Path.GetRelativePath(TemplatesFolder, file), null).Replace(Path.DirectorySeparatorChar, '/'));
        names.Sort(StringComparer.Ordinal);
        return names;
    }

    /// <summary>
    /// The root object of the template <paramref name="name"/> ("LoadingIndicator" is content/templates/LoadingIndicator.json,
    /// a scene-format file with exactly one root object). With a host it is built once into the host's template
    /// scene, which is never activated, so the template itself never wakes; copies are made with
    /// <see cref="Instantiator"/>. Without a host the file is only checked and the result is null.
    /// </summary>
    internal GameObject? ResolveTemplate(string name, ContentLocation at, EngineHost? host)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (ContentPaths.CheckRelativePath(name) is { } reason)
            throw at.Error($"'{name}' is not a usable template name: {reason}");
        if (host is not null && m_Templates.TryGetValue(host, out var known) && known.TryGetValue(name, out var built))
            return built;
        if (!m_TemplatesReading.Add(name))
            throw at.Error($"template '{name}' refers to itself");
        try
        {
            string file = ContentPaths.Inside(TemplatesFolder, name + ".json");
            string display = DisplayPath(file);
            if (!File.Exists(file))
                throw at.Error($"unknown template '{name}' (there is no {display})");
            ContentSceneBuilder builder;
            try
            {
                var model = ReadChecked(file, display);
                if (model.Roots.Count != 1)
                    throw new ContentException(display, null, null, null, $"a template file holds exactly one root object, not {model.Roots.Count}");
                builder = new ContentSceneBuilder(this, model);
                if (host is null)
                    return null;
                builder.Build(host, host.Scenes.TemplateScene);
            }
            catch (ContentException ex)
            {
                throw at.Error($"template '{name}' cannot be loaded: {ex.Message}", ex);
            }
            var root = builder.BuiltRoots[0];
            m_Templates.GetOrCreateValue(host)[name] = root;
            return root;
        }
        finally
        {
            m_TemplatesReading.Remove(name);
        }
    }

    /// <summary>Reads the data asset at <paramref name="path"/> ("GameState/Act1"), or null when it has no file.
    /// References to other assets go through the current host's resource store when it reads from this library,
    /// so they are shared. Bad content throws a <see cref="ContentException"/>.</summary>
    public DataAsset? Load(string path)
    {
        string file = ResourceFilePath(path);
        if (m_Loading.TryGetValue(path, out var inProgress))
            return inProgress;
        if (!File.Exists(file))
            return null;
        var current = EngineHost.Current?.Resources;
        var store = current is not null && ReferenceEquals(current.Source, this) ? current : null;
        string display = DisplayPath(file);
        m_LoadDepth++;
        try
        {
            var asset = ReadAsset(path, file, display, store);
            m_Failures.Remove(path);
            return asset;
        }
        catch (ContentException ex)
        {
            m_Loading.Remove(path);
            m_Failures[path] = ex.Message;
            throw;
        }
        finally
        {
            if (--m_LoadDepth == 0)
                m_Loading.Clear();
        }
    }

    private DataAsset ReadAsset(string path, string file, string display, ResourceStore? store)
    {
        using var doc = ContentJson.ParseFile(file, display);
        var at = new ContentLocation(display);
        var properties = ContentJson.Properties(doc.RootElement, at);
        ContentJson.RequireKnownKeys(properties, at, "a data asset", "type", "fields");
        string typeName = ContentJson.RequireString(properties, "type", at, "a data asset");
        var type = ContentTypes.Find(typeName, out string? problem) ?? throw at.Error(problem!);
        if (!typeof(DataAsset).IsAssignableFrom(type) || type.IsAbstract)
            throw at.Error($"{ContentTypes.Display(type)} is not a concrete data asset type");
        DataAsset asset;
        try
        {
            asset = (DataAsset)Activator.CreateInstance(type, nonPublic: true)!;
        }
        catch (Exception ex) when (ex is TargetInvocationException or MissingMethodException or MemberAccessException)
        {
            var cause = ex is TargetInvocationException { InnerException: { } inner } ? inner : ex;
            throw at.Error($"{ContentTypes.Display(type)} could not be created: {cause.Message}", cause);
        }
        int slash = path.LastIndexOf('/');
        asset.Name = slash < 0 ? path : path[(slash + 1)..];
        asset.ResourcePath = path;
        m_Loading[path] = asset;
        if (ContentJson.Get(properties, "fields") is { } fields)
            new ValueReader(new AssetResolver(this, store)).ReadFields(fields, type, asset, at);
        if (asset is Animation.AnimatorDefinition animator)
            AnimatorDefinitionCheck.Check(animator, at);
        return asset;
    }

    /// <summary>An asset named by a reference in content: shared through <paramref name="store"/> when given.</summary>
    internal DataAsset ResolveAsset(string path, Type wanted, ContentLocation at, ResourceStore? store)
    {
        CheckResourcePath(path, at);
        DataAsset? asset;
        if (m_Loading.TryGetValue(path, out var inProgress))
            asset = inProgress;
        else if (store is not null)
            asset = store.Load(path);
        else
        {
            try
            {
                asset = Load(path);
            }
            catch (ContentException ex)
            {
                throw at.Error($"asset '{path}' cannot be loaded: {ex.Message}", ex);
            }
        }
        if (asset is null)
        {
            if (m_Failures.TryGetValue(path, out string? failure))
                throw at.Error($"asset '{path}' cannot be loaded: {failure}");
            throw at.Error($"unknown asset '{path}' (there is no {DisplayPath(ContentPaths.Inside(ResourcesFolder, path + ".json"))})");
        }
        if (!wanted.IsInstanceOfType(asset))
            throw at.Error($"asset '{path}' is a {ContentTypes.Display(asset.GetType())}, and the field takes a {ContentTypes.Display(wanted)}");
        return asset;
    }

    /// <summary>The resource paths of the asset files below <paramref name="folder"/> ("" for all), in ordinal order.</summary>
    public IReadOnlyList<string> List(string folder)
    {
        ArgumentNullException.ThrowIfNull(folder);
        folder = folder.Trim('/');
        if (ContentPaths.CheckRelativePath(folder, allowEmpty: true) is { } reason)
            throw new ContentException(DisplayPath(ResourcesFolder), null, null, null, $"'{folder}' is not a usable resource folder: {reason}");
        string dir = folder.Length == 0 ? ResourcesFolder : ContentPaths.Inside(ResourcesFolder, folder);
        if (!Directory.Exists(dir))
            return [];
        var paths = new List<string>();
        foreach (var file in Directory.EnumerateFiles(dir, "*.json", SearchOption.AllDirectories))
        {
            string relative = Path.GetRelativePath(ResourcesFolder, file).Replace(Path.DirectorySeparatorChar, '/');
            paths.Add(relative[..^".json".Length]);
        }
        paths.Sort(StringComparer.Ordinal);
        return paths;
    }
}
