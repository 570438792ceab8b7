using System.Collections;
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Physics;

#pragma warning disable CA1050 // The creatures are authored in the global namespace.

/// <summary>
/// One cockroach of a swarm: it rests, then scurries in a burst towards a random point of its box, pushed off in a
/// random direction, its speed falling to nothing over the burst while random jolts, growing with the burst's
/// progress, shake its path; then it rests again. Every velocity is masked per axis by <see cref="m_LocalAxisLocker"/>.
/// <see cref="CockroachMove"/> tells listeners (its sound) when a burst starts and ends.
/// </summary>
public class CockroachBehaviour : Behaviour
{
    /// <summary>Animator parameter that is 1 while running and 0 while resting.</summary>
    public const string BLEND_PARAMETER = "Blend";

    /// <summary>The animator of the model (optional).</summary>
    public Animator? m_Animator;

    /// <summary>The body moved by velocity.</summary>
    public Rigidbody? m_Rigidbody;

    /// <summary>The point the current burst runs towards.</summary>
    public Vector3 m_Target;

    /// <summary>One corner of the box.</summary>
    public Transform? m_TopRightLimit;

    /// <summary>The opposite corner of the box.</summary>
    public Transform? m_BottomLeftLimit;

    /// <summary>Rate at which the velocity follows the wanted velocity.</summary>
    public float m_SpeedDamping = 1f;

    /// <summary>Up direction given on creation (none when zero).</summary>
    public Vector3 m_UpDirection;

    /// <summary>Speed at the start of a burst.</summary>
    public float m_Speed = 1f;

    /// <summary>Seconds between random jolts.</summary>
    public float m_NoiseInterval = 0.1f;

    /// <summary>Per-axis mask of every velocity (0 locks an axis).</summary>
    public Vector3 m_LocalAxisLocker = new(1f, 0f, 1f);

    /// <summary>Strength of the random jolts.</summary>
    public float m_SpeedNoise = 100f;

    /// <summary>Seconds of a burst.</summary>
    public float m_MaxLifeTime = 2f;

    /// <summary>Upper bound of the rest between bursts, in seconds.</summary>
    public float m_MaximumWaitTime;

    /// <summary>The swarm that made it.</summary>
    [NonSerialized]
    public CockroachController? m_Controller;

    /// <summary>Time towards the next jolt.</summary>
    [NonSerialized]
    public float m_Elapsed;

    /// <summary>Time into the current burst.</summary>
    [NonSerialized]
    public float m_CurrentLifeTime;

    /// <summary>Unit direction to the target.</summary>
    [NonSerialized]
    public Vector3 m_Direction;

    /// <summary>Random in [0, 2], drawn on creation: lengthens bursts and rests so the swarm does not move as one.</summary>
    [NonSerialized]
    public float m_Seed;

    /// <summary>The rest wait.</summary>
    [NonSerialized]
    public WaitForSecondsCustom? m_WaitForSeconds;

    /// <summary>Raised with true when a burst starts and false when it ends.</summary>
    [NonSerialized]
    public Action<bool>? CockroachMove;

    [NonSerialized]
    private Random? m_Random;

    /// <summary>Whether a burst is running.</summary>
    public bool IsRunning { get; private set; }

    /// <summary>The random source (the swarm's when made by one); tests set a seeded one.</summary>
    public Random Random
    {
        get => m_Random ??= m_Controller?.Random ?? EngineHost.Current?.NewRandom() ?? new Random();
        set => m_Random = value;
    }

    /// <summary>Creation step: draws the seed, lengthens the burst by it, sets the up direction, makes the wait.</summary>
    protected override void Awake()
    {
        m_Seed = (float)Random.NextDouble() * 2f;
        m_MaxLifeTime += m_Seed;
        SetUp(m_UpDirection);
        m_WaitForSeconds = new WaitForSecondsCustom(1f);
    }

    /// <summary>Sets the transform's up direction, keeping its forward direction as far as it can; a zero or invalid
    /// direction changes nothing.</summary>
    public void SetUp(Vector3 up)
    {
        if (!(up.LengthSquared() > 1e-12f) || !float.IsFinite(up.X + up.Y + up.Z))
            return;
        up = Vector3.Normalize(up);
        var forward = Transform.Forward;
        forward -= up * Vector3.Dot(forward, up);
        if (forward.LengthSquared() < 1e-8f)
            forward = MathF.Abs(up.X) < 0.9f ? Vector3.Cross(up, Vector3.UnitX) : Vector3.Cross(up, Vector3.UnitZ);
        Transform.Rotation = MathEx.LookRotation(Vector3.Normalize(forward), up);
    }

