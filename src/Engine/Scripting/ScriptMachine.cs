using System.Buffers;
using System.Runtime.CompilerServices;

namespace Engine.Scripting;

/// <summary>
/// A scripted state machine: a component that runs an authored <see cref="ScriptMachineDefinition"/>.
/// </summary>
/// <remarks>
/// <para><b>Life.</b> Names (states, transition targets, variables of bound parameters) are resolved
/// in the component's start step and unknown names are reported with the machine and state; then the
/// start state is entered. Each frame's update step runs the every-frame steps of the active state's
/// unfinished actions, in order. Disabling the component (or deactivating or destroying its object)
/// leaves the active state (its entered actions get on exit) and stops the machine; enabling it again
/// enters the start state afresh. Variables keep their values throughout.</para>
/// <para><b>Events.</b> <see cref="SendEvent(string)"/> looks the event up in the active state's
/// transitions, then in the global transitions; without a match nothing happens. A match runs the
/// transition at once, inside the call: the active state's entered actions get on exit, in order,
/// then the target state's actions get on enter, in order. A transition to the active state itself
/// leaves and re-enters it. When all of a state's actions have finished, the machine sends
/// <see cref="FinishedEvent"/>; a state without actions finishes as soon as it is entered.</para>
/// <para><b>Rules for events and finishes inside the runtime's own calls.</b></para>
/// <list type="bullet">
/// <item>An event sent while a state is being entered (from an action's on enter, or by anything that
/// action calls) runs its transition at once, nested in that call. The state is left immediately:
/// the actions already entered, including the sender, get on exit; the remaining actions of the state
/// are never entered and get no on exit.</item>
/// <item>An event sent while a state is being left (from an on exit) is queued. Queued events are
/// delivered in order, to whatever state is active, once the transition in progress and everything
/// nested in it has completed, before control returns to the outermost caller.</item>
/// <item>From the moment a state starts being left, Finish on its actions is ignored; so is Finish on
/// an action after its state was left, and a second Finish.</item>
/// <item>The finished event is not sent from inside an on enter or an every-frame step: it is sent
/// when the machine's outermost call (the entering, the update pass, the external event) completes,
/// provided the state that finished is still active; queued events go first. An action that finishes
/// later from a callback (a listener, a tween) sends it at once, inside Finish.</item>
/// <item>Transitions that happen during an update pass cut the pass short; the new state's
/// every-frame steps first run in the next frame.</item>
/// <item>Runaway guard: one uninterrupted chain of transitions (from an outside call until the machine
/// is idle again; a chain never outlives a frame) may hold at most <see cref="MaxTransitionsPerChain"/>
/// transitions. The next one stops the machine with an error naming the machine and the states: the
/// active state's actions get on exit, events and finishes are ignored from then on, and the machine
/// stays stopped. Nesting so deep that the call stack runs short stops it the same way.</item>
/// <item>An exception thrown by an action is logged with machine, state and action, and the machine
/// goes on as if the step had returned (a throwing action does not finish by itself).</item>
/// </list>
/// <para>Sending events and running frames allocate nothing (no LINQ, closures or boxing).</para>
/// </remarks>
public sealed class ScriptMachine : Behaviour
{
    /// <summary>The built-in event sent when all actions of the active state have finished.</summary>
    public const string FinishedEvent = "FINISHED";

    /// <summary>The most transitions one uninterrupted chain may hold before the machine is stopped.</summary>
    public const int MaxTransitionsPerChain = 1000;

    private static readonly List<ScriptMachine> s_Running = new();

    /// <summary>The authored definition; set before the machine starts.</summary>
    public ScriptMachineDefinition m_Definition = new();

    private readonly Queue<string> m_Queue = new(4);
    private readonly Dictionary<string, FsmVariable> m_VariableIndex = new(StringComparer.Ordinal);
    private ScriptState[] m_States = [];
    private int m_StartIndex;
    private bool m_Resolved;
    private bool m_HasStarted;
    private bool m_Running;
    private bool m_Halted;

