using System.Numerics;
using Engine;
using Engine.Rendering;
using Ombrel.Blackboard;
using Ombrel.WaypointSystem;
using VelkFramework.Blackboard;
using VelkFramework.Experimental.WaypointSystem;

namespace Ombrel;

/// <summary>
/// The player's central component, on the player's rig: one place to find the rig's waypoint agent and
/// the waypoint the player stands at, and two ways to put the rig somewhere. It also holds objects: it knows
/// the hand and admits at most one held object at a time.
/// </summary>
public class PlayerManager : Behaviour
{
    private static readonly bool s_ResetRegistered = RegisterReset();
    private static PlayerManager? s_Instance;
    private static readonly List<PlayerManager> s_Enabled = new();
    private static bool s_ApplicationQuitting;

    /// <summary>The rig's waypoint agent.</summary>
    [SerializeField]
    protected PlayerWaypointAgent? m_PlayerWaypointAgent;

    /// <summary>Parent of held objects; when none is set, the main camera carries them.</summary>
    public Transform? m_Hand;

    /// <summary>Default seconds of the grab and release glides.</summary>
    public float m_ObjectGrabTime = 0.5f;

    /// <summary>The held object, or none.</summary>
    [NonSerialized]
    public Holdable? m_HeldObject;

    /// <summary>The registered player manager, or none (there is no search).</summary>
    public static PlayerManager? Instance => s_Instance != null ? s_Instance : null;

    /// <summary>Whether the application is quitting.</summary>
    public static bool IsApplicationQuitting => s_ApplicationQuitting;

    /// <summary>The rig's waypoint agent.</summary>
    public PlayerWaypointAgent? WaypointAgent
    {
        get => m_PlayerWaypointAgent != null ? m_PlayerWaypointAgent : null;
        internal set => m_PlayerWaypointAgent = value;
    }

    /// <summary>The agent's current waypoint, or none.</summary>
    public Waypoint? CurrentWaypoint => WaypointAgent?.CurrentWaypoint as Waypoint;

    /// <summary>True while an object is held: a grab is refused until it is released.</summary>
    public bool InteractionLocked => m_HeldObject != null;

    /// <summary>The transform held objects go under: <see cref="m_Hand"/>, else the main camera, else the rig.</summary>
    public Transform Hand
    {
        get
        {
            if (m_Hand != null)
                return m_Hand;
            var camera = RenderWorld.Of(GameObject.Host).MainCamera;
            return camera != null ? camera.Transform : Transform;
        }
    }

    /// <summary>Creation step: nothing is held.</summary>
    protected override void Awake() => m_HeldObject = null;

    /// <summary>Grabs <paramref name="holdable"/> with the default grab time.</summary>
    public void HoldObject(Holdable holdable) => HoldObject(holdable, m_ObjectGrabTime);

    /// <summary>Grabs <paramref name="holdable"/>, gliding it into the hand over <paramref name="grabTime"/> seconds.
    /// Ignored while something is held.</summary>
    public void HoldObject(Holdable holdable, float grabTime)
    {
        if (InteractionLocked || holdable == null)
            return;
        InvokeKey(BlackboardKeys.SYS_BeginHoldItem);
        // Held from the start of the grab, so anything the grab sets off (a zero-time glide reaching the hand,
        // listeners of its events) already sees the hand taken and cannot start a second grab.
        m_HeldObject = holdable;
        holdable.Hold(Hand, grabTime);
        if (m_HeldObject == holdable)
            SendHolding(true);
    }

    /// <summary>Releases with the default time. A <paramref name="holdable"/> of none means whatever is held; a
    /// <paramref name="placeAt"/> of none sends it back to its last parent.</summary>
    public void ReleaseObject(Holdable? holdable, Transform? placeAt) => ReleaseObject(holdable, placeAt, m_ObjectGrabTime);

    /// <summary>Releases over <paramref name="releaseTime"/> seconds. Only when something is held and
    /// <paramref name="holdable"/> is none or the held one.</summary>
    public void ReleaseObject(Holdable? holdable, Transform? placeAt, float releaseTime)
    {
        var held = m_HeldObject;
        if (held == null || (holdable != null && holdable != held))
            return;
        // The hand is free before the release runs, so a reaction to the object being placed (a zero-time
        // release places it inside this call) may already grab the next one.
        m_HeldObject = null;
        held.Release(placeAt, releaseTime);
        if (m_HeldObject == null)
            SendHolding(false);
    }

    /// <summary>Lets go of <paramref name="holdable"/> without releasing it (it is being destroyed in the hand).</summary>
    internal void ForgetObject(Holdable holdable)
    {
        if (!ReferenceEquals(m_HeldObject, holdable))
            return;
        m_HeldObject = null;
        SendHolding(false);
    }

    // "SYS_HoldingItem": set, stored back and raised.
    private static void SendHolding(bool holding)
    {
        var manager = BlackboardManager.Instance;
        if (manager is null || !manager.HasKey(BlackboardKeys.SYS_HoldingItem))
            return;
        if (manager.GetValue(BlackboardKeys.SYS_HoldingItem) is BoolVariable record)
        {
            record.m_Value = holding;
            manager.SetValue(BlackboardKeys.SYS_HoldingItem, record);
        }
        manager.Invoke(BlackboardKeys.SYS_HoldingItem);
    }

    private static void InvokeKey(string key)
    {
        var manager = BlackboardManager.Instance;
        if (manager is not null && manager.HasKey(key))
            manager.Invoke(key);
    }

    /// <summary>Enabled step: registers as the instance (a later one replaces an earlier one).</summary>
    protected override void OnEnable()
    {
        s_Enabled.Remove(this);
        s_Enabled.Add(this);
        s_Instance = this;
    }

    /// <summary>Disabled step: when this one is registered, the most recently enabled one still enabled takes
    /// its place (a scene's own rig that goes away gives the player back to the persistent rig), else none.</summary>
    protected override void OnDisable()
    {
        s_Enabled.Remove(this);
        if (ReferenceEquals(s_Instance, this))
            s_Instance = s_Enabled.Count > 0 ? s_Enabled[^1] : null;
    }

    /// <summary>Quit step.</summary>
    protected override void OnApplicationQuit() => s_ApplicationQuitting = true;

    /// <summary>Puts the rig at the destination of the registered player's current waypoint. With no
    /// player manager or no current waypoint it warns and changes nothing.</summary>
    public void ResetPlayerPosition()
    {
        var manager = Instance;
        var waypoint = manager?.WaypointAgent?.CurrentWaypoint;
        if (manager is null || waypoint is null)
        {
            Debug.LogWarning("[Player Manager] No current waypoint to reset the player to.");
            return;
        }
        Transform.Position = waypoint.WaypointDestination.Position;
    }

    /// <summary>Puts the rig at <paramref name="position"/>; its rotation and current waypoint stay.</summary>
    public void ChangePosition(Vector3 position) => Transform.Position = position;

    private static bool RegisterReset()
    {
        EngineHost.RegisterStaticReset(static () =>
        {
            s_Instance = null;
            s_Enabled.Clear();
            s_ApplicationQuitting = false;
        });
        return true;
    }
}
