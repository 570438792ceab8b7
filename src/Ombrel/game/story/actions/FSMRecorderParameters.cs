using Engine.Scripting;
using Ombrel.Blackboard;
using VelkFramework.Blackboard;

namespace Ombrel.RecorderSystem;

/// <summary>Attaches an event (and its parameter) to the last point the recording took, through
/// "REC_AddSequentialEvent". Each action records at most once; optionally not at all once the key was taken.</summary>
[Serializable]
[ScriptActionCategory(OmbrelActionCategory.SceneFlow)]
public class FSMRecorderParameters : ScriptAction
{
    /// <summary>The event to record; nothing is recorded without one.</summary>
    public FsmString m_EventName = new();

    /// <summary>The parameter recorded with it.</summary>
    public FsmString m_Parameter = new();

    /// <summary>When true, nothing is recorded once "PR_KeyTaken" is true.</summary>
    public FsmBool m_StopRecorderAfterKey = new();

    /// <summary>Whether this action already recorded (or was stopped by the key).</summary>
    public bool m_AlreadyExecuted;

    /// <summary>Empty parameters; automatic naming on.</summary>
    public override void Reset()
    {
        base.Reset();
        m_EventName = new FsmString();
        m_Parameter = new FsmString();
        m_StopRecorderAfterKey = new FsmBool();
        m_AlreadyExecuted = false;
        AutoName = true;
    }

    /// <summary>Records the event once, then finishes.</summary>
    public override void OnEnter()
    {
        var manager = BlackboardManager.Instance;
        if (m_StopRecorderAfterKey.Value && manager is not null && manager.HasKey(BlackboardKeys.PR_KeyTaken)
            && manager.GetValue(BlackboardKeys.PR_KeyTaken) is BoolVariable { m_Value: true })
            m_AlreadyExecuted = true;
        if (!string.IsNullOrEmpty(m_EventName.Value) && !m_AlreadyExecuted
            && Utils.TryGetBlackboardValue<RecorderParametersVariable>(BlackboardKeys.REC_AddSequentialEvent, out var record, out var board))
        {
            m_AlreadyExecuted = true;
            record.m_EventName = m_EventName.Value;
            record.m_Parameter = m_Parameter.Value;
            board.Invoke(BlackboardKeys.REC_AddSequentialEvent);
        }
        Finish();
    }
}