    /// <summary>Enabled step: starts the rests and bursts (starting with a rest).</summary>
    protected override void OnEnable() => StartMoving();

    /// <summary>Disabled step: ends the routine and the burst.</summary>
    protected override void OnDisable()
    {
        StopAllRoutines();
        if (IsRunning)
        {
            IsRunning = false;
            CockroachMove?.Invoke(false);
        }
    }

    /// <summary>Starts the rests and bursts over.</summary>
    public void StartMoving()
    {
        StopAllRoutines();
        StartRoutine(RestAndRun());
    }

    /// <summary>Destroys the cockroach.</summary>
    public void DestroyCockroach() => Destroy(GameObject);

    private IEnumerator RestAndRun()
    {
        m_WaitForSeconds ??= new WaitForSecondsCustom(1f);
        while (true)
        {
            // Rest.
            SetVelocity(Vector3.Zero);
            m_Animator?.SetFloat(BLEND_PARAMETER, 0f);
            IsRunning = false;
            CockroachMove?.Invoke(false);
            float rest = (float)Random.NextDouble() * Math.Max(0f, m_MaximumWaitTime) + m_Seed;
            m_WaitForSeconds.ResetValue(rest);
            yield return m_WaitForSeconds;

            // Burst.
            m_CurrentLifeTime = 0f;
            m_Target = RandomPointInBox();
            var launch = Mask(new Vector3(Signed(), Signed(), Signed()));
            float f = 0.5f + (float)Random.NextDouble();
            float push = f * 0.5f + (float)Random.NextDouble() * (f - f * 0.5f);
            SetVelocity(Velocity + launch * push);
            m_Animator?.SetFloat(BLEND_PARAMETER, 1f);
            IsRunning = true;
            CockroachMove?.Invoke(true);
            // At least one frame of running, even for a burst of no time.
            do
            {
                yield return null;
                Step(Time.DeltaTime);
            }
            while (m_CurrentLifeTime < m_MaxLifeTime);
        }
    }

    /// <summary>One frame of a burst: steer towards the target at the falling speed, jolt now and then, face the
    /// way it runs.</summary>
    public void Step(float deltaTime)
    {
        var offset = m_Target - Transform.Position;
        m_Direction = offset.LengthSquared() > 1e-12f ? Vector3.Normalize(offset) : Vector3.Zero;
        m_Elapsed += deltaTime;
        m_CurrentLifeTime += deltaTime;
        float progress = m_MaxLifeTime > 0f ? Math.Clamp(m_CurrentLifeTime / m_MaxLifeTime, 0f, 1f) : 1f;
        float speed = m_Speed + (0f - m_Speed) * progress;
        var wanted = m_Direction * speed;
        float t = Math.Clamp(m_SpeedDamping * deltaTime, 0f, 1f);
        var velocity = Mask(Vector3.Lerp(Velocity, wanted, t));
        if (m_Elapsed >= m_NoiseInterval)
        {
            // A burst never jolts more than once a frame, whatever the interval.
            m_Elapsed = m_NoiseInterval > 0f ? m_Elapsed - m_NoiseInterval : 0f;
            var jolt = Transform.Forward * Range(m_SpeedNoise) + Transform.Right * Range(m_SpeedNoise);
            velocity += Mask(jolt * progress);
        }
        SetVelocity(velocity);
        if (velocity.LengthSquared() > 1e-10f)
        {
            var up = Transform.Up;
            var forward = Vector3.Normalize(velocity);
            if (MathF.Abs(Vector3.Dot(forward, up)) > 0.999f)
                up = Vector3.UnitY;
            Transform.Rotation = MathEx.LookRotation(forward, up);
        }
    }

    /// <summary>The body's velocity (none without a body).</summary>
    public Vector3 Velocity => m_Rigidbody != null ? m_Rigidbody.Velocity : Vector3.Zero;

    private void SetVelocity(Vector3 v)
    {
        if (m_Rigidbody != null)
            m_Rigidbody.Velocity = v;
    }

    private Vector3 Mask(Vector3 v) => v * m_LocalAxisLocker;

    private float Signed() => (float)Random.NextDouble() * 2f - 1f;

    private float Range(float magnitude) => ((float)Random.NextDouble() * 2f - 1f) * magnitude;

    private Vector3 RandomPointInBox()
    {
        if (m_TopRightLimit == null || m_BottomLeftLimit == null)
            return Transform.Position;
        return CockroachController.RandomPoint(Random, m_BottomLeftLimit.Position, m_TopRightLimit.Position);
    }
}
