using Engine;
using Engine.Scripting;

namespace Ombrel.Actions;

/// <summary>Switches the first <see cref="ChangeMesh"/> on an object or its children.</summary>
[Serializable]
[ScriptActionCategory(VelkActionCategory.Component)]
public class FSMMeshFilterSwap : ScriptAction
{
    /// <summary>The object.</summary>
    public FsmGameObject m_TargetObject = new();

    /// <summary>Show the main mesh (true) or the second one.</summary>
    public FsmBool m_UseMainMesh = new() { m_Value = true };

    /// <summary>The defaults; automatic naming on.</summary>
    public override void Reset()
    {
        base.Reset();
        m_TargetObject = new FsmGameObject();
        m_UseMainMesh = new FsmBool { m_Value = true };
        AutoName = true;
    }

    /// <summary>Swaps and finishes.</summary>
    public override void OnEnter()
    {
        var obj = m_TargetObject.Value;
        if (EngineObject.IsAlive(obj) && obj!.GetComponentInChildren<ChangeMesh>() is { } change)
            change.Swap(m_UseMainMesh.Value);
        else
            global::Debug.LogWarning("[FSMMeshFilterSwap] [" + ObjectActionLog.OwnerName(this) + "] " + (obj?.Name ?? "(no object)") + " has no ChangeMesh; it is skipped.");
        Finish();
    }
}
