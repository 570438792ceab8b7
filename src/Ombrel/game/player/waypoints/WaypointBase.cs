using Engine;
using Engine.Events;

namespace VelkFramework.Experimental.WaypointSystem;

/// <summary>
/// A place an agent can stand on. It knows where an arriving agent is put, which other waypoints are
/// shown while it is the current one, which visual marks it, and it raises four events as agents
/// arrive and leave. Every event is raised with the move's destination.
/// </summary>
public class WaypointBase : Behaviour
{
    /// <summary>An editor-bindable event whose listeners take the move's destination.</summary>
    [Serializable]
    public sealed class WaypointEvent
    {
        /// <summary>The calls and listeners.</summary>
        public EngineEvent<WaypointBase> m_Event = new();

        /// <summary>Adds a run-time listener.</summary>
        public void AddListener(Action<WaypointBase> listener) => m_Event.AddListener(listener);

        /// <summary>Removes a run-time listener.</summary>
        public void RemoveListener(Action<WaypointBase> listener) => m_Event.RemoveListener(listener);

        /// <summary>Calls the authored calls, then the listeners.</summary>
        public void Invoke(WaypointBase destination) => m_Event.Invoke(destination);
    }

    /// <summary>Keep the player's horizontal look direction on arrival instead of facing the destination's forward axis.</summary>
    [SerializeField]
    protected bool m_KeepPlayerLookDirection;

    /// <summary>Where an arriving agent is placed and which way it faces; the waypoint's own transform when empty.</summary>
    [SerializeField]
    protected Transform? m_WaypointDestination;

    /// <summary>Waypoints shown while this one is current; built on first use.</summary>
    [SerializeField]
    protected List<WaypointBase?>? m_VisibleWaypoints;

    /// <summary>The registered visual.</summary>
    [NonSerialized]
    protected WaypointVisualBase? m_WaypointVisual;

    /// <summary>True from the end of a move onto this waypoint until the end of a move away from it.</summary>
    [NonSerialized]
    protected bool m_IsCurrentWaypoint;

    /// <summary>Raised when an agent starts moving onto this waypoint.</summary>
    public WaypointEvent m_OnWaypointEnterBegin = new();

    /// <summary>Raised when an agent has arrived on this waypoint.</summary>
    public WaypointEvent m_OnWaypointEnterEnd = new();

    /// <summary>Raised when an agent standing here starts moving elsewhere.</summary>
    public WaypointEvent m_OnWaypointExitBegin = new();

    /// <summary>Raised when that agent has arrived elsewhere.</summary>
    public WaypointEvent m_OnWaypointExitEnd = new();

    // The paced move onto this waypoint that has not reached its end step yet, so it can be given up
    // cleanly when this waypoint goes away mid-move.
    private Routine? m_MoveRoutine;
    private WaypointAgent? m_MovingAgent;
    private MoveSteps? m_MoveSteps;
    private bool m_FirstRunDone;
    private bool m_Quitting;

    /// <summary>Whether a visual is registered and shows itself.</summary>
    public virtual bool Shown => m_WaypointVisual != null && m_WaypointVisual.Shown;

    /// <summary>Whether a move keeps the player's look direction.</summary>
    public virtual bool KeepPlayerLookDirection
    {
        get => m_KeepPlayerLookDirection;
        set => m_KeepPlayerLookDirection = value;
    }

    /// <summary>Where an arriving agent is placed (the waypoint's own transform when none was authored).</summary>
    public virtual Transform WaypointDestination => m_WaypointDestination != null ? m_WaypointDestination! : Transform;

    /// <summary>The waypoints shown while this one is current.</summary>
    public virtual List<WaypointBase?> VisibleWaypoints
    {
        get
        {
            if (m_VisibleWaypoints is null)
                SetUpVisibleWaypoints();
            return m_VisibleWaypoints ??= new List<WaypointBase?>();
        }
    }

    /// <summary>Whether this waypoint is the one an agent stands on.</summary>
    public bool IsCurrentWaypoint => m_IsCurrentWaypoint;

    /// <summary>The registered visual, or none.</summary>
    public WaypointVisualBase? WaypointVisual => m_WaypointVisual;

    /// <summary>Creation step: an empty destination falls back to the waypoint's own transform.</summary>
    protected override void Awake()
    {
        if (m_WaypointDestination == null)
            m_WaypointDestination = Transform;
    }

    /// <summary>Start step: the first-run hook.</summary>
    protected override void Start()
    {
        if (m_FirstRunDone)
            return;
        m_FirstRunDone = true;
        OnFirstRun();
    }

