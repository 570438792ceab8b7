using System.Numerics;
using Engine;
using Engine.EventSystems;
using Ombrel.Blackboard;
using VelkFramework.Blackboard;

namespace Ombrel;

/// <summary>
/// Lifts the held object up to the eyes while the action button is held, and turns it with the controller: the
/// controller's turn since the press, measured in head space, goes through a sigmoid into a turn that saturates at half
/// of each range on either side, and the object closes a share of its way there each frame. Releasing the button puts
/// the object back into the hand. Enabled exactly while something is held ("SYS_HoldingItem").
/// </summary>
public class InspectItem : Behaviour
{
    /// <summary>The main pointer raycaster, off while inspecting.</summary>
    public VRPhysicsRaycaster? m_Raycaster;

    /// <summary>Parent of the held object in the hand.</summary>
    public Transform? m_ItemContainer;

    /// <summary>Parent of the object while inspected; this is what turns.</summary>
    public Transform? m_InspectContainer;

    /// <summary>Full range, in degrees, of the turn about the vertical axis.</summary>
    public float m_YAxisMaxRangeAngle = 90f;

    /// <summary>Full range, in degrees, of the tilt about the horizontal axis.</summary>
    public float m_XAxisMaxRangeAngle = 60f;

    /// <summary>Steepness of the sigmoid response.</summary>
    public float m_SmoothnessFactor = 0.1f;

    /// <summary>Exponent of the smoothing rate: the rate is e^this per second.</summary>
    public float m_SlerpSpeed = 1.5f;

    /// <summary>The head (main camera), taken when enabled.</summary>
    [NonSerialized]
    protected Transform? m_Camera;

    /// <summary>The holdable found in the item container when holding starts.</summary>
    [NonSerialized]
    protected Holdable? m_ItemHoldable;

    /// <summary>Euler angles of the controller's turn since the start.</summary>
    [NonSerialized]
    protected Vector3 m_RelativeEulerAngles;

    /// <summary>Last controller rotation read.</summary>
    [NonSerialized]
    protected Quaternion m_ControllerRotation = Quaternion.Identity;

    /// <summary>Extremes of the turn.</summary>
    [NonSerialized]
    protected Quaternion m_LeftLimit = Quaternion.Identity, m_RightLimit = Quaternion.Identity, m_UpLimit = Quaternion.Identity, m_DownLimit = Quaternion.Identity;

    /// <summary>Inverse of the controller's head-space rotation at the start.</summary>
    [NonSerialized]
    protected Quaternion m_InversedInitialRotation = Quaternion.Identity;

    /// <summary>Working rotation of the current frame.</summary>
    [NonSerialized]
    protected Quaternion m_RelativeRotation = Quaternion.Identity;

    /// <summary>The value of "HUD_ToggleReticle".</summary>
    [NonSerialized]
    protected BoolVariable? m_ToggleReticle;

    /// <summary>The value of "SYS_InspectItem".</summary>
    [NonSerialized]
    protected BoolVariable? m_IsInspectingVariable;

    /// <summary>Called every inspecting frame with the container's new local rotation.</summary>
    public Action<Quaternion>? InspectorContainerRotation;

    /// <summary>Inspecting now.</summary>
    [NonSerialized]
    protected bool m_IsInspecting;

    private readonly Action<DataAsset?> m_OnHoldingItem;

    /// <summary>An inspector with its cached listener.</summary>
    public InspectItem() => m_OnHoldingItem = OnHoldingItem;

    /// <summary>Inspecting now.</summary>
    public bool IsInspecting => m_IsInspecting;

    /// <summary>The holdable found when holding started.</summary>
    public Holdable? ItemHoldable => m_ItemHoldable;

    /// <summary>The turn's extremes: left, right, up, down.</summary>
    public (Quaternion Left, Quaternion Right, Quaternion Up, Quaternion Down) Limits => (m_LeftLimit, m_RightLimit, m_UpLimit, m_DownLimit);

    /// <summary>First run: the limits, the listener, the two values; then off until something is held.</summary>
    protected override void Start()
    {
        CalculateLimits();
        var manager = BlackboardManager.Instance;
        if (manager is not null)
        {
            if (manager.HasKey(BlackboardKeys.SYS_HoldingItem))
                manager.AddListener(BlackboardKeys.SYS_HoldingItem, m_OnHoldingItem);
            m_ToggleReticle = FetchBool(manager, BlackboardKeys.HUD_ToggleReticle);
            m_IsInspectingVariable = FetchBool(manager, BlackboardKeys.SYS_InspectItem);
        }
        if (m_ItemContainer == null || m_InspectContainer == null)
            global::Debug.LogWarning("[Inspect Item] " + GameObject.Name + " needs an item container and an inspect container.");
        Enabled = false;
    }

