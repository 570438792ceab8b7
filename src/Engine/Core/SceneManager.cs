namespace Engine;

/// <summary>
/// The host's loaded scenes: asynchronous loading with held activation, unloading, single loads
/// that replace every scene but the objects marked to survive, and the searches across scenes.
/// </summary>
/// <remarks>
/// A load asked for in a frame prepares over that frame's and the next frame's scene points
/// (progress 0.45, then 0.9) and activates at the second scene point when activation is allowed;
/// with activation held it waits at 0.9 and activates at the first scene point after it is allowed.
/// A held load does not block other loads or unloads. Unloads take effect at the scene point of the
/// frame they were asked in; until then the scene's objects are still found and still run.
/// </remarks>
public sealed class SceneManager
{
    /// <summary>Name of the scene that holds objects surviving single loads.</summary>
    public const string DontDestroyOnLoadName = "DontDestroyOnLoad";

    private const int FramesToPrepare = 2;

    private readonly EngineHost m_Host;
    private readonly List<Scene> m_Scenes = new();
    private readonly List<SceneLoadOperation> m_Pending = new();
    private readonly List<(Scene Scene, SceneLoadOperation Operation)> m_Unloads = new();
    private readonly List<GameObject> m_RootBuffer = new();
    private Scene? m_DontDestroy;
    private Scene? m_Templates;
    private Scene m_Active;

    internal SceneManager(EngineHost host, ISceneSource? source)
    {
        m_Host = host;
        Source = source;
        // Objects made before any scene is loaded live in an empty first scene.
        m_Active = new Scene("Untitled", -1) { IsActivated = true };
        m_Scenes.Add(m_Active);
    }

    /// <summary>Where scenes come from; null when only code-built scenes exist.</summary>
    public ISceneSource? Source { get; set; }

    /// <summary>The scene new objects are created in.</summary>
    public Scene ActiveScene => m_Active;

    /// <summary>Number of loaded scenes (the survivors' scene not counted).</summary>
    public int SceneCount => m_Scenes.Count;

    /// <summary>The loaded scene at <paramref name="index"/>, in load order.</summary>
    public Scene GetSceneAt(int index) => m_Scenes[index];

    /// <summary>The loaded scene of that name, or null.</summary>
    public Scene? GetSceneByName(string name)
    {
        foreach (var scene in m_Scenes)
        {
            if (scene.Name == name && !scene.IsUnloaded)
                return scene;
        }
        return null;
    }

    /// <summary>Raised when a scene has activated (its objects woke).</summary>
    public event Action<Scene, LoadSceneMode>? SceneLoaded;

    /// <summary>Raised when a scene's unload took effect.</summary>
    public event Action<Scene>? SceneUnloaded;

    /// <summary>Makes a loaded scene the one new objects are created in.</summary>
    public void SetActiveScene(Scene scene)
    {
        if (!scene.IsLoaded || ReferenceEquals(scene, m_DontDestroy))
            throw new ArgumentException($"Scene {scene.Name} is not loaded.", nameof(scene));
        m_Active = scene;
    }

    /// <summary>Makes a new empty loaded scene (for code-built content and tests).</summary>
    public Scene CreateScene(string name)
    {
        var scene = new Scene(name, -1) { IsActivated = true };
        m_Scenes.Add(scene);
        return scene;
    }

    /// <summary>Where object templates from content live: a scene that is never activated and never searched, so
    /// a template's objects never wake; copies of them are made into loaded scenes.</summary>
    internal Scene TemplateScene => m_Templates ??= new Scene("Templates", -1);

    internal Scene ActiveSceneForNewObjects => m_Active.IsUnloaded ? FirstLoadedScene() : m_Active;

    private Scene FirstLoadedScene()
    {
        foreach (var scene in m_Scenes)
        {
            if (!scene.IsUnloaded)
                return scene;
        }
        return CreateScene("Untitled");
    }

    /// <summary>Starts loading a scene of the build; null (with an error logged) when there is no such scene.</summary>
    public SceneLoadOperation? LoadSceneAsync(string sceneName, LoadSceneMode mode = LoadSceneMode.Single)
    {
        ArgumentNullException.ThrowIfNull(sceneName);
        if (!HasScene(sceneName))
        {
            m_Host.Log.Error($"Scene '{sceneName}' cannot be loaded: it is not in the build.");
            return null;
        }
        var op = new SceneLoadOperation(sceneName, mode, isUnload: false) { m_FramesLeft = FramesToPrepare };
        m_Pending.Add(op);
        return op;
    }

    /// <summary>Loads a scene now when called outside a frame (start-up, tools, tests); inside a frame
    /// the load is carried out at this frame's scene point. False when there is no such scene.</summary>
    public bool LoadScene(string sceneName, LoadSceneMode mode = LoadSceneMode.Single)
    {
        var op = LoadSceneAsync(sceneName, mode);
        if (op is null)
            return false;
        op.m_FramesLeft = 0;
        if (!m_Host.InFrame)
            RunScenePoint();
        return true;
    }