    private ScriptState? m_Active;
    private ScriptState? m_Previous;
    private int m_EnteredCount;
    private int m_FinishedCount;
    private int m_Serial;
    private int m_FinishedSerial;
    private int m_Busy;
    private bool m_Draining;
    private bool m_Exiting;
    private int m_ChainCount;
    private string? m_LastEvent;
    private int m_StateEntries;
    private ScriptMachineModel? m_Model;

    static ScriptMachine()
    {
        EngineHost.RegisterStaticReset(static () => s_Running.Clear());
    }

    /// <summary>The machine's name: the definition's, else the scene object's.</summary>
    public string MachineName => string.IsNullOrEmpty(m_Definition?.m_Name) ? (IsAttached ? GameObject.Name : "ScriptMachine") : m_Definition.m_Name;

    /// <summary>True while the machine runs (started, enabled, not stopped).</summary>
    public bool IsRunning => m_Running;

    /// <summary>True once the runaway guard stopped the machine.</summary>
    public bool IsHalted => m_Halted;

    /// <summary>The active state, or null (before start, while stopped, and while a state is being left).</summary>
    public ScriptState? ActiveState => m_Active;

    /// <summary>The active state's name, or null.</summary>
    public string? ActiveStateName => m_Active?.m_Name;

    /// <summary>The state left last, or null.</summary>
    public ScriptState? PreviousState => m_Previous;

    /// <summary>The last event the running machine received (whether or not it fired a transition), or null.</summary>
    public string? LastEvent => m_LastEvent;

    /// <summary>How many times a state was entered since the host made the machine (change detection for overlays).</summary>
    public int StateEntries => m_StateEntries;

    /// <summary>The machine's variables, in authored order.</summary>
    public IReadOnlyList<FsmVariable> Variables => m_Definition.m_Variables;

    /// <summary>The read-only description of the definition (states, actions, events, transitions), made once.</summary>
    public ScriptMachineModel Model => m_Model ??= ScriptMachineModel.From(m_Definition, MachineName);

    /// <summary>A new live snapshot of this machine for a debug overlay.</summary>
    public ScriptMachineSnapshot CreateSnapshot() => new(this);

    /// <summary>The variable of that name, or null.</summary>
    public FsmVariable? FindVariable(string name)
    {
        if (string.IsNullOrEmpty(name))
            return null;
        if (m_Resolved)
            return m_VariableIndex.GetValueOrDefault(name);
        foreach (var v in m_Definition.m_Variables)
        {
            if (v is not null && string.Equals(v.m_Name, name, StringComparison.Ordinal))
                return v;
        }
        return null;
    }

    /// <summary>Whether the machine declares an event of exactly that name (explicitly or through a transition).</summary>
    public bool DeclaresEvent(string eventName) => m_Definition.DeclaresEvent(eventName);

    /// <summary>Appends the running machines, in the order they started running.</summary>
    public static void GetRunningMachines(List<ScriptMachine> results) => results.AddRange(s_Running);

    /// <summary>Sends an event to every running machine of the loaded scenes, in the order they started
    /// running. Machines that start during the broadcast do not get it; machines stopped by it are skipped.</summary>
    /// <returns>How many machines ran a transition.</returns>
    public static int BroadcastEvent(string eventName)
    {
        if (string.IsNullOrEmpty(eventName) || s_Running.Count == 0)
            return 0;
        int count = s_Running.Count;
        // A copy, because transitions may start and stop machines; pooled, so broadcasting allocates nothing.
        var buffer = ArrayPool<ScriptMachine>.Shared.Rent(count);
        s_Running.CopyTo(buffer);
        int handled = 0;
        try
        {
            for (int i = 0; i < count; i++)
            {
                if (buffer[i].m_Running && buffer[i].SendEvent(eventName))
                    handled++;
            }
        }
        finally
        {
            Array.Clear(buffer, 0, count);
            ArrayPool<ScriptMachine>.Shared.Return(buffer);
        }
        return handled;
    }

    /// <summary>Sends an event to this machine (see the remarks for timing); empty names and
    /// events without a transition from the active state do nothing.</summary>
    /// <returns>Whether a transition ran, or the event was queued because a state is being left.</returns>
    public bool SendEvent(string eventName)
    {
        if (!m_Running || string.IsNullOrEmpty(eventName))
            return false;
        if (m_Exiting)
        {
            m_Queue.Enqueue(eventName);
            return true;
        }
        m_LastEvent = eventName;
        int target = FindTarget(eventName);
        if (target < 0)
            return false;
        RunTransition(target);
        return true;
    }

