using Engine;
using Ombrel.Blackboard;

namespace Ombrel;

/// <summary>
/// An interactable that asks the reticle and the player's hand how to show themselves while it is looked at:
/// objects the hand reaches for hide the reticle, the others show the interacting reticle (or hide it, when asked).
/// Looking away gives the reticle back and hides the hand.
/// </summary>
public class Interactable : InteractableBase
{
    /// <summary>How the player's hand reacts while the object is looked at.</summary>
    public HandInteractionData m_HandInteractionData = new();

    /// <summary>When true, looking at the object hides the reticle instead of showing the interacting look.</summary>
    [SerializeField]
    protected bool m_HideReticle;

    /// <summary>The value of "HUD_ReticleState", fetched on creation.</summary>
    [NonSerialized]
    protected ReticleControlVariable? m_ReticleVariable;

    /// <summary>The value of "HAND_HandState", fetched on creation.</summary>
    [NonSerialized]
    protected HandStateVariable? m_HandStateVariable;

    /// <summary>Creation step: fetches the reticle and hand requests.</summary>
    protected override void Awake()
    {
        var manager = BlackboardManager.Instance;
        if (manager is null)
            return;
        if (manager.HasKey(BlackboardKeys.HUD_ReticleState))
            m_ReticleVariable = manager.GetValue(BlackboardKeys.HUD_ReticleState) as ReticleControlVariable;
        if (manager.HasKey(BlackboardKeys.HAND_HandState))
            m_HandStateVariable = manager.GetValue(BlackboardKeys.HAND_HandState) as HandStateVariable;
    }

    /// <summary>Asks for the reticle look that suits the hand, then for the hand's pose, targets and held object.</summary>
    public override void OnLookAt()
    {
        var manager = BlackboardManager.Instance;
        if (manager is null)
            return;
        var data = m_HandInteractionData;
        // A hand that reaches for the object replaces the reticle.
        var reticle = data.m_State < PlayerHand.HandState.Point
            ? (m_HideReticle ? Reticle.State.Hide : Reticle.State.Interact)
            : Reticle.State.Hide;
        SendReticle(manager, reticle);
        if (m_HandStateVariable is not null)
        {
            m_HandStateVariable.m_State = data.m_State;
            m_HandStateVariable.m_RightTarget = data.m_RightHandTransform;
            m_HandStateVariable.m_LeftTarget = data.m_LeftHandTransform;
            m_HandStateVariable.m_HeldObject = data.m_HeldObject;
        }
        manager.Invoke(BlackboardKeys.HAND_HandState);
    }

    /// <summary>Gives the reticle back and hides the hand (its targets and held object stay as they were); skipped without a blackboard.</summary>
    public override void OnLookAway()
    {
        var manager = BlackboardManager.Instance;
        if (manager is null)
            return;
        SendReticle(manager, Reticle.State.Show);
        if (m_HandStateVariable is not null)
            m_HandStateVariable.m_State = PlayerHand.HandState.Hidden;
        manager.Invoke(BlackboardKeys.HAND_HandState);
    }

    private void SendReticle(BlackboardManager manager, Reticle.State state)
    {
        if (m_ReticleVariable is not null)
        {
            m_ReticleVariable.m_State = state;
            m_ReticleVariable.m_Priority = Reticle.kLowPriority;
        }
        manager.Invoke(BlackboardKeys.HUD_ReticleState);
    }

    /// <summary>How the player's hand reacts while an interactable is looked at.</summary>
    [Serializable]
    public class HandInteractionData
    {
        /// <summary>The hand's state while the object is looked at.</summary>
        public PlayerHand.HandState m_State;

        /// <summary>What the hand holds.</summary>
        public HandObject? m_HeldObject;

        /// <summary>Where the right hand moves to.</summary>
        public Transform? m_RightHandTransform;

        /// <summary>Where the left hand moves to.</summary>
        public Transform? m_LeftHandTransform;
    }
}
