using Engine;
using Engine.Physics;

namespace Ombrel.Blackboard;

/// <summary>Invokes a blackboard key whenever a physics body enters the trigger volume of its scene object.</summary>
public class BlackboardEventOnTrigger : Behaviour, ITriggerEnterHandler
{
    /// <summary>The key to invoke; empty sends nothing.</summary>
    [SerializeField]
    internal string m_EventOnTrigger = string.Empty;

    /// <summary>The key to invoke; empty sends nothing.</summary>
    public string EventOnTrigger
    {
        get => m_EventOnTrigger;
        set => m_EventOnTrigger = value ?? string.Empty;
    }

    /// <summary>Invokes <see cref="EventOnTrigger"/> unless it is empty.</summary>
    public void OnTriggerEnter(Component other)
    {
        if (string.IsNullOrEmpty(m_EventOnTrigger))
            return;
        BlackboardManager.Instance?.Invoke(m_EventOnTrigger);
    }
}
