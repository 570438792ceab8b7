using System.Numerics;

namespace Engine.Tweening;

/// <summary>
/// One animation of a value from a start value to an end value over a duration, with an easing
/// curve, an optional delay and loops. The value at any moment is computed from the time the tween
/// started and the current time of its clock (minus the time spent paused), never by summing frame
/// deltas, so a slowed, stopped or long frame gives the right value. Tweens are made by
/// <see cref="TweenRunner"/> (or <see cref="Tweens"/> and <see cref="TransformTweenExtensions"/>) and
/// evaluated at the host's tween step. A tween can be waited on by a routine until it completes or is killed.
/// </summary>
/// <remarks>The start value is read from the target when the tween first runs past its delay, unless
/// it was given with <see cref="ChangeStartValue(float)"/> or <see cref="ChangeValues(float, float, float)"/>.
/// A tween whose target (an <see cref="EngineObject"/>) has been destroyed is killed quietly: nothing is
/// written and no callback runs.</remarks>
public sealed class Tween : IWaitable
{
    private readonly TweenRunner m_Runner;
    private readonly TweenKind m_Kind;
    private readonly Transform? m_Transform;
    private readonly Delegate? m_Getter;
    private readonly Delegate? m_Setter;
    private object? m_Target;

    // Start and end values of every kind fit in four floats: a float, a vector, a colour or a quaternion.
    private Vector4 m_From;
    private Vector4 m_To;
    private Quaternion m_ToRotation;
    private bool m_HasFrom;

    private float m_Time;
    private float m_Duration;
    private float m_Delay;
    private int m_Loops = 1;
    private LoopType m_LoopType;
    private EaseType m_Ease;
    private RotateMode m_RotateMode;
    private bool m_SpeedBased;
    private bool m_Unscaled;
    private bool m_AutoKill = true;

    private double m_StartTime;
    private double m_PauseTime;
    private bool m_Started;
    private bool m_Paused;
    private bool m_Complete;
    private bool m_Killed;

    private Action? m_OnComplete;
    private Action? m_OnUpdate;

    private Vector3[]? m_ShakePoints;
    private bool m_Snapping;

    internal Tween(TweenRunner runner, TweenKind kind, Transform? transform, Delegate? getter, Delegate? setter, Vector4 to, float duration)
    {
        m_Runner = runner;
        m_Kind = kind;
        m_Transform = transform;
        m_Target = transform;
        m_Getter = getter;
        m_Setter = setter;
        m_To = to;
        m_Time = duration;
        m_Duration = Math.Max(0f, duration);
        if (kind is TweenKind.EulerAngles or TweenKind.LocalEulerAngles)
            m_ToRotation = MathEx.FromEuler(to.X, to.Y, to.Z);
        m_StartTime = Now;
    }

    /// <summary>The object the tween animates (a transform, or what <see cref="SetTarget"/> named); used by kill-all and the destroyed check.</summary>
    public object? Target => m_Target;

    /// <summary>Seconds of one loop (known once a speed-based tween has started).</summary>
    public float Duration => m_Duration;

    /// <summary>Seconds before the first loop starts.</summary>
    public float Delay => m_Delay;

    /// <summary>Number of loops; -1 loops forever.</summary>
    public int Loops => m_Loops;

    /// <summary>How loops follow each other.</summary>
    public LoopType LoopType => m_LoopType;

    /// <summary>The easing curve.</summary>
    public EaseType Ease => m_Ease;

    /// <summary>Whether the tween runs on unscaled time (it keeps running while the time scale is 0).</summary>
    public bool IsUnscaled => m_Unscaled;

    /// <summary>Still held by its runner: not killed (a completed tween that is not auto-killed stays active).</summary>
    public bool IsActive => !m_Killed;

    /// <summary>Active, not paused and not complete (also true while waiting out its delay).</summary>
    public bool IsPlaying => !m_Killed && !m_Paused && !m_Complete;

    /// <summary>True once the tween reached its end (by time or by <see cref="Complete"/>), until it is restarted.</summary>
    public bool IsComplete => m_Complete;

    /// <summary>Seconds of its clock since the tween started, not counting its delay or time spent paused.</summary>
    public float Elapsed => (float)Math.Max(0.0, (m_Paused ? m_PauseTime : Now) - m_StartTime - m_Delay);

    /// <inheritdoc />
    /// <remarks>True until the tween completes or is killed; an infinite loop waits until it is killed.</remarks>
    public bool KeepWaiting => !m_Killed && !m_Complete;

