using Ombrel.Blackboard;
using VelkFramework.Core.GenericStateMachine;

namespace Ombrel;

/// <summary>Act 2: the recorder stage entry, then the monitors' render cameras are switched off.</summary>
public class OnAct2PlayingState : PersonasPlayingState
{
    /// <summary>The recorder stage entry, then "SYS_ToggleMonitorRendering" with false.</summary>
    public override void Enter(GameEntity entity)
    {
        base.Enter(entity);
        Utils.SendBlackboardMessage(BlackboardKeys.SYS_ToggleMonitorRendering, false);
    }
}
