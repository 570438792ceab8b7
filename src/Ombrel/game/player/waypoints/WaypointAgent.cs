using System.Numerics;
using Engine;
using Engine.Headset;
using Engine.Rendering;

namespace VelkFramework.Experimental.WaypointSystem;

/// <summary>
/// The thing that moves between waypoints (the player's rig). It keeps its current waypoint and the
/// one it is moving to, refuses overlapping moves, places and turns itself and the camera at the
/// destination, and raises three class-wide notifications.
/// </summary>
public class WaypointAgent : Behaviour
{
    /// <summary>The warning logged for a move that overlaps one in progress.</summary>
    public const string LOG_WARNING_DOUBLE_MOVE = "[Waypoint Agent] Double move.";

    private static readonly bool s_ResetRegistered = RegisterReset();

    /// <summary>A move was accepted (before any exit or enter hook).</summary>
    public static event Action<WaypointBase>? OnWaypointMovementBegin;

    /// <summary>The agent was placed and turned at the destination.</summary>
    public static event Action<WaypointBase>? OnWaypointMovementContinue;

    /// <summary>The agent's current waypoint became the destination.</summary>
    public static event Action<WaypointBase>? OnWaypointMovementEnd;

    /// <summary>The waypoint the agent stands on; none until the first completed move.</summary>
    [NonSerialized]
    protected WaypointBase? m_CurrentWaypoint;

    /// <summary>The destination of the move in progress; set exactly while a move is in progress.</summary>
    [NonSerialized]
    protected WaypointBase? m_NextWaypoint;

    /// <summary>The waypoint the agent stands on, or none.</summary>
    public WaypointBase? CurrentWaypoint => m_CurrentWaypoint != null ? m_CurrentWaypoint : null;

    /// <summary>The destination of the move in progress, or none.</summary>
    public WaypointBase? NextWaypoint => m_NextWaypoint != null ? m_NextWaypoint : null;

    /// <summary>Whether a move is in progress.</summary>
    public bool IsMoving => m_NextWaypoint is not null;

    /// <summary>Whether a new move may start now; logs the double-move warning when not.</summary>
    public bool CanStartMove()
    {
        if (m_NextWaypoint is null)
            return true;
        Debug.LogWarning(LOG_WARNING_DOUBLE_MOVE);
        return false;
    }

    /// <summary>Begin step of a move to <paramref name="destination"/>: notifies and calls the exit-begin and
    /// enter-begin hooks. Returns false (after the double-move warning) when a move is in progress.</summary>
    public virtual bool OnMoveBegin(WaypointBase destination)
    {
        if (m_NextWaypoint is not null)
        {
            Debug.LogWarning(LOG_WARNING_DOUBLE_MOVE);
            return false;
        }
        m_NextWaypoint = destination;
        OnWaypointMovementBegin?.Invoke(destination);
        if (m_CurrentWaypoint != null)
            m_CurrentWaypoint.OnExitBegin(destination);
        destination.OnEnterBegin(destination);
        return true;
    }

    /// <summary>Continue step: places and turns the agent at the destination, clears the camera's yaw,
    /// recenters tracking and notifies. Returns false when the move is not the one in progress.</summary>
    public virtual bool OnMoveContinue(WaypointBase destination)
    {
        if (!ReferenceEquals(m_NextWaypoint, destination))
        {
            Debug.LogWarning(LOG_WARNING_DOUBLE_MOVE);
            return false;
        }
        var target = destination.WaypointDestination;
        Transform.Position = target.Position;
        var camera = MainCameraTransform();
        if (destination.KeepPlayerLookDirection)
        {
            float yaw = camera is null ? MathEx.ToEuler(Transform.Rotation).Y : MathEx.ToEuler(camera.Rotation).Y;
            Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathEx.Deg2Rad);
        }
        else
        {
            Transform.LookAt(target.Position + target.Forward, Vector3.UnitY);
        }
        if (camera is not null)
        {
            var euler = camera.LocalEulerAngles;
            camera.LocalRotation = MathEx.FromEuler(euler.X, 0f, euler.Z);
        }
        Headset.For(GameObject.Host).Recenter();
        OnWaypointMovementContinue?.Invoke(destination);
        // Looks staged for this moment (a visual configuration waiting for the move) swap now, while the screen is black.
        Ombrel.WaypointMoveSignal.RaiseMoveContinue();
        return true;
    }

    /// <summary>End step: calls the exit-end and enter-end hooks, makes the destination current and
    /// notifies. Returns false when the move is not the one in progress.</summary>
    public virtual bool OnMoveEnd(WaypointBase destination)
    {
        if (!ReferenceEquals(m_NextWaypoint, destination))
        {
            Debug.LogWarning(LOG_WARNING_DOUBLE_MOVE);
            return false;
        }
        if (m_CurrentWaypoint != null)
            m_CurrentWaypoint.OnExitEnd(destination);
        destination.OnEnterEnd(destination);
        m_CurrentWaypoint = destination;
        m_NextWaypoint = null;
        OnWaypointMovementEnd?.Invoke(destination);
        return true;
    }

    /// <summary>Gives up the move to <paramref name="destination"/> when its routine was cut off before
    /// its end step: the agent stays on its current waypoint and accepts moves again. Returns whether
    /// that move was in progress.</summary>
    public virtual bool AbandonMove(WaypointBase destination)
    {
        if (m_NextWaypoint is null || !ReferenceEquals(m_NextWaypoint, destination))
            return false;
        m_NextWaypoint = null;
        Debug.LogWarning("[Waypoint Agent] Move to " + destination.Name + " was cut off; the agent stays where it was.");
        return true;
    }

    /// <summary>The main camera's transform, or none.</summary>
    protected static Transform? MainCameraTransform()
    {
        var camera = Camera.Main;
        return camera is null ? null : camera.Transform;
    }

    private static bool RegisterReset()
    {
        EngineHost.RegisterStaticReset(static () =>
        {
            OnWaypointMovementBegin = null;
            OnWaypointMovementContinue = null;
            OnWaypointMovementEnd = null;
        });
        return true;
    }
}