    private double Now => m_Unscaled ? m_Runner.Host.Clock.UnscaledTimeAsDouble : m_Runner.Host.Clock.TimeAsDouble;

    private bool IsFinite => m_Loops >= 0;

    private int TotalLoops => Math.Max(1, m_Loops);

    private bool TargetDestroyed => (m_Transform is not null && m_Transform.IsDestroyed) || (m_Target is EngineObject obj && obj.IsDestroyed);

    /// <summary>Sets the easing curve.</summary>
    public Tween SetEase(EaseType ease)
    {
        m_Ease = ease;
        return this;
    }

    /// <summary>Waits <paramref name="seconds"/> before the first loop (and again after <see cref="Restart"/>).</summary>
    public Tween SetDelay(float seconds)
    {
        m_Delay = float.IsFinite(seconds) ? Math.Max(0f, seconds) : 0f;
        return this;
    }

    /// <summary>Runs <paramref name="loops"/> loops (-1 forever, 0 is taken as 1) of the given type.</summary>
    public Tween SetLoops(int loops, LoopType loopType = LoopType.Restart)
    {
        m_Loops = loops < 0 ? -1 : Math.Max(1, loops);
        m_LoopType = loopType;
        return this;
    }

    /// <summary>Chooses unscaled time (true: runs while the time scale is 0) or scaled game time (false).
    /// The progress made so far is kept when the clock is switched.</summary>
    public Tween SetUnscaled(bool unscaled)
    {
        if (m_Unscaled == unscaled)
            return this;
        double oldNow = Now;
        m_Unscaled = unscaled;
        double shift = Now - oldNow;
        m_StartTime += shift;
        m_PauseTime += shift;
        return this;
    }

    /// <summary>When true, the duration given at creation is a speed (units, or degrees, per second);
    /// the duration becomes distance / speed when the tween starts.</summary>
    public Tween SetSpeedBased(bool speedBased = true)
    {
        m_SpeedBased = speedBased;
        if (m_Started)
            m_Duration = ComputeDuration();
        return this;
    }

    /// <summary>Whether the tween is killed when it completes (the default). A tween that is kept can be
    /// given new values and restarted.</summary>
    public Tween SetAutoKill(bool autoKill)
    {
        m_AutoKill = autoKill;
        return this;
    }

    /// <summary>Names the object this tween animates, for <see cref="TweenRunner.KillAll(object, bool)"/>
    /// and so that the tween stops quietly when that object is destroyed.</summary>
    public Tween SetTarget(object? target)
    {
        m_Target = target;
        return this;
    }

    /// <summary>Adds a callback run once when the tween completes (after the end value is written).</summary>
    public Tween OnComplete(Action callback)
    {
        m_OnComplete += callback;
        return this;
    }

    /// <summary>Adds a callback run every time the tween has written a value.</summary>
    public Tween OnUpdate(Action callback)
    {
        m_OnUpdate += callback;
        return this;
    }

    /// <summary>The tween itself, for <c>yield return tween.WaitForCompletion()</c> in a routine.</summary>
    public IWaitable WaitForCompletion() => this;

    /// <summary>Stops the clock of the tween; <see cref="Play"/> continues where it stopped.</summary>
    public Tween Pause()
    {
        if (!m_Killed && !m_Paused)
        {
            m_Paused = true;
            m_PauseTime = Now;
        }
        return this;
    }

    /// <summary>Continues a paused tween; the time spent paused does not count.</summary>
    public Tween Play()
    {
        if (!m_Killed && m_Paused)
        {
            m_Paused = false;
            m_StartTime += Now - m_PauseTime;
        }
        return this;
    }

    /// <summary>Rewinds to the start value and plays again, delay included; also after completion when
    /// the tween is not auto-killed. A start value read from the target the first time is kept.</summary>
    public Tween Restart()
    {
        if (m_Killed)
            return this;
        if (TargetDestroyed)
        {
            m_Killed = true;
            return this;
        }
        m_StartTime = Now;
        m_Paused = false;
        m_Complete = false;
        if (m_HasFrom)
            Apply(0f);
        return this;
    }

    /// <summary>Jumps to the end value and runs the completion callback (once). A tween that loops
    /// forever jumps to its end value.</summary>
    public void Complete()
    {
        if (m_Killed || m_Complete)
            return;
        if (TargetDestroyed)
        {
            m_Killed = true;
            return;
        }
        Finish();
    }

