using System.Collections;
using System.Numerics;
using Engine;
using Engine.EventSystems;
using Ombrel.Blackboard;
using VelkFramework.Blackboard;

namespace Ombrel;

/// <summary>
/// A key taken with a click: it floats 0.35 m in front of the eyes (its visible object carried by a follower), turns
/// with the controller like an inspected object, and the next press of the action button puts it away. Half a second
/// later it raises "EVT_KeyClicked", which is what the lock it belongs to listens to, and cleans up.
/// </summary>
public class KeyBehaviour : InspectItem
{
    /// <summary>Name suffix of the container made in front of the eyes on a take.</summary>
    public const string kContainerSuffix = "_RogueTransform";

    /// <summary>Seconds between putting the key away and its announcement.</summary>
    public const float kStoreTime = 0.5f;

    // Where the container sits in front of the eyes, and how far below them the key drops when put away.
    private const float kDistanceFromEyes = 0.35f;
    private const float kStoreDrop = 0.5f;

    /// <summary>The follower that carries the key's visible object.</summary>
    public FollowTarget? m_FollowTarget;

    /// <summary>World position of the item container on the first run.</summary>
    [NonSerialized]
    protected Vector3 m_ItemDefaultPosition;

    /// <summary>World rotation of the item container on the first run.</summary>
    [NonSerialized]
    protected Quaternion m_ItemDefaultRotation = Quaternion.Identity;

    /// <summary>The value of "SYS_GamePaused".</summary>
    [NonSerialized]
    protected BoolVariable? m_GamePaused;

    /// <summary>Called when the key is put away.</summary>
    public Action? OnStoreAction;

    /// <summary>Called when the key is taken.</summary>
    public Action? OnTakeAction;

    [NonSerialized]
    private Routine? m_StoreRoutine;

    [NonSerialized]
    private int m_TakeFrame = -1;

    [NonSerialized]
    private bool m_Started;

    /// <summary>Between a take and the end of its put-away.</summary>
    public bool IsTaken => m_IsInspecting || m_StoreRoutine is not null;

    /// <summary>First run: limits, values, the container's pose; the key waits, disabled.</summary>
    protected override void Start()
    {
        CalculateLimits();
        var manager = BlackboardManager.Instance;
        if (manager is not null)
        {
            m_ToggleReticle = FetchBool(manager, BlackboardKeys.HUD_ToggleReticle);
            m_GamePaused = FetchBool(manager, BlackboardKeys.SYS_GamePaused);
        }
        if (m_ItemContainer != null)
        {
            m_ItemDefaultPosition = m_ItemContainer.Position;
            m_ItemDefaultRotation = m_ItemContainer.Rotation;
        }
        else
        {
            global::Debug.LogWarning("[Key] " + GameObject.Name + " has no item container to carry.");
        }
        if (m_FollowTarget == null)
            global::Debug.LogWarning("[Key] " + GameObject.Name + " has no follower to carry it.");
        else
            m_FollowTarget.Enabled = false;
        m_IsInspecting = false;
        m_Started = true;
        Enabled = false;
    }

    /// <summary>Enabled step: nothing (the take takes the camera).</summary>
    protected override void OnEnable() { }

    /// <summary>Disabled step: the item container goes back to where it was; a take cut short gives back the pointer,
    /// the reticle and the waypoints and removes its container.</summary>
    protected override void OnDisable()
    {
        if (!m_Started || PlayerManager.IsApplicationQuitting)
            return;
        if (IsTaken)
        {
            if (m_StoreRoutine is not null)
            {
                StopRoutine(m_StoreRoutine);
                m_StoreRoutine = null;
            }
            m_IsInspecting = false;
            CleanUp();
        }
        if (m_ItemContainer != null)
            m_ItemContainer.SetPositionAndRotation(m_ItemDefaultPosition, m_ItemDefaultRotation);
    }

