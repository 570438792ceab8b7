using Engine;
using Engine.Scripting;

namespace Ombrel;

/// <summary>Starts the impostor effect of an object (its <see cref="ImpostorController"/>, on it or below it) and
/// finishes when the effect has ended. Without a controller it warns and finishes at once.</summary>
[Serializable]
[ScriptActionCategory(VelkActionCategory.Component)]
public class FSMTriggerImpostor : ScriptAction
{
    /// <summary>The object carrying the impostor effect.</summary>
    public FsmGameObject m_TargetObject = new();

    /// <summary>The controller found on entry.</summary>
    [NonSerialized]
    public ImpostorController? m_Impostor;

    // Counts activations, so the end of an effect started by an earlier one finishes nothing.
    [NonSerialized]
    private int m_Activation;

    /// <summary>Clears the parameters; automatic naming on.</summary>
    public override void Reset()
    {
        base.Reset();
        m_TargetObject = new FsmGameObject();
        m_Impostor = null;
        AutoName = true;
    }

    /// <summary>Starts the effect; the action waits for its end.</summary>
    public override void OnEnter()
    {
        var target = m_TargetObject.Value;
        m_Impostor = EngineObject.IsAlive(target) ? target!.GetComponentInChildren<ImpostorController>() : null;
        if (m_Impostor is null)
        {
            ActorActionSupport.Warn(this, EngineObject.IsAlive(target) ? "finds no impostor effect on " + target!.Name : "has no target object");
            Finish();
            return;
        }
        int activation = ++m_Activation;
        m_Impostor.StartImpostor(() =>
        {
            if (activation == m_Activation)
                Finish();
        });
    }

    /// <summary>Leaving the state: the running effect goes on, but its end no longer finishes this action.</summary>
    public override void OnExit() => m_Activation++;
}