    /// <summary>Removes the tween. With <paramref name="complete"/> it first jumps to the end value and
    /// runs the completion callback; without, the value stays where it is and no callback runs.</summary>
    public void Kill(bool complete = false)
    {
        if (m_Killed)
            return;
        if (complete && !m_Complete && !TargetDestroyed)
        {
            // Kept alive through Finish so that a callback that restarts the tween is still overruled by the kill.
            Finish();
        }
        m_Killed = true;
    }

    /// <summary>Gives a float tween new start and end values and a new duration (or speed); call
    /// <see cref="Restart"/> to run it again from the new start.</summary>
    public Tween ChangeValues(float from, float to, float duration)
    {
        Require(m_Kind == TweenKind.Float, "float");
        SetValues(new Vector4(from, 0f, 0f, 0f), new Vector4(to, 0f, 0f, 0f), duration);
        return this;
    }

    /// <summary>Gives a vector tween (position, scale, Euler angles, vector) new start and end values and a new duration.</summary>
    public Tween ChangeValues(Vector3 from, Vector3 to, float duration)
    {
        RequireVector();
        SetValues(VectorFrom(from), new Vector4(to, 0f), duration);
        return this;
    }

    /// <summary>Gives a colour tween new start and end values and a new duration.</summary>
    public Tween ChangeValues(Color from, Color to, float duration)
    {
        Require(m_Kind == TweenKind.Color, "colour");
        SetValues(Pack(from), Pack(to), duration);
        return this;
    }

    /// <summary>Gives a rotation tween new start and end rotations and a new duration.</summary>
    public Tween ChangeValues(Quaternion from, Quaternion to, float duration)
    {
        RequireQuaternion();
        SetValues(Pack(from), Pack(to), duration);
        return this;
    }

    /// <summary>Sets the start value of a float tween (it is then not read from the target).</summary>
    public Tween ChangeStartValue(float from)
    {
        Require(m_Kind == TweenKind.Float, "float");
        SetFrom(new Vector4(from, 0f, 0f, 0f));
        return this;
    }

    /// <summary>Sets the start value of a vector tween (it is then not read from the target).</summary>
    public Tween ChangeStartValue(Vector3 from)
    {
        RequireVector();
        SetFrom(VectorFrom(from));
        return this;
    }

    /// <summary>Sets the start value of a colour tween.</summary>
    public Tween ChangeStartValue(Color from)
    {
        Require(m_Kind == TweenKind.Color, "colour");
        SetFrom(Pack(from));
        return this;
    }

    /// <summary>Sets the start rotation of a rotation tween.</summary>
    public Tween ChangeStartValue(Quaternion from)
    {
        RequireQuaternion();
        SetFrom(Pack(from));
        return this;
    }

    /// <summary>Sets the end value of a float tween.</summary>
    public Tween ChangeEndValue(float to)
    {
        Require(m_Kind == TweenKind.Float, "float");
        SetTo(new Vector4(to, 0f, 0f, 0f));
        return this;
    }

    /// <summary>Sets the end value of a vector tween.</summary>
    public Tween ChangeEndValue(Vector3 to)
    {
        RequireVector();
        SetTo(new Vector4(to, 0f));
        return this;
    }

    /// <summary>Sets the end value of a colour tween.</summary>
    public Tween ChangeEndValue(Color to)
    {
        Require(m_Kind == TweenKind.Color, "colour");
        SetTo(Pack(to));
        return this;
    }

    /// <summary>Sets the end rotation of a rotation tween.</summary>
    public Tween ChangeEndValue(Quaternion to)
    {
        RequireQuaternion();
        SetTo(Pack(to));
        return this;
    }

    internal void SetRotateMode(RotateMode mode) => m_RotateMode = mode;

    internal void SetShake(Vector3[] points, bool snapping)
    {
        m_ShakePoints = points;
        m_Snapping = snapping;
    }

    internal bool IsKilled => m_Killed;

    /// <summary>Evaluates the tween at the current time of its clock; called once per frame by the runner.</summary>
    internal void Advance()
    {
        if (m_Killed || m_Paused || m_Complete)
            return;
        if (TargetDestroyed)
        {
            m_Killed = true;
            return;
        }
        double elapsed = Now - m_StartTime - m_Delay;
        if (elapsed < 0.0)
            return;
        if (!m_Started)
            Begin();
        if (m_Duration <= 0f || (IsFinite && elapsed >= (double)m_Duration * TotalLoops))
        {
            Finish();
            return;
        }
        double loop = Math.Floor(elapsed / m_Duration);
        float progress = (float)((elapsed - loop * m_Duration) / m_Duration);
        if (m_LoopType == LoopType.Yoyo && (long)loop % 2 == 1)
            progress = 1f - progress;
        Apply(Tweening.Ease.Evaluate(m_Ease, progress));
        m_OnUpdate?.Invoke();
    }

