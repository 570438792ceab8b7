namespace Engine.Animation;

/// <summary>
/// A component on an animator's object that takes over root motion. When the object has one, the animator
/// calls it once per animation step with the frame's root delta (<see cref="Animator.DeltaPosition"/>,
/// <see cref="Animator.DeltaRotation"/>, <see cref="Animator.RootPosition"/>) and does not move the object
/// itself; the handler applies what it wants of the delta.
/// </summary>
public interface IAnimatorMoveHandler
{
    /// <summary>The animator produced this frame's root motion.</summary>
    void OnAnimatorMove(Animator animator);
}
