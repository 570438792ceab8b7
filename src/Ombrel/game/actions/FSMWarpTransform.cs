using System.Numerics;
using Engine;
using Engine.Scripting;

namespace Ombrel.Actions;

/// <summary>Puts an object at another object's world position with no rotation.</summary>
[Serializable]
[ScriptActionCategory(VelkActionCategory.Component)]
public class FSMWarpTransform : ScriptAction
{
    /// <summary>The object to move.</summary>
    public FsmGameObject m_Transform = new();

    /// <summary>The object whose position it takes.</summary>
    public FsmGameObject m_TargetPosition = new();

    /// <summary>Clears the parameters; automatic naming on.</summary>
    public override void Reset()
    {
        base.Reset();
        m_Transform = new FsmGameObject();
        m_TargetPosition = new FsmGameObject();
        AutoName = true;
    }

    /// <summary>Moves the object and finishes.</summary>
    public override void OnEnter()
    {
        var moved = m_Transform.Value;
        var place = m_TargetPosition.Value;
        if (EngineObject.IsAlive(moved) && EngineObject.IsAlive(place))
            moved!.Transform.SetPositionAndRotation(place!.Transform.Position, Quaternion.Identity);
        else
            ObjectActionLog.NoTarget(this);
        Finish();
    }
}
