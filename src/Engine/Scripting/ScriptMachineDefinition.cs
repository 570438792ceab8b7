namespace Engine.Scripting;

/// <summary>
/// The authored definition of a scripted state machine, as plain serializable data: a name, the
/// start state, the states with their actions and transitions, the global transitions, declared
/// events and typed variables. Names are resolved when the machine starts. A definition belongs to
/// one machine: its action instances hold that machine's run-time state.
/// </summary>
[Serializable]
public sealed class ScriptMachineDefinition
{
    /// <summary>The machine's name (messages, diagrams, the debug overlay); empty uses the object's name.</summary>
    public string m_Name = string.Empty;

    /// <summary>The name of the state entered when the machine starts; empty means the first state.</summary>
    public string m_StartState = string.Empty;

    /// <summary>The states.</summary>
    public List<ScriptState> m_States = new();

    /// <summary>Transitions that apply from any state.</summary>
    public List<ScriptTransition> m_GlobalTransitions = new();

    /// <summary>Declared events (those of transitions are declared implicitly).</summary>
    public List<ScriptEventDefinition> m_Events = new();

    /// <summary>The machine's variables.</summary>
    public List<FsmVariable> m_Variables = new();

    /// <summary>The state of that name, or null.</summary>
    public ScriptState? FindState(string name)
    {
        foreach (var s in m_States)
        {
            if (s is not null && string.Equals(s.m_Name, name, StringComparison.Ordinal))
                return s;
        }
        return null;
    }

    /// <summary>Whether the definition declares an event of exactly that name, explicitly or through a transition.</summary>
    public bool DeclaresEvent(string eventName)
    {
        if (string.IsNullOrEmpty(eventName))
            return false;
        foreach (var e in m_Events)
        {
            if (e is not null && string.Equals(e.m_Name, eventName, StringComparison.Ordinal))
                return true;
        }
        foreach (var t in m_GlobalTransitions)
        {
            if (t is not null && string.Equals(t.m_Event, eventName, StringComparison.Ordinal))
                return true;
        }
        foreach (var s in m_States)
        {
            if (s is null)
                continue;
            foreach (var t in s.m_Transitions)
            {
                if (t is not null && string.Equals(t.m_Event, eventName, StringComparison.Ordinal))
                    return true;
            }
        }
        return false;
    }
}
