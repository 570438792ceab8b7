using Engine.Animation;
using Engine.Scripting;

namespace Ombrel;

/// <summary>Clears a trigger that is set but not yet used on the animator of an object.</summary>
[Serializable]
[ScriptActionCategory(VelkActionCategory.Component)]
public class FSMResetAnimatorTrigger : ScriptAction
{
    /// <summary>The object with the animator.</summary>
    public FsmGameObject m_TargetObject = new();

    /// <summary>The trigger.</summary>
    public string m_Trigger = string.Empty;

    /// <summary>The animator found on entry.</summary>
    [NonSerialized]
    public Animator? m_Animator;

    /// <summary>Clears the parameters; automatic naming on.</summary>
    public override void Reset()
    {
        base.Reset();
        m_TargetObject = new FsmGameObject();
        m_Trigger = string.Empty;
        m_Animator = null;
        AutoName = true;
    }

    /// <summary>Resets the trigger; finishes.</summary>
    public override void OnEnter()
    {
        m_Animator = AnimatorActionSupport.FindAnimator(this, m_TargetObject.Value, children: false);
        m_Animator?.ResetTrigger(m_Trigger ?? string.Empty);
        Finish();
    }
}
