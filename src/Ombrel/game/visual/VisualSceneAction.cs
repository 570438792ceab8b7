using Engine;
using Ombrel.Blackboard;

namespace Ombrel;

/// <summary>
/// Requests one configuration through "GM_VisualSceneConfiguration", at once or at the moment the
/// player's next waypoint move has placed the player (while the screen is black). Bound to scene and
/// animation events, or called by <see cref="FSMCallVisualSceneAction"/>.
/// </summary>
public class VisualSceneAction : Behaviour
{
    /// <summary>The configuration it requests.</summary>
    public VisualSceneConfiguration? m_VisualSceneConfiguration;

    private Action? m_Waiting;

    /// <summary>Whether it waits for a waypoint move to apply.</summary>
    public bool IsWaiting => m_Waiting is not null;

    /// <summary>When a configuration is set, applies it at the next waypoint move (once).</summary>
    public void UpdateVisual()
    {
        if (m_VisualSceneConfiguration is null || m_Waiting is not null)
            return;
        m_Waiting = OnMoveContinue;
        WaypointMoveSignal.MoveContinue += m_Waiting;
    }

    /// <summary>Stores the configuration with caching off (use-cached keeps what it held) and raises the key.</summary>
    public void UpdateVisualImmediate()
    {
        if (Request() is not { } request)
            return;
        request.m_VisualSceneConfiguration = m_VisualSceneConfiguration;
        request.m_CacheValue = false;
        BlackboardManager.Instance?.Invoke(VisualSceneController.kConfigurationKey);
    }

    /// <summary>Stores the configuration and both flags, and raises the key.</summary>
    public void UpdateVisualImmediate(bool cacheValue, bool useCacheValue)
    {
        if (Request() is not { } request)
            return;
        request.m_VisualSceneConfiguration = m_VisualSceneConfiguration;
        request.m_CacheValue = cacheValue;
        request.m_useCachedValue = useCacheValue;
        BlackboardManager.Instance?.Invoke(VisualSceneController.kConfigurationKey);
    }

    /// <summary>Disabled step: stops waiting.</summary>
    protected override void OnDisable() => StopWaiting();

    private void OnMoveContinue()
    {
        StopWaiting();
        UpdateVisualImmediate();
    }

    private void StopWaiting()
    {
        if (m_Waiting is null)
            return;
        WaypointMoveSignal.MoveContinue -= m_Waiting;
        m_Waiting = null;
    }

    internal static VisualSceneConfigurationVariable? Request()
    {
        var manager = BlackboardManager.Instance;
        if (manager is null)
            return null;
        if (manager.GetValue(VisualSceneController.kConfigurationKey) is VisualSceneConfigurationVariable request)
            return request;
        global::Debug.LogWarning("[Visual Scene Action] \"" + VisualSceneController.kConfigurationKey + "\" carries no configuration record.");
        return null;
    }
}
