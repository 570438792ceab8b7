using Engine.Scripting;
using Ombrel.Blackboard;
using VelkFramework.Blackboard;

namespace Ombrel.RecorderSystem;

/// <summary>Waits for the opening transition effect: finishes at once when "EVT_ExecuteTransitionEffect" is false,
/// else after <see cref="m_WaitTime"/> seconds of scaled time counted over all entries of this action.</summary>
[Serializable]
[ScriptActionCategory(OmbrelActionCategory.SceneFlow)]
public class FSMShouldWaitForInitialEffect : ScriptAction
{
    /// <summary>Seconds to wait when the effect runs.</summary>
    public FsmFloat m_WaitTime = new();

    /// <summary>Seconds counted so far (not reset between entries).</summary>
    public float m_Time;

    [NonSerialized]
    private bool m_Waiting;

    /// <summary>No wait; automatic naming on.</summary>
    public override void Reset()
    {
        base.Reset();
        m_WaitTime = new FsmFloat();
        m_Time = 0f;
        AutoName = true;
    }

    /// <summary>Finishes at once unless the effect runs.</summary>
    public override void OnEnter()
    {
        var manager = BlackboardManager.Instance;
        m_Waiting = manager is not null && manager.HasKey(BlackboardKeys.EVT_ExecuteTransitionEffect)
            && manager.GetValue(BlackboardKeys.EVT_ExecuteTransitionEffect) is BoolVariable { m_Value: true };
        if (!m_Waiting)
            Finish();
    }

    /// <summary>Counts scaled time and finishes once it exceeds the wait.</summary>
    public override void OnUpdate()
    {
        if (!m_Waiting)
            return;
        m_Time += Owner.Host.Clock.DeltaTime;
        if (m_Time > m_WaitTime.Value)
        {
            m_Waiting = false;
            Finish();
        }
    }
}
