using Engine.Scripting;
using Ombrel.RecorderSystem;
using Ombrel.WaypointSystem;

namespace Ombrel;

/// <summary>
/// Moves the player to a waypoint, faded or at once, has the waypoint's visual scene action apply its look (while
/// the screen is black, or at once) and records the waypoint with its <see cref="RecorderAction"/>. A move the
/// player's agent refuses (it is already moving, the waypoint is the current one) changes nothing and is not recorded.
/// </summary>
[Serializable]
[ScriptActionCategory(VelkActionCategory.Component)]
public class FSMWarpPlayer : ScriptAction
{
    /// <summary>The waypoint's scene object.</summary>
    public FsmGameObject m_Waypoint = new();

    /// <summary>Move behind the fade (true) or at once.</summary>
    public bool m_UseTransition;

    /// <summary>No waypoint, no transition; automatic naming on.</summary>
    public override void Reset()
    {
        base.Reset();
        m_Waypoint = new FsmGameObject();
        m_UseTransition = false;
        AutoName = true;
    }

    /// <summary>Moves, applies the look, records; finishes.</summary>
    public override void OnEnter()
    {
        var target = m_Waypoint.Value;
        var waypoint = target == null ? null : target.GetComponent<Waypoint>();
        var agent = PlayerManager.Instance?.WaypointAgent;
        if (waypoint is null || agent is null)
        {
            global::Debug.LogWarning("[FSM Warp Player] " + (waypoint is null ? "No waypoint on " + (target == null ? "nothing" : target.Name) : "No player") + "; nothing moved.");
            Finish();
            return;
        }
        var recorder = target!.GetComponent<RecorderAction>();
        var visual = target.GetComponent<VisualSceneAction>();
        var previous = agent.CurrentWaypoint;
        if (m_UseTransition)
            waypoint.Move(agent);
        else
            waypoint.Move_NoTransition(agent);
        bool accepted = agent.NextWaypoint == waypoint || (agent.CurrentWaypoint == waypoint && previous != waypoint);
        if (accepted)
        {
            if (visual != null)
            {
                if (m_UseTransition)
                    visual.UpdateVisual();
                else
                    visual.UpdateVisualImmediate();
            }
            if (recorder != null)
                recorder.RecorderPoint();
        }
        Finish();
    }
}
