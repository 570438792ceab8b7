using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Rendering;
using VelkFramework.Core.GenericStateMachine;

namespace Ombrel;

/// <summary>
/// One of the player's two hands. Its states place the hand, fire its animation triggers and glide it toward its
/// target: out of sight (hidden), resting, or reaching to point at, open toward, hold or turn something. A reach
/// starts 70 % of the way out and glides the rest, never farther than <see cref="m_MaximumReach"/> from the resting pose.
/// </summary>
public partial class PlayerHand : GameEntity
{
    /// <summary>Animator trigger of the resting pose.</summary>
    public static readonly int kIdleTrigger = Animator.StringToHash("Idle");

    /// <summary>Animator trigger of the pointing pose.</summary>
    public static readonly int kPointTrigger = Animator.StringToHash("Point");

    /// <summary>Animator trigger of the holding pose.</summary>
    public static readonly int kHoldTrigger = Animator.StringToHash("Hold");

    /// <summary>Animator trigger of the open pose.</summary>
    public static readonly int kOpenTrigger = Animator.StringToHash("Open");

    /// <summary>Animator trigger of the turning pose.</summary>
    public static readonly int kTurnTrigger = Animator.StringToHash("Turn");

    /// <summary>Animator trigger of the flicker that marks every new pose.</summary>
    public static readonly int kGlitchTrigger = Animator.StringToHash("Glitch");

    /// <summary>The hand material's property that carries <see cref="m_Offset"/>.</summary>
    public const string kOffsetIntensityProperty = "_OffsetIntensity";

    // The share of the way out a reach starts at.
    private const float kReachStart = 0.7f;

    /// <summary>What the hand shows; the order matters: states below <see cref="Point"/> leave the hand out of sight.</summary>
    public enum HandState
    {
        /// <summary>Out of sight.</summary>
        Hidden = 0,

        /// <summary>Going out of sight.</summary>
        Hide = 1,

        /// <summary>Resting.</summary>
        Idle = 2,

        /// <summary>Pointing at the object.</summary>
        Point = 3,

        /// <summary>Open towards the object.</summary>
        Open = 4,

        /// <summary>Holding the object.</summary>
        Hold = 5,

        /// <summary>Turning the object.</summary>
        Turn = 6,
    }

    /// <summary>The controller that owns this hand; its parent's when none is set.</summary>
    public PlayerHandController? m_HandController;

    /// <summary>The hand's animation state machine.</summary>
    public Animator? m_Animator;

    /// <summary>The visible hand; hidden while the hand is hidden.</summary>
    public GameObject? m_HandObject;

    /// <summary>The hand's renderer; its material gets <see cref="kOffsetIntensityProperty"/>.</summary>
    public MeshRenderer? m_Renderer;

    /// <summary>The transform placed at the pose.</summary>
    public Transform? m_HandRoot;

    /// <summary>Pose of the hidden hand.</summary>
    public Transform? m_HandHiddenTransform;

    /// <summary>Resting pose, and the origin of every reach.</summary>
    public Transform? m_HandIdleTransform;

    /// <summary>Longest reach from the resting pose, in metres.</summary>
    public float m_MaximumReach = 0.6f;

    /// <summary>Where a held hand object sits.</summary>
    public Transform? m_HandItemPlacement;

    /// <summary>The hidden state (made when not authored).</summary>
    public HiddenState? m_HiddenState;

    /// <summary>The resting state (made when not authored).</summary>
    public IdleState? m_IdleState;

    /// <summary>The pointing state (made when not authored).</summary>
    public PointState? m_PointState;

    /// <summary>The open state (made when not authored).</summary>
    public OpenState? m_OpenState;

    /// <summary>The holding state (made when not authored).</summary>
    public HoldState? m_HoldState;

    /// <summary>The turning state (made when not authored).</summary>
    public TurnState? m_TurnState;

    /// <summary>Target of the current state.</summary>
    [NonSerialized]
    public Transform? m_Target;

    /// <summary>Object of the current state.</summary>
    [NonSerialized]
    public HandObject? m_HeldObject;

    /// <summary>Current state.</summary>
    [NonSerialized]
    protected HandState m_State;

