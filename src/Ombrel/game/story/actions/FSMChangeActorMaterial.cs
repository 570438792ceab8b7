using Engine.Rendering;
using Engine.Scripting;

namespace Ombrel;

/// <summary>Gives the actor's body renderer another material.</summary>
[Serializable]
[ScriptActionCategory(VelkActionCategory.Component)]
public class FSMChangeActorMaterial : ScriptAction
{
    /// <summary>The actor's object.</summary>
    public FsmGameObject m_ActorObject = new();

    /// <summary>The new material.</summary>
    public FsmObject m_Material = new() { m_Kind = Engine.Scripting.FsmVariableType.Material };

    /// <summary>The actor found on entry.</summary>
    [NonSerialized]
    public Actor? m_Actor;

    /// <summary>Clears the parameters; automatic naming on.</summary>
    public override void Reset()
    {
        base.Reset();
        m_ActorObject = new FsmGameObject();
        m_Material = new FsmObject { m_Kind = Engine.Scripting.FsmVariableType.Material };
        m_Actor = null;
        AutoName = true;
    }

    /// <summary>Sets the material; finishes.</summary>
    public override void OnEnter()
    {
        m_Actor = ActorActionSupport.FindActor(this, m_ActorObject);
        if (m_Actor is not null)
        {
            if (m_Actor.BodyMesh is not { } body)
                ActorActionSupport.Warn(this, "finds no body renderer on " + m_Actor.Name);
            else if (m_Material.Get<Material>() is not { } material)
                ActorActionSupport.Warn(this, "has no material");
            else
                body.SharedMaterial = material;
        }
        Finish();
    }
}