    private void Begin()
    {
        m_Started = true;
        if (!m_HasFrom)
        {
            m_From = ReadCurrent();
            m_HasFrom = true;
        }
        m_Duration = ComputeDuration();
    }

    private void Finish()
    {
        if (!m_Started)
            Begin();
        m_Complete = true;
        // The last loop of a yoyo with an even count ends back at the start value.
        bool endsAtStart = IsFinite && m_LoopType == LoopType.Yoyo && TotalLoops % 2 == 0;
        Apply(endsAtStart ? 0f : 1f);
        m_OnUpdate?.Invoke();
        if (m_Killed || !m_Complete)
            return;
        m_OnComplete?.Invoke();
        // A completion callback may have restarted the tween; then it stays alive.
        if (m_Complete && m_AutoKill)
            m_Killed = true;
    }

    private float ComputeDuration()
    {
        if (!m_SpeedBased || m_Kind == TweenKind.ShakeLocalPosition)
            return Math.Max(0f, m_Time);
        if (!(m_Time > 0f))
            return 0f;
        return Distance() / m_Time;
    }

    private float Distance()
    {
        switch (m_Kind)
        {
            case TweenKind.Rotation:
            case TweenKind.LocalRotation:
                return MathEx.Angle(ToQuaternion(m_From), ToQuaternion(m_To));
            case TweenKind.EulerAngles:
            case TweenKind.LocalEulerAngles:
                return m_RotateMode switch
                {
                    RotateMode.Fast => MathEx.Angle(ToQuaternion(m_From), m_ToRotation),
                    RotateMode.FastBeyond360 => (m_To - m_From).Length(),
                    _ => m_To.Length(),
                };
            default:
                return (m_To - m_From).Length();
        }
    }

    private void SetValues(Vector4 from, Vector4 to, float duration)
    {
        m_From = from;
        m_HasFrom = true;
        m_Time = duration;
        SetTo(to);
        m_Duration = ComputeDuration();
    }

    private void SetFrom(Vector4 from)
    {
        m_From = from;
        m_HasFrom = true;
        if (m_Started)
            m_Duration = ComputeDuration();
    }

    private void SetTo(Vector4 to)
    {
        m_To = to;
        if (m_Kind is TweenKind.EulerAngles or TweenKind.LocalEulerAngles)
            m_ToRotation = MathEx.FromEuler(to.X, to.Y, to.Z);
        if (m_Started)
            m_Duration = ComputeDuration();
    }

    // Euler tweens keep their start as a rotation, except when the angles themselves are interpolated.
    private Vector4 VectorFrom(Vector3 from)
    {
        if ((m_Kind is TweenKind.EulerAngles or TweenKind.LocalEulerAngles) && m_RotateMode != RotateMode.FastBeyond360)
            return Pack(MathEx.FromEuler(from));
        return new Vector4(from, 0f);
    }

    private void RequireVector() => Require(
        m_Kind is TweenKind.Position or TweenKind.LocalPosition or TweenKind.LocalScale
            or TweenKind.EulerAngles or TweenKind.LocalEulerAngles or TweenKind.Vector3,
        "vector");

    private void RequireQuaternion() => Require(m_Kind is TweenKind.Rotation or TweenKind.LocalRotation, "rotation");

    private void Require(bool matches, string kind)
    {
        if (!matches)
            throw new InvalidOperationException($"This tween animates a {m_Kind} value; {kind} values do not apply to it.");
    }

    private Vector4 ReadCurrent()
    {
        switch (m_Kind)
        {
            case TweenKind.Position:
                return new Vector4(m_Transform!.Position, 0f);
            case TweenKind.LocalPosition:
            case TweenKind.ShakeLocalPosition:
                return new Vector4(m_Transform!.LocalPosition, 0f);
            case TweenKind.LocalScale:
                return new Vector4(m_Transform!.LocalScale, 0f);
            case TweenKind.Rotation:
                return Pack(m_Transform!.Rotation);
            case TweenKind.LocalRotation:
                return Pack(m_Transform!.LocalRotation);
            case TweenKind.EulerAngles:
                return m_RotateMode == RotateMode.FastBeyond360 ? new Vector4(m_Transform!.EulerAngles, 0f) : Pack(m_Transform!.Rotation);
            case TweenKind.LocalEulerAngles:
                return m_RotateMode == RotateMode.FastBeyond360 ? new Vector4(m_Transform!.LocalEulerAngles, 0f) : Pack(m_Transform!.LocalRotation);
            case TweenKind.Float:
                return new Vector4(((Func<float>)m_Getter!)(), 0f, 0f, 0f);
            case TweenKind.Vector3:
                return new Vector4(((Func<Vector3>)m_Getter!)(), 0f);
            case TweenKind.Color:
                return Pack(((Func<Color>)m_Getter!)());
            default:
                return Vector4.Zero;
        }
    }

