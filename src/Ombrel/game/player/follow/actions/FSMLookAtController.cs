using Engine.Scripting;

namespace Ombrel;

/// <summary>Starts or stops the <see cref="LookAtController"/> of an object, and finishes.</summary>
[Serializable]
[ScriptActionCategory(VelkActionCategory.Component)]
public class FSMLookAtController : ScriptAction
{
    /// <summary>The object with the controller.</summary>
    public FsmGameObject m_TargetObject = new();

    /// <summary>Start (true) or stop (false).</summary>
    public bool m_Enable;

    /// <summary>No object, stop; automatic naming on.</summary>
    public override void Reset()
    {
        base.Reset();
        m_TargetObject = new FsmGameObject();
        m_Enable = false;
        AutoName = true;
    }

    /// <summary>Starts or stops the controller and finishes; warns when the object has none.</summary>
    public override void OnEnter()
    {
        var target = m_TargetObject.Value;
        var controller = target == null ? null : target.GetComponent<LookAtController>();
        if (controller == null)
            global::Debug.LogWarning("[FSM Look At Controller] No look-at controller on " + (target == null ? "an empty object parameter" : target.Name) + ".");
        else if (m_Enable)
            controller.EnableLookAtController();
        else
            controller.DisableLookAtController();
        Finish();
    }
}
