using Engine;
using Engine.Scripting;

namespace Ombrel;

/// <summary>Moves an object onto a spot: at once, or gliding over a time. When it is the object in the player's hand,
/// the move goes through the player manager, so the hand is free afterwards ("SYS_HoldingItem" and the waypoint
/// block are cleared) and the next grab is taken.</summary>
[Serializable]
[ScriptActionCategory(VelkActionCategory.Component)]
[ScriptActionTitle("[OM] Move Holdable")]
public class FSMMoveHoldable : ScriptAction
{
    /// <summary>The object with the holdable.</summary>
    public FsmGameObject m_Holdable = new();

    /// <summary>The spot to move it to.</summary>
    public FsmGameObject m_Spot = new();

    /// <summary>Seconds of the glide; 0 or less puts it there at once.</summary>
    public float m_Time;

    /// <summary>No objects, no time; automatic naming on.</summary>
    public override void Reset()
    {
        base.Reset();
        m_Holdable = new FsmGameObject();
        m_Spot = new FsmGameObject();
        m_Time = 0f;
        AutoName = true;
    }

    /// <summary>Moves or glides the object to the spot, then finishes.</summary>
    public override void OnEnter()
    {
        var target = m_Holdable?.Value;
        var holdable = target == null ? null : target!.GetComponent<Holdable>();
        var spot = m_Spot?.Value;
        if (holdable == null || spot == null)
        {
            global::Debug.LogWarning("[FSM Move Holdable] " + (holdable == null ? "No holdable on the object." : "No spot to move it to."));
            Finish();
            return;
        }
        var player = PlayerManager.Instance;
        if (player != null && player!.m_HeldObject == holdable)
            player.ReleaseObject(holdable, spot!.Transform, Math.Max(0f, m_Time));
        else if (m_Time <= 0f)
            holdable!.MoveToSpot(spot!.Transform);
        else
            holdable!.Release(spot!.Transform, m_Time);
        Finish();
    }
}
