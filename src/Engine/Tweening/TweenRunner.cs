using System.Numerics;

namespace Engine.Tweening;

/// <summary>
/// The tweens of one host: makes them, evaluates every running tween once per frame at
/// <see cref="FrameStage.Tweens"/> (after routines, before animation) and drops the killed ones.
/// Get it with <see cref="Tweens.For"/>; each host has its own, so nothing carries over between hosts.
/// </summary>
/// <remarks>A tween made during the tween step (in a callback) is first evaluated in the next frame.
/// An exception from a tween's callback or setter is logged and ends that tween; the others go on.</remarks>
public sealed class TweenRunner : IFrameStep
{
    private readonly List<Tween> m_Tweens = new(64);

    // Shakes draw their jolts from a fixed seed so that a run can be repeated exactly.
    private readonly Random m_Random = new(20240601);

    internal TweenRunner(EngineHost host) => Host = host;

    /// <summary>The host whose clock the tweens follow.</summary>
    public EngineHost Host { get; }

    /// <summary>Number of tweens that have not been killed (running, paused, waiting or kept after completion).</summary>
    public int Count
    {
        get
        {
            int n = 0;
            foreach (var tween in m_Tweens)
            {
                if (!tween.IsKilled)
                    n++;
            }
            return n;
        }
    }

    /// <summary>Tweens a float through a getter (read once, when the tween starts) and a setter.</summary>
    public Tween To(Func<float> getter, Action<float> setter, float to, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        return Add(new Tween(this, TweenKind.Float, null, getter, setter, new Vector4(to, 0f, 0f, 0f), duration));
    }

