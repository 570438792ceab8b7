using Engine;

namespace Ombrel;

/// <summary>
/// A load strategy of <see cref="ScenesManagement"/>: which requested scenes are loaded before the
/// announcement "GM_AllScenesLoaded", and what happens to held scenes afterwards. Held loads (activation
/// off) are kept class-wide by scene name, across requests and strategies, until a request activates them.
/// </summary>
public abstract class BaseSceneLoadType : DataAsset
{
    /// <summary>Error logged when a requested scene is not in the build; the scene name follows.</summary>
    public const string LOG_ERROR_SCENE_NOT_IN_BUILD = "[ScenesManagement] Scene not in the build, skipped: ";

    /// <summary>Loads held before activation, by scene name.</summary>
    protected static readonly Dictionary<string, SceneLoadOperation> m_AsyncOpsWithoutSceneStartEnable = new(StringComparer.Ordinal);

    // Each new host starts with no held loads.
    private static readonly bool s_ResetRegistered = RegisterReset();

    /// <summary>The held loads by scene name (read only).</summary>
    public static IReadOnlyDictionary<string, SceneLoadOperation> HeldOperations => m_AsyncOpsWithoutSceneStartEnable;

    /// <summary>Whether a load of <paramref name="config"/> belongs to the operations awaited before the announcement.</summary>
    public abstract bool ShouldAddOp(SceneLoadConfiguration config);

    /// <summary>Called right after the announcement, with the manager that can run routines.</summary>
    public abstract void LoadAsyncOperationCompleted(ScenesManagement runner, List<SceneLoadConfiguration> request);

    /// <summary>Whether the announcement also waits for every held load to be ready to activate.</summary>
    public abstract bool ShouldWaitAsyncOps();

    /// <summary>Takes or starts the load of each configuration that <see cref="ShouldAddOp"/> accepts, in
    /// order, and hands it to <see cref="AddAsyncOp"/>; returns the (possibly new) pending list.</summary>
    public virtual List<SceneLoadOperation>? LoadAsyncOperation(List<SceneLoadOperation>? ops, List<SceneLoadConfiguration> request)
    {
        for (int i = 0; i < request.Count; i++)
        {
            var config = request[i];
            if (config is null || !ShouldAddOp(config))
                continue;
            var op = GetAsyncOp(config, true);
            ops = AddAsyncOp(ops, op, config.m_SceneName);
        }
        return ops;
    }

    /// <summary>The held load of the scene (removed from the held map when asked), otherwise a newly started
    /// additive load; its activation flag is then set from the configuration. Null, with an error, when the
    /// scene is not in the build, so the request goes on without it.</summary>
    public virtual SceneLoadOperation? GetAsyncOp(SceneLoadConfiguration config, bool removeFromDictionary)
    {
        string name = config.m_SceneName ?? string.Empty;
        if (m_AsyncOpsWithoutSceneStartEnable.TryGetValue(name, out var op))
        {
            if (removeFromDictionary)
                m_AsyncOpsWithoutSceneStartEnable.Remove(name);
        }
        else
        {
            op = EngineHost.Require().Scenes.LoadSceneAsync(name, LoadSceneMode.Additive);
            if (op is null)
            {
                // Without this the announcement would wait for nothing forever; skip the scene instead.
                global::Debug.LogError(LOG_ERROR_SCENE_NOT_IN_BUILD + name);
                return null;
            }
        }
        op.AllowSceneActivation = config.m_AllowSceneActivation;
        return op;
    }

    /// <summary>An operation with activation allowed is appended to <paramref name="ops"/> (made when absent);
    /// a held one goes into the held map unless the name is there already. Returns the list.</summary>
    public virtual List<SceneLoadOperation>? AddAsyncOp(List<SceneLoadOperation>? ops, SceneLoadOperation? op, string sceneName)
    {
        if (op is null)
            return ops;
        if (op.AllowSceneActivation)
        {
            ops ??= new List<SceneLoadOperation>();
            ops.Add(op);
        }
        else
        {
            m_AsyncOpsWithoutSceneStartEnable.TryAdd(sceneName, op);
        }
        return ops;
    }

    /// <summary>Whether the scene is loaded and active (and not on its way out).</summary>
    public bool IsSceneLoaded(string sceneName)
    {
        var scene = EngineHost.Require().Scenes.GetSceneByName(sceneName);
        return scene is not null && scene.IsLoaded && !scene.IsUnloading;
    }

    /// <summary>False as soon as one held load is below 0.9 progress; true otherwise (also for none).</summary>
    public bool HasAsyncOpsFinished()
    {
        foreach (var op in m_AsyncOpsWithoutSceneStartEnable.Values)
        {
            if (op.Progress < 0.9f)
                return false;
        }
        return true;
    }

    /// <summary>Drops the held loads of scenes that <paramref name="request"/> does not name, so a scene
    /// preloaded for a stage that is no longer coming is released instead of staying held for the whole run.</summary>
    public static void ReleaseHeldScenesNotIn(List<SceneLoadConfiguration> request)
    {
        if (m_AsyncOpsWithoutSceneStartEnable.Count == 0)
            return;
        List<string>? drop = null;
        foreach (var name in m_AsyncOpsWithoutSceneStartEnable.Keys)
        {
            if (!Names(request, name))
                (drop ??= new List<string>()).Add(name);
        }
        if (drop is null)
            return;
        var scenes = EngineHost.Require().Scenes;
        foreach (var name in drop)
        {
            scenes.CancelLoad(m_AsyncOpsWithoutSceneStartEnable[name]);
            m_AsyncOpsWithoutSceneStartEnable.Remove(name);
        }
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

    private static bool RegisterReset()
    {
        EngineHost.RegisterStaticReset(static () => m_AsyncOpsWithoutSceneStartEnable.Clear());
        return true;
    }
}
