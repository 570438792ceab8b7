namespace Engine;

/// <summary>A loaded scene: a named set of root objects. Objects of a scene whose load is still
/// held before activation do not exist yet; they are built when the scene activates.</summary>
public sealed class Scene
{
    internal readonly List<GameObject> m_Roots = new();

    internal Scene(string name, int buildIndex)
    {
        Name = name;
        BuildIndex = buildIndex;
    }

    /// <summary>The scene's name as listed in the build.</summary>
    public string Name { get; }

    /// <summary>Position in the build list (-1 for scenes made at run time).</summary>
    public int BuildIndex { get; }

    /// <summary>True while the scene is loaded and active (from activation until its unload takes effect).</summary>
    public bool IsLoaded => IsActivated && !IsUnloaded;

    /// <summary>True once its objects were built and woken.</summary>
    public bool IsActivated { get; internal set; }

    /// <summary>True once its unload was requested.</summary>
    public bool IsUnloading { get; internal set; }

    /// <summary>True once its unload took effect.</summary>
    public bool IsUnloaded { get; internal set; }

    /// <summary>Number of root objects.</summary>
    public int RootCount => m_Roots.Count;

    /// <summary>Appends the root objects to <paramref name="results"/>.</summary>
    public void GetRootGameObjects(List<GameObject> results) => results.AddRange(m_Roots);

    /// <summary>The root objects.</summary>
    public GameObject[] GetRootGameObjects() => m_Roots.ToArray();

    public override string ToString() => Name;
}
