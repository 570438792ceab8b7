using Engine.Scripting;

namespace Ombrel;

/// <summary>Sets a float parameter on the first animator of an object or its children.</summary>
[Serializable]
[ScriptActionCategory(VelkActionCategory.Component)]
public class FSMSetAnimatorFloat : ScriptAction
{
    /// <summary>The object with the animator.</summary>
    public FsmGameObject m_TargetObject = new();

    /// <summary>The float parameter.</summary>
    public FsmString m_Name = new();

    /// <summary>Its new value.</summary>
    public FsmFloat m_Value = new();

    /// <summary>Clears the parameters; automatic naming on.</summary>
    public override void Reset()
    {
        base.Reset();
        m_TargetObject = new FsmGameObject();
        m_Name = new FsmString();
        m_Value = new FsmFloat();
        AutoName = true;
    }

    /// <summary>Sets the value; finishes.</summary>
    public override void OnEnter()
    {
        AnimatorActionSupport.FindAnimator(this, m_TargetObject.Value, children: true)?.SetFloat(m_Name.Value ?? string.Empty, m_Value.Value);
        Finish();
    }
}
