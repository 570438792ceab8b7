using System.Text;

namespace Engine.Scripting;

/// <summary>
/// A read-only description of a machine's definition (states with their actions, events,
/// transitions, variables), made once from the authored data and independent of running it.
/// It serves the debug overlay and exports the machine as a Graphviz diagram (<see cref="ToDot"/>).
/// </summary>
public sealed class ScriptMachineModel
{
    /// <summary>An action of a state.</summary>
    public sealed record ActionModel(string TypeName, string DisplayName, string? Category, bool HasEveryFrameStep);

    /// <summary>A transition; <see cref="From"/> is null for a global transition.</summary>
    public sealed record TransitionModel(string Event, string? From, string To, bool TargetExists);

    /// <summary>An event: declared explicitly, or only used by transitions.</summary>
    public sealed record EventModel(string Name, bool IsGlobal, bool IsDeclared);

    /// <summary>A variable with its type and authored value.</summary>
    public sealed record VariableModel(string Name, FsmVariableType Type, string TypeText, string InitialValue);

    /// <summary>A state with its actions (in order) and its own transitions.</summary>
    public sealed record StateModel(string Name, bool IsStart, IReadOnlyList<ActionModel> Actions, IReadOnlyList<TransitionModel> Transitions);

    private ScriptMachineModel(string name, string startState, StateModel[] states, TransitionModel[] global, EventModel[] events, VariableModel[] variables)
    {
        Name = name;
        StartState = startState;
        States = states;
        GlobalTransitions = global;
        Events = events;
        Variables = variables;
    }

    /// <summary>The machine's name.</summary>
    public string Name { get; }

    /// <summary>The start state's name (the first state's when none is authored; empty without states).</summary>
    public string StartState { get; }

    /// <summary>The states in authored order.</summary>
    public IReadOnlyList<StateModel> States { get; }

    /// <summary>The transitions that apply from any state.</summary>
    public IReadOnlyList<TransitionModel> GlobalTransitions { get; }

    /// <summary>Declared events first, then events only used by transitions, each once.</summary>
    public IReadOnlyList<EventModel> Events { get; }

    /// <summary>The variables in authored order.</summary>
    public IReadOnlyList<VariableModel> Variables { get; }

    /// <summary>Describes a definition; <paramref name="name"/> replaces an empty authored name.</summary>
    public static ScriptMachineModel From(ScriptMachineDefinition definition, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(definition);
        var stateNames = new HashSet<string>(StringComparer.Ordinal);
        foreach (var s in definition.m_States)
        {
            if (s is not null)
                stateNames.Add(s.m_Name);
        }
        string start = !string.IsNullOrEmpty(definition.m_StartState) ? definition.m_StartState
            : definition.m_States.Find(static s => s is not null)?.m_Name ?? string.Empty;

        var events = new List<EventModel>();
        var seen = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var e in definition.m_Events)
        {
            if (e is not null && !string.IsNullOrEmpty(e.m_Name) && seen.TryAdd(e.m_Name, events.Count))
                events.Add(new EventModel(e.m_Name, e.m_IsGlobal, true));
        }
        void UseEvent(string eventName)
        {
            if (!string.IsNullOrEmpty(eventName) && seen.TryAdd(eventName, events.Count))
                events.Add(new EventModel(eventName, false, false));
        }