    /// <summary>Writes the value at eased progress <paramref name="e"/> (0 is the start value, 1 the end value).</summary>
    private void Apply(float e)
    {
        switch (m_Kind)
        {
            case TweenKind.Position:
                m_Transform!.Position = Lerp3(e);
                break;
            case TweenKind.LocalPosition:
                m_Transform!.LocalPosition = Lerp3(e);
                break;
            case TweenKind.LocalScale:
                m_Transform!.LocalScale = Lerp3(e);
                break;
            case TweenKind.Rotation:
                m_Transform!.Rotation = Slerp(ToQuaternion(m_From), ToQuaternion(m_To), e);
                break;
            case TweenKind.LocalRotation:
                m_Transform!.LocalRotation = Slerp(ToQuaternion(m_From), ToQuaternion(m_To), e);
                break;
            case TweenKind.EulerAngles:
                m_Transform!.Rotation = EulerRotation(e);
                break;
            case TweenKind.LocalEulerAngles:
                m_Transform!.LocalRotation = EulerRotation(e);
                break;
            case TweenKind.ShakeLocalPosition:
                m_Transform!.LocalPosition = ShakePosition(e);
                break;
            case TweenKind.Float:
                ((Action<float>)m_Setter!)(e == 1f ? m_To.X : e == 0f ? m_From.X : m_From.X + (m_To.X - m_From.X) * e);
                break;
            case TweenKind.Vector3:
                ((Action<Vector3>)m_Setter!)(Lerp3(e));
                break;
            case TweenKind.Color:
                ((Action<Color>)m_Setter!)(ToColor(Lerp4(e)));
                break;
        }
    }

    // The ends are returned as given, so that a finished tween holds exactly its end value.
    private Vector4 Lerp4(float e) => e == 1f ? m_To : e == 0f ? m_From : m_From + (m_To - m_From) * e;

    private Vector3 Lerp3(float e)
    {
        var v = Lerp4(e);
        return new Vector3(v.X, v.Y, v.Z);
    }

    private static Quaternion Slerp(Quaternion from, Quaternion to, float e) =>
        e == 1f ? to : e == 0f ? from : Quaternion.Slerp(from, to, e);

    private Quaternion EulerRotation(float e)
    {
        switch (m_RotateMode)
        {
            case RotateMode.FastBeyond360:
                if (e == 1f)
                    return m_ToRotation;
                var angles = Lerp3(e);
                return MathEx.FromEuler(angles);
            case RotateMode.WorldAxisAdd:
                return MathEx.FromEuler(new Vector3(m_To.X, m_To.Y, m_To.Z) * e) * ToQuaternion(m_From);
            case RotateMode.LocalAxisAdd:
                return ToQuaternion(m_From) * MathEx.FromEuler(new Vector3(m_To.X, m_To.Y, m_To.Z) * e);
            default:
                return Slerp(ToQuaternion(m_From), m_ToRotation, e);
        }
    }

    private Vector3 ShakePosition(float e)
    {
        var start = new Vector3(m_From.X, m_From.Y, m_From.Z);
        if (!(e > 0f && e < 1f))
            return start;
        var points = m_ShakePoints!;
        int segments = points.Length - 1;
        float along = e * segments;
        int index = Math.Min((int)along, segments - 1);
        var offset = Vector3.Lerp(points[index], points[index + 1], along - index);
        var position = start + offset;
        if (m_Snapping)
            position = new Vector3(MathF.Round(position.X), MathF.Round(position.Y), MathF.Round(position.Z));
        return position;
    }

    private static Vector4 Pack(Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    private static Quaternion ToQuaternion(Vector4 v) => new(v.X, v.Y, v.Z, v.W);

    private static Vector4 Pack(Color c) => new(c.r, c.g, c.b, c.a);

    private static Color ToColor(Vector4 v) => new(v.X, v.Y, v.Z, v.W);
}
