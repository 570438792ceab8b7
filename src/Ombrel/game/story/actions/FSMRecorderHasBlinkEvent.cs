using Engine.Scripting;
using Ombrel.Blackboard;

namespace Ombrel.RecorderSystem;

/// <summary>Branches on the item playback is at ("REC_CurrentItemData"): whether it is its group's second-to-last
/// or only item and, optionally, whether it has fewer than two events.</summary>
[Serializable]
[ScriptActionCategory(OmbrelActionCategory.SceneFlow)]
public class FSMRecorderHasBlinkEvent : ScriptAction
{
    /// <summary>Also require fewer than two events on the item.</summary>
    public FsmBool m_HasMoreThanOneEvent = new();

    /// <summary>Sent when the item qualifies.</summary>
    public FsmEvent m_SucceedEvent = new();

    /// <summary>Sent otherwise.</summary>
    public FsmEvent m_FailedEvent = new();

    /// <summary>No events; automatic naming on.</summary>
    public override void Reset()
    {
        base.Reset();
        m_HasMoreThanOneEvent = new FsmBool();
        m_SucceedEvent = new FsmEvent();
        m_FailedEvent = new FsmEvent();
        AutoName = true;
    }

    /// <summary>Sends the fitting event and finishes.</summary>
    public override void OnEnter()
    {
        bool succeed = false;
        if (Utils.TryGetBlackboardValue<RecorderItemVariable>(BlackboardKeys.REC_CurrentItemData, out var current, out _))
        {
            int events = current.m_EventsList?.Count ?? 0;
            succeed = current.m_IsPenultOrOnlyOne && (!m_HasMoreThanOneEvent.Value || events < 2);
        }
        Finish();
        SendEvent(succeed ? m_SucceedEvent : m_FailedEvent);
    }
}