        var states = new List<StateModel>();
        foreach (var s in definition.m_States)
        {
            if (s is null)
                continue;
            var actions = new List<ActionModel>();
            foreach (var a in s.m_Actions)
            {
                if (a is null)
                    continue;
                var info = ScriptActionType.Of(a.GetType());
                actions.Add(new ActionModel(a.GetType().Name, a.DisplayName, info.Category, info.HasUpdate));
            }
            var transitions = new List<TransitionModel>();
            foreach (var t in s.m_Transitions)
            {
                if (t is null)
                    continue;
                UseEvent(t.m_Event);
                transitions.Add(new TransitionModel(t.m_Event, s.m_Name, t.m_ToState ?? string.Empty, stateNames.Contains(t.m_ToState ?? string.Empty)));
            }
            states.Add(new StateModel(s.m_Name, s.m_Name == start, actions.ToArray(), transitions.ToArray()));
        }
        var global = new List<TransitionModel>();
        foreach (var t in definition.m_GlobalTransitions)
        {
            if (t is null)
                continue;
            UseEvent(t.m_Event);
            global.Add(new TransitionModel(t.m_Event, null, t.m_ToState ?? string.Empty, stateNames.Contains(t.m_ToState ?? string.Empty)));
        }
        var variables = new List<VariableModel>();
        foreach (var v in definition.m_Variables)
        {
            if (v is not null)
                variables.Add(new VariableModel(v.m_Name, v.m_Type, v.TypeText, v.FormatValue()));
        }
        string machineName = !string.IsNullOrEmpty(definition.m_Name) ? definition.m_Name : name ?? string.Empty;
        return new ScriptMachineModel(machineName, start, states.ToArray(), global.ToArray(), events.ToArray(), variables.ToArray());
    }

    /// <summary>The state of that name, or null.</summary>
    public StateModel? FindState(string name)
    {
        foreach (var s in States)
        {
            if (s.Name == name)
                return s;
        }
        return null;
    }

    /// <summary>The machine as a Graphviz DOT digraph: a box per state listing its actions, an arrow
    /// per transition labelled with its event, a start marker, and dashed arrows from an "any state"
    /// node for the global transitions. Targets that do not exist are drawn red.</summary>
    public string ToDot()
    {
        var dot = new StringBuilder();
        dot.Append("digraph ").Append(Quote(Name.Length == 0 ? "ScriptMachine" : Name)).Append(" {\n");
        dot.Append("  rankdir=LR;\n  node [shape=box, style=rounded];\n");
        if (StartState.Length > 0)
        {
            dot.Append("  \"__start\" [shape=point];\n");
            dot.Append("  \"__start\" -> ").Append(Quote(StartState)).Append(";\n");
        }
        var missing = new HashSet<string>(StringComparer.Ordinal);
        foreach (var s in States)
        {
            var label = new StringBuilder(s.Name);
            foreach (var a in s.Actions)
                label.Append('\n').Append(a.DisplayName);
            dot.Append("  ").Append(Quote(s.Name)).Append(" [label=").Append(Quote(label.ToString()));
            if (s.IsStart)
                dot.Append(", penwidth=2");
            dot.Append("];\n");
        }
        foreach (var s in States)
        {
            foreach (var t in s.Transitions)
                AppendEdge(dot, s.Name, t, missing, dashed: false);
        }
        if (GlobalTransitions.Count > 0)
        {
            dot.Append("  \"__any\" [shape=plaintext, label=\"(any state)\"];\n");
            foreach (var t in GlobalTransitions)
                AppendEdge(dot, "__any", t, missing, dashed: true);
        }
        foreach (var m in missing)
            dot.Append("  ").Append(Quote(m)).Append(" [color=red, fontcolor=red, style=dashed];\n");
        dot.Append("}\n");
        return dot.ToString();
    }

    private static void AppendEdge(StringBuilder dot, string from, TransitionModel t, HashSet<string> missing, bool dashed)
    {
        dot.Append("  ").Append(Quote(from)).Append(" -> ").Append(Quote(t.To)).Append(" [label=").Append(Quote(t.Event));
        if (dashed)
            dot.Append(", style=dashed");
        if (!t.TargetExists)
        {
            dot.Append(", color=red");
            missing.Add(t.To);
        }
        dot.Append("];\n");
    }

    // DOT quoted string: backslash and quote escaped, line breaks as DOT's centred line break.
    private static string Quote(string text)
    {
        var q = new StringBuilder(text.Length + 2).Append('"');
        foreach (char c in text)
        {
            switch (c)
            {
                case '"': q.Append("\\\""); break;
                case '\\': q.Append("\\\\"); break;
                case '\n': q.Append("\\n"); break;
                case '\r': break;
                default: q.Append(c); break;
            }
        }
        return q.Append('"').ToString();
    }

    public override string ToString() => $"{Name}: {States.Count} states, {Events.Count} events";
}
