using System.Numerics;
using Engine;
using Engine.Scripting;

namespace Ombrel.Actions;

/// <summary>Places an object at another object's world position plus an offset.</summary>
[Serializable]
[ScriptActionCategory(VelkActionCategory.Component)]
public class FSMSetPositionRelative : ScriptAction
{
    /// <summary>Offset from the destination, in world space.</summary>
    public FsmVector3 m_Offset = new();

    /// <summary>The object to place.</summary>
    public FsmGameObject m_Target = new();

    /// <summary>The object whose position is the reference.</summary>
    public FsmGameObject m_Destination = new();

    /// <summary>Clears the parameters; automatic naming on.</summary>
    public override void Reset()
    {
        base.Reset();
        m_Offset = new FsmVector3();
        m_Target = new FsmGameObject();
        m_Destination = new FsmGameObject();
        AutoName = true;
    }

    /// <summary>Places the object and finishes.</summary>
    public override void OnEnter()
    {
        var target = m_Target.Value;
        var destination = m_Destination.Value;
        if (EngineObject.IsAlive(target) && EngineObject.IsAlive(destination))
            target!.Transform.Position = destination!.Transform.Position + m_Offset.Value;
        else
            ObjectActionLog.NoTarget(this);
        Finish();
    }
}
