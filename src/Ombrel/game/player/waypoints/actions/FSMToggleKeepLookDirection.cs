using Engine.Scripting;

namespace Ombrel.WaypointSystem;

/// <summary>Sets whether arriving at a waypoint keeps the player's look direction, and finishes.</summary>
[Serializable]
[ScriptActionCategory(VelkActionCategory.Component)]
public class FSMToggleKeepLookDirection : ScriptAction
{
    /// <summary>The waypoint's object.</summary>
    public FsmGameObject m_Waypoint = new();

    /// <summary>Keep the look direction.</summary>
    public FsmBool m_KeepLookDirection = new();

    /// <summary>Clears the parameters; automatic naming on.</summary>
    public override void Reset()
    {
        base.Reset();
        m_Waypoint = new FsmGameObject();
        m_KeepLookDirection = new FsmBool();
        AutoName = true;
    }

    /// <summary>Sets and finishes.</summary>
    public override void OnEnter()
    {
        var go = m_Waypoint?.Value;
        var waypoint = go == null ? null : go!.GetComponent<Waypoint>();
        if (waypoint is not null)
            waypoint.KeepPlayerLookDirection = m_KeepLookDirection?.Value ?? false;
        Finish();
    }
}
