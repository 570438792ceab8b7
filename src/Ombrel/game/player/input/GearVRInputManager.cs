using System.Numerics;
using Engine;
using Engine.Headset;
using Ombrel.Blackboard;
using VelkFramework.Blackboard;

namespace Ombrel;

/// <summary>
/// The input manager over the headset: swipes on the touchpad, directional clicks of the
/// controller's touchpad, the trigger (or, without a controller, the touch on the headset's pad)
/// as the action, the back button as cancel, and the controller's handedness on the blackboard.
/// </summary>
public class GearVRInputManager : InputManager
{
    /// <summary>Longest touch, in seconds, that still counts as a swipe.</summary>
    public float m_DragMaximumTime = 0.6f;

    /// <summary>Shortest effective swipe length, in touchpad units.</summary>
    public float m_DragMinimumDistance = 0.9f;

    /// <summary>Smallest dot product between the swipe and a direction for the swipe to count in that direction.</summary>
    public float m_DPadAcceptanceFactor = 0.53f;

    /// <summary>How far off centre a controller touchpad click must be to count as a direction.</summary>
    public float m_ClickMinimumDistance = 0.7f;

    /// <summary>Multiplier of the swipe length when no controller is connected (the headset's own pad).</summary>
    public float m_ControllerToHeadsetScalingFactor = 3f;

    /// <summary>The blackboard value of "SYS_ControllerIsRightHanded", fetched on creation.</summary>
    protected BoolVariable? m_ControllerIsRightHandedVar;

    /// <summary>When the current touch began (unscaled seconds).</summary>
    protected float m_DragStartTime;

    /// <summary>Touchpad position where the touch began.</summary>
    protected Vector2 m_DragInitial;

    /// <summary>Last swipe vector (end minus start).</summary>
    protected Vector2 m_DragValue;

    /// <summary>Touchpad position read at the end of the previous frame.</summary>
    protected Vector2 m_LastAxisState;

    /// <summary>A swipe was recognised this frame.</summary>
    protected bool m_DPadActionDown;

    /// <summary>Unit direction of the last recognised swipe.</summary>
    protected Vector2 m_NormalizedDrag;

    /// <summary>Length of the last swipe after scaling.</summary>
    protected float m_DragEffectiveValue;

    private bool m_LastRightHanded = true;

    private Headset? m_Pad;

    // Looked up once: the queries below run many times per frame.
    private Headset Pad => m_Pad ??= Headset.For(GameObject.Host);

    /// <summary>The last swipe vector (end minus start).</summary>
    public Vector2 DragValue => m_DragValue;

    /// <summary>Length of the last swipe after scaling.</summary>
    public float DragEffectiveValue => m_DragEffectiveValue;

    /// <inheritdoc />
    protected override void Awake()
    {
        base.Awake();
        m_ControllerIsRightHandedVar = BlackboardManager.Instance?.GetValue(BlackboardKeys.SYS_ControllerIsRightHanded) as BoolVariable;
    }

    /// <inheritdoc />
    protected override void Update()
    {
        var pad = Pad;
        UpdateHandedness(pad);
        m_DPadActionDown = false;
        // Swipe timing uses unscaled time: a paused or slowed game must not turn a quick swipe into a
        // long touch (or a long touch into a swipe).
        float now = Time.UnscaledTime;
        if (pad.GetDown(HeadsetButton.Touch))
        {
            m_DragStartTime = now;
            m_DragInitial = Axis2D(0);
        }
        else if (pad.GetUp(HeadsetButton.Touch))
        {
            // The axis reads zero once the finger is lifted, so the last position seen while touching is the end.
            m_DragValue = m_LastAxisState - m_DragInitial;
            float length = m_DragValue.Length();
            m_DragEffectiveValue = IsControllerConnected(0) ? length : length * m_ControllerToHeadsetScalingFactor;
            if (now - m_DragStartTime < m_DragMaximumTime && m_DragEffectiveValue > m_DragMinimumDistance)
            {
                m_DPadActionDown = true;
                m_NormalizedDrag = m_DragValue / length;
            }
        }
        m_LastAxisState = Axis2D(0);
    }

    private void UpdateHandedness(Headset pad)
    {
        bool rightHanded = !pad.IsLeftHandedControllerConnected;
        var record = m_ControllerIsRightHandedVar;
        if (record is null)
        {
            // Without the record (the blackboard woke after this component, or has no such key), look for it
            // again only when there is a change to write, so steady frames do not search the scenes.
            if (rightHanded == m_LastRightHanded)
                return;
            record = m_ControllerIsRightHandedVar = BlackboardManager.Instance?.GetValue(BlackboardKeys.SYS_ControllerIsRightHanded) as BoolVariable;
            if (record is null)
            {
                m_LastRightHanded = rightHanded;
                return;
            }
        }
        m_LastRightHanded = rightHanded;
        if (record.m_Value == rightHanded)
            return;
        record.m_Value = rightHanded;
        BlackboardManager.Instance?.Invoke(BlackboardKeys.SYS_ControllerIsRightHanded);
    }

    /// <inheritdoc />
    public override Quaternion GetControllerRotation(int id) => Pad.ControllerRotation;

    /// <inheritdoc />
    public override Vector3 GetControllerPosition(int id) => Pad.ControllerPosition;

    /// <inheritdoc />
    public override Vector3 GetControllerAcceleration(int id) => Pad.ControllerAcceleration;

    /// <inheritdoc />
    public override bool IsControllerConnected(int id) => Pad.IsControllerConnected;

    /// <inheritdoc />
    protected override bool ControllerActionDown(int id) => Pad.GetDown(ActionButton);

    /// <inheritdoc />
    protected override bool ControllerAction(int id) => Pad.Get(ActionButton);

    /// <inheritdoc />
    protected override bool ControllerActionUp(int id) => Pad.GetUp(ActionButton);

    /// <inheritdoc />
    protected override bool DPadRight(int id) => Direction(Vector2.UnitX, id);

    /// <inheritdoc />
    protected override bool DPadLeft(int id) => Direction(-Vector2.UnitX, id);

    /// <inheritdoc />
    protected override bool DPadUp(int id) => Direction(Vector2.UnitY, id);

    /// <inheritdoc />
    protected override bool DPadDown(int id) => Direction(-Vector2.UnitY, id);

    /// <inheritdoc />
    protected override bool CancelDown() => Pad.GetDown(HeadsetButton.Back);

    /// <inheritdoc />
    protected override bool Cancel() => Pad.Get(HeadsetButton.Back);

    /// <inheritdoc />
    protected override bool CancelUp() => Pad.GetUp(HeadsetButton.Back);

    /// <inheritdoc />
    protected override Vector2 Axis2D(int id) => Pad.TouchpadAxis;

    // With a controller the trigger is the action; without one, touching the headset's pad is.
    private HeadsetButton ActionButton => Pad.IsControllerConnected ? HeadsetButton.Trigger : HeadsetButton.Touch;

    private bool Direction(Vector2 direction, int id)
    {
        if (m_DPadActionDown && Vector2.Dot(m_NormalizedDrag, direction) > m_DPadAcceptanceFactor)
            return true;
        if (!IsControllerConnected(id) || !Pad.GetDown(HeadsetButton.TouchpadClick))
            return false;
        var axis = Axis2D(id);
        // Along the asked direction's axis, the click must be far enough off centre on its side.
        float along = direction.X != 0f ? axis.X * direction.X : axis.Y * direction.Y;
        return along > m_ClickMinimumDistance;
    }
}
