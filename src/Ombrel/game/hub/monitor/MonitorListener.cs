using Engine;
using Ombrel.Blackboard;
using VelkFramework.Blackboard;

namespace Ombrel.HUB.Monitor;

/// <summary>
/// Switches the monitor's surveillance camera with the global switch "SYS_ToggleMonitorRendering" and the monitor's
/// state (its camera object is active only in the plain live-picture state), and glitches or freezes the picture on
/// "EVT_StartGlitchTimer" and "SYS_FreezeEffectActiveMonitor" while the camera sees the watched actor.
/// </summary>
public class MonitorListener : Behaviour
{
    /// <summary>The monitor on the same object.</summary>
    [NonSerialized] public Monitor? m_Monitor;

    /// <summary>The global switch as last heard.</summary>
    [NonSerialized] public bool m_RenderingEnabled;

    /// <summary>The monitor's effect controller, taken on creation.</summary>
    [NonSerialized] public MonitorEffectController? m_MonitorEffectController;

    /// <summary>The watcher on the render camera's object, taken on creation.</summary>
    [NonSerialized] public IsPlayerVisibleByCamera? m_IsPlayerVisibleByCamera;

    [NonSerialized] private Action<DataAsset?>? m_OnToggle, m_OnFreeze, m_OnGlitch;
    [NonSerialized] private Action? m_OnChangeFinished;
    [NonSerialized] private Monitor? m_Subscribed;

    /// <summary>Creation step: finds the monitor, its controller and the camera's watcher.</summary>
    protected override void Awake()
    {
        m_Monitor = GetComponent<Monitor>();
        m_MonitorEffectController = m_Monitor?.MonitorEffectController;
        m_IsPlayerVisibleByCamera = m_MonitorEffectController?.m_RenderTextureCamera?.GetComponent<IsPlayerVisibleByCamera>();
    }

    /// <summary>Enabled step: applies the switch's present value, then listens to the three keys and the monitor.</summary>
    protected override void OnEnable()
    {
        var manager = BlackboardManager.Instance;
        if (manager is not null)
        {
            if (manager.GetValue(BlackboardKeys.SYS_ToggleMonitorRendering) is BoolVariable toggle)
                ApplyRendering(toggle.m_Value);
            m_OnToggle ??= value => ApplyRendering(value is BoolVariable b && b.m_Value);
            m_OnFreeze ??= _ => OnFreezeMessage();
            m_OnGlitch ??= value => OnGlitchMessage(value is FloatVariable f ? f.m_Value : 0f);
            manager.AddListener(BlackboardKeys.SYS_ToggleMonitorRendering, m_OnToggle);
            manager.AddListener(BlackboardKeys.SYS_FreezeEffectActiveMonitor, m_OnFreeze);
            manager.AddListener(BlackboardKeys.EVT_StartGlitchTimer, m_OnGlitch);
        }
        if (m_Monitor is not null)
        {
            m_OnChangeFinished ??= EnableRenderTextureCamera;
            m_Monitor.OnChangeFinished += m_OnChangeFinished;
            m_Subscribed = m_Monitor;
        }
    }

    /// <summary>Disabled step: stops listening, while the blackboard still exists.</summary>
    protected override void OnDisable()
    {
        var manager = BlackboardManager.Instance;
        if (manager is null)
            return;
        if (m_OnToggle is not null)
        {
            manager.RemoveListener(BlackboardKeys.SYS_ToggleMonitorRendering, m_OnToggle);
            manager.RemoveListener(BlackboardKeys.SYS_FreezeEffectActiveMonitor, m_OnFreeze!);
            manager.RemoveListener(BlackboardKeys.EVT_StartGlitchTimer, m_OnGlitch!);
        }
        if (m_Subscribed is not null)
            m_Subscribed.OnChangeFinished -= m_OnChangeFinished;
        m_Subscribed = null;
    }

    /// <summary>Activates the render camera's object exactly when rendering is on and the monitor's state is the plain
    /// live picture (not an image or GIF built on it); otherwise deactivates it.</summary>
    public void EnableRenderTextureCamera()
    {
        var camera = m_MonitorEffectController?.m_RenderTextureCamera;
        if (camera is null)
            return;
        bool live = m_RenderingEnabled && m_Monitor?.CurrentState is { } state && state.GetType() == typeof(MonitorOnState);
        camera.GameObject.SetActive(live);
    }

    /// <summary>Freezes the picture whatever the camera sees (the hub's script actions).</summary>
    public void ForceFreezeAnimation() => m_MonitorEffectController?.FreezeAnimation();

    private void ApplyRendering(bool enabled)
    {
        m_RenderingEnabled = enabled;
        if (m_MonitorEffectController?.m_RenderTextureCamera is not null)
            EnableRenderTextureCamera();
    }

    private bool SeesActor => m_IsPlayerVisibleByCamera is { } watcher && EngineObject.IsAlive(watcher) && watcher.IsViblebyCamera;

    private void OnGlitchMessage(float seconds)
    {
        if (SeesActor)
            m_MonitorEffectController!.GlitchEffect(this, seconds);
    }

    private void OnFreezeMessage()
    {
        if (SeesActor)
            m_MonitorEffectController!.FreezeAnimation();
    }
}
