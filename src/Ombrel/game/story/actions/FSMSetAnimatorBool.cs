using Engine.Scripting;

namespace Ombrel;

/// <summary>
/// Sets a bool parameter through the <see cref="AnimatorController"/> of an object (or of its children, or its
/// parents). Asynchronous, it finishes at once; otherwise it finishes when the animation the change starts has
/// played to the given share of its length, on the named layer or the controller's default one.
/// </summary>
[Serializable]
[ScriptActionCategory(VelkActionCategory.Component)]
public class FSMSetAnimatorBool : ScriptAction
{
    /// <summary>The object with the animator controller.</summary>
    public FsmGameObject m_TargetObject = new();

    /// <summary>The bool parameter.</summary>
    public FsmString m_ParameterName = new();

    /// <summary>Its new value.</summary>
    public FsmBool m_Value = new();

    /// <summary>The layer to watch; empty for the controller's default layer.</summary>
    public FsmString m_AnimatorLayerName = new();

    /// <summary>Share of the started animation after which the action finishes (0 to 1).</summary>
    public FsmFloat m_PercentageToFinishAction = new() { m_Value = 1f };

    /// <summary>Finish at once, without waiting for the animation.</summary>
    public bool m_Asynchronous;

    /// <summary>The controller found on entry.</summary>
    [NonSerialized]
    public AnimatorController? m_AnimatorController;

    [NonSerialized]
    private int m_Activation;

    /// <summary>Empty names, false, the whole animation, waiting; automatic naming on.</summary>
    public override void Reset()
    {
        base.Reset();
        m_TargetObject = new FsmGameObject();
        m_ParameterName = new FsmString();
        m_Value = new FsmBool();
        m_AnimatorLayerName = new FsmString();
        m_PercentageToFinishAction = new FsmFloat { m_Value = 1f };
        m_Asynchronous = false;
        m_AnimatorController = null;
        AutoName = true;
    }

    /// <summary>Sets the bool; finishes now when asynchronous, else on the controller's report.</summary>
    public override void OnEnter()
    {
        m_AnimatorController = AnimatorActionSupport.FindController(this, m_TargetObject.Value);
        if (m_AnimatorController is null)
        {
            Finish();
            return;
        }
        string parameter = m_ParameterName.Value ?? string.Empty;
        if (m_Asynchronous)
        {
            m_AnimatorController.SetAnimatorBool(parameter, m_Value.Value);
            Finish();
            return;
        }
        int activation = ++m_Activation;
        m_AnimatorController.SetAnimatorBool(parameter, m_Value.Value, AnimatorActionSupport.LayerName(m_AnimatorLayerName), () =>
        {
            if (activation == m_Activation)
                Finish();
        }, m_PercentageToFinishAction.Value, false);
    }

    /// <summary>Leaving the state: a later report finishes nothing.</summary>
    public override void OnExit() => m_Activation++;
}
