using System.Numerics;
using Engine;
using Engine.Scripting;

namespace Ombrel;

/// <summary>Turns an actor about the vertical so that it faces an object. An object straight above or below the
/// actor (no horizontal direction) leaves it as it is.</summary>
[Serializable]
[ScriptActionCategory(VelkActionCategory.Component)]
public class FSMRotateActor : ScriptAction
{
    /// <summary>The actor's object.</summary>
    public FsmGameObject m_ActorObject = new();

    /// <summary>What it turns to face.</summary>
    public FsmGameObject m_LookAt = new();

    /// <summary>Clears the parameters; automatic naming on.</summary>
    public override void Reset()
    {
        base.Reset();
        m_ActorObject = new FsmGameObject();
        m_LookAt = new FsmGameObject();
        AutoName = true;
    }

    /// <summary>Turns the actor; finishes.</summary>
    public override void OnEnter()
    {
        var actor = ActorActionSupport.FindActor(this, m_ActorObject);
        var target = m_LookAt.Value;
        if (actor is not null && !EngineObject.IsAlive(target))
            ActorActionSupport.Warn(this, "has nothing to look at");
        else if (actor is not null && HorizontalLook(target!.Transform.Position - actor.Transform.Position) is { } rotation)
            actor.Transform.Rotation = rotation;
        Finish();
    }

    /// <summary>The rotation about the vertical that looks along <paramref name="direction"/> flattened onto the
    /// ground, or null when nothing of it is horizontal.</summary>
    public static Quaternion? HorizontalLook(Vector3 direction)
    {
        direction.Y = 0f;
        if (direction.LengthSquared() < 1e-10f || !float.IsFinite(direction.X) || !float.IsFinite(direction.Z))
            return null;
        // Forward is +z: a yaw of atan2(x, z) turns it onto the direction.
        return Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(direction.X, direction.Z));
    }
}
