namespace Engine.Scripting;

/// <summary>An event a machine declares. Events used by transitions are declared implicitly; an
/// explicit entry adds events that only actions send, and marks events meant to be broadcast.</summary>
[Serializable]
public sealed class ScriptEventDefinition
{
    /// <summary>The event's name.</summary>
    public string m_Name = string.Empty;

    /// <summary>Whether the event is meant to be broadcast to every running machine
    /// (<see cref="ScriptMachine.BroadcastEvent"/>); descriptive only, any event can be broadcast.</summary>
    public bool m_IsGlobal;

    public override string ToString() => m_IsGlobal ? m_Name + " (global)" : m_Name;
}
