using Engine;

namespace Ombrel.Blackboard;

/// <summary>Sets a boolean key to a fixed value and invokes it when told to.</summary>
public class BlackboardBoolEventDispatcher : BlackboardEventDispatcher
{
    /// <summary>The value to send.</summary>
    [SerializeField]
    internal bool m_EventValue;

    /// <summary>The value to send.</summary>
    public bool EventValue
    {
        get => m_EventValue;
        set => m_EventValue = value;
    }

    /// <summary>Sets the key's <see cref="VelkFramework.Blackboard.BoolVariable"/> to <see cref="EventValue"/> and invokes it.</summary>
    public override void Dispatch() => Utils.SendBlackboardMessage(m_Event, m_EventValue);
}
