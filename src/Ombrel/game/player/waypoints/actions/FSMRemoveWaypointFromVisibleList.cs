using Engine;
using Engine.Scripting;

namespace Ombrel.WaypointSystem;

/// <summary>Removes a waypoint from another waypoint's visible list and finishes.</summary>
[Serializable]
[ScriptActionCategory(VelkActionCategory.Component)]
public class FSMRemoveWaypointFromVisibleList : ScriptAction
{
    /// <summary>The waypoint whose list changes.</summary>
    public FsmGameObject m_TargetWaypointObject = new();

    /// <summary>The waypoint removed.</summary>
    public FsmGameObject m_WaypointToBeRemovedObject = new();

    /// <summary>Both bound to variables by default; automatic naming on.</summary>
    public override void Reset()
    {
        base.Reset();
        m_TargetWaypointObject = new FsmGameObject { m_VariableName = "Target" };
        m_WaypointToBeRemovedObject = new FsmGameObject { m_VariableName = "Removed" };
        AutoName = true;
    }

    /// <summary>Removes and finishes.</summary>
    public override void OnEnter()
    {
        var target = m_TargetWaypointObject?.Value;
        var removed = m_WaypointToBeRemovedObject?.Value;
        var targetWaypoint = target == null ? null : target!.GetComponent<Waypoint>();
        var removedWaypoint = removed == null ? null : removed!.GetComponent<Waypoint>();
        if (targetWaypoint is not null && removedWaypoint is not null)
            targetWaypoint.RemoveFromVisibleList(removedWaypoint);
        else
            Debug.LogError("[FSMRemoveWaypointFromVisibleList] Both objects need a Waypoint.");
        Finish();
    }
}
