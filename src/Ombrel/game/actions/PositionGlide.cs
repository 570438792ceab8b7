using System.Numerics;
using Engine;
using Engine.Tweening;

namespace Ombrel.Actions;

/// <summary>
/// The move shared by <see cref="FSMGlideMoveTo"/> and <see cref="FSMGlideMoveAdd"/>: the whole position,
/// one component, or two components through a factor from 0 to 1 with the third held at its value at the
/// start. Its getters and setters are made once per action, so starting a glide again allocates only the tween.
/// </summary>
internal sealed class PositionGlide
{
    private Transform? m_Transform;
    private bool m_Global;
    private Axis m_Axis;
    private Vector3 m_Start;
    private Vector3 m_Target;

    private Func<float>? m_ReadComponent;
    private Action<float>? m_WriteComponent;
    private Func<float>? m_ReadZero;
    private Action<float>? m_WriteFactor;

    /// <summary>The current position of <paramref name="transform"/>, world or local.</summary>
    public static Vector3 PositionOf(Transform transform, bool global) => global ? transform.Position : transform.LocalPosition;

    /// <summary>Makes the tween to <paramref name="target"/> over <paramref name="time"/> (a speed when <paramref name="speedBased"/>).</summary>
    public Tween Start(TweenRunner runner, Transform transform, Vector3 target, bool global, Axis axis, EaseType ease, bool speedBased, float time)
    {
        m_Transform = transform;
        m_Global = global;
        m_Axis = axis;
        m_Start = PositionOf(transform, global);
        m_Target = target;
        Tween tween;
        switch (axis)
        {
            case Axis.X:
            case Axis.Y:
            case Axis.Z:
                tween = runner.To(m_ReadComponent ??= ReadComponent, m_WriteComponent ??= WriteComponent, Component(target, axis), time);
                tween.SetSpeedBased(speedBased);
                break;
            case Axis.X_AND_Y:
            case Axis.X_AND_Z:
            case Axis.Y_AND_Z:
                // The factor runs from 0 to 1, so a speed is turned into a duration from the real distance.
                float duration = speedBased ? DurationForSpeed(time) : time;
                tween = runner.To(m_ReadZero ??= static () => 0f, m_WriteFactor ??= WriteFactor, 1f, duration);
                tween.ChangeValues(0f, 1f, duration);
                break;
            default:
                tween = global ? transform.TweenPosition(target, time) : transform.TweenLocalPosition(target, time);
                tween.SetSpeedBased(speedBased);
                break;
        }
        tween.SetTarget(transform);
        tween.SetEase(ease);
        return tween;
    }

    private float DurationForSpeed(float speed)
    {
        if (!(speed > 0f))
            return 0f;
        var delta = Mask(m_Target - m_Start, m_Axis);
        return delta.Length() / speed;
    }

    private static Vector3 Mask(Vector3 v, Axis axis) => axis switch
    {
        Axis.X_AND_Y => new Vector3(v.X, v.Y, 0f),
        Axis.X_AND_Z => new Vector3(v.X, 0f, v.Z),
        Axis.Y_AND_Z => new Vector3(0f, v.Y, v.Z),
        _ => v,
    };

    private static float Component(Vector3 v, Axis axis) => axis switch
    {
        Axis.X => v.X,
        Axis.Y => v.Y,
        _ => v.Z,
    };

    private float ReadComponent() => Component(PositionOf(m_Transform!, m_Global), m_Axis);

    // One component moves; the others are left as they are now (something else may move them).
    private void WriteComponent(float value)
    {
        var p = PositionOf(m_Transform!, m_Global);
        switch (m_Axis)
        {
            case Axis.X:
                p.X = value;
                break;
            case Axis.Y:
                p.Y = value;
                break;
            default:
                p.Z = value;
                break;
        }
        Write(p);
    }

    private void WriteFactor(float factor)
    {
        var p = m_Start;
        var moved = m_Start + (m_Target - m_Start) * factor;
        switch (m_Axis)
        {
            case Axis.X_AND_Y:
                p.X = moved.X;
                p.Y = moved.Y;
                break;
            case Axis.X_AND_Z:
                p.X = moved.X;
                p.Z = moved.Z;
                break;
            default:
                p.Y = moved.Y;
                p.Z = moved.Z;
                break;
        }
        // The ends are written exactly, so a finished move stands on its target.
        if (factor == 1f)
            p = HoldThird(m_Target);
        Write(p);
    }

    private Vector3 HoldThird(Vector3 target) => m_Axis switch
    {
        Axis.X_AND_Y => new Vector3(target.X, target.Y, m_Start.Z),
        Axis.X_AND_Z => new Vector3(target.X, m_Start.Y, target.Z),
        _ => new Vector3(m_Start.X, target.Y, target.Z),
    };

    private void Write(Vector3 p)
    {
        if (m_Global)
            m_Transform!.Position = p;
        else
            m_Transform!.LocalPosition = p;
    }
}
