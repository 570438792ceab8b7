namespace Engine.Scripting;

/// <summary>A state-machine event parameter of a script action: the name of an event the action may
/// send to its own machine. It may be empty; sending an empty event does nothing.</summary>
[Serializable]
public sealed class FsmEvent
{
    /// <summary>The event's name; empty for none.</summary>
    public string m_Name = string.Empty;

    /// <summary>The event's name (empty for none).</summary>
    public string Name => m_Name ?? string.Empty;

    /// <summary>True when no event is set.</summary>
    public bool IsEmpty => string.IsNullOrEmpty(m_Name);

    /// <summary>Whether the event parameter is null or empty.</summary>
    public static bool IsNullOrEmpty(FsmEvent? e) => e is null || e.IsEmpty;

    public static implicit operator FsmEvent(string? name) => new() { m_Name = name ?? string.Empty };

    public override string ToString() => IsEmpty ? "(none)" : m_Name;
}
