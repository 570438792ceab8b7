using Engine.Scripting;

namespace Ombrel;

/// <summary>Sends one event when the object's first interactable (on it or below it) is enabled, another when it is not.</summary>
[Serializable]
[ScriptActionCategory(VelkActionCategory.Component)]
public class FSMIsInteractableEnabled : ScriptAction
{
    /// <summary>The object to ask.</summary>
    public FsmGameObject m_TargetObject = new();

    /// <summary>Sent when the interactable is enabled.</summary>
    public FsmEvent m_ActiveEvent = new();

    /// <summary>Sent when it is not, or when the object has none.</summary>
    public FsmEvent m_NotActiveEvent = new();

    /// <summary>No object, no events; automatic naming on.</summary>
    public override void Reset()
    {
        base.Reset();
        m_TargetObject = new FsmGameObject();
        m_ActiveEvent = new FsmEvent();
        m_NotActiveEvent = new FsmEvent();
        AutoName = true;
    }

    /// <summary>Asks, sends and finishes. An object without an interactable counts as not enabled.</summary>
    public override void OnEnter()
    {
        var target = m_TargetObject?.Value;
        var interactable = target == null ? null : target!.GetComponentInChildren<InteractableBase>(includeInactive: true);
        SendEvent(interactable is not null && interactable.Enabled ? m_ActiveEvent : m_NotActiveEvent);
        Finish();
    }
}
