using Engine;
using Engine.Scripting;

namespace Ombrel;

/// <summary>Switches the renderers of a <see cref="ManualOcclusion"/> on or off.</summary>
[Serializable]
[ScriptActionCategory(VelkActionCategory.Component)]
[ScriptActionTitle("[Velk] Manual Occlusion")]
public class FSMManualOcclusion : ScriptAction
{
    /// <summary>The object with the occlusion component.</summary>
    public FsmGameObject m_TargetObject = new();

    /// <summary>Show (true) or hide.</summary>
    public FsmBool m_EnableRendering = new();

    /// <summary>Clears the parameters; automatic naming on.</summary>
    public override void Reset()
    {
        base.Reset();
        m_TargetObject = new FsmGameObject();
        m_EnableRendering = new FsmBool();
        AutoName = true;
    }

    /// <summary>Switches the renderers when the object has the component, then finishes.</summary>
    public override void OnEnter()
    {
        var target = m_TargetObject?.Value;
        if (EngineObject.IsAlive(target) && target!.GetComponent<ManualOcclusion>() is { } occlusion)
            occlusion.EnableRendering(m_EnableRendering?.Value ?? false);
        Finish();
    }
}
