using Engine.Scripting;

namespace Ombrel;

/// <summary>Stages a configuration and its flags in "GM_VisualSceneConfiguration", at once or at the next
/// waypoint move, and raises the key when asked to (otherwise a later raise applies it).</summary>
[Serializable]
[ScriptActionCategory(OmbrelActionCategory.SceneFlow)]
public class FSMUpdateVisualConfiguration : ScriptAction
{
    /// <summary>The configuration (a <see cref="VisualSceneConfiguration"/>).</summary>
    public FsmObject m_Configuration = new();

    /// <summary>Cache the live look first.</summary>
    public FsmBool m_CacheValue = new();

    /// <summary>Apply the cached look instead.</summary>
    public FsmBool m_UseCacheValue = new();

    /// <summary>Raise the key after staging.</summary>
    public FsmBool m_Dispatch = new();

    /// <summary>Wait for the next waypoint move before staging.</summary>
    public FsmBool m_WaitForWaypointChange = new();

    private Action? m_Waiting;

    /// <summary>Clears the parameters; automatic naming on.</summary>
    public override void Reset()
    {
        base.Reset();
        m_Configuration = new FsmObject();
        m_CacheValue = false;
        m_UseCacheValue = false;
        m_Dispatch = new FsmBool();
        m_WaitForWaypointChange = false;
        AutoName = true;
    }

    /// <summary>Applies at once, or waits for the waypoint move.</summary>
    public override void OnEnter()
    {
        if (!m_WaitForWaypointChange.Value)
        {
            ApplyConfiguration();
            return;
        }
        m_Waiting ??= ApplyConfiguration;
        WaypointMoveSignal.MoveContinue += m_Waiting;
    }

    /// <summary>Stops waiting.</summary>
    public override void OnExit() => StopWaiting();

    private void ApplyConfiguration()
    {
        StopWaiting();
        if (VisualSceneAction.Request() is { } request)
        {
            request.m_VisualSceneConfiguration = m_Configuration.Get<VisualSceneConfiguration>();
            request.m_useCachedValue = m_UseCacheValue.Value;
            request.m_CacheValue = m_CacheValue.Value;
            if (m_Dispatch.Value)
                Ombrel.Blackboard.BlackboardManager.Instance?.Invoke(VisualSceneController.kConfigurationKey);
        }
        Finish();
    }

    private void StopWaiting()
    {
        if (m_Waiting is not null)
            WaypointMoveSignal.MoveContinue -= m_Waiting;
    }
}
