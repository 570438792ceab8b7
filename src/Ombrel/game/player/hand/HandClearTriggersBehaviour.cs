using Engine;
using Engine.Animation;

namespace Ombrel;

/// <summary>On a state of the hand's animator: entering it clears the pose triggers left over from before.</summary>
public class HandClearTriggersBehaviour : StateMachineBehaviour
{
    /// <inheritdoc />
    public override void OnStateEnter(GameObject animatorObject, int layerIndex)
    {
        var animator = animatorObject.GetComponent<Animator>();
        if (animator == null)
            return;
        animator.ResetTrigger("Hold");
        animator.ResetTrigger("Close");
        animator.ResetTrigger("Open");
        animator.ResetTrigger("Point");
        animator.ResetTrigger("Turn");
    }
}