    /// <summary>Drops a load that has not activated yet (typically one held before activation): its scene is
    /// never built and the operation completes without a scene. False when the load is not pending any more.</summary>
    public bool CancelLoad(SceneLoadOperation operation)
    {
        ArgumentNullException.ThrowIfNull(operation);
        int index = m_Pending.IndexOf(operation);
        if (index < 0)
            return false;
        m_Pending.RemoveAt(index);
        operation.m_Builder = null;
        operation.Complete();
        return true;
    }

    /// <summary>Starts unloading a loaded scene; it goes at this frame's scene point. Null when not loaded.</summary>
    public SceneLoadOperation? UnloadSceneAsync(string sceneName)
    {
        var scene = GetSceneByName(sceneName);
        if (scene is null)
        {
            m_Host.Log.Error($"Scene '{sceneName}' cannot be unloaded: it is not loaded.");
            return null;
        }
        return UnloadSceneAsync(scene);
    }

    /// <inheritdoc cref="UnloadSceneAsync(string)"/>
    public SceneLoadOperation? UnloadSceneAsync(Scene scene)
    {
        if (!scene.IsLoaded || ReferenceEquals(scene, m_DontDestroy))
        {
            m_Host.Log.Error($"Scene '{scene.Name}' cannot be unloaded: it is not loaded.");
            return null;
        }
        foreach (var pending in m_Unloads)
        {
            if (ReferenceEquals(pending.Scene, scene))
                return pending.Operation;
        }
        scene.IsUnloading = true;
        var op = new SceneLoadOperation(scene.Name, LoadSceneMode.Additive, isUnload: true);
        m_Unloads.Add((scene, op));
        if (!m_Host.InFrame)
            RunScenePoint();
        return op;
    }

    private bool HasScene(string name)
    {
        if (Source is null)
            return false;
        var names = Source.SceneNames;
        for (int i = 0; i < names.Count; i++)
        {
            if (names[i] == name)
                return true;
        }
        return false;
    }

    /// <summary>The scene point at the end of the frame: unloads, then loads.</summary>
    internal void RunScenePoint()
    {
        if (m_Unloads.Count > 0)
        {
            for (int i = 0; i < m_Unloads.Count; i++)
            {
                var (scene, op) = m_Unloads[i];
                Unload(scene);
                op.Complete();
            }
            m_Unloads.Clear();
        }
        for (int i = 0; i < m_Pending.Count; i++)
        {
            var op = m_Pending[i];
            if (op.m_FramesLeft > 0)
                op.m_FramesLeft--;
            if (op.m_FramesLeft > 0)
            {
                op.Progress = 0.9f * (FramesToPrepare - op.m_FramesLeft) / FramesToPrepare;
                continue;
            }
            if (op.m_Builder is null)
            {
                op.m_Builder = Prepare(op.SceneName);
                op.Progress = 0.9f;
                if (op.m_Builder is null)
                {
                    m_Pending.RemoveAt(i--);
                    op.Complete();
                    continue;
                }
            }
            if (!op.AllowSceneActivation)
                continue;
            m_Pending.RemoveAt(i--);
            Activate(op);
        }
    }

    private ISceneBuilder? Prepare(string name)
    {
        try
        {
            var builder = Source?.Prepare(name);
            if (builder is null)
                m_Host.Log.Error($"Scene '{name}' could not be prepared.");
            return builder;
        }
        catch (Content.ContentException ex)
        {
            m_Host.Log.Error(ex.Message);
            return null;
        }
        catch (Exception ex)
        {
            m_Host.Log.Exception(ex, $"loading scene '{name}'");
            return null;
        }
    }

    private void Activate(SceneLoadOperation op)
    {
        if (op.Mode == LoadSceneMode.Single)
        {
            for (int i = m_Scenes.Count - 1; i >= 0; i--)
                Unload(m_Scenes[i]);
            m_Host.Clock.m_SceneLoadTime = m_Host.Clock.m_Time;
        }
        int buildIndex = IndexOfName(op.SceneName);
        var scene = new Scene(op.SceneName, buildIndex);
        m_Scenes.Add(scene);
        try
        {
            op.m_Builder!.Build(m_Host, scene);
        }
        catch (Exception ex)
        {
            m_Host.Log.Exception(ex, $"building scene '{op.SceneName}'");
        }
        if (op.Mode == LoadSceneMode.Single || m_Active.IsUnloaded)
            m_Active = scene;
        scene.IsActivated = true;
        m_RootBuffer.Clear();
        m_RootBuffer.AddRange(scene.m_Roots);
        m_Host.Lifecycle.WakeActivatedRoots(m_RootBuffer);
        m_RootBuffer.Clear();
        op.Scene = scene;
        op.Complete();
        SceneLoaded?.Invoke(scene, op.Mode);
    }

    private int IndexOfName(string name)
    {
        var names = Source?.SceneNames;
        if (names is null)
            return -1;
        for (int i = 0; i < names.Count; i++)
        {
            if (names[i] == name)
                return i;
        }
        return -1;
    }

