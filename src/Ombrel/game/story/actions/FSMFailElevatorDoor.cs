using Engine;
using Engine.Scripting;
using Engine.Tweening;

namespace Ombrel;

/// <summary>
/// A sliding door pair that keeps jamming: it opens part of the way, closes part of the way, and again, at
/// random openings, speeds and pauses, for as long as its doors exist. The right door slides along its local x by
/// the door length times the opening, the left one mirrors it. The action starts the motion and finishes at once;
/// the motion outlives the state. Entering the action again replaces its earlier motion, and destroying a door
/// (unloading its scene) ends it. Speeds of 0 or less are taken as a slow crawl, never a division by zero.
/// </summary>
[Serializable]
[ScriptActionCategory(VelkActionCategory.Component)]
public class FSMFailElevatorDoor : ScriptAction
{
    /// <summary>The slowest speed used, in openings per second, for speeds authored at 0 or less.</summary>
    public const float kSlowestSpeed = 0.01f;

    /// <summary>The left door.</summary>
    public FsmGameObject m_LeftDoor = new();

    /// <summary>The right door.</summary>
    public FsmGameObject m_RightDoor = new();

    /// <summary>How far a door slides when fully open, in its parent's units.</summary>
    public FsmFloat m_ElevatorDoorLength = new();

    /// <summary>A close leaves at most 1 − this open.</summary>
    public FsmFloat m_MinPercentageClosed = new() { m_Value = 0.8f };

    /// <summary>An opening reaches at most this (and at least 0.2).</summary>
    public FsmFloat m_MaxPercentageOpen = new() { m_Value = 1f };

    /// <summary>Slowest speed, in openings per second.</summary>
    public FsmFloat m_MinSpeed = new() { m_Value = 1f };

    /// <summary>Fastest speed, in openings per second.</summary>
    public FsmFloat m_MaxSpeed = new() { m_Value = 1f };

    /// <summary>Shortest pause before a move, in seconds.</summary>
    public FsmFloat m_MinDelay = new();

    /// <summary>Longest pause before a move, in seconds.</summary>
    public FsmFloat m_MaxDelay = new() { m_Value = 1f };

    /// <summary>Easing of a close (an <see cref="EaseType"/>).</summary>
    public FsmEnum m_ClosingEase = LinearEase();

    /// <summary>Easing of an opening (an <see cref="EaseType"/>).</summary>
    public FsmEnum m_OpeningEase = LinearEase();

    /// <summary>The move under way.</summary>
    [NonSerialized]
    public Tween? m_DoorsTweener;

    /// <summary>Places both doors for an opening.</summary>
    [NonSerialized]
    public Action<float>? m_SetterAction;

    /// <summary>The present opening, 0 (shut) to 1 (open).</summary>
    public float m_Setter;

    /// <summary>Whether the next move opens.</summary>
    public bool m_WillOpen = true;

    [NonSerialized]
    private Transform? m_Left;

    [NonSerialized]
    private Transform? m_Right;

    [NonSerialized]
    private float m_RightOffset;

    [NonSerialized]
    private float m_Target;

    [NonSerialized]
    private Func<float>? m_Getter;

    [NonSerialized]
    private Action? m_OnMoveComplete;

    [NonSerialized]
    private Random? m_Random;

    [NonSerialized]
    private EngineHost? m_Host;

    [NonSerialized]
    private int m_Moves;

    /// <summary>The random source of the openings, speeds and pauses (replaceable for repeatable runs).</summary>
    public Random Random
    {
        get => m_Random ??= new Random();
        set => m_Random = value;
    }

    /// <summary>The opening the move under way goes to.</summary>
    public float TargetOpening => m_Target;

    /// <summary>How many moves the motion has started since the action was entered.</summary>
    public int Moves => m_Moves;

    /// <summary>The defaults: openings from 0.2 to fully open, closes to 0.2 open or less, speed 1, pauses up to 1 s, linear.</summary>
    public override void Reset()
    {
        base.Reset();
        m_LeftDoor = new FsmGameObject();
        m_RightDoor = new FsmGameObject();
        m_ElevatorDoorLength = new FsmFloat();
        m_MinPercentageClosed = new FsmFloat { m_Value = 0.8f };
        m_MaxPercentageOpen = new FsmFloat { m_Value = 1f };
        m_MinSpeed = new FsmFloat { m_Value = 1f };
        m_MaxSpeed = new FsmFloat { m_Value = 1f };
        m_MinDelay = new FsmFloat();
        m_MaxDelay = new FsmFloat { m_Value = 1f };
        m_ClosingEase = LinearEase();
        m_OpeningEase = LinearEase();
        m_DoorsTweener = null;
        m_SetterAction = null;
        m_Setter = 0f;
        m_WillOpen = true;
        AutoName = true;
    }

