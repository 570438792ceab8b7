using Engine;
using Ombrel.Audio;
using VelkFramework.Experimental.WaypointSystem;

namespace Ombrel.CameraMovement;

/// <summary>
/// Drives one surveillance camera: enters exactly one of its four movements at a time. The camera turns to the
/// player (with its motor sound) when the player arrives on a watched waypoint and back when the player has
/// arrived elsewhere; scene scripts can also make it sweep, follow an object or stand still.
/// </summary>
public class CameraMovementController : Behaviour
{
    /// <summary>The sound group of the camera motor.</summary>
    public const string AUDIO_KEY = "POS_Camera";

    /// <summary>The sweep.</summary>
    public PingPongType? m_PingPongType;

    /// <summary>The turn towards the player.</summary>
    public OneshotType? m_OneshotType;

    /// <summary>The follow.</summary>
    public ContinuosType? m_ContinuosType;

    /// <summary>The return to rest.</summary>
    public InitialPositionType? m_InitialPositionType;

    /// <summary>The watched waypoints.</summary>
    public MovementListener? m_MovementListener;

    /// <summary>The camera's limits and head.</summary>
    public MoveCamera? m_MoveCamera;

    /// <summary>The movement entered last.</summary>
    [NonSerialized] public MovementType? m_CurrentMovementType;

    [NonSerialized] private Action<WaypointBase>? m_OnEnter;
    [NonSerialized] private Action<WaypointBase>? m_OnExit;
    [NonSerialized] private bool m_Registered;

    /// <summary>The movement entered last, or none.</summary>
    public MovementType? CurrentMovementType => m_CurrentMovementType;

    /// <summary>Authoring reset: takes the six parts from the same object.</summary>
    public void Reset()
    {
        m_PingPongType = GetComponent<PingPongType>();
        m_OneshotType = GetComponent<OneshotType>();
        m_ContinuosType = GetComponent<ContinuosType>();
        m_InitialPositionType = GetComponent<InitialPositionType>();
        m_MovementListener = GetComponent<MovementListener>();
        m_MoveCamera = GetComponent<MoveCamera>();
    }

    /// <summary>Start step: initialises the movements (initial position, ping-pong, one-shot, continuous), then
    /// listens to the watched waypoints.</summary>
    protected override void Start()
    {
        // Parts left unset by the author are the ones on this object, as the authoring reset would set them.
        if (m_PingPongType == null) m_PingPongType = GetComponent<PingPongType>();
        if (m_OneshotType == null) m_OneshotType = GetComponent<OneshotType>();
        if (m_ContinuosType == null) m_ContinuosType = GetComponent<ContinuosType>();
        if (m_InitialPositionType == null) m_InitialPositionType = GetComponent<InitialPositionType>();
        if (m_MovementListener == null) m_MovementListener = GetComponent<MovementListener>();
        if (m_MoveCamera == null) m_MoveCamera = GetComponent<MoveCamera>();
        var move = m_MoveCamera;
        if (move == null)
        {
            Debug.LogError("[Camera Movement] " + Path + " has no camera to move.");
            return;
        }
        m_InitialPositionType?.Initialize(move!);
        m_PingPongType?.Initialize(move!);
        m_OneshotType?.Initialize(move!);
        m_ContinuosType?.Initialize(move!);
        if (m_MovementListener != null)
        {
            m_OnEnter ??= SetOneshotType;
            m_OnExit ??= SetinitialPositionType;
            m_MovementListener!.RegisterWaypointCallBacks(m_OnEnter, m_OnExit);
            m_Registered = true;
        }
    }

    /// <summary>Destroyed step: stops listening to the waypoints.</summary>
    protected override void OnDestroy()
    {
        if (m_Registered && m_MovementListener != null)
            m_MovementListener!.UnregisterWaypointCallBacks(m_OnEnter!, m_OnExit!);
        m_Registered = false;
    }

    /// <summary>Turns back to rest, with the motor sound. The waypoint is not read.</summary>
    public void SetinitialPositionType(WaypointBase? waypoint)
    {
        if (m_InitialPositionType == null)
            return;
        ChangeType(m_InitialPositionType);
        PlayMotorSound();
    }

    /// <summary>Turns towards the player's waypoint agent, with the motor sound. The waypoint is not read.</summary>
    public void SetOneshotType(WaypointBase? waypoint)
    {
        var agent = PlayerManager.Instance?.WaypointAgent;
        if (m_OneshotType == null || agent == null)
            return;
        m_OneshotType!.TargetPosition = agent!.Transform.Position - Target().Position;
        ChangeType(m_OneshotType);
        PlayMotorSound();
    }

    /// <summary>Looks at <paramref name="toFollow"/> at once (when allowed), then keeps following it. No sound.</summary>
    public void SetContinuosType(Transform? toFollow)
    {
        if (m_ContinuosType == null)
            return;
        m_MoveCamera?.LookAt(toFollow);
        m_ContinuosType!.TransformToFollow = toFollow;
        ChangeType(m_ContinuosType);
    }

    /// <summary>Starts the sweep. No sound.</summary>
    public void SetPingPongType()
    {
        if (m_PingPongType != null)
            ChangeType(m_PingPongType);
    }

    /// <summary>Stops the current movement; it stays recorded as current.</summary>
    public void SetIdle()
    {
        if (m_CurrentMovementType != null)
            m_CurrentMovementType!.Exit();
    }

    /// <summary>The camera head.</summary>
    public Transform Target() => m_MoveCamera != null ? m_MoveCamera!.Target : Transform;

    private void ChangeType(MovementType? next)
    {
        if (m_CurrentMovementType != null)
            m_CurrentMovementType!.Exit();
        m_CurrentMovementType = next;
        next?.Enter();
    }

    private void PlayMotorSound() => AudioController.Instance?.PlaySound3DAtTransform(AUDIO_KEY, Target());
}
