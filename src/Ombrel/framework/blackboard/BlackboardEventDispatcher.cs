using Engine;

namespace Ombrel.Blackboard;

/// <summary>Invokes a blackboard key when told to; bound to interface and animation events when scenes are authored.</summary>
public class BlackboardEventDispatcher : Behaviour
{
    /// <summary>The key to invoke.</summary>
    [SerializeField]
    internal string m_Event = string.Empty;

    /// <summary>The key to invoke.</summary>
    public string Event
    {
        get => m_Event;
        set => m_Event = value ?? string.Empty;
    }

    /// <summary>Invokes <see cref="Event"/>.</summary>
    public virtual void Dispatch() => BlackboardManager.Instance?.Invoke(m_Event);
}
