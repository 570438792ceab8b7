using Ombrel.Blackboard;
using VelkFramework.Core.GenericStateMachine;

namespace Ombrel;

/// <summary>A playing stage with a story recorder: on entry the recorder is switched to the stage's state.</summary>
public class PersonasPlayingState : OMBaseState
{
    /// <summary>The recorder's state for this stage.</summary>
    public State? m_RecorderState;

    /// <summary>The common entry step, then "REC_SetRecorderState" with <see cref="m_RecorderState"/>.</summary>
    public override void Enter(GameEntity entity)
    {
        base.Enter(entity);
        if (m_RecorderState == null)
        {
            global::Debug.LogWarning("[Game State] " + Name + " has no recorder state; the recorder is left as it is.");
            return;
        }
        Utils.SendBlackboardMessage(BlackboardKeys.REC_SetRecorderState, m_RecorderState);
    }
}
