using System.Numerics;
using Engine.Scripting;
using Engine.Tweening;

namespace Ombrel.Actions;

/// <summary>Shakes an object's position and brings it back.</summary>
[Serializable]
public class FSMGlideShakePosition : TweenScriptAction
{
    /// <summary>The object to shake.</summary>
    public FsmGameObject m_TargetObject = new();

    /// <summary>Duration in seconds.</summary>
    public FsmFloat m_Duration = new();

    /// <summary>Largest offset per axis.</summary>
    public FsmVector3 m_Strength = new() { m_Value = Vector3.One };

    /// <summary>Jolts per second.</summary>
    public FsmInt m_Vibrato = new() { m_Value = 10 };

    /// <summary>How far each jolt may turn from the opposite of the last, in degrees.</summary>
    public FsmFloat m_Randomness = new() { m_Value = 90f };

    /// <summary>Whether positions snap to whole units.</summary>
    public FsmBool m_Snapping = new();

    /// <summary>Whether the jolts grow smaller towards the end.</summary>
    public FsmBool m_FadeOut = new() { m_Value = true };

    /// <summary>Finish at once instead of at the tween's completion.</summary>
    public FsmBool m_Asynchronous = new();

    /// <summary>The defaults; automatic naming on.</summary>
    public override void Reset()
    {
        base.Reset();
        m_TargetObject = new FsmGameObject();
        m_Duration = new FsmFloat();
        m_Strength = new FsmVector3 { m_Value = Vector3.One };
        m_Vibrato = new FsmInt { m_Value = 10 };
        m_Randomness = new FsmFloat { m_Value = 90f };
        m_Snapping = new FsmBool();
        m_FadeOut = new FsmBool { m_Value = true };
        m_Asynchronous = new FsmBool();
        AutoName = true;
    }

    /// <summary>Starts the shake.</summary>
    public override void OnEnter()
    {
        StopEarlierTween();
        if (!TryGetTarget(m_TargetObject, out var transform))
            return;
        var tween = transform.TweenShakePosition(m_Duration.Value, m_Strength.Value, m_Vibrato.Value, m_Randomness.Value, m_Snapping.Value, m_FadeOut.Value);
        tween.SetTarget(transform);
        Play(tween, m_Asynchronous.Value);
    }
}
