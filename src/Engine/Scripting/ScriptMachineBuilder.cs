namespace Engine.Scripting;

/// <summary>
/// Builds a <see cref="ScriptMachineDefinition"/> in code (tests, tools, code-made scenes):
/// <c>new ScriptMachineBuilder("Door").State("Closed").Do(action).On("open", "Open").State("Open")...</c>.
/// <see cref="State"/> opens a state; <see cref="Do(ScriptAction[])"/> and <see cref="On"/> apply to the
/// state opened last. The first state is the start state unless <see cref="Start"/> names another.
/// </summary>
public sealed class ScriptMachineBuilder
{
    private readonly ScriptMachineDefinition m_Definition;
    private ScriptState? m_Current;

    /// <summary>Starts a definition with the machine's name.</summary>
    public ScriptMachineBuilder(string name = "")
    {
        m_Definition = new ScriptMachineDefinition { m_Name = name ?? string.Empty };
    }

    /// <summary>Names the start state.</summary>
    public ScriptMachineBuilder Start(string stateName)
    {
        m_Definition.m_StartState = stateName;
        return this;
    }

    /// <summary>Adds a state and makes it the one the next actions and transitions go to.</summary>
    public ScriptMachineBuilder State(string name)
    {
        m_Current = new ScriptState { m_Name = name };
        m_Definition.m_States.Add(m_Current);
        return this;
    }

    /// <summary>Adds already authored actions to the current state, as they are (no reset).</summary>
    public ScriptMachineBuilder Do(params ScriptAction[] actions)
    {
        foreach (var action in actions)
            CurrentState.m_Actions.Add(action);
        return this;
    }

    /// <summary>Adds a new action to the current state the way authoring does: made, reset, then
    /// configured by <paramref name="author"/>.</summary>
    public ScriptMachineBuilder Do<T>(Action<T>? author = null) where T : ScriptAction, new()
    {
        var action = new T();
        action.Reset();
        author?.Invoke(action);
        CurrentState.m_Actions.Add(action);
        return this;
    }

    /// <summary>Adds a transition of the current state: on <paramref name="eventName"/> go to <paramref name="toState"/>.</summary>
    public ScriptMachineBuilder On(string eventName, string toState)
    {
        CurrentState.m_Transitions.Add(new ScriptTransition { m_Event = eventName, m_ToState = toState });
        return this;
    }

    /// <summary>Adds a transition of the current state on <see cref="ScriptMachine.FinishedEvent"/>.</summary>
    public ScriptMachineBuilder OnFinished(string toState) => On(ScriptMachine.FinishedEvent, toState);

    /// <summary>Adds a global transition (from any state) and declares its event as global.</summary>
    public ScriptMachineBuilder Global(string eventName, string toState)
    {
        m_Definition.m_GlobalTransitions.Add(new ScriptTransition { m_Event = eventName, m_ToState = toState });
        return Event(eventName, isGlobal: true);
    }

    /// <summary>Declares an event (once; a later global declaration marks it global).</summary>
    public ScriptMachineBuilder Event(string name, bool isGlobal = false)
    {
        foreach (var e in m_Definition.m_Events)
        {
            if (e.m_Name == name)
            {
                e.m_IsGlobal |= isGlobal;
                return this;
            }
        }
        m_Definition.m_Events.Add(new ScriptEventDefinition { m_Name = name, m_IsGlobal = isGlobal });
        return this;
    }

    /// <summary>Adds a variable (see the factories on <see cref="FsmVariable"/>).</summary>
    public ScriptMachineBuilder Variable(FsmVariable variable)
    {
        m_Definition.m_Variables.Add(variable);
        return this;
    }

    /// <summary>The definition built so far.</summary>
    public ScriptMachineDefinition Build() => m_Definition;

    /// <summary>Adds a machine running the definition to <paramref name="owner"/>; it starts at the next start point.</summary>
    public ScriptMachine AddTo(GameObject owner)
    {
        var machine = owner.AddComponent<ScriptMachine>();
        machine.m_Definition = m_Definition;
        return machine;
    }

    private ScriptState CurrentState => m_Current ?? throw new InvalidOperationException("Open a state with State(name) first.");
}
