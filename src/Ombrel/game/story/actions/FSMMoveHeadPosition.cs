using Engine.Scripting;

namespace Ombrel;

/// <summary>Lets the actor's head look around at random, or turns it to a direction (-1 to 1) over a time.</summary>
[Serializable]
[ScriptActionCategory(VelkActionCategory.Component)]
public class FSMMoveHeadPosition : ScriptAction
{
    /// <summary>The actor's object.</summary>
    public FsmGameObject m_ActorObject = new();

    /// <summary>Look around at random (the direction is then not used).</summary>
    public FsmBool m_MoveHeadRandomly = new();

    /// <summary>The head direction, -1 (left) to 1 (right).</summary>
    public FsmFloat m_LookDirection = new();

    /// <summary>How long the turn takes, in seconds.</summary>
    public FsmFloat m_LookTime = new();

    /// <summary>The actor found on entry.</summary>
    [NonSerialized]
    public Actor? m_Actor;

    /// <summary>Clears the parameters; automatic naming on.</summary>
    public override void Reset()
    {
        base.Reset();
        m_ActorObject = new FsmGameObject();
        m_MoveHeadRandomly = new FsmBool();
        m_LookDirection = new FsmFloat();
        m_LookTime = new FsmFloat();
        m_Actor = null;
        AutoName = true;
    }

    /// <summary>Sets the head's behaviour; finishes.</summary>
    public override void OnEnter()
    {
        m_Actor = ActorActionSupport.FindActor(this, m_ActorObject);
        if (m_Actor?.NPCAnimatorController is { } animation)
        {
            animation.LookRandomly = m_MoveHeadRandomly.Value;
            if (!m_MoveHeadRandomly.Value)
                animation.ChangeLookDirection(m_LookDirection.Value, m_LookTime.Value);
        }
        else if (m_Actor is not null)
        {
            ActorActionSupport.Warn(this, "finds no animation controller on " + m_Actor.Name);
        }
        Finish();
    }
}
