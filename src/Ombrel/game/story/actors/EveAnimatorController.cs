using Engine.Animation;

namespace Ombrel;

/// <summary>The animation controller of Eve: gait, head and three idle poses (default, cold, suspicious),
/// each set by its own trigger.</summary>
public class EveAnimatorController : NPCAnimatorController
{
    /// <summary>Identifier of the default idle trigger.</summary>
    public int kIdParameterDefaultIdle;

    /// <summary>Identifier of the cold idle trigger.</summary>
    public int kIdParameterColdIdle;

    /// <summary>Identifier of the suspicious idle trigger.</summary>
    public int kIdParameterSuspiciousIdle;

    /// <summary>Switches to the default idle pose.</summary>
    public void ChangeToDefaultIdle() => ChangeIdle(kIdParameterDefaultIdle, kIdParameterColdIdle, kIdParameterSuspiciousIdle);

    /// <summary>Switches to the cold idle pose.</summary>
    public void ChangeToColdIdle() => ChangeIdle(kIdParameterColdIdle, kIdParameterDefaultIdle, kIdParameterSuspiciousIdle);

    /// <summary>Switches to the suspicious idle pose.</summary>
    public void ChangeToSuspiciousIdle() => ChangeIdle(kIdParameterSuspiciousIdle, kIdParameterDefaultIdle, kIdParameterColdIdle);

    /// <summary>Sets the identifiers from Eve's parameter names.</summary>
    public override void InitializeTriggers()
    {
        kIdParameterSpeed = Animator.StringToHash("Speed");
        kIdParameterLookDirection = Animator.StringToHash("Look Direction");
        kIdParameterIsMoving = Animator.StringToHash("Is Moving");
        kIdParameterDefaultIdle = Animator.StringToHash("Default Idle");
        kIdParameterColdIdle = Animator.StringToHash("Cold Idle");
        kIdParameterSuspiciousIdle = Animator.StringToHash("Suspicious Idle");
    }

    private void ChangeIdle(int set, int resetA, int resetB)
    {
        var animator = m_Animator;
        if (animator is null)
            return;
        animator.ResetTrigger(resetA);
        animator.ResetTrigger(resetB);
        animator.SetTrigger(set);
    }
}
