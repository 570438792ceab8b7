using Engine.Scripting;

namespace Ombrel;

/// <summary>Shows or hides the actor's body renderer.</summary>
[Serializable]
[ScriptActionCategory(VelkActionCategory.Component)]
public class FSMHandleActorRender : ScriptAction
{
    /// <summary>The actor's object.</summary>
    public FsmGameObject m_ActorObject = new();

    /// <summary>Whether the body is drawn.</summary>
    public FsmBool m_EnableRender = new();

    /// <summary>The actor found on entry.</summary>
    [NonSerialized]
    public Actor? m_Actor;

    /// <summary>Clears the parameters; automatic naming on.</summary>
    public override void Reset()
    {
        base.Reset();
        m_ActorObject = new FsmGameObject();
        m_EnableRender = new FsmBool();
        m_Actor = null;
        AutoName = true;
    }

    /// <summary>Switches the renderer; finishes.</summary>
    public override void OnEnter()
    {
        m_Actor = ActorActionSupport.FindActor(this, m_ActorObject);
        if (m_Actor is not null)
        {
            if (m_Actor.BodyMesh is { } body)
                body.Enabled = m_EnableRender.Value;
            else
                ActorActionSupport.Warn(this, "finds no body renderer on " + m_Actor.Name);
        }
        Finish();
    }
}
