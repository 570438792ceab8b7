using System.Numerics;
using Engine;
using Engine.Scripting;

namespace Ombrel.Actions;

/// <summary>Turns an object by (or to) Euler angles in world space at once.</summary>
[Serializable]
[ScriptActionCategory(VelkActionCategory.Component)]
public class FSMRotateObject : ScriptAction
{
    /// <summary>The object to turn.</summary>
    public FsmGameObject m_TargetObject = new();

    /// <summary>Euler angles in degrees.</summary>
    public Vector3 m_EulerRotation = Vector3.Zero;

    /// <summary>Set the world rotation to the angles instead of turning by them.</summary>
    public bool m_Absolute;

    /// <summary>Clears the parameters; automatic naming on.</summary>
    public override void Reset()
    {
        base.Reset();
        m_TargetObject = new FsmGameObject();
        m_EulerRotation = Vector3.Zero;
        m_Absolute = false;
        AutoName = true;
    }

    /// <summary>Turns the object and finishes.</summary>
    public override void OnEnter()
    {
        var target = m_TargetObject.Value;
        if (EngineObject.IsAlive(target))
        {
            var rotation = MathEx.FromEuler(m_EulerRotation);
            var t = target!.Transform;
            t.Rotation = m_Absolute ? rotation : rotation * t.Rotation;
        }
        else
        {
            ObjectActionLog.NoTarget(this);
        }
        Finish();
    }
}