    private void Unload(Scene scene)
    {
        if (scene.IsUnloaded)
            return;
        scene.IsUnloading = true;
        m_RootBuffer.Clear();
        m_RootBuffer.AddRange(scene.m_Roots);
        foreach (var root in m_RootBuffer)
            m_Host.Destroyer.DestroyNow(root);
        m_RootBuffer.Clear();
        scene.m_Roots.Clear();
        scene.IsUnloaded = true;
        m_Scenes.Remove(scene);
        for (int i = m_Unloads.Count - 1; i >= 0; i--)
        {
            if (ReferenceEquals(m_Unloads[i].Scene, scene))
            {
                m_Unloads[i].Operation.Complete();
                m_Unloads.RemoveAt(i);
            }
        }
        SceneUnloaded?.Invoke(scene);
    }

    internal void AddRoot(GameObject obj, Scene scene)
    {
        obj.SetSceneRecursive(scene);
        if (!scene.m_Roots.Contains(obj))
            scene.m_Roots.Add(obj);
    }

    internal void RemoveRoot(GameObject obj) => obj.m_Scene?.m_Roots.Remove(obj);

    internal void DontDestroyOnLoad(EngineObject? obj)
    {
        var g = obj switch
        {
            GameObject go => go,
            Component c => c.GameObject,
            _ => null,
        };
        if (g is null || g.IsDestroyed)
            return;
        if (g.Transform.Parent is not null)
        {
            m_Host.Log.Warning($"Only root objects survive scene loads: {g.Path} is not a root.");
            return;
        }
        m_DontDestroy ??= new Scene(DontDestroyOnLoadName, -1) { IsActivated = true };
        if (ReferenceEquals(g.m_Scene, m_DontDestroy))
            return;
        RemoveRoot(g);
        AddRoot(g, m_DontDestroy);
    }

    private IEnumerable<Scene> SearchOrderSlow()
    {
        foreach (var s in m_Scenes)
            yield return s;
        if (m_DontDestroy is not null)
            yield return m_DontDestroy;
    }

    private int SearchCount => m_Scenes.Count + (m_DontDestroy is null ? 0 : 1);

    private Scene SearchAt(int i) => i < m_Scenes.Count ? m_Scenes[i] : m_DontDestroy!;

    /// <summary>Appends every component of type T on the objects of the loaded scenes (and the survivors'
    /// scene), in scene and depth-first order. Without <paramref name="includeInactive"/> only active
    /// objects count; disabled components on active objects are included. Scenes still held before
    /// activation have no objects; scenes being unloaded this frame are still searched.</summary>
    public void FindObjectsOfType<T>(List<T> results, bool includeInactive = false) where T : class
    {
        for (int s = 0; s < SearchCount; s++)
        {
            var roots = SearchAt(s).m_Roots;
            for (int r = 0; r < roots.Count; r++)
                roots[r].GetComponentsInChildren(includeInactive, results);
        }
    }

    /// <summary>The first component of type T found as <see cref="FindObjectsOfType{T}"/> orders them, or null.</summary>
    public T? FindFirstObjectOfType<T>(bool includeInactive = false) where T : class
    {
        for (int s = 0; s < SearchCount; s++)
        {
            var roots = SearchAt(s).m_Roots;
            for (int r = 0; r < roots.Count; r++)
            {
                var found = roots[r].GetComponentInChildren<T>(includeInactive);
                if (found is not null)
                    return found;
            }
        }
        return null;
    }

    /// <summary>An active object by path ("Root/Child/Leaf") in the loaded scenes, or null.</summary>
    public GameObject? FindByPath(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        string trimmed = path.TrimStart('/');
        int slash = trimmed.IndexOf('/');
        string rootName = slash < 0 ? trimmed : trimmed[..slash];
        for (int s = 0; s < SearchCount; s++)
        {
            foreach (var root in SearchAt(s).m_Roots)
            {
                if (root.Name != rootName || !root.ActiveInHierarchy)
                    continue;
                if (slash < 0)
                    return root;
                var child = root.Transform.Find(trimmed[(slash + 1)..]);
                if (child is not null && child.GameObject.ActiveInHierarchy)
                    return child.GameObject;
            }
        }
        return null;
    }

    internal void CollectBehaviours(List<Behaviour> all)
    {
        foreach (var scene in SearchOrderSlow())
        {
            foreach (var root in scene.m_Roots)
                root.GetComponentsInChildren(true, all);
        }
    }

    internal void DestroyAll()
    {
        for (int i = m_Scenes.Count - 1; i >= 0; i--)
            Unload(m_Scenes[i]);
        if (m_DontDestroy is not null)
        {
            m_RootBuffer.Clear();
            m_RootBuffer.AddRange(m_DontDestroy.m_Roots);
            foreach (var root in m_RootBuffer)
                m_Host.Destroyer.DestroyNow(root);
            m_RootBuffer.Clear();
        }
    }
}
