using Engine;
using Engine.Scripting;

namespace Ombrel.WaypointSystem;

/// <summary>Adds a waypoint to another waypoint's visible list and finishes.</summary>
[Serializable]
[ScriptActionCategory(VelkActionCategory.Component)]
public class FSMAddWaypointToVisibleList : ScriptAction
{
    /// <summary>The waypoint whose list changes.</summary>
    public FsmGameObject m_TargetWaypointObject = new();

    /// <summary>The waypoint added.</summary>
    public FsmGameObject m_WaypointToBeAddedObject = new();

    /// <summary>Both bound to variables by default; automatic naming on.</summary>
    public override void Reset()
    {
        base.Reset();
        m_TargetWaypointObject = new FsmGameObject { m_VariableName = "Target" };
        m_WaypointToBeAddedObject = new FsmGameObject { m_VariableName = "Added" };
        AutoName = true;
    }

    /// <summary>Adds and finishes.</summary>
    public override void OnEnter()
    {
        if (TryGetWaypoints(out var target, out var added))
            target.AddToVisibleList(added);
        Finish();
    }

    /// <summary>The two waypoints; false (with an error) when either object has none.</summary>
    protected bool TryGetWaypoints(out Waypoint target, out Waypoint added)
    {
        target = Component(m_TargetWaypointObject)!;
        added = Component(m_WaypointToBeAddedObject)!;
        if (target is not null && added is not null)
            return true;
        Debug.LogError("[" + GetType().Name + "] Both objects need a Waypoint.");
        return false;
    }

    private static Waypoint? Component(FsmGameObject? parameter)
    {
        var go = parameter?.Value;
        return go == null ? null : go!.GetComponent<Waypoint>();
    }
}