    /// <inheritdoc cref="SendEvent(string)"/>
    public bool SendEvent(FsmEvent? fsmEvent) => !FsmEvent.IsNullOrEmpty(fsmEvent) && SendEvent(fsmEvent!.m_Name);

    /// <summary>Resolves the definition and enters the start state.</summary>
    protected internal override void Start()
    {
        m_HasStarted = true;
        if (Resolve())
            Begin();
    }

    /// <summary>Enters the start state again when the machine was started before and then disabled.</summary>
    protected internal override void OnEnable()
    {
        if (m_HasStarted && m_Resolved && !m_Running && !m_Halted)
            Begin();
    }

    /// <summary>Leaves the active state and stops.</summary>
    protected internal override void OnDisable() => Stop();

    /// <summary>Runs the every-frame steps of the active state's unfinished actions.</summary>
    protected internal override void Update()
    {
        if (!m_Running || m_Active is not { m_AnyUpdate: true } state)
            return;
        BeginChain();
        m_Busy++;
        int serial = m_Serial;
        try
        {
            var actions = state.m_Actions;
            for (int i = 0; i < actions.Count; i++)
            {
                var action = actions[i];
                if (!action.m_HasUpdate || !action.m_Active || action.m_Finished)
                    continue;
                try
                {
                    action.OnUpdate();
                }
                catch (Exception ex)
                {
                    LogActionException(ex, state, action, "every-frame step");
                }
                if (serial != m_Serial || !m_Running)
                    break; // the state was left: the rest of the pass belongs to a state no longer active
            }
        }
        finally
        {
            m_Busy--;
        }
        if (m_Busy == 0)
            Drain();
    }

    private void Begin()
    {
        m_Running = true;
        s_Running.Add(this);
        m_LastEvent = null;
        RunTransition(m_StartIndex);
    }

    private void Stop()
    {
        if (!m_Running)
            return;
        // Not running first, so that events sent by the actions' on exit are ignored rather than queued.
        m_Running = false;
        m_Queue.Clear();
        m_FinishedSerial = 0;
        s_Running.Remove(this);
        Leave();
    }

    private int FindTarget(string eventName)
    {
        if (m_Active is { } state)
        {
            var local = state.m_Transitions;
            for (int i = 0; i < local.Count; i++)
            {
                var t = local[i];
                if (t.m_Target >= 0 && string.Equals(t.m_Event, eventName, StringComparison.Ordinal))
                    return t.m_Target;
            }
        }
        var global = m_Definition.m_GlobalTransitions;
        for (int i = 0; i < global.Count; i++)
        {
            var t = global[i];
            if (t.m_Target >= 0 && string.Equals(t.m_Event, eventName, StringComparison.Ordinal))
                return t.m_Target;
        }
        return -1;
    }

    private void BeginChain()
    {
        if (m_Busy == 0 && !m_Draining)
            m_ChainCount = 0;
    }

    private void RunTransition(int target)
    {
        BeginChain();
        if (++m_ChainCount > MaxTransitionsPerChain)
        {
            Halt(target, $"more than {MaxTransitionsPerChain} transitions in one chain");
            return;
        }
        if (!RuntimeHelpers.TryEnsureSufficientExecutionStack())
        {
            Halt(target, "transitions nested too deeply for the call stack");
            return;
        }
        m_Busy++;
        try
        {
            Leave();
            if (m_Running)
                Enter(target);
        }
        finally
        {
            m_Busy--;
        }
        if (m_Busy == 0)
            Drain();
    }

    private void Leave()
    {
        var state = m_Active;
        if (state is null)
            return;
        // Cleared first so that a re-entrant stop (an on exit that disables the machine) does not exit twice.
        m_Active = null;
        m_Previous = state;
        m_Serial++;
        int entered = m_EnteredCount;
        m_EnteredCount = 0;
        var actions = state.m_Actions;
        for (int i = 0; i < actions.Count; i++)
            actions[i].m_Active = false;
        m_Exiting = true;
        try
        {
            for (int i = 0; i < entered && i < actions.Count; i++)
            {
                try
                {
                    actions[i].OnExit();
                }
                catch (Exception ex)
                {
                    LogActionException(ex, state, actions[i], "on exit");
                }
            }
        }
        finally
        {
            m_Exiting = false;
        }
    }

