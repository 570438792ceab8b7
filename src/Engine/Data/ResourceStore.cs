namespace Engine;

/// <summary>
/// Loads data assets by resource path ("GameState/Act1"), once: later loads of the same path
/// return the same asset. Tests and tools may register assets made in code.
/// </summary>
public sealed class ResourceStore
{
    private readonly EngineHost m_Host;
    private readonly Dictionary<string, DataAsset> m_Loaded = new(StringComparer.Ordinal);

    internal ResourceStore(EngineHost host, IResourceSource? source)
    {
        m_Host = host;
        Source = source;
    }

    /// <summary>The host whose assets these are.</summary>
    internal EngineHost Host => m_Host;

    /// <summary>Where assets not registered in code come from.</summary>
    public IResourceSource? Source { get; set; }

    /// <summary>Makes <paramref name="asset"/> the asset found at <paramref name="path"/>.</summary>
    public void Register(string path, DataAsset asset)
    {
        ArgumentNullException.ThrowIfNull(asset);
        path = Normalize(path);
        asset.ResourcePath = path;
        if (string.IsNullOrEmpty(asset.Name))
            asset.Name = LastSegment(path);
        m_Loaded[path] = asset;
    }

    /// <summary>The asset at <paramref name="path"/> if it is of type T; null (with a warning) otherwise.</summary>
    public T? Load<T>(string path) where T : DataAsset
    {
        var asset = Load(path);
        if (asset is null)
            return null;
        if (asset is T typed)
            return typed;
        m_Host.Log.Warning($"Resource '{path}' is a {asset.GetType().Name}, not a {typeof(T).Name}.");
        return null;
    }

    /// <summary>The asset at <paramref name="path"/>, or null when there is none.</summary>
    public DataAsset? Load(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        path = Normalize(path);
        if (m_Loaded.TryGetValue(path, out var cached) && !cached.IsDestroyed)
            return cached;
        if (Source is null)
            return null;
        DataAsset? asset;
        try
        {
            asset = Source.Load(path);
        }
        catch (Content.ContentException ex)
        {
            // Authored-data errors already name the file, object and field; a stack adds nothing.
            m_Host.Log.Error(ex.Message);
            return null;
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            m_Host.Log.Exception(ex, $"loading resource '{path}'");
            return null;
        }
        if (asset is null)
            return null;
        asset.ResourcePath = path;
        if (string.IsNullOrEmpty(asset.Name))
            asset.Name = LastSegment(path);
        m_Loaded[path] = asset;
        return asset;
    }

    /// <summary>Every asset of type T below <paramref name="folder"/>, in path order.</summary>
    public T[] LoadAll<T>(string folder) where T : DataAsset
    {
        folder = Normalize(folder);
        var paths = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var key in m_Loaded.Keys)
        {
            if (IsBelow(key, folder))
                paths.Add(key);
        }
        if (Source is not null)
        {
            foreach (var p in Source.List(folder))
                paths.Add(Normalize(p));
        }
        var results = new List<T>();
        foreach (var p in paths)
        {
            if (Load(p) is T typed)
                results.Add(typed);
        }
        return results.ToArray();
    }

    private static bool IsBelow(string path, string folder)
        => folder.Length == 0 || (path.Length > folder.Length && path.StartsWith(folder, StringComparison.Ordinal) && path[folder.Length] == '/');

    private static string Normalize(string path) => path.Replace('\\', '/').Trim('/');

    private static string LastSegment(string path)
    {
        int slash = path.LastIndexOf('/');
        return slash < 0 ? path : path[(slash + 1)..];
    }
}
