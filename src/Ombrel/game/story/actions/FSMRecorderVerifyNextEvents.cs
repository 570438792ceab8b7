using Engine.Scripting;
using Ombrel.Blackboard;

namespace Ombrel.RecorderSystem;

/// <summary>Branches on whether the next item of playback ("REC_NextItemData"), or optionally the current one,
/// carries one of the given event names.</summary>
[Serializable]
[ScriptActionCategory(OmbrelActionCategory.SceneFlow)]
public class FSMRecorderVerifyNextEvents : ScriptAction
{
    /// <summary>The event names looked for.</summary>
    public FsmString[] m_NextEvents = [];

    /// <summary>Also look at the current item.</summary>
    public FsmBool m_AlsoVerifyFromCurrent = new();

    /// <summary>Sent when a name is found.</summary>
    public FsmEvent m_SucceedEvent = new();

    /// <summary>Sent otherwise.</summary>
    public FsmEvent m_FailedEvent = new();

    /// <summary>No names, no events; automatic naming on.</summary>
    public override void Reset()
    {
        base.Reset();
        m_NextEvents = [];
        m_AlsoVerifyFromCurrent = new FsmBool();
        m_SucceedEvent = new FsmEvent();
        m_FailedEvent = new FsmEvent();
        AutoName = true;
    }

    /// <summary>Sends the fitting event and finishes.</summary>
    public override void OnEnter()
    {
        bool found = Utils.TryGetBlackboardValue<RecorderItemVariable>(BlackboardKeys.REC_NextItemData, out var next, out _) && Matches(next);
        if (!found && m_AlsoVerifyFromCurrent.Value
            && Utils.TryGetBlackboardValue<RecorderItemVariable>(BlackboardKeys.REC_CurrentItemData, out var current, out _))
            found = Matches(current);
        Finish();
        SendEvent(found ? m_SucceedEvent : m_FailedEvent);
    }

    private bool Matches(RecorderItemVariable item)
    {
        var events = item.m_EventsList;
        var names = m_NextEvents;
        if (events is null || names is null)
            return false;
        for (int i = 0; i < events.Count; i++)
        {
            for (int n = 0; n < names.Length; n++)
            {
                if (names[n] is not null && string.Equals(events[i].m_EventName, names[n].Value, StringComparison.Ordinal))
                    return true;
            }
        }
        return false;
    }
}
