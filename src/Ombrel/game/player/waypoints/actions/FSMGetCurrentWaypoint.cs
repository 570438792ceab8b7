using Engine.Scripting;

namespace Ombrel.WaypointSystem;

/// <summary>Stores the scene object of the player's current waypoint (none when there is none) and finishes.</summary>
[Serializable]
[ScriptActionCategory(VelkActionCategory.Component)]
public class FSMGetCurrentWaypoint : ScriptAction
{
    /// <summary>The scene-object variable that receives it.</summary>
    public FsmGameObject m_StoreIn = new();

    /// <summary>Clears the output; automatic naming on.</summary>
    public override void Reset()
    {
        base.Reset();
        m_StoreIn = new FsmGameObject();
        AutoName = true;
    }

    /// <summary>Stores and finishes.</summary>
    public override void OnEnter()
    {
        var current = PlayerManager.Instance?.CurrentWaypoint;
        if (m_StoreIn is not null)
            m_StoreIn.Value = current == null ? null : current!.GameObject;
        Finish();
    }
}
