using Engine.Animation;

namespace Ombrel;

/// <summary>The animation controller of the stalker: gait and head, under its own parameter names.</summary>
public class StalkerAnimatorController : NPCAnimatorController
{
    /// <summary>Sets the identifiers from the stalker's parameter names.</summary>
    public override void InitializeTriggers()
    {
        kIdParameterSpeed = Animator.StringToHash("Walk_Speed");
        kIdParameterLookDirection = Animator.StringToHash("Head Angle");
        kIdParameterIsMoving = Animator.StringToHash("Is Moving");
    }
}
