using Engine.Scripting;
using Engine.Tweening;

namespace Ombrel.Actions;

/// <summary>Turns an object to Euler angles (world or local) with the given rotate mode.</summary>
[Serializable]
public class FSMGlideRotateTo : TweenScriptAction
{
    /// <summary>The object to turn.</summary>
    public FsmGameObject m_TargetObject = new();

    /// <summary>Target Euler angles in degrees.</summary>
    public FsmVector3 m_TargetEulerAngle = new();

    /// <summary>World or local rotation.</summary>
    public FsmBool m_Global = new();

    /// <summary>Easing curve (an <see cref="EaseType"/>); unset is the library's default.</summary>
    public FsmEnum m_Ease = FSMGlideMoveTo.NewEase();

    /// <summary>Duration in seconds (or degrees per second when speed based).</summary>
    public FsmFloat m_Time = new();

    /// <summary>When true, <see cref="m_Time"/> is a speed in degrees per second.</summary>
    public FsmBool m_SpeedBased = new();

    /// <summary>How the turn is made.</summary>
    public RotateMode m_RotateMode = RotateMode.Fast;

    /// <summary>Finish at once instead of at the tween's completion.</summary>
    public FsmBool m_Asynchronous = new();

    /// <summary>Clears the parameters; automatic naming on.</summary>
    public override void Reset()
    {
        base.Reset();
        m_TargetObject = new FsmGameObject();
        m_TargetEulerAngle = new FsmVector3();
        m_Global = new FsmBool();
        m_Ease = FSMGlideMoveTo.NewEase();
        m_Time = new FsmFloat();
        m_SpeedBased = new FsmBool();
        m_RotateMode = RotateMode.Fast;
        m_Asynchronous = new FsmBool();
        AutoName = true;
    }

    /// <summary>Starts the turn.</summary>
    public override void OnEnter()
    {
        StopEarlierTween();
        if (!TryGetTarget(m_TargetObject, out var transform))
            return;
        var tween = m_Global.Value
            ? transform.TweenEulerAngles(m_TargetEulerAngle.Value, m_Time.Value, m_RotateMode)
            : transform.TweenLocalEulerAngles(m_TargetEulerAngle.Value, m_Time.Value, m_RotateMode);
        tween.SetTarget(transform);
        Play(tween, m_Asynchronous.Value);
        tween.SetEase(m_Ease.Get<EaseType>());
        tween.SetSpeedBased(m_SpeedBased.Value);
    }
}
