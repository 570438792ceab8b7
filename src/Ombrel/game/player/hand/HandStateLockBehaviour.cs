using Engine;
using Engine.Animation;

namespace Ombrel;

/// <summary>On a state of the hand's animator: an animator bool is true while the state plays.</summary>
public class HandStateLockBehaviour : StateMachineBehaviour
{
    /// <summary>The animator bool parameter.</summary>
    public string m_StateFlag = string.Empty;

    /// <inheritdoc />
    public override void OnStateEnter(GameObject animatorObject, int layerIndex) => animatorObject.GetComponent<Animator>()?.SetBool(m_StateFlag, true);

    /// <inheritdoc />
    public override void OnStateExit(GameObject animatorObject, int layerIndex) => animatorObject.GetComponent<Animator>()?.SetBool(m_StateFlag, false);
}
