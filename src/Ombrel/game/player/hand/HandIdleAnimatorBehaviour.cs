using Engine;
using Engine.Animation;

namespace Ombrel;

/// <summary>On a state of the hand's animator: the hand counts as idle while the state plays.</summary>
public class HandIdleAnimatorBehaviour : StateMachineBehaviour
{
    /// <inheritdoc />
    public override void OnStateEnter(GameObject animatorObject, int layerIndex) => Hand(animatorObject)?.SetIdle(true);

    /// <inheritdoc />
    public override void OnStateExit(GameObject animatorObject, int layerIndex) => Hand(animatorObject)?.SetIdle(false);

    private static PlayerHand? Hand(GameObject animatorObject) => animatorObject.GetComponentInParent<PlayerHand>(includeInactive: true);
}