    /// <summary>Takes the doors where they stand as shut, starts the motion and finishes.</summary>
    public override void OnEnter()
    {
        if (m_DoorsTweener is { IsActive: true } earlier)
            earlier.Kill();
        m_DoorsTweener = null;
        var left = m_LeftDoor.Value;
        var right = m_RightDoor.Value;
        if (!EngineObject.IsAlive(left) || !EngineObject.IsAlive(right))
        {
            ActorActionSupport.Warn(this, "needs both doors");
            Finish();
            return;
        }
        if (m_MinSpeed.Value <= 0f || m_MaxSpeed.Value <= 0f || !float.IsFinite(m_MinSpeed.Value) || !float.IsFinite(m_MaxSpeed.Value))
            global::Debug.LogWarning("[" + nameof(FSMFailElevatorDoor) + "] [" + ActorActionSupport.OwnerName(this) + "] A door speed of " + m_MinSpeed.Value + " to " + m_MaxSpeed.Value + " is taken as at least " + kSlowestSpeed + " a second.");
        m_Host = Owner.Host;
        m_Left = left!.Transform;
        m_Right = right!.Transform;
        m_RightOffset = m_Right.LocalPosition.X;
        m_SetterAction ??= SetOpening;
        m_Getter ??= () => m_Setter;
        m_OnMoveComplete ??= OnMoveComplete;
        m_Moves = 0;
        NextMove(reuse: false);
        Finish();
    }

    private void SetOpening(float t)
    {
        m_Setter = t;
        if (!EngineObject.IsAlive(m_Left) || !EngineObject.IsAlive(m_Right))
        {
            // A door went with its scene: the motion ends with it.
            m_DoorsTweener?.Kill();
            return;
        }
        float x = m_ElevatorDoorLength.Value * t + m_RightOffset;
        var right = m_Right!.LocalPosition;
        right.X = x;
        m_Right.LocalPosition = right;
        var left = m_Left!.LocalPosition;
        left.X = -x;
        m_Left.LocalPosition = left;
    }

    // Each move goes on from the end of the last, in the same tween, so a jamming door allocates nothing.
    private void OnMoveComplete() => NextMove(reuse: true);

    private void NextMove(bool reuse)
    {
        if (m_Host is null || !EngineObject.IsAlive(m_Left) || !EngineObject.IsAlive(m_Right))
        {
            m_DoorsTweener?.Kill();
            return;
        }
        float target;
        EaseType ease;
        if (m_WillOpen)
        {
            target = Between(0.2f, m_MaxPercentageOpen.Value);
            ease = m_OpeningEase.Get<EaseType>();
        }
        else
        {
            target = Between(0f, 1f - m_MinPercentageClosed.Value);
            ease = m_ClosingEase.Get<EaseType>();
        }
        float distance = MathF.Abs(target - m_Setter);
        float duration = Between(distance / Speed(m_MaxSpeed.Value), distance / Speed(m_MinSpeed.Value));
        float delay = MathF.Max(0f, Between(m_MinDelay.Value, m_MaxDelay.Value));
        m_Target = target;
        m_Moves++;
        if (reuse && m_DoorsTweener is { IsActive: true } tween)
            tween.ChangeValues(m_Setter, target, duration).SetEase(ease).SetDelay(delay).Restart();
        else
            m_DoorsTweener = Tweens.For(m_Host).To(m_Getter!, m_SetterAction!, target, duration)
                .SetEase(ease).SetDelay(delay).SetTarget(m_Right).SetAutoKill(false).OnComplete(m_OnMoveComplete!);
        m_WillOpen = !m_WillOpen;
    }

    private static float Speed(float speed) => float.IsFinite(speed) && speed > kSlowestSpeed ? speed : kSlowestSpeed;

    private float Between(float a, float b)
    {
        if (!float.IsFinite(a))
            a = 0f;
        if (!float.IsFinite(b))
            b = a;
        return a + (float)Random.NextDouble() * (b - a);
    }

    private static FsmEnum LinearEase() => new() { m_EnumType = typeof(EaseType).FullName!, m_Value = (int)EaseType.Linear };
}
