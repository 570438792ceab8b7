using System.Collections;
using Engine;
using Ombrel.Blackboard;
using VelkFramework.Core;

namespace Ombrel;

/// <summary>
/// Makes exactly the requested scenes present next to its own scene: unloads the others, loads the missing
/// ones additively through the authored strategy, and announces "GM_AllScenesLoaded" when the scenes that
/// must be active are ready. Scenes requested with activation off are loaded and held for a later request.
/// </summary>
public class ScenesManagement : Singleton<ScenesManagement>
{
    /// <summary>The announcement key.</summary>
    public const string GM_AllScenesLoaded = "GM_AllScenesLoaded";

    /// <summary>The load strategy (authored).</summary>
    public BaseSceneLoadType? m_ScenesLoadType;

    /// <summary>The loads of the current request that the announcement waits for.</summary>
    public List<SceneLoadOperation>? m_AsyncOps = new();

    /// <summary>The current request.</summary>
    public List<SceneLoadConfiguration>? m_CurrentScenesToBeLoaded;

    /// <summary>The scene that holds the manager; never unloaded by it.</summary>
    public Scene? m_CurrentScene;

    private readonly List<Scene> m_UnloadBuffer = new();

    /// <summary>Number of requests announced so far (an inspection aid).</summary>
    public int AnnouncementCount { get; private set; }

    /// <summary>Creation step (replaces the singleton's): keeps the own scene.</summary>
    protected override void Awake()
    {
        m_CurrentScene = GameObject.Scene;
        m_AsyncOps ??= new List<SceneLoadOperation>();
    }

    /// <summary>The strategy in use: the authored one, or everything-before-the-announcement when none is set.</summary>
    public BaseSceneLoadType LoadType
    {
        get
        {
            if (m_ScenesLoadType is null)
            {
                global::Debug.LogWarning("[ScenesManagement] No load strategy set; every scene is loaded before the announcement.");
                m_ScenesLoadType = DataAsset.Create<SheerLoadType>("SheerLoadType");
            }
            return m_ScenesLoadType;
        }
    }

    /// <summary>Makes the requested scenes present and announces "GM_AllScenesLoaded" when they are ready.</summary>
    public void LoadScenes(List<SceneLoadConfiguration> request)
    {
        ArgumentNullException.ThrowIfNull(request);
        m_CurrentScenesToBeLoaded = request;
        UnloadScenesNotIn(request);
        BaseSceneLoadType.ReleaseHeldScenesNotIn(request);
        if (m_AsyncOps is { Count: > 0 })
            StartRoutine(WaitForAsyncOps(LateLoad));
        else
            LateLoad();
    }

    /// <summary>True when <paramref name="sceneNames"/> is null or every named scene is loaded.</summary>
    public bool AreAllScenesLoaded(IReadOnlyList<string>? sceneNames)
    {
        if (sceneNames is null)
            return true;
        var scenes = GameObject.Host.Scenes;
        for (int i = 0; i < sceneNames.Count; i++)
        {
            var scene = scenes.GetSceneByName(sceneNames[i]);
            if (scene is null || !scene.IsLoaded)
                return false;
        }
        return true;
    }

    /// <summary>Appends a load to the operations awaited before the next announcement (null is ignored).</summary>
    public void AddAsyncOperation(SceneLoadOperation? op)
    {
        if (op is null)
            return;
        (m_AsyncOps ??= new List<SceneLoadOperation>()).Add(op);
    }

    private void UnloadScenesNotIn(List<SceneLoadConfiguration> request)
    {
        var scenes = GameObject.Host.Scenes;
        // Collected first: outside a frame an unload takes effect at once and changes the scene list.
        m_UnloadBuffer.Clear();
        for (int i = 0; i < scenes.SceneCount; i++)
        {
            var scene = scenes.GetSceneAt(i);
            if (ReferenceEquals(scene, m_CurrentScene) || !scene.IsLoaded || scene.IsUnloading || Names(request, scene.Name))
                continue;
            m_UnloadBuffer.Add(scene);
        }
        for (int i = 0; i < m_UnloadBuffer.Count; i++)
            scenes.UnloadSceneAsync(m_UnloadBuffer[i]);
        m_UnloadBuffer.Clear();
    }

    private static bool Names(List<SceneLoadConfiguration> request, string name)
    {
        for (int i = 0; i < request.Count; i++)
        {
            if (request[i] is not null && request[i].m_SceneName == name)
                return true;
        }
        return false;
    }

    private void LateLoad()
    {
        var request = m_CurrentScenesToBeLoaded ?? new List<SceneLoadConfiguration>();
        m_AsyncOps = LoadType.LoadAsyncOperation(m_AsyncOps, request) ?? new List<SceneLoadOperation>();
        StartRoutine(WaitForAsyncOps(Announce));
    }

    private void Announce()
    {
        AnnouncementCount++;
        BlackboardManager.Instance?.Invoke(GM_AllScenesLoaded);
        LoadType.LoadAsyncOperationCompleted(this, m_CurrentScenesToBeLoaded ?? new List<SceneLoadConfiguration>());
    }

    private bool AllPendingDone()
    {
        var ops = m_AsyncOps;
        if (ops is null)
            return true;
        for (int i = 0; i < ops.Count; i++)
        {
            if (!ops[i].IsDone)
                return false;
        }
        return true;
    }

    private IEnumerator WaitForAsyncOps(Action next)
    {
        if (m_AsyncOps is not { Count: > 0 })
        {
            yield return null;
        }
        else
        {
            while (!AllPendingDone())
                yield return null;
            m_AsyncOps.Clear();
        }
        if (LoadType.ShouldWaitAsyncOps())
        {
            while (!LoadType.HasAsyncOpsFinished())
                yield return null;
        }
        next();
    }
}
