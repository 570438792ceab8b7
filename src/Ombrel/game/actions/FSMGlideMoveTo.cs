using Engine.Scripting;
using Engine.Tweening;

namespace Ombrel.Actions;

/// <summary>Glides an object to a position (world or local), all of it or only some components.</summary>
[Serializable]
public class FSMGlideMoveTo : TweenScriptAction
{
    /// <summary>The object to move.</summary>
    public FsmGameObject m_TargetObject = new();

    /// <summary>Destination, in world space when <see cref="m_Global"/>, else in the parent's space.</summary>
    public FsmVector3 m_TargetPosition = new();

    /// <summary>World or local position.</summary>
    public FsmBool m_Global = new();

    /// <summary>Components to move.</summary>
    public Axis m_AxisToTween = Axis.ALL;

    /// <summary>Easing curve (an <see cref="EaseType"/>); unset is the library's default.</summary>
    public FsmEnum m_Ease = NewEase();

    /// <summary>When true, <see cref="m_Time"/> is a speed in units per second.</summary>
    public FsmBool m_SpeedBased = new();

    /// <summary>Duration in seconds (or speed).</summary>
    public FsmFloat m_Time = new();

    /// <summary>Finish at once instead of at the tween's completion.</summary>
    public FsmBool m_Asynchronous = new();

    [NonSerialized]
    private PositionGlide? m_Glide;

    /// <summary>Clears the parameters; automatic naming on.</summary>
    public override void Reset()
    {
        base.Reset();
        m_TargetObject = new FsmGameObject();
        m_TargetPosition = new FsmVector3();
        m_Global = new FsmBool();
        m_AxisToTween = Axis.ALL;
        m_Ease = NewEase();
        m_SpeedBased = new FsmBool();
        m_Time = new FsmFloat();
        m_Asynchronous = new FsmBool();
        AutoName = true;
    }

    /// <summary>Starts the glide; finishes now when asynchronous, else when it completes.</summary>
    public override void OnEnter()
    {
        StopEarlierTween();
        if (!TryGetTarget(m_TargetObject, out var transform))
            return;
        var tween = (m_Glide ??= new PositionGlide()).Start(Runner, transform, m_TargetPosition.Value, m_Global.Value, m_AxisToTween,
            m_Ease.Get<EaseType>(), m_SpeedBased.Value, m_Time.Value);
        Play(tween, m_Asynchronous.Value);
    }

    internal static FsmEnum NewEase() => new() { m_EnumType = typeof(EaseType).FullName! };
}
