using Engine;
using Engine.Animation;

namespace Ombrel.Blackboard;

/// <summary>An animation-state script that invokes a blackboard key when its animation state is entered.</summary>
public class SendBlackboardMessage : StateMachineBehaviour
{
    /// <summary>The key invoked on entering the state.</summary>
    public string m_OnEnterEvent = string.Empty;

    /// <summary>Invokes <see cref="m_OnEnterEvent"/>.</summary>
    public override void OnStateEnter(GameObject animatorObject, int layerIndex) => BlackboardManager.Instance?.Invoke(m_OnEnterEvent);
}
