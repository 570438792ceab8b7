using VelkFramework.Core.GenericStateMachine;

namespace Ombrel;

public partial class Holdable
{
    /// <summary>At rest: entering turns the collider on and raises <see cref="m_OnRelease"/>.</summary>
    public class HoldableIdleState : State
    {
        /// <summary>The holdable this state serves.</summary>
        public Holdable? m_Holdable;

        /// <inheritdoc />
        public override void Enter(GameEntity entity) => m_Holdable?.EnterIdleState();
    }

    /// <summary>Gliding into the hand: entering starts the glide, turns the collider off and raises <see cref="m_OnBeginHold"/>.</summary>
    public class HoldableGrabbingState : State
    {
        /// <summary>The holdable this state serves.</summary>
        public Holdable? m_Holdable;

        /// <inheritdoc />
        public override void Enter(GameEntity entity) => m_Holdable?.EnterGrabbing();
    }

    /// <summary>In the hand: follows the controller's handedness and blocks waypoints while it lasts.</summary>
    public class HoldableHeldState : State
    {
        /// <summary>The holdable this state serves.</summary>
        public Holdable? m_Holdable;

        /// <inheritdoc />
        public override void Enter(GameEntity entity) => m_Holdable?.EnterHeldState();

        /// <inheritdoc />
        public override void Exit(GameEntity entity) => m_Holdable?.LeaveHeld();
    }

    /// <summary>Gliding onto a place: entering raises <see cref="m_OnBeginRelease"/> and starts the glide.</summary>
    public class HoldableReleasingState : State
    {
        /// <summary>The holdable this state serves.</summary>
        public Holdable? m_Holdable;

        /// <inheritdoc />
        public override void Enter(GameEntity entity) => m_Holdable?.EnterReleasing();
    }
}
