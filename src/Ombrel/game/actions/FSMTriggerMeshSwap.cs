using Engine;
using Engine.Scripting;

namespace Ombrel.Actions;

/// <summary>Switches the first <see cref="MeshSwap"/> on an object or its children.</summary>
[Serializable]
[ScriptActionCategory(VelkActionCategory.Component)]
public class FSMTriggerMeshSwap : ScriptAction
{
    /// <summary>The object.</summary>
    public FsmGameObject m_TargetObject = new();

    /// <summary>Show the alternate (true) or the default.</summary>
    public bool m_UseAlternate = true;

    /// <summary>The defaults; automatic naming on.</summary>
    public override void Reset()
    {
        base.Reset();
        m_TargetObject = new FsmGameObject();
        m_UseAlternate = true;
        AutoName = true;
    }

    /// <summary>Swaps and finishes.</summary>
    public override void OnEnter()
    {
        var obj = m_TargetObject.Value;
        if (EngineObject.IsAlive(obj) && obj!.GetComponentInChildren<MeshSwap>() is { } swap)
            swap.Swap(m_UseAlternate);
        else
            global::Debug.LogWarning("[FSMTriggerMeshSwap] [" + ObjectActionLog.OwnerName(this) + "] " + (obj?.Name ?? "(no object)") + " has no MeshSwap; it is skipped.");
        Finish();
    }
}
