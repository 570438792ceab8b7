namespace Engine.Scripting;

/// <summary>An authored state: a name, the actions it runs (in order) and its transitions.</summary>
[Serializable]
public sealed class ScriptState
{
    /// <summary>The state's name, unique within its machine.</summary>
    public string m_Name = string.Empty;

    /// <summary>The actions, entered in this order when the state becomes active.</summary>
    public List<ScriptAction> m_Actions = new();

    /// <summary>The transitions that apply while this state is active.</summary>
    public List<ScriptTransition> m_Transitions = new();

    /// <summary>The state's name.</summary>
    public string Name => m_Name;

    // Resolved when the machine starts: whether any action has an every-frame step.
    internal bool m_AnyUpdate;

    public override string ToString() => m_Name;
}
