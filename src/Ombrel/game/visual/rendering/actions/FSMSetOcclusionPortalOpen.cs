using Engine;
using Engine.Rendering;
using Engine.Scripting;

namespace Ombrel;

/// <summary>Opens or closes an occlusion portal (a door's: closed, what lies behind it need not be drawn).</summary>
[Serializable]
[ScriptActionCategory(VelkActionCategory.Component)]
[ScriptActionTitle("[Velk] Set Occlusion Portal Open")]
public class FSMSetOcclusionPortalOpen : ScriptAction
{
    /// <summary>The object with the portal.</summary>
    public FsmGameObject m_TargetObject = new();

    /// <summary>Open (true) or closed.</summary>
    public FsmBool m_Value = new();

    /// <summary>Clears the parameters; automatic naming on.</summary>
    public override void Reset()
    {
        base.Reset();
        m_TargetObject = new FsmGameObject();
        m_Value = new FsmBool();
        AutoName = true;
    }

    /// <summary>Sets the portal when the object has one, then finishes.</summary>
    public override void OnEnter()
    {
        var target = m_TargetObject?.Value;
        if (EngineObject.IsAlive(target) && target!.GetComponent<OcclusionPortal>() is { } portal)
            portal.Open = m_Value?.Value ?? false;
        Finish();
    }
}