    /// <summary>The renderer's material instance, taken on the first run.</summary>
    [NonSerialized]
    protected Material? m_Material;

    /// <summary>Value written to the material's offset intensity (animated by the glitch).</summary>
    public float m_Offset;

    /// <summary>The animation is in its idle state.</summary>
    [NonSerialized]
    public bool m_Idle;

    /// <summary>The hand has been placed for its state.</summary>
    [NonSerialized]
    public bool m_InPosition;

    /// <summary>The current state.</summary>
    public HandState State => m_State;

    /// <summary>Creation step: the machine and any state objects the scene did not author.</summary>
    protected override void Awake()
    {
        base.Awake();
        if (m_HandController == null)
            m_HandController = GameObject.GetComponentInParent<PlayerHandController>();
        m_HiddenState ??= DataAsset.Create<HiddenState>(GameObject.Name + " Hidden");
        m_IdleState ??= DataAsset.Create<IdleState>(GameObject.Name + " Idle");
        m_PointState ??= DataAsset.Create<PointState>(GameObject.Name + " Point");
        m_OpenState ??= DataAsset.Create<OpenState>(GameObject.Name + " Open");
        m_HoldState ??= DataAsset.Create<HoldState>(GameObject.Name + " Hold");
        m_TurnState ??= DataAsset.Create<TurnState>(GameObject.Name + " Turn");
        if (m_HandRoot == null || m_HandIdleTransform == null || m_HandHiddenTransform == null)
            global::Debug.LogWarning("[Player Hand] " + GameObject.Name + " needs a hand root, a resting pose and a hidden pose.");
    }

    /// <summary>First run: from resting into hidden, so the hidden state is really entered; then the material.</summary>
    protected override void Start()
    {
        m_State = HandState.Idle;
        ChangeState(HandState.Hidden, null, null);
        if (m_Renderer != null)
            m_Material = m_Renderer.Material;
    }

    /// <summary>Moves the hand to <paramref name="state"/> toward <paramref name="target"/>, holding <paramref name="handObject"/>
    /// in the hold state. The same state again does nothing when it is resting or has the same target.</summary>
    public void ChangeState(HandState state, Transform? target, HandObject? handObject)
    {
        if (state == m_State && (state == HandState.Idle || target == m_Target))
            return;
        if (state == HandState.Hide && m_State == HandState.Hidden)
            return;
        m_Target = target;
        m_HeldObject = handObject;
        m_State = state;
        if (state > HandState.Turn)
            return;
        State? next = state switch
        {
            HandState.Hidden or HandState.Hide => m_HiddenState,
            HandState.Idle => m_IdleState,
            HandState.Point => m_PointState,
            HandState.Open => m_OpenState,
            HandState.Hold => m_HoldState,
            _ => m_TurnState,
        };
        if (next is not null)
            SetState(next);
    }

    /// <summary>Sets an animator trigger, unless the hand is hidden.</summary>
    public void SetTrigger(int trigger)
    {
        if (m_State != HandState.Hidden && m_Animator != null)
            m_Animator.SetTrigger(trigger);
    }

    /// <summary>Whether the animation is idle; the interaction is available while the hand is also placed.</summary>
    public void SetIdle(bool value)
    {
        m_Idle = value;
        m_HandController?.SetHandAvailability(this, m_InPosition && value);
    }

    /// <summary>Whether the hand is placed; the interaction is available while its animation is also idle.</summary>
    public void SetInPosition(bool value)
    {
        m_InPosition = value;
        m_HandController?.SetHandAvailability(this, value && m_Idle);
    }

    /// <summary>Writes <see cref="m_Offset"/> to the material (every late step of a state).</summary>
    internal void WriteOffset() => m_Material?.SetFloat(kOffsetIntensityProperty, m_Offset);

    /// <summary>Shows or hides the visible hand.</summary>
    internal void ShowHand(bool visible)
    {
        if (m_HandObject != null && m_HandObject.ActiveSelf != visible)
            m_HandObject.SetActive(visible);
    }

    /// <summary>The resting position, or the hand root's own when none is authored.</summary>
    internal Vector3 RestingPosition => m_HandIdleTransform != null ? m_HandIdleTransform.Position : (m_HandRoot != null ? m_HandRoot.Position : Transform.Position);
}
