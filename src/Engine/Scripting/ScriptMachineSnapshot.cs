namespace Engine.Scripting;

/// <summary>
/// A live view of one running machine for a debug overlay: active state, last event, running flag
/// and every variable with its value as text. <see cref="Refresh"/> compares against what it showed
/// last and only makes new text for what changed, so refreshing every frame allocates nothing while
/// nothing changes (a changed variable allocates its new value text, nothing else).
/// </summary>
public sealed class ScriptMachineSnapshot
{
    /// <summary>One variable as shown.</summary>
    public sealed class VariableEntry
    {
        internal FsmValue m_Shown;
        internal readonly List<FsmValue> m_ShownItems = new();

        internal VariableEntry(FsmVariable variable)
        {
            Variable = variable;
            TypeText = variable.TypeText;
            Take();
        }

        /// <summary>The variable shown.</summary>
        public FsmVariable Variable { get; }

        /// <summary>The variable's name.</summary>
        public string Name => Variable.m_Name;

        /// <summary>The variable's type as text.</summary>
        public string TypeText { get; }

        /// <summary>The value as text when last refreshed.</summary>
        public string ValueText { get; private set; } = string.Empty;

        // Whether the variable still holds what was shown; compares without allocating.
        internal bool Unchanged()
        {
            var v = Variable;
            if (v.m_Type != FsmVariableType.Array)
                return m_Shown.SameAs(v.m_Value, v.m_Type);
            var items = v.m_Items;
            if (items.Count != m_ShownItems.Count)
                return false;
            for (int i = 0; i < items.Count; i++)
            {
                if (!items[i].SameAs(m_ShownItems[i], v.m_ElementType))
                    return false;
            }
            return true;
        }

        internal void Take()
        {
            m_Shown = Variable.m_Value;
            m_ShownItems.Clear();
            m_ShownItems.AddRange(Variable.m_Items);
            ValueText = Variable.FormatValue();
        }
    }

    private readonly ScriptMachine m_Machine;
    private readonly List<VariableEntry> m_Variables = new();
    private int m_SourceCount;

    internal ScriptMachineSnapshot(ScriptMachine machine)
    {
        m_Machine = machine;
        MachineName = machine.MachineName;
        Rebuild();
        ActiveState = machine.ActiveStateName;
        LastEvent = machine.LastEvent;
        IsRunning = machine.IsRunning;
    }

    /// <summary>The machine's name.</summary>
    public string MachineName { get; }

    /// <summary>The active state's name when last refreshed, or null.</summary>
    public string? ActiveState { get; private set; }

    /// <summary>The last event received when last refreshed, or null.</summary>
    public string? LastEvent { get; private set; }

    /// <summary>Whether the machine was running when last refreshed.</summary>
    public bool IsRunning { get; private set; }

    /// <summary>The variables in authored order.</summary>
    public IReadOnlyList<VariableEntry> Variables => m_Variables;

    /// <summary>Goes up by one whenever a refresh found a change.</summary>
    public int Version { get; private set; }

    /// <summary>Brings the snapshot up to date; true when something changed.</summary>
    public bool Refresh()
    {
        bool changed = false;
        string? state = m_Machine.ActiveStateName;
        if (!string.Equals(state, ActiveState, StringComparison.Ordinal))
        {
            ActiveState = state;
            changed = true;
        }
        string? last = m_Machine.LastEvent;
        if (!string.Equals(last, LastEvent, StringComparison.Ordinal))
        {
            LastEvent = last;
            changed = true;
        }
        if (m_Machine.IsRunning != IsRunning)
        {
            IsRunning = m_Machine.IsRunning;
            changed = true;
        }
        var variables = m_Machine.Variables;
        if (variables.Count != m_SourceCount)
        {
            Rebuild();
            changed = true;
        }
        else
        {
            int entryIndex = 0;
            for (int i = 0; i < variables.Count; i++)
            {
                var variable = variables[i];
                if (variable is null)
                    continue; // reported when the machine started; not shown
                var entry = m_Variables[entryIndex];
                if (!ReferenceEquals(entry.Variable, variable))
                {
                    m_Variables[entryIndex] = new VariableEntry(variable);
                    changed = true;
                }
                else if (!entry.Unchanged())
                {
                    entry.Take();
                    changed = true;
                }
                entryIndex++;
            }
        }
        if (changed)
            Version++;
        return changed;
    }

    private void Rebuild()
    {
        m_Variables.Clear();
        m_SourceCount = m_Machine.Variables.Count;
        foreach (var v in m_Machine.Variables)
        {
            if (v is not null)
                m_Variables.Add(new VariableEntry(v));
        }
    }
}
