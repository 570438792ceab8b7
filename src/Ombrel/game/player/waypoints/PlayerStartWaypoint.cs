using Engine;

namespace Ombrel.WaypointSystem;

/// <summary>Puts the player on a waypoint, without a transition, when the scene starts, so the first
/// place's icons appear and the player can move on from there.</summary>
public class PlayerStartWaypoint : Behaviour
{
    /// <summary>Where the player starts.</summary>
    public Waypoint? m_Waypoint;

    /// <summary>Start step: warps the player there.</summary>
    protected override void Start()
    {
        var agent = PlayerManager.Instance?.WaypointAgent;
        if (agent is null || m_Waypoint == null)
        {
            Debug.LogWarning("[PlayerStartWaypoint] No player or no waypoint to start on.");
            return;
        }
        m_Waypoint!.Move_NoTransition(agent);
    }
}