    /// <summary>Bound to the key's interactable: takes the key up in front of the eyes. A key already taken ignores it.</summary>
    public void OnTake()
    {
        if (IsTaken || !m_Started)
            return;
        var camera = PlayerView.MainCamera(GameObject.Host);
        if (camera == null)
        {
            global::Debug.LogWarning("[Key] No camera to take " + GameObject.Name + " up to.");
            return;
        }
        OnTakeAction?.Invoke();
        m_Camera = camera;
        var container = new GameObject(GameObject.Name + kContainerSuffix);
        container.Transform.SetParent(camera, false);
        container.Transform.LocalPosition = Vector3.UnitZ * kDistanceFromEyes;
        container.Transform.LocalRotation = Quaternion.Identity;
        m_InspectContainer = container.Transform;
        if (m_FollowTarget != null)
            m_FollowTarget.m_Target = container.Transform;
        m_Raycaster = camera.GameObject.GetComponent<VRPhysicsRaycaster>();
        if (m_Raycaster != null)
            m_Raycaster.Enabled = false;
        SendReticle(false);
        SendBlockWaypoints(true);
        var input = InputManager.Current;
        m_InversedInitialRotation = input is null ? Quaternion.Identity : InitialRotation(input);
        m_IsInspecting = true;
        // A tap takes the key in the input step of the frame whose press would otherwise put it away at once.
        m_TakeFrame = Time.FrameCount;
        if (m_FollowTarget != null)
            m_FollowTarget.Enabled = true;
        Enabled = true;
    }

    /// <summary>Puts the key away: it drops below the eyes, and after half a second the pointer, the reticle and the
    /// waypoints come back and "EVT_KeyClicked" is raised.</summary>
    public void OnStore()
    {
        if (!m_IsInspecting)
            return;
        OnStoreAction?.Invoke();
        if (m_InspectContainer != null)
            m_InspectContainer.LocalPosition = Vector3.UnitY * -kStoreDrop;
        m_IsInspecting = false;
        m_StoreRoutine = StartRoutine(Store());
    }

    /// <summary>Update step: the action button puts the key away (not while paused); otherwise the key turns.</summary>
    protected override void Update()
    {
        if (!m_IsInspecting)
            return;
        var input = InputManager.Current;
        if (input is null)
            return;
        bool paused = m_GamePaused is not null && m_GamePaused.m_Value;
        if (input.GetControllerActionDown(0) && !paused && Time.FrameCount != m_TakeFrame)
        {
            OnStore();
            return;
        }
        ApplyRotation(input);
    }

    private IEnumerator Store()
    {
        yield return new WaitForSecondsCustom(kStoreTime);
        m_StoreRoutine = null;
        if (m_ItemContainer != null)
            m_ItemContainer.Position = Transform.Position;
        CleanUp();
        WarnWithoutLock();
        Raise(BlackboardKeys.EVT_KeyClicked);
        Enabled = false;
    }

    // Pointer, reticle and waypoints back; the container goes; the follower stops.
    private void CleanUp()
    {
        if (m_Raycaster != null)
            m_Raycaster.Enabled = true;
        SendReticle(true);
        SendBlockWaypoints(false);
        if (m_InspectContainer != null)
        {
            EngineObject.Destroy(m_InspectContainer.GameObject);
            m_InspectContainer = null;
        }
        if (m_FollowTarget != null)
        {
            m_FollowTarget.m_Target = null;
            m_FollowTarget.Enabled = false;
        }
    }

    // A key nothing listens for opens nothing: say so, naming the key, so the author can bind its lock.
    private void WarnWithoutLock()
    {
        var manager = BlackboardManager.Instance;
        if (manager is not null && manager.TryGetValue_Internal(BlackboardKeys.EVT_KeyClicked, out var entry) && entry.ListenerCount > 0)
            return;
        global::Debug.LogWarning("[Key] " + GameObject.Name + " was put away, but no lock listens to " + BlackboardKeys.EVT_KeyClicked + ".");
    }

    private static void SendBlockWaypoints(bool block)
    {
        var manager = BlackboardManager.Instance;
        if (manager is not null && manager.HasKey(BlackboardKeys.SYS_BlockWaypoints))
            Utils.SendBlackboardMessage(BlackboardKeys.SYS_BlockWaypoints, block);
    }
}