    /// <summary>Disabled step: a paced move onto this waypoint that is cut off here is given up, so the
    /// agent does not keep a move in progress that will never end.</summary>
    protected override void OnDisable()
    {
        if (m_MovingAgent is not null && !m_Quitting)
            AbandonMove();
    }

    /// <summary>Quit step: the teardown that follows gives up nothing.</summary>
    protected override void OnApplicationQuit() => m_Quitting = true;

    /// <summary>Runs when the component first runs: every waypoint starts hidden.</summary>
    protected virtual void OnFirstRun()
    {
        if (Shown)
            Show(false);
    }

    /// <summary>Builds the visible list; the base makes an empty one.</summary>
    protected virtual void SetUpVisibleWaypoints() => m_VisibleWaypoints = new List<WaypointBase?>();

    /// <summary>Appends <paramref name="other"/> to the visible list and shows it when this waypoint is current.</summary>
    public virtual void AddToVisibleList(WaypointBase other)
    {
        var list = VisibleWaypoints;
        if (list.Contains(other))
        {
            Debug.Log("[WaypointBase] Redundant addition");
            return;
        }
        list.Add(other);
        if (m_IsCurrentWaypoint)
            other.Show(true);
    }

    /// <summary>Removes <paramref name="other"/> from the visible list and hides it when this waypoint is current.</summary>
    public virtual void RemoveFromVisibleList(WaypointBase other)
    {
        var list = VisibleWaypoints;
        if (!list.Contains(other))
        {
            Debug.Log("[WaypointBase] Redundant removal");
            return;
        }
        list.Remove(other);
        if (m_IsCurrentWaypoint)
            other.Show(false);
    }

    /// <summary>Shows or hides the registered visual; nothing without one.</summary>
    public virtual void Show(bool flag)
    {
        if (m_WaypointVisual != null)
            m_WaypointVisual.Show(flag, null);
    }

    /// <summary>
    /// A paced move of <paramref name="agent"/> onto this waypoint: the visual's move routine decides when
    /// the begin, continue and end steps run. A move while the agent is already moving is refused as a
    /// whole (nothing is hidden, shown or raised). Without a visual the steps run at once.
    /// </summary>
    public virtual void Move(WaypointAgent agent)
    {
        ArgumentNullException.ThrowIfNull(agent);
        if (!agent.CanStartMove())
            return;
        // The steps of one move; a move still paced by its routine keeps its own, and a second one gets fresh steps.
        var steps = m_MoveSteps is { InUse: false } idle ? idle : new MoveSteps(this);
        m_MoveSteps ??= steps;
        steps.Prepare(agent);
        if (m_WaypointVisual == null)
        {
            steps.Begin();
            steps.Continue();
            steps.End();
            steps.PacedBy(null);
            return;
        }
        var routine = StartRoutine(m_WaypointVisual.OnMove(steps.Begin, steps.Continue, steps.End));
        steps.PacedBy(routine);
        if (!routine.IsDone && m_MovingAgent is not null)
            m_MoveRoutine = routine;
        else if (m_MovingAgent is not null)
        {
            // The routine ended (or could not start) before its end step: give the move up.
            AbandonMove();
        }
    }

    /// <summary>The same steps as <see cref="Move"/>, all in this call, without the visual.</summary>
    public virtual void Move_NoTransition(WaypointAgent agent)
    {
        ArgumentNullException.ThrowIfNull(agent);
        if (!agent.CanStartMove())
            return;
        var previous = agent.CurrentWaypoint;
        if (previous != null)
            previous.ShowVisibleList(false);
        if (!agent.OnMoveBegin(this))
            return;
        agent.OnMoveContinue(this);
        if (agent.OnMoveEnd(this))
            ShowVisibleList(true);
    }

    /// <summary>Shows or hides every waypoint of the visible list, in list order; empty entries are skipped.</summary>
    public virtual void ShowVisibleList(bool flag)
    {
        var list = VisibleWaypoints;
        for (int i = 0; i < list.Count; i++)
        {
            var waypoint = list[i];
            if (waypoint != null)
                waypoint.Show(flag);
        }
    }

    /// <summary>The waypoint was selected: forwards to the visual.</summary>
    public virtual void OnSelect()
    {
        if (m_WaypointVisual != null)
            m_WaypointVisual.OnSelect();
    }

    /// <summary>A selection started; the visual calls <paramref name="callback"/> when it completes.</summary>
    public virtual void OnSelectionBegin(Action? callback)
    {
        if (m_WaypointVisual != null)
            m_WaypointVisual.OnSelectionBegin(callback);
    }

