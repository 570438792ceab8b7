using System.Numerics;
using Engine;
using Engine.Scripting;

namespace Ombrel.Actions;

/// <summary>Tweens an object's Euler angles as a vector, from their current value by an added amount.</summary>
[Serializable]
public class FSMGlideAddRotation : TweenScriptAction
{
    /// <summary>The object to turn.</summary>
    public FsmGameObject m_TargetObject = new();

    /// <summary>Degrees added to each Euler angle.</summary>
    public FsmVector3 m_EulerAngleToAdd = new();

    /// <summary>World or local angles.</summary>
    public FsmBool m_Global = new();

    /// <summary>Duration in seconds.</summary>
    public FsmFloat m_Time = new();

    /// <summary>Finish at once instead of at the tween's completion.</summary>
    public FsmBool m_Asynchronous = new();

    [NonSerialized]
    private Transform? m_Transform;

    [NonSerialized]
    private bool m_UseGlobal;

    [NonSerialized]
    private Func<Vector3>? m_Read;

    [NonSerialized]
    private Action<Vector3>? m_Write;

    /// <summary>Clears the parameters; automatic naming on.</summary>
    public override void Reset()
    {
        base.Reset();
        m_TargetObject = new FsmGameObject();
        m_EulerAngleToAdd = new FsmVector3();
        m_Global = new FsmBool();
        m_Time = new FsmFloat();
        m_Asynchronous = new FsmBool();
        AutoName = true;
    }

    /// <summary>Starts the turn from the angles the object has now.</summary>
    public override void OnEnter()
    {
        StopEarlierTween();
        if (!TryGetTarget(m_TargetObject, out var transform))
            return;
        m_Transform = transform;
        m_UseGlobal = m_Global.Value;
        var from = Read();
        var tween = Runner.To(m_Read ??= Read, m_Write ??= Write, from + m_EulerAngleToAdd.Value, m_Time.Value);
        tween.ChangeValues(from, from + m_EulerAngleToAdd.Value, m_Time.Value);
        tween.SetTarget(transform);
        tween.Pause();
        Play(tween, m_Asynchronous.Value);
        tween.Play();
    }

    private Vector3 Read() => m_UseGlobal ? m_Transform!.EulerAngles : m_Transform!.LocalEulerAngles;

    private void Write(Vector3 angles)
    {
        if (m_UseGlobal)
            m_Transform!.EulerAngles = angles;
        else
            m_Transform!.LocalEulerAngles = angles;
    }
}
