using Engine;
using Engine.Scripting;

namespace Ombrel.Actions;

/// <summary>Enables or disables every box collider on an object and its active children.</summary>
[Serializable]
[ScriptActionCategory(VelkActionCategory.Component)]
public class FSMEnableBoxCollider : ScriptAction
{
    /// <summary>The object.</summary>
    public FsmGameObject m_TargetObject = new();

    /// <summary>Whether the colliders end enabled.</summary>
    public bool m_Enable;

    [NonSerialized]
    private List<Engine.Physics.BoxCollider>? m_Colliders;

    /// <summary>Clears the parameters; automatic naming on.</summary>
    public override void Reset()
    {
        base.Reset();
        m_TargetObject = new FsmGameObject();
        m_Enable = false;
        AutoName = true;
    }

    /// <summary>Switches the colliders and finishes.</summary>
    public override void OnEnter()
    {
        var obj = m_TargetObject.Value;
        if (EngineObject.IsAlive(obj))
        {
            var colliders = m_Colliders ??= new List<Engine.Physics.BoxCollider>();
            colliders.Clear();
            obj!.GetComponentsInChildren(false, colliders);
            foreach (var collider in colliders)
                collider.Enabled = m_Enable;
            colliders.Clear();
        }
        else
        {
            ObjectActionLog.NoTarget(this);
        }
        Finish();
    }
}
