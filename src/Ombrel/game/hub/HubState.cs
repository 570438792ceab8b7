using Ombrel.Blackboard;
using VelkFramework.Core.GenericStateMachine;

namespace Ombrel;

/// <summary>The hub between the acts: the common entry step, then "SYS_ToggleMonitorRendering" with true, so the
/// wall's cameras draw (the acts switch them off again on their entry).</summary>
public class HubState : OMBaseState
{
    /// <summary>The common entry step, then the monitors' cameras switched on.</summary>
    public override void Enter(GameEntity entity)
    {
        base.Enter(entity);
        Utils.SendBlackboardMessage(BlackboardKeys.SYS_ToggleMonitorRendering, true);
    }
}
