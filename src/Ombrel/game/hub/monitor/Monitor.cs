using Engine;
using Ombrel.Audio;

namespace Ombrel.HUB.Monitor;

/// <summary>
/// A hub monitor: a small state machine whose states are shared <see cref="MonitorState"/> assets. The current
/// state decides what the screen shows; <see cref="ChangeState"/> is the only way to change it. The screen's look
/// belongs to <see cref="MonitorEffectController"/>.
/// </summary>
/// <remarks>
/// A change is handled at once, even while an earlier one is still animating its exit or entry: the newest request
/// wins, and the completions of the requests it overtook are dropped, so a late animation end neither enters a state
/// a second time nor reports a change that is no longer the current one. <see cref="InTransitionMode"/> is raised
/// for every change that runs; a request for the current state that does not run again (a switched-off monitor
/// switched off again) raises only <see cref="OnChangeFinished"/>, so no sound plays for a change that does not
/// happen.
/// </remarks>
public class Monitor : Behaviour, IMonitorEffectSoundSource
{
    /// <summary>Warning for a change request without a state; the request is dropped.</summary>
    public const string LOG_WARNING_NO_STATE = "[Monitor] Change requested without a state: ";

    /// <summary>The state entered when the monitor is created.</summary>
    public MonitorState? m_InitialState;

    /// <summary>The screen's effect controller.</summary>
    public MonitorEffectController m_MonitorEffectController = new();

    /// <summary>How often the live picture is redrawn while the monitor is seen but not looked at: every this many
    /// frames (the monitor looked at redraws every frame). 0 leaves the camera's own setting.</summary>
    public int m_RefreshInterval;

    [NonSerialized] private MonitorState? m_CurrentState;
    [NonSerialized] private MonitorState? m_PreviousState;
    [NonSerialized] private object?[] m_StateParams = Array.Empty<object?>();
    [NonSerialized] private readonly MonitorStateData m_StateData = new();
    [NonSerialized] private int m_ChangeNumber;

    /// <summary>Raised when a change request has completed, or at once when a request is ignored.</summary>
    public event Action? OnChangeFinished;

    /// <summary>Raised at the start of every change that runs, with the new state and the current one.</summary>
    public event Action<MonitorState, MonitorState?>? InTransitionMode;

    /// <summary>The screen's effect controller.</summary>
    public MonitorEffectController MonitorEffectController
    {
        get => m_MonitorEffectController;
        set => m_MonitorEffectController = value ?? new MonitorEffectController();
    }

    /// <summary>The current state; null only before the first change.</summary>
    public MonitorState? CurrentState => m_CurrentState;

    /// <summary>The state left by the latest change.</summary>
    public MonitorState? PreviousState => m_PreviousState;

    /// <summary>The parameters of the latest change request.</summary>
    public object?[] StateParams => m_StateParams;

    /// <summary>What the current state's entry chose for this monitor.</summary>
    public MonitorStateData StateData => m_StateData;

    /// <summary>The freeze of the screen (forwarded from the effect controller, for the monitor's sounds).</summary>
    public event Action? OnFreezeAnimation
    {
        add => m_MonitorEffectController.OnFreezeAnimation += value;
        remove => m_MonitorEffectController.OnFreezeAnimation -= value;
    }

    /// <summary>The glitching of the screen (forwarded from the effect controller, for the monitor's sounds).</summary>
    public event Action<bool>? IsGlitching
    {
        add => m_MonitorEffectController.IsGlitching += value;
        remove => m_MonitorEffectController.IsGlitching -= value;
    }

    /// <summary>Creation step: readies the effect controller and enters the initial state.</summary>
    protected override void Awake()
    {
        m_CurrentState = null;
        if (m_RefreshInterval > 0 && m_MonitorEffectController.m_RenderTextureCamera is { } camera)
            camera.m_RefreshInterval = m_RefreshInterval;
        m_MonitorEffectController.Initialize(this);
        if (m_InitialState is not null)
            ChangeState(m_InitialState, Array.Empty<object?>());
    }

    /// <summary>Late step: the effect controller hands this frame's effect strengths to the screen.</summary>
    protected override void LateUpdate() => m_MonitorEffectController.Tick(Time.DeltaTime);

    /// <summary>Changes to <paramref name="state"/> with <paramref name="parameters"/> (0: where the camera goes,
    /// 1: a picture, 2: image groups). The current state is left first (its exit may animate), then the new one is
    /// entered; <see cref="OnChangeFinished"/> follows the entry. A request for the current state runs again only
    /// when that state asks for it (<see cref="MonitorState.ShouldExecuteSameState"/>).</summary>
    public void ChangeState(MonitorState? state, object?[]? parameters)
    {
        if (state is null)
        {
            global::Debug.LogWarning(LOG_WARNING_NO_STATE + Path);
            OnChangeFinished?.Invoke();
            return;
        }
        var args = parameters ?? Array.Empty<object?>();
        m_StateParams = args;
        bool runs = m_CurrentState is null || !ReferenceEquals(state, m_CurrentState) || m_CurrentState.ShouldExecuteSameState();
        if (!runs)
        {
            OnChangeFinished?.Invoke();
            return;
        }
        InTransitionMode?.Invoke(state, m_CurrentState);
        int change = ++m_ChangeNumber;
        m_PreviousState = m_CurrentState;
        m_CurrentState = state;
        if (m_PreviousState is null)
            Enter(change, state, args);
        else
            m_PreviousState.OnExit(this, () => { if (change == m_ChangeNumber) Enter(change, state, args); }, args);
    }

    private void Enter(int change, MonitorState state, object?[] args)
        => state.OnEnter(this, () => { if (change == m_ChangeNumber) OnChangeFinished?.Invoke(); }, args);
}