    /// <summary>A selection was given up.</summary>
    public virtual void OnSelectionCancel()
    {
        if (m_WaypointVisual != null)
            m_WaypointVisual.OnSelectionCancel();
    }

    /// <summary>An agent starts moving onto this waypoint.</summary>
    public virtual void OnEnterBegin(WaypointBase destination) => m_OnWaypointEnterBegin.Invoke(destination);

    /// <summary>An agent arrived on this waypoint; it becomes current.</summary>
    public virtual void OnEnterEnd(WaypointBase destination)
    {
        m_OnWaypointEnterEnd.Invoke(destination);
        m_IsCurrentWaypoint = true;
    }

    /// <summary>The agent standing here starts moving to <paramref name="destination"/>.</summary>
    public virtual void OnExitBegin(WaypointBase destination) => m_OnWaypointExitBegin.Invoke(destination);

    /// <summary>The agent that stood here arrived at <paramref name="destination"/>; this waypoint stops being current.</summary>
    public virtual void OnExitEnd(WaypointBase destination)
    {
        m_OnWaypointExitEnd.Invoke(destination);
        m_IsCurrentWaypoint = false;
    }

    /// <summary>Makes <paramref name="visual"/> this waypoint's visual; a replaced visual's object is
    /// deactivated and the new visual takes over the shown state.</summary>
    public virtual void RegisterVisual(WaypointVisualBase visual)
    {
        ArgumentNullException.ThrowIfNull(visual);
        if (ReferenceEquals(m_WaypointVisual, visual))
            return;
        var previous = m_WaypointVisual;
        if (previous != null)
            previous.GameObject.SetActive(false);
        bool previousShown = Shown;
        m_WaypointVisual = visual;
        if (previousShown != visual.Shown)
            Show(previousShown);
    }

    private void AbandonMove()
    {
        var agent = m_MovingAgent;
        m_MovingAgent = null;
        if (m_MoveRoutine is not null)
        {
            m_MoveRoutine.Stop();
            m_MoveRoutine = null;
        }
        if (agent is not null && agent.AbandonMove(this) && m_WaypointVisual != null)
            m_WaypointVisual.OnMoveAbandoned();
    }

    /// <summary>
    /// The begin, continue and end steps of one move onto a waypoint, with their three callbacks made once, so
    /// that a move allocates nothing. They hold the move's agent, its previous waypoint and whether the agent
    /// accepted it, and are in use while the routine that paces the move runs.
    /// </summary>
    private sealed class MoveSteps
    {
        private readonly WaypointBase m_Destination;
        private WaypointAgent? m_Agent;
        private WaypointBase? m_Previous;
        private bool m_Accepted;
        private bool m_Starting;
        private Routine? m_Routine;

        public MoveSteps(WaypointBase destination)
        {
            m_Destination = destination;
            Begin = RunBegin;
            Continue = RunContinue;
            End = RunEnd;
        }

        /// <summary>Hides the previous waypoint's list and starts the agent's move.</summary>
        public Action Begin { get; }

        /// <summary>Places the agent, when the move was accepted.</summary>
        public Action Continue { get; }

        /// <summary>Ends the agent's move and shows the destination's list, when the move was accepted.</summary>
        public Action End { get; }

        /// <summary>Whether a move is starting on these steps or its pacing routine still runs.</summary>
        public bool InUse => m_Starting || m_Routine is { IsDone: false };

        /// <summary>Takes the steps for a move of <paramref name="agent"/> from where it stands now.</summary>
        public void Prepare(WaypointAgent agent)
        {
            m_Agent = agent;
            m_Previous = agent.CurrentWaypoint;
            m_Accepted = false;
            m_Starting = true;
            m_Routine = null;
        }

        /// <summary>The move has started; <paramref name="routine"/> paces the rest of it (none: it is over).</summary>
        public void PacedBy(Routine? routine)
        {
            m_Routine = routine;
            m_Starting = false;
        }

        private void RunBegin()
        {
            if (m_Previous != null)
                m_Previous.ShowVisibleList(false);
            m_Accepted = m_Agent!.OnMoveBegin(m_Destination);
            if (m_Accepted)
                m_Destination.m_MovingAgent = m_Agent;
        }

        private void RunContinue()
        {
            if (m_Accepted)
                m_Agent!.OnMoveContinue(m_Destination);
        }

        private void RunEnd()
        {
            if (!m_Accepted)
                return;
            m_Destination.m_MovingAgent = null;
            m_Destination.m_MoveRoutine = null;
            if (m_Agent!.OnMoveEnd(m_Destination))
                m_Destination.ShowVisibleList(true);
        }
    }
}
