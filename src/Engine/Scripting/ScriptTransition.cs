namespace Engine.Scripting;

/// <summary>An authored transition: when <see cref="m_Event"/> arrives, go to the state named
/// <see cref="m_ToState"/>. In a state's list it applies while that state is active; in the machine's
/// global list it applies from any state (a state's own transition for the same event wins).</summary>
[Serializable]
public sealed class ScriptTransition
{
    /// <summary>The event that fires the transition.</summary>
    public string m_Event = string.Empty;

    /// <summary>The name of the target state.</summary>
    public string m_ToState = string.Empty;

    // Index of the target state, resolved when the machine starts; -1 when unknown.
    internal int m_Target = -1;

    public override string ToString() => $"{m_Event} -> {m_ToState}";
}
