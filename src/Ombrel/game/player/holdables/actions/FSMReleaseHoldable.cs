using Engine;
using Engine.Scripting;

namespace Ombrel;

/// <summary>Releases whatever the player holds, onto a spot or back to where it was last put.</summary>
[Serializable]
[ScriptActionCategory(VelkActionCategory.Component)]
[ScriptActionTitle("[OM] Release Holdable")]
public class FSMReleaseHoldable : ScriptAction
{
    /// <summary>Names the item for the reader of the script; the release does not depend on it.</summary>
    public FsmGameObject m_TargetObject = new();

    /// <summary>The spot to put it on; none sends it back to its last parent.</summary>
    public FsmGameObject m_Spot = new();

    /// <summary>Seconds of the release glide.</summary>
    public float m_ReleaseTime = 0.5f;

    /// <summary>No objects, half a second; automatic naming on.</summary>
    public override void Reset()
    {
        base.Reset();
        m_TargetObject = new FsmGameObject();
        m_Spot = new FsmGameObject();
        m_ReleaseTime = 0.5f;
        AutoName = true;
    }

    /// <summary>Releases what the player holds, then finishes.</summary>
    public override void OnEnter()
    {
        var spot = m_Spot?.Value;
        var place = spot == null ? null : spot!.Transform;
        PlayerManager.Instance?.ReleaseObject(null, place, m_ReleaseTime);
        Finish();
    }
}
