using Engine;
using Engine.Tweening;

namespace Ombrel;

/// <summary>
/// Drives an actor's gait speed, moving flag and head direction into its animator every frame. The speed
/// blends between walking (2) and running (10) over 3 seconds; the head turns over a tween that waits one
/// second before it moves, and looks around at random when <see cref="LookRandomly"/> is set.
/// </summary>
/// <remarks>
/// The random look starts a new turn only when the head tween is not playing, and a tween counts as playing
/// from its restart, through its one-second delay, to its end; otherwise a new random target would be
/// chosen every frame of the delay and the head would never move.
/// </remarks>
public class NPCAnimatorController : AnimatorController
{
    /// <summary>The fastest gait (running).</summary>
    public const float MAX_ACTOR_SPEED = 10.0f;

    /// <summary>The slowest gait (walking).</summary>
    public const float MIN_ACTOR_SPEED = 2.0f;

    /// <summary>Identifier of the speed parameter (set by the derived kinds).</summary>
    public int kIdParameterSpeed;

    /// <summary>Identifier of the head direction parameter.</summary>
    public int kIdParameterLookDirection;

    /// <summary>Identifier of the moving parameter.</summary>
    public int kIdParameterIsMoving;

    /// <summary>Tween of <see cref="m_LookDirection"/>.</summary>
    protected Tween? m_TweenerLookDirection;

    /// <summary>Tween of <see cref="m_Speed"/>.</summary>
    protected Tween? m_TweenerSpeed;

    /// <summary>Gait speed, from <see cref="MIN_ACTOR_SPEED"/> to <see cref="MAX_ACTOR_SPEED"/>.</summary>
    public float m_Speed = 2f;

    /// <summary>Head direction, -1 (left) to 1 (right).</summary>
    public float m_LookDirection;

    /// <summary>Duration of the tweens when created and of random head turns, in seconds.</summary>
    public float m_TimeToChangeDirection = 1f;

    /// <summary>Moving flag.</summary>
    public bool m_IsMoving;

    /// <summary>Whether the head turns at random.</summary>
    public bool m_LookRandomly;

    private Random? m_Random;

    /// <summary>Whether the head turns at random.</summary>
    public bool LookRandomly { get => m_LookRandomly; set => m_LookRandomly = value; }

    /// <summary>Gait speed; writes are clamped to [2, 10].</summary>
    public float Speed { get => m_Speed; set => m_Speed = Math.Clamp(value, MIN_ACTOR_SPEED, MAX_ACTOR_SPEED); }

    /// <summary>Head direction; writes are clamped to [-1, 1] (a not-a-number write is taken as 0).</summary>
    public float LookDirection { get => m_LookDirection; set => m_LookDirection = float.IsNaN(value) ? 0f : Math.Clamp(value, -1f, 1f); }

    /// <summary>Whether the head tween is running, its delay included.</summary>
    public bool IsHeadTurning => m_TweenerLookDirection is { IsPlaying: true };

    /// <summary>Switches the moving flag on.</summary>
    public void Move() => m_IsMoving = true;

    /// <summary>Switches the moving flag off.</summary>
    public void Stop() => m_IsMoving = false;

    /// <summary>Blends the speed to walking over 3 seconds.</summary>
    public void Walk() => BlendSpeed(MIN_ACTOR_SPEED);

    /// <summary>Blends the speed to running over 3 seconds.</summary>
    public void Run() => BlendSpeed(MAX_ACTOR_SPEED);

    /// <summary>Turns the head from its present direction to <paramref name="direction"/> over
    /// <paramref name="time"/> seconds, after a delay of one second.</summary>
    public void ChangeLookDirection(float direction, float time)
    {
        if (m_TweenerLookDirection is null)
            return;
        m_TweenerLookDirection.ChangeValues(m_LookDirection, Math.Clamp(direction, -1f, 1f), MathF.Max(0f, time)).SetDelay(1f).Restart();
        m_TweenerLookDirection.Play();
    }

    /// <summary>Sets the parameter identifiers; the base sets all three to 0.</summary>
    public virtual void InitializeTriggers()
    {
        kIdParameterSpeed = 0;
        kIdParameterLookDirection = 0;
        kIdParameterIsMoving = 0;
    }

    /// <summary>Creation step: the base step, the parameter identifiers, then the two paused tweens.</summary>
    protected override void Awake()
    {
        base.Awake();
        InitializeTriggers();
        m_Random = new Random(StringId.StringToId(GameObject.Path));
        m_TweenerLookDirection = Tweens.To(() => m_LookDirection, v => LookDirection = v, m_LookDirection, m_TimeToChangeDirection)
            .SetEase(EaseType.InOutQuart).SetAutoKill(false).SetTarget(this).Pause();
        m_TweenerSpeed = Tweens.To(() => m_Speed, v => Speed = v, m_Speed, m_TimeToChangeDirection)
            .SetEase(EaseType.InOutQuad).SetAutoKill(false).SetTarget(this).Pause();
    }

    /// <summary>Frame step: writes speed, moving flag and head direction into the animator, then picks a
    /// random head turn when asked and the head is not already turning.</summary>
    protected override void Update()
    {
        var animator = m_Animator;
        if (animator is not null)
        {
            animator.SetFloat(kIdParameterSpeed, m_Speed);
            animator.SetBool(kIdParameterIsMoving, m_IsMoving);
            animator.SetFloat(kIdParameterLookDirection, m_LookDirection);
        }
        if (m_LookRandomly && !IsHeadTurning)
            ChangeLookDirection((float)(m_Random!.NextDouble() * 2.0 - 1.0), m_TimeToChangeDirection);
    }

    /// <summary>Destruction step: the tweens go with the component.</summary>
    protected override void OnDestroy()
    {
        m_TweenerLookDirection?.Kill();
        m_TweenerSpeed?.Kill();
    }

    private void BlendSpeed(float target)
    {
        if (m_TweenerSpeed is null)
            return;
        m_TweenerSpeed.ChangeValues(m_Speed, target, 3f).Restart();
        m_TweenerSpeed.Play();
    }
}
