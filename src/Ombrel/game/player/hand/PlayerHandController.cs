using Engine;
using Ombrel.Blackboard;
using VelkFramework.Blackboard;

namespace Ombrel;

/// <summary>
/// Applies the shared hand request ("HAND_HandState") to the hand on the controller's side; the other hand stays
/// hidden. Poses are refused while the player carries a holdable. A change of handedness takes effect with the next
/// request. Keeps "HAND_InteractionAvailable" true exactly while the active hand is placed and its animation idle.
/// </summary>
public class PlayerHandController : Behaviour
{
    /// <summary>The left hand.</summary>
    public PlayerHand? m_LeftHand;

    /// <summary>The right hand.</summary>
    public PlayerHand? m_RightHand;

    /// <summary>The last accepted state.</summary>
    [NonSerialized]
    protected PlayerHand.HandState m_ActiveState;

    /// <summary>The right hand's target of the last accepted request.</summary>
    [NonSerialized]
    protected Transform? m_ActiveRightTarget;

    /// <summary>The left hand's target of the last accepted request.</summary>
    [NonSerialized]
    protected Transform? m_ActiveLeftTarget;

    /// <summary>The hand object of the last accepted request.</summary>
    [NonSerialized]
    protected HandObject? m_HeldObject;

    /// <summary>The value of "HAND_InteractionAvailable".</summary>
    [NonSerialized]
    protected BoolVariable? m_InteractionAvailableVariable;

    /// <summary>The value of "SYS_ControllerIsRightHanded".</summary>
    [NonSerialized]
    protected BoolVariable? m_ControllerIsRightHanded;

    private readonly Action<DataAsset?> m_OnHandState;

    /// <summary>A controller with its cached listener.</summary>
    public PlayerHandController() => m_OnHandState = OnHandState;

    /// <summary>The hand on the controller's side (right when the handedness is unknown).</summary>
    public PlayerHand? ActiveHand => IsRightHanded ? m_RightHand : m_LeftHand;

    /// <summary>The last accepted state.</summary>
    public PlayerHand.HandState ActiveState => m_ActiveState;

    private bool IsRightHanded => m_ControllerIsRightHanded is null || m_ControllerIsRightHanded.m_Value;

    /// <summary>Creation step: fetches the two values.</summary>
    protected override void Awake()
    {
        var manager = BlackboardManager.Instance;
        if (manager is null)
            return;
        if (manager.HasKey(BlackboardKeys.HAND_InteractionAvailable))
            m_InteractionAvailableVariable = manager.GetValue(BlackboardKeys.HAND_InteractionAvailable) as BoolVariable;
        if (manager.HasKey(BlackboardKeys.SYS_ControllerIsRightHanded))
            m_ControllerIsRightHanded = manager.GetValue(BlackboardKeys.SYS_ControllerIsRightHanded) as BoolVariable;
    }

    /// <summary>Enabled step: listens to the hand request.</summary>
    protected override void OnEnable()
    {
        var manager = BlackboardManager.Instance;
        if (manager is not null && manager.HasKey(BlackboardKeys.HAND_HandState))
            manager.AddListener(BlackboardKeys.HAND_HandState, m_OnHandState);
    }

    /// <summary>Disabled step: stops listening.</summary>
    protected override void OnDisable()
    {
        var manager = BlackboardManager.Instance;
        if (manager is not null && manager.HasKey(BlackboardKeys.HAND_HandState))
            manager.RemoveListener(BlackboardKeys.HAND_HandState, m_OnHandState);
    }

    /// <summary>Start step: applies the current handedness.</summary>
    protected override void Start() => ApplyHandedness();

    /// <summary>Sets "HAND_InteractionAvailable" in place (it is polled, not raised). Only the active hand's flags
    /// count: the hidden hand on the other side must not make the interaction look available.</summary>
    public void SetHandAvailability(PlayerHand hand, bool value)
    {
        if (hand != null && ActiveHand != null && hand != ActiveHand)
            return;
        if (m_InteractionAvailableVariable is not null)
            m_InteractionAvailableVariable.m_Value = value;
    }

    /// <summary>The active hand takes the stored request, the other hand hides.</summary>
    public void ApplyHandedness()
    {
        bool right = IsRightHanded;
        var active = right ? m_RightHand : m_LeftHand;
        var other = right ? m_LeftHand : m_RightHand;
        if (active != null)
            active.ChangeState(m_ActiveState, right ? m_ActiveRightTarget : m_ActiveLeftTarget, m_HeldObject);
        if (other != null)
            other.ChangeState(PlayerHand.HandState.Hidden, null, null);
    }

    private void OnHandState(DataAsset? value)
    {
        if (value is not HandStateVariable request)
            return;
        var player = PlayerManager.Instance;
        // No hand poses while a holdable is carried.
        if (player is not null && player.InteractionLocked && request.m_State > PlayerHand.HandState.Hide)
            return;
        m_ActiveState = request.m_State;
        m_ActiveRightTarget = request.m_RightTarget;
        m_ActiveLeftTarget = request.m_LeftTarget;
        m_HeldObject = request.m_HeldObject;
        ApplyHandedness();
    }
}