    private void Enter(int index)
    {
        var state = m_States[index];
        m_Active = state;
        m_Serial++;
        m_StateEntries++;
        int serial = m_Serial;
        m_EnteredCount = 0;
        m_FinishedCount = 0;
        var actions = state.m_Actions;
        for (int i = 0; i < actions.Count; i++)
        {
            actions[i].m_Active = false;
            actions[i].m_Finished = false;
        }
        for (int i = 0; i < actions.Count; i++)
        {
            var action = actions[i];
            action.m_Active = true;
            m_EnteredCount = i + 1;
            try
            {
                action.OnEnter();
            }
            catch (Exception ex)
            {
                LogActionException(ex, state, action, "on enter");
            }
            if (serial != m_Serial || !m_Running)
                return; // the state was left during this on enter: its remaining actions are never entered
        }
        if (m_FinishedCount >= actions.Count)
            m_FinishedSerial = serial;
    }

    /// <summary>Called by an active action of the active state when it finishes.</summary>
    internal void OnActionFinished()
    {
        var state = m_Active;
        if (state is null || !m_Running)
            return;
        m_FinishedCount++;
        if (m_FinishedCount < state.m_Actions.Count || m_EnteredCount < state.m_Actions.Count)
            return;
        m_FinishedSerial = m_Serial;
        if (m_Busy == 0 && !m_Draining)
        {
            // A late finish (from a listener, a tween) starts a new chain.
            BeginChain();
            Drain();
        }
    }

    // Delivers queued events, then a pending finished event, one after the other in a loop, so that
    // a chain of states that finish at once does not grow the call stack.
    private void Drain()
    {
        if (m_Draining)
            return;
        m_Draining = true;
        try
        {
            while (m_Running && m_Busy == 0)
            {
                if (m_Queue.Count > 0)
                {
                    string queued = m_Queue.Dequeue();
                    m_LastEvent = queued;
                    int target = FindTarget(queued);
                    if (target >= 0)
                        RunTransition(target);
                    continue;
                }
                if (m_FinishedSerial != 0)
                {
                    bool stillActive = m_FinishedSerial == m_Serial && m_Active is not null;
                    m_FinishedSerial = 0;
                    if (stillActive)
                    {
                        m_LastEvent = FinishedEvent;
                        int target = FindTarget(FinishedEvent);
                        if (target >= 0)
                            RunTransition(target);
                    }
                    continue;
                }
                break;
            }
        }
        finally
        {
            m_Draining = false;
        }
    }

    private void Halt(int target, string reason)
    {
        string from = m_Active?.m_Name ?? m_Previous?.m_Name ?? "(none)";
        string to = m_States[target].m_Name;
        Log.Error($"{Prefix}: {reason} (state '{from}' -> '{to}'); the machine stops.");
        m_Halted = true;
        Stop();
    }

    private EngineLog Log => GameObject.Host.Log;

    private string Prefix => $"[ScriptMachine] '{MachineName}' on {GameObject.Path}";

    private void LogActionException(Exception ex, ScriptState state, ScriptAction action, string step)
        => Log.Exception(ex, $"{Prefix}, state '{state.m_Name}', action '{action.DisplayName}' ({step})");