    /// <summary>Tweens a vector through a getter and a setter (component-wise, not as a rotation).</summary>
    public Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 to, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        return Add(new Tween(this, TweenKind.Vector3, null, getter, setter, new Vector4(to, 0f), duration));
    }

    /// <summary>Tweens a colour through a getter and a setter (all four channels).</summary>
    public Tween To(Func<Color> getter, Action<Color> setter, Color to, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        return Add(new Tween(this, TweenKind.Color, null, getter, setter, new Vector4(to.r, to.g, to.b, to.a), duration));
    }

    /// <summary>Moves a transform's world position.</summary>
    public Tween Move(Transform target, Vector3 to, float duration) => AddFor(target, TweenKind.Position, new Vector4(to, 0f), duration);

    /// <summary>Moves a transform's local position.</summary>
    public Tween MoveLocal(Transform target, Vector3 to, float duration) => AddFor(target, TweenKind.LocalPosition, new Vector4(to, 0f), duration);

    /// <summary>Scales a transform (its local scale).</summary>
    public Tween Scale(Transform target, Vector3 to, float duration) => AddFor(target, TweenKind.LocalScale, new Vector4(to, 0f), duration);

    /// <summary>Turns a transform's world rotation along the shortest arc (spherical interpolation).</summary>
    public Tween Rotate(Transform target, Quaternion to, float duration) =>
        AddFor(target, TweenKind.Rotation, new Vector4(to.X, to.Y, to.Z, to.W), duration);

    /// <summary>Turns a transform's local rotation along the shortest arc.</summary>
    public Tween RotateLocal(Transform target, Quaternion to, float duration) =>
        AddFor(target, TweenKind.LocalRotation, new Vector4(to.X, to.Y, to.Z, to.W), duration);

    /// <summary>Turns a transform's world rotation to Euler angles in degrees (or by them, with an add mode).</summary>
    public Tween RotateEuler(Transform target, Vector3 eulerDegrees, float duration, RotateMode mode = RotateMode.Fast)
    {
        var tween = AddFor(target, TweenKind.EulerAngles, new Vector4(eulerDegrees, 0f), duration);
        tween.SetRotateMode(mode);
        return tween;
    }

    /// <summary>Turns a transform's local rotation to Euler angles in degrees (or by them, with an add mode).</summary>
    public Tween RotateLocalEuler(Transform target, Vector3 eulerDegrees, float duration, RotateMode mode = RotateMode.Fast)
    {
        var tween = AddFor(target, TweenKind.LocalEulerAngles, new Vector4(eulerDegrees, 0f), duration);
        tween.SetRotateMode(mode);
        return tween;
    }

    /// <summary>
    /// Shakes a transform's local position around where it is and brings it back there: about
    /// <paramref name="vibrato"/> jolts per second, each up to <paramref name="strength"/> per axis,
    /// each new direction turned away from the opposite of the last by up to <paramref name="randomness"/>
    /// degrees; with <paramref name="fadeOut"/> the jolts shrink towards the end; with
    /// <paramref name="snapping"/> positions are rounded to whole units. Linear time unless another ease is set.
    /// </summary>
    public Tween ShakePosition(Transform target, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool snapping = false, bool fadeOut = true)
    {
        var tween = AddFor(target, TweenKind.ShakeLocalPosition, Vector4.Zero, duration);
        tween.SetShake(MakeShakePoints(duration, strength, vibrato, randomness, fadeOut), snapping);
        tween.SetEase(EaseType.Linear);
        return tween;
    }

    /// <summary>Kills every tween of <paramref name="target"/> (see <see cref="Tween.Target"/>); with
    /// <paramref name="complete"/> each first jumps to its end and runs its completion callback. Returns how many were killed.</summary>
    public int KillAll(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        int killed = 0;
        // By index: a completion callback may add tweens, which are not this call's business.
        int count = m_Tweens.Count;
        for (int i = 0; i < count; i++)
        {
            var tween = m_Tweens[i];
            if (!tween.IsKilled && ReferenceEquals(tween.Target, target))
            {
                tween.Kill(complete);
                killed++;
            }
        }
        return killed;
    }

    /// <summary>Kills every tween of this host.</summary>
    public int KillAll(bool complete = false)
    {
        int killed = 0;
        int count = m_Tweens.Count;
        for (int i = 0; i < count; i++)
        {
            var tween = m_Tweens[i];
            if (!tween.IsKilled)
            {
                tween.Kill(complete);
                killed++;
            }
        }
        return killed;
    }

    /// <summary>Whether <paramref name="target"/> has a tween that is playing.</summary>
    public bool IsTweening(object target)
    {
        foreach (var tween in m_Tweens)
        {
            if (tween.IsPlaying && ReferenceEquals(tween.Target, target))
                return true;
        }
        return false;
    }

    /// <inheritdoc />
    void IFrameStep.RunStep(EngineHost host, FrameStage stage) => Update();

    /// <summary>Evaluates every tween at the current time and drops the killed ones.</summary>
    internal void Update()
    {
        int count = m_Tweens.Count;
        for (int i = 0; i < count; i++)
        {
            var tween = m_Tweens[i];
            try
            {
                tween.Advance();
            }
            catch (Exception ex)
            {
                Host.Log.Exception(ex, "tween of " + (tween.Target?.ToString() ?? "a value"));
                tween.Kill();
            }
        }
        Compact();
    }

    private void Compact()
    {
        // In place and in order, so no delegate or copy is made per frame.
        int write = 0;
        for (int read = 0; read < m_Tweens.Count; read++)
        {
            var tween = m_Tweens[read];
            if (tween.IsKilled)
                continue;
            if (write != read)
                m_Tweens[write] = tween;
            write++;
        }
        if (write < m_Tweens.Count)
            m_Tweens.RemoveRange(write, m_Tweens.Count - write);
    }

    private Tween AddFor(Transform target, TweenKind kind, Vector4 to, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        return Add(new Tween(this, kind, target, null, null, to, duration));
    }

    private Tween Add(Tween tween)
    {
        m_Tweens.Add(tween);
        return tween;
    }

    private Vector3[] MakeShakePoints(float duration, Vector3 strength, int vibrato, float randomness, bool fadeOut)
    {
        int jolts = Math.Max(1, (int)MathF.Round(Math.Max(0, vibrato) * Math.Max(0f, duration)));
        // The first and last points are the resting place; the jolts lie between them.
        var points = new Vector3[jolts + 2];
        var direction = RandomUnitVector();
        for (int i = 1; i <= jolts; i++)
        {
            if (i > 1)
                direction = TurnAway(-direction, randomness);
            float size = fadeOut ? (float)(jolts - i + 1) / jolts : 1f;
            points[i] = direction * strength * size;
        }
        return points;
    }

    private Vector3 RandomUnitVector()
    {
        while (true)
        {
            var v = new Vector3(NextSigned(), NextSigned(), NextSigned());
            float lengthSquared = v.LengthSquared();
            if (lengthSquared > 1e-4f && lengthSquared <= 1f)
                return v / MathF.Sqrt(lengthSquared);
        }
    }

    private Vector3 TurnAway(Vector3 direction, float maxDegrees)
    {
        float angle = (float)m_Random.NextDouble() * Math.Clamp(maxDegrees, 0f, 180f) * MathEx.Deg2Rad;
        var axis = Vector3.Cross(direction, RandomUnitVector());
        if (axis.LengthSquared() < 1e-6f)
            return direction;
        return Vector3.Normalize(Vector3.Transform(direction, Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle)));
    }

    private float NextSigned() => (float)(m_Random.NextDouble() * 2.0 - 1.0);
}
