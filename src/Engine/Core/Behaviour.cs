using System.Collections;

namespace Engine;

/// <summary>
/// A component with the engine's lifecycle steps. Override only the steps you need; the host
/// calls each step at the point of the frame named in <see cref="EngineHost"/>'s documentation.
/// An exception thrown from a step is logged with the object's path and the frame goes on.
/// </summary>
public abstract class Behaviour : Component
{
    private bool m_Enabled = true;
    internal bool m_Awoken;
    internal bool m_Started;
    internal bool m_OnEnableCalled;
    internal bool m_StartQueued;
    internal readonly LifecycleHooks m_Hooks;
    // Set when the scene object's destruction is requested, so the per-frame passes need not look at the object.
    internal bool m_ObjectDestroyRequested;
    // Slots in the host's per-frame lists (-1 when not in one).
    internal int m_UpdateSlot = -1;
    internal int m_LateUpdateSlot = -1;
    internal int m_FixedUpdateSlot = -1;

    protected Behaviour()
    {
        m_Hooks = LifecycleHooks.For(GetType());
    }

    /// <summary>Whether the component is enabled; a disabled component gets no updates.
    /// Changing it calls the enable or disable step when the scene object is active.</summary>
    public bool Enabled
    {
        get => m_Enabled;
        set
        {
            if (m_Enabled == value)
                return;
            m_Enabled = value;
            if (IsAttached && !IsDestroyed)
                GameObject.Host.Lifecycle.RefreshBehaviour(this);
        }
    }

    internal void SetEnabledQuiet(bool value) => m_Enabled = value;

    /// <summary>This behaviour's slot in the per-frame list of one step.</summary>
    internal ref int SlotOf(LifecycleHooks.Kind kind)
    {
        switch (kind)
        {
            case LifecycleHooks.Kind.Update: return ref m_UpdateSlot;
            case LifecycleHooks.Kind.LateUpdate: return ref m_LateUpdateSlot;
            default: return ref m_FixedUpdateSlot;
        }
    }

    /// <summary>Enabled and on an active scene object.</summary>
    public bool IsActiveAndEnabled => m_Enabled && !IsDestroyed && IsAttached && GameObject.ActiveInHierarchy;

    /// <summary>Creation step: once, when the scene object first becomes active.</summary>
    protected internal virtual void Awake() { }

    /// <summary>Enabled step: each time the component becomes enabled on an active object.</summary>
    protected internal virtual void OnEnable() { }

    /// <summary>Start step: once, before the first update, in the frame the component became active.</summary>
    protected internal virtual void Start() { }

    /// <summary>Update step: every frame while active and enabled.</summary>
    protected internal virtual void Update() { }

    /// <summary>Late update step: every frame after routines, tweens, navigation and animation.</summary>
    protected internal virtual void LateUpdate() { }

    /// <summary>Fixed step: at the fixed rate (<see cref="Time.FixedDeltaTime"/>), zero or more times a frame.</summary>
    protected internal virtual void FixedUpdate() { }

    /// <summary>Disabled step: when the component or its object stops being active and enabled.</summary>
    protected internal virtual void OnDisable() { }

    /// <summary>Destroyed step: when the component's destruction takes effect (end of frame).</summary>
    protected internal virtual void OnDestroy() { }

    /// <summary>Application quit step: once for every active component when the application quits, before they are destroyed.</summary>
    protected internal virtual void OnApplicationQuit() { }

    /// <summary>Starts a routine owned by this component. Its first step runs inside this call;
    /// later steps run once per frame at the routine step. Returns a handle that can be stopped or waited on.</summary>
    public Routine StartRoutine(IEnumerator routine) => GameObject.Host.Routines.Start(this, routine);

    /// <summary>Stops a routine of this component; a finished or foreign routine is ignored.</summary>
    public void StopRoutine(Routine? routine)
    {
        if (routine is not null && ReferenceEquals(routine.Owner, this))
            routine.Stop();
    }

    /// <summary>Stops every routine this component started.</summary>
    public void StopAllRoutines()
    {
        if (IsAttached)
            GameObject.Host.Routines.StopAll(this);
    }
}
