using Engine;
using Engine.Scripting;

namespace Ombrel;

/// <summary>Moves an object that is not in the player's hand onto a spot: at once, or gliding over a time. The player
/// is not told, so this is for objects the player does not hold.</summary>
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
        if (m_Time <= 0f)
            holdable!.MoveToSpot(spot!.Transform);
        else
            holdable!.Release(spot!.Transform, m_Time);
        Finish();
    }
}