    /// <summary>The four extremes from the two ranges. A range of zero or less is reported (a negative one is taken
    /// by its size, zero keeps the object from turning on that axis).</summary>
    public virtual void CalculateLimits()
    {
        float yaw = CheckedRange(m_YAxisMaxRangeAngle, nameof(m_YAxisMaxRangeAngle));
        float tilt = CheckedRange(m_XAxisMaxRangeAngle, nameof(m_XAxisMaxRangeAngle));
        m_LeftLimit = MathEx.FromEuler(0f, yaw * 0.5f, 0f);
        m_RightLimit = MathEx.FromEuler(0f, -yaw * 0.5f, 0f);
        m_DownLimit = MathEx.FromEuler(tilt * 0.5f, 0f, 0f);
        m_UpLimit = MathEx.FromEuler(-tilt * 0.5f, 0f, 0f);
    }

    /// <summary>Enabled step: takes the main camera.</summary>
    protected override void OnEnable() => m_Camera = PlayerView.MainCamera(GameObject.Host);

    /// <summary>Disabled step: an inspection cut short (the object left the hand) still gives back the pointer and the
    /// reticle, and says that the inspection is over.</summary>
    protected override void OnDisable()
    {
        if (m_IsInspecting && !PlayerManager.IsApplicationQuitting)
            EndInspectionCutShort();
    }

    /// <summary>Destroyed step: stops listening.</summary>
    protected override void OnDestroy()
    {
        var manager = BlackboardManager.Instance;
        if (manager is not null && manager.HasKey(BlackboardKeys.SYS_HoldingItem))
            manager.RemoveListener(BlackboardKeys.SYS_HoldingItem, m_OnHoldingItem);
    }

    /// <summary>Update step: the press starts, the release ends, and in between the object turns.</summary>
    protected override void Update()
    {
        var input = InputManager.Current;
        if (input is null)
            return;
        var holdable = m_ItemHoldable;
        if (input.GetControllerActionDown(0) && !m_IsInspecting && holdable != null
            && holdable.State == Holdable.HoldableState.Held && !holdable.Interacting && !holdable.DisallowInspect)
        {
            Inspect(true, m_InspectContainer);
            m_InversedInitialRotation = InitialRotation(input);
            SendReticle(false);
        }
        else if (input.GetControllerActionUp(0) && m_IsInspecting)
        {
            Inspect(false, m_ItemContainer);
            SendReticle(true);
        }
        if (m_IsInspecting)
            ApplyRotation(input);
    }

    /// <summary>Re-parents the held object to <paramref name="parent"/> (world pose kept), resets its scale and
    /// switches its inspect pose.</summary>
    public void SetItemParent(Transform? parent, bool inspect)
    {
        var holdable = m_ItemHoldable;
        if (holdable == null)
            return;
        holdable.Transform.SetParent(parent, true);
        holdable.Transform.LocalScale = Vector3.One;
        holdable.ToggleInspect(inspect);
    }

    /// <summary>Starts or stops inspecting with the held object under <paramref name="parent"/>.</summary>
    protected void Inspect(bool inspect, Transform? parent)
    {
        m_IsInspecting = inspect;
        if (m_Raycaster != null)
            m_Raycaster.Enabled = !inspect;
        if (m_InspectContainer != null)
            m_InspectContainer.LocalRotation = Quaternion.Identity;
        SetItemParent(parent, inspect);
        SendInspecting(inspect);
    }

    /// <summary>The inverse of the controller's rotation in head space: the zero of the turn.</summary>
    protected Quaternion InitialRotation(InputManager input)
    {
        var head = m_Camera == null ? Quaternion.Identity : m_Camera.LocalRotation;
        return LookMath.Sanitize(Quaternion.Inverse(Quaternion.Inverse(head) * input.GetControllerRotation(0)));
    }

