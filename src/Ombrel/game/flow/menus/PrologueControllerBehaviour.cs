using System.Numerics;
using Engine;

namespace Ombrel;

/// <summary>
/// The prologue's hand-controller prop: while the player holds the controller holdable it follows that object,
/// turning smoothly towards it; while the pointer is on the screen it turns as the real controller does. When the
/// holdable is let go it returns to where it stood and stops.
/// </summary>
public class PrologueControllerBehaviour : Behaviour
{
    /// <summary>Turn speed factor of the default step, per unscaled second.</summary>
    public const float kFollowFactor = 5f;

    /// <summary>Turn speed factor of the pointing step, per unscaled second.</summary>
    public const float kPointingFactor = 10f;

    /// <summary>The holdable prop the player picks up.</summary>
    public Holdable? m_ControllerHoldable;

    /// <summary>World position taken at start, returned to on release.</summary>
    [NonSerialized]
    protected Vector3 m_DefaultPosition;

    /// <summary>World rotation taken at start, returned to on release.</summary>
    [NonSerialized]
    protected Quaternion m_DefaultRotation = Quaternion.Identity;

    /// <summary>The per-frame step currently chosen.</summary>
    [NonSerialized]
    protected Action? m_UpdateAction;

    private readonly Action m_DefaultStep;
    private readonly Action m_PointingStep;
    private readonly Action<Holdable> m_BeginUpdate;
    private readonly Action<Holdable> m_CeaseUpdate;
    private Holdable? m_Subscribed;

    /// <summary>A prop with its steps made once.</summary>
    public PrologueControllerBehaviour()
    {
        m_DefaultStep = DefaultStep;
        m_PointingStep = PointingStep;
        m_BeginUpdate = _ => BeginUpdate();
        m_CeaseUpdate = _ => CeaseUpdate();
    }

    /// <summary>Whether the pointing step (following the real controller) is chosen.</summary>
    public bool IsPointing => ReferenceEquals(m_UpdateAction, m_PointingStep);

    /// <summary>Start step: follows the holdable's hold and release, remembers its own pose and disables itself.</summary>
    protected override void Start()
    {
        var holdable = m_ControllerHoldable;
        if (holdable != null)
        {
            holdable.m_OnHold.AddListener(m_BeginUpdate);
            holdable.m_OnBeginRelease.AddListener(m_CeaseUpdate);
            m_Subscribed = holdable;
        }
        else
        {
            global::Debug.LogWarning("[Prologue Controller] No controller holdable on " + GameObject.Name + ".");
        }
        m_DefaultPosition = Transform.Position;
        m_DefaultRotation = Transform.Rotation;
        Enabled = false;
    }

    /// <summary>Destroy step: stops following the holdable.</summary>
    protected override void OnDestroy()
    {
        if (m_Subscribed is null)
            return;
        m_Subscribed.m_OnHold.RemoveListener(m_BeginUpdate);
        m_Subscribed.m_OnBeginRelease.RemoveListener(m_CeaseUpdate);
        m_Subscribed = null;
    }

    /// <summary>The holdable is in the hand: follow it.</summary>
    public void BeginUpdate()
    {
        Enabled = true;
        m_UpdateAction = m_DefaultStep;
    }

    /// <summary>The holdable is let go: back to the remembered pose, and stop.</summary>
    public void CeaseUpdate()
    {
        Transform.Position = m_DefaultPosition;
        Transform.Rotation = m_DefaultRotation;
        Enabled = false;
    }

    /// <summary>The pointer is on the screen: turn with the real controller when one is connected.</summary>
    public void PointedAtScreen()
    {
        var input = InputManager.Current;
        m_UpdateAction = input is not null && input.IsControllerConnected(0) ? m_PointingStep : m_DefaultStep;
    }

    /// <summary>The pointer left the screen: follow the holdable again.</summary>
    public void NotPointedAtScreen() => m_UpdateAction = m_DefaultStep;

    /// <summary>Late-update step: runs the chosen step.</summary>
    protected override void LateUpdate() => m_UpdateAction?.Invoke();

    private void DefaultStep()
    {
        var prop = m_ControllerHoldable;
        if (prop == null)
            return;
        Transform.Position = prop.Transform.Position;
        Transform.Rotation = Quaternion.Slerp(Transform.Rotation, prop.Transform.Rotation, Math.Clamp(kFollowFactor * Time.UnscaledDeltaTime, 0f, 1f));
    }

    private void PointingStep()
    {
        var prop = m_ControllerHoldable;
        if (prop == null)
            return;
        Transform.Position = prop.Transform.Position;
        var player = PlayerManager.Instance;
        var playerRotation = player is null ? Quaternion.Identity : player.Transform.Rotation;
        var input = InputManager.Current;
        var controller = input is null ? Quaternion.Identity : input.GetControllerRotation(0);
        var target = playerRotation * controller;
        Transform.Rotation = Quaternion.Slerp(Transform.Rotation, target, Math.Clamp(kPointingFactor * Time.UnscaledDeltaTime, 0f, 1f));
    }
}
