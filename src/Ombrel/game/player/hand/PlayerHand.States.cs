using System.Numerics;
using Engine;
using VelkFramework.Core.GenericStateMachine;

namespace Ombrel;

public partial class PlayerHand
{
    /// <summary>Out of sight: the visible hand is hidden at the hidden pose; the hand counts as idle and placed.</summary>
    public class HiddenState : State
    {
        /// <summary>The hand this state serves.</summary>
        [NonSerialized]
        public PlayerHand? m_Hand;

        /// <inheritdoc />
        public override void Enter(GameEntity entity)
        {
            var hand = (PlayerHand)entity;
            m_Hand = hand;
            hand.ShowHand(false);
            if (hand.m_HandRoot != null && hand.m_HandHiddenTransform != null)
                hand.m_HandRoot.SetPositionAndRotation(hand.m_HandHiddenTransform.Position, hand.m_HandHiddenTransform.Rotation);
            hand.SetIdle(true);
            hand.SetInPosition(true);
        }

        /// <inheritdoc />
        public override void Exit(GameEntity entity)
        {
            var hand = (PlayerHand)entity;
            hand.SetIdle(true);
            hand.SetInPosition(true);
        }
    }

    /// <summary>
    /// A state in which the hand reaches for a target: on entry it is placed 70 % of the way from the resting pose to
    /// the (reach-limited) target and shown, and its pose's trigger and the glitch are fired; every late step it glides
    /// the rest of the way.
    /// </summary>
    public abstract class HandBaseState : State
    {
        /// <summary>The hand this state serves, set on entry.</summary>
        [NonSerialized]
        public PlayerHand? m_Hand;

        /// <summary>The target of this entry.</summary>
        [NonSerialized]
        public Transform? m_StateTarget;

        /// <summary>The share of the way to the target the hand may go (1 within reach).</summary>
        [NonSerialized]
        public float m_Attenuation = 1f;

        /// <summary>Places the hand toward <paramref name="stateTarget"/> and fires <paramref name="trigger"/>.</summary>
        public void Setup(Transform? stateTarget, int trigger)
        {
            var hand = m_Hand!;
            if (stateTarget == null)
            {
                // A pose asked for without a target rests where the hand rests instead of throwing.
                global::Debug.LogWarning("[Player Hand] " + hand.GameObject.Name + " was asked for a pose without a target.");
                stateTarget = hand.m_HandIdleTransform;
            }
            m_StateTarget = stateTarget;
            var resting = hand.RestingPosition;
            float distance = stateTarget == null ? 0f : Vector3.Distance(resting, stateTarget.Position);
            m_Attenuation = distance > hand.m_MaximumReach && distance > 0f ? hand.m_MaximumReach / distance : 1f;
            if (hand.m_HandRoot != null)
            {
                hand.m_HandRoot.Position = PositionTarget(m_Attenuation * kReachStart);
                if (stateTarget != null)
                    hand.m_HandRoot.Rotation = stateTarget.Rotation;
            }
            hand.SetInPosition(true);
            hand.ShowHand(true);
            var animator = hand.m_Animator;
            if (animator != null)
            {
                animator.ResetTrigger("Idle");
                hand.SetTrigger(trigger);
                hand.SetTrigger(kGlitchTrigger);
                // The new pose shows in this very frame.
                animator.Step(Time.DeltaTime);
            }
        }

        /// <summary>The point <paramref name="attenuation"/> of the way from the resting pose to the target.</summary>
        public Vector3 PositionTarget(float attenuation)
        {
            var hand = m_Hand!;
            var resting = hand.RestingPosition;
            var target = m_StateTarget == null ? resting : m_StateTarget.Position;
            return resting + (target - resting) * attenuation;
        }

        /// <inheritdoc />
        public override void StateLateUpdate(GameEntity entity)
        {
            var hand = m_Hand;
            if (hand == null)
                return;
            hand.WriteOffset();
            if (hand.m_HandRoot != null)
                hand.m_HandRoot.Position = Vector3.Lerp(hand.m_HandRoot.Position, PositionTarget(m_Attenuation), LookMath.Factor(5f, Time.DeltaTime));
        }
    }

    /// <summary>Resting: the hand glides (in unscaled time) to the resting pose.</summary>
    public class IdleState : HandBaseState
    {
        /// <inheritdoc />
        public override void Enter(GameEntity entity)
        {
            m_Hand = (PlayerHand)entity;
            Setup(m_Hand.m_HandIdleTransform, kIdleTrigger);
        }

        /// <inheritdoc />
        public override void StateLateUpdate(GameEntity entity)
        {
            var hand = m_Hand;
            if (hand == null)
                return;
            hand.WriteOffset();
            if (hand.m_HandRoot == null)
                return;
            float t = LookMath.Factor(10f, Time.UnscaledDeltaTime);
            hand.m_HandRoot.Position = Vector3.Lerp(hand.m_HandRoot.Position, PositionTarget(m_Attenuation), t);
            if (m_StateTarget != null)
                hand.m_HandRoot.Rotation = LookMath.Nlerp(hand.m_HandRoot.Rotation, m_StateTarget.Rotation, t);
        }
    }

    /// <summary>Pointing at the target.</summary>
    public class PointState : HandBaseState
    {
        /// <inheritdoc />
        public override void Enter(GameEntity entity)
        {
            m_Hand = (PlayerHand)entity;
            Setup(m_Hand.m_Target, kPointTrigger);
        }
    }

    /// <summary>Open toward the target.</summary>
    public class OpenState : HandBaseState
    {
        /// <inheritdoc />
        public override void Enter(GameEntity entity)
        {
            m_Hand = (PlayerHand)entity;
            Setup(m_Hand.m_Target, kOpenTrigger);
        }
    }

    /// <summary>Turning the target.</summary>
    public class TurnState : HandBaseState
    {
        /// <inheritdoc />
        public override void Enter(GameEntity entity)
        {
            m_Hand = (PlayerHand)entity;
            Setup(m_Hand.m_Target, kTurnTrigger);
        }
    }

    /// <summary>Holding the state's hand object at the item placement until the state is left.</summary>
    public class HoldState : HandBaseState
    {
        [NonSerialized]
        private HandObject? m_Attached;

        /// <inheritdoc />
        public override void Enter(GameEntity entity)
        {
            var hand = (PlayerHand)entity;
            m_Hand = hand;
            Setup(hand.m_Target, kHoldTrigger);
            m_Attached = hand.m_HeldObject;
            if (m_Attached != null)
                m_Attached.Attach(hand.m_HandItemPlacement != null ? hand.m_HandItemPlacement : hand.m_HandRoot);
        }

        /// <inheritdoc />
        public override void Exit(GameEntity entity)
        {
            if (m_Attached != null)
                m_Attached.Detach();
            m_Attached = null;
        }
    }
}