    /// <summary>One frame of the turn: the controller's turn since the start becomes the container's smoothed turn.</summary>
    protected void ApplyRotation(InputManager input)
    {
        var container = m_InspectContainer;
        if (container == null)
            return;
        m_ControllerRotation = input.GetControllerRotation(0);
        var head = m_Camera == null ? Quaternion.Identity : m_Camera.LocalRotation;
        m_RelativeRotation = LookMath.Sanitize(m_InversedInitialRotation * Quaternion.Inverse(head) * m_ControllerRotation);
        m_RelativeEulerAngles = OMUtils.QuaternionToEulerAngle(m_RelativeRotation);
        container.LocalRotation = NextRotation(container.LocalRotation, m_RelativeEulerAngles, Time.DeltaTime);
        InspectorContainerRotation?.Invoke(container.LocalRotation);
    }

    /// <summary>The turn the controller's Euler angles (degrees) ask for: each axis through the sigmoid between its limits.</summary>
    public Quaternion TargetRotation(Vector3 controllerEuler)
    {
        var yaw = LookMath.Slerp(m_LeftLimit, m_RightLimit, OMUtils.SigmoidLogisticFunction(m_SmoothnessFactor * controllerEuler.Y, 0f, 1f));
        var tilt = LookMath.Slerp(m_DownLimit, m_UpLimit, OMUtils.SigmoidLogisticFunction(m_SmoothnessFactor * controllerEuler.X, 0f, 1f));
        return yaw * tilt;
    }

    /// <summary>The container's next rotation from <paramref name="current"/>: it closes 1 − e^(−e^speed × dt) of its way to the target.</summary>
    public Quaternion NextRotation(Quaternion current, Vector3 controllerEuler, float deltaTime)
    {
        float keep = MathF.Exp(-MathF.Exp(m_SlerpSpeed) * deltaTime);
        return LookMath.Slerp(TargetRotation(controllerEuler), current, keep);
    }

    /// <summary>Sets "HUD_ToggleReticle" and raises it.</summary>
    protected void SendReticle(bool visible) => SendBool(m_ToggleReticle, BlackboardKeys.HUD_ToggleReticle, visible);

    /// <summary>Sets a bool value in place and raises its key (when the blackboard has it).</summary>
    protected static void SendBool(BoolVariable? record, string key, bool value)
    {
        var manager = BlackboardManager.Instance;
        if (manager is null || !manager.HasKey(key))
            return;
        if (record is not null)
            record.m_Value = value;
        manager.Invoke(key);
    }

    /// <summary>Raises a key without a value (when the blackboard has it).</summary>
    protected static void Raise(string key)
    {
        var manager = BlackboardManager.Instance;
        if (manager is not null && manager.HasKey(key))
            manager.Invoke(key);
    }

    /// <summary>The bool value of <paramref name="key"/>, or none.</summary>
    protected static BoolVariable? FetchBool(BlackboardManager manager, string key)
        => manager.HasKey(key) ? manager.GetValue(key) as BoolVariable : null;

    /// <summary>Ends an inspection that cannot finish normally: pointer and reticle back, the object back into the
    /// hand only while it is still in the inspect container.</summary>
    protected void EndInspectionCutShort()
    {
        m_IsInspecting = false;
        if (m_Raycaster != null)
            m_Raycaster.Enabled = true;
        var holdable = m_ItemHoldable;
        if (holdable != null && m_InspectContainer != null && holdable.Transform.Parent == m_InspectContainer)
            SetItemParent(m_ItemContainer, false);
        if (m_InspectContainer != null)
            m_InspectContainer.LocalRotation = Quaternion.Identity;
        SendInspecting(false);
        SendReticle(true);
    }

    private void SendInspecting(bool inspecting) => SendBool(m_IsInspectingVariable, BlackboardKeys.SYS_InspectItem, inspecting);

    private float CheckedRange(float range, string field)
    {
        if (range > 0f)
            return range;
        global::Debug.LogWarning("[Inspect Item] " + GameObject.Name + ": " + field + " is " + range.ToString(System.Globalization.CultureInfo.InvariantCulture)
            + (range < 0f ? "; its size is used." : "; the object does not turn on that axis."));
        return MathF.Abs(range);
    }

    private void OnHoldingItem(DataAsset? value)
    {
        bool holding = value is BoolVariable record && record.m_Value;
        Enabled = holding;
        m_ItemHoldable = m_ItemContainer == null ? null : m_ItemContainer.GameObject.GetComponentInChildren<Holdable>(includeInactive: false);
    }
}
