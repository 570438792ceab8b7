using System.Numerics;
using Engine;
using Ombrel.WaypointSystem;
using VelkFramework.Experimental.WaypointSystem;

namespace Ombrel;

/// <summary>
/// The player's central component, on the player's rig: one place to find the rig's waypoint agent and
/// the waypoint the player stands at, and two ways to put the rig somewhere.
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
