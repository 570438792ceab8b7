using Engine.Scripting;
using Engine.Tweening;

namespace Ombrel.Actions;

/// <summary>Glides an object by an offset from where it stands (world or local).</summary>
[Serializable]
public class FSMGlideMoveAdd : TweenScriptAction
{
    /// <summary>The object to move.</summary>
    public FsmGameObject m_TargetObject = new();

    /// <summary>The offset added to the current position.</summary>
    public FsmVector3 m_ValuesToAdd = new();

    /// <summary>World or local position.</summary>
    public FsmBool m_Global = new();

    /// <summary>Components to move.</summary>
    public Axis m_AxisToTween = Axis.ALL;

    /// <summary>Easing curve; unset is the library's default.</summary>
    public EaseType m_Ease = EaseType.Unset;

    /// <summary>When true, <see cref="m_Time"/> is a speed in units per second.</summary>
    public FsmBool m_SpeedBase = new();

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
        m_ValuesToAdd = new FsmVector3();
        m_Global = new FsmBool();
        m_AxisToTween = Axis.ALL;
        m_Ease = EaseType.Unset;
        m_SpeedBase = new FsmBool();
        m_Time = new FsmFloat();
        m_Asynchronous = new FsmBool();
        AutoName = true;
    }

    /// <summary>Starts the glide to the current position plus the offset.</summary>
    public override void OnEnter()
    {
        StopEarlierTween();
        if (!TryGetTarget(m_TargetObject, out var transform))
            return;
        bool global = m_Global.Value;
        var target = PositionGlide.PositionOf(transform, global) + m_ValuesToAdd.Value;
        var tween = (m_Glide ??= new PositionGlide()).Start(Runner, transform, target, global, m_AxisToTween, m_Ease, m_SpeedBase.Value, m_Time.Value);
        Play(tween, m_Asynchronous.Value);
    }
}