    // Resolves names to indexes and binds parameters. Runs once, in the start step (not per frame).
    private bool Resolve()
    {
        var def = m_Definition;
        if (def is null)
        {
            Log.Error($"{Prefix}: has no definition; the machine does not run.");
            return false;
        }
        var stateIndex = new Dictionary<string, int>(StringComparer.Ordinal);
        var states = new List<ScriptState>();
        foreach (var state in def.m_States)
        {
            if (state is null || string.IsNullOrEmpty(state.m_Name))
            {
                Log.Error($"{Prefix}: a state without a name is ignored.");
                continue;
            }
            if (!stateIndex.TryAdd(state.m_Name, states.Count))
            {
                Log.Error($"{Prefix}: state '{state.m_Name}' is defined twice; the second is ignored.");
                continue;
            }
            states.Add(state);
        }
        if (states.Count == 0)
        {
            Log.Error($"{Prefix}: has no states; the machine does not run.");
            return false;
        }
        m_States = states.ToArray();
        if (string.IsNullOrEmpty(def.m_StartState))
        {
            m_StartIndex = 0;
        }
        else if (!stateIndex.TryGetValue(def.m_StartState, out m_StartIndex))
        {
            Log.Error($"{Prefix}: start state '{def.m_StartState}' is unknown; the machine does not run.");
            return false;
        }

        m_VariableIndex.Clear();
        foreach (var v in def.m_Variables)
        {
            if (v is null || string.IsNullOrEmpty(v.m_Name))
                Log.Error($"{Prefix}: a variable without a name is ignored.");
            else if (!m_VariableIndex.TryAdd(v.m_Name, v))
                Log.Error($"{Prefix}: variable '{v.m_Name}' is defined twice; the second is ignored.");
        }

        foreach (var state in m_States)
        {
            ResolveTransitions(state.m_Transitions, stateIndex, $"state '{state.m_Name}'");
            ResolveActions(state);
        }
        ResolveTransitions(def.m_GlobalTransitions, stateIndex, "global transitions");
        m_Resolved = true;
        return true;
    }

    private void ResolveTransitions(List<ScriptTransition> transitions, Dictionary<string, int> stateIndex, string where)
    {
        for (int i = transitions.Count - 1; i >= 0; i--)
        {
            if (transitions[i] is null)
                transitions.RemoveAt(i);
        }
        foreach (var t in transitions)
        {
            t.m_Target = -1;
            if (string.IsNullOrEmpty(t.m_Event))
                Log.Error($"{Prefix}, {where}: a transition to '{t.m_ToState}' has no event; it is ignored.");
            else if (!stateIndex.TryGetValue(t.m_ToState ?? string.Empty, out t.m_Target))
            {
                t.m_Target = -1;
                Log.Error($"{Prefix}, {where}: the transition on '{t.m_Event}' goes to unknown state '{t.m_ToState}'; it is ignored.");
            }
        }
    }

    private void ResolveActions(ScriptState state)
    {
        var actions = state.m_Actions;
        state.m_AnyUpdate = false;
        for (int i = 0; i < actions.Count; i++)
        {
            var action = actions[i];
            string? problem = null;
            if (action is null)
                problem = $"action {i} is missing";
            else if (action.m_Fsm is { } other && !ReferenceEquals(other, this) && IsAlive(other) && !other.IsDestroyRequested)
                problem = $"action {i} ({action.DisplayName}) already belongs to machine '{other.MachineName}' on {other.Path}: an action instance runs in one machine only (mark action classes [Serializable] so templates copy them)";
            if (problem is not null)
            {
                Log.Error($"{Prefix}, state '{state.m_Name}': {problem}; it is left out.");
                actions.RemoveAt(i--);
                continue;
            }
            var info = ScriptActionType.Of(action!.GetType());
            action.m_Fsm = this;
            action.m_State = state;
            action.m_HasUpdate = info.HasUpdate;
            action.m_Active = false;
            action.m_Finished = false;
            state.m_AnyUpdate |= info.HasUpdate;
            info.VisitParameters(action, (parameter, field) => Bind(parameter, field, state, action));
        }
    }

    private void Bind(FsmParameter parameter, string field, ScriptState state, ScriptAction action)
    {
        parameter.m_Variable = null;
        if (parameter.UsesVariable)
        {
            if (!m_VariableIndex.TryGetValue(parameter.m_VariableName, out var variable))
                Log.Error($"{Prefix}, state '{state.m_Name}', action '{action.DisplayName}': parameter {field} names unknown variable '{parameter.m_VariableName}'; it keeps its constant.");
            else if (!parameter.Accepts(variable))
                Log.Error($"{Prefix}, state '{state.m_Name}', action '{action.DisplayName}': parameter {field} expects {parameter.ExpectedText}, but variable '{variable.m_Name}' is {variable.TypeText}; it keeps its constant.");
            else
                parameter.m_Variable = variable;
        }
        parameter.OnBound();
    }
}
