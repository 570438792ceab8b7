using System.Numerics;
using Engine;

#pragma warning disable CA1050 // The creatures are authored in the global namespace.

/// <summary>A swarm of cockroaches: on its first frame it makes <see cref="m_CockroachCount"/> of them from the
/// template, at random places of the box between the two corners (or all at <see cref="m_SpawnPoint"/>), as its
/// children, and hands each the box and its movement settings.</summary>
public class CockroachController : Behaviour
{
    /// <summary>The cockroach to make (its root carries a <see cref="CockroachBehaviour"/>).</summary>
    public GameObject? m_CockroachTemplate;

    /// <summary>How many to make.</summary>
    public int m_CockroachCount = 10;

    /// <summary>One corner of the box.</summary>
    public Transform? m_TopRightLimit;

    /// <summary>The opposite corner of the box.</summary>
    public Transform? m_BottomLeftLimit;

    /// <summary>Handed to each cockroach.</summary>
    public float m_SpeedDamping = 1f;

    /// <summary>Not handed on.</summary>
    public float m_InitialVelocity = 5f;

    /// <summary>Handed to each cockroach.</summary>
    public float m_Speed = 1f;

    /// <summary>Becomes each cockroach's burst length.</summary>
    public float m_WalkingCycleDuration = 2f;

    /// <summary>Handed to each cockroach.</summary>
    public float m_MaximumWaitTime = 3f;

    /// <summary>Becomes each cockroach's jolt strength.</summary>
    public float m_NoiseSpeed = 20f;

    /// <summary>Handed to each cockroach.</summary>
    public float m_NoiseInterval;

    /// <summary>Handed to each cockroach.</summary>
    public Vector3 m_LocalAxisLocker = new(1f, 0f, 1f);

    /// <summary>Not used.</summary>
    [NonSerialized]
    public float elapsed;

    /// <summary>The cockroaches made.</summary>
    [NonSerialized]
    public CockroachBehaviour[] cockroaches = [];

    /// <summary>Make all cockroaches at <see cref="m_SpawnPoint"/> instead of at random places.</summary>
    public bool m_SpawnOnPoint;

    /// <summary>Where they are made when <see cref="m_SpawnOnPoint"/>.</summary>
    public Transform? m_SpawnPoint;

    [NonSerialized]
    private Random? m_Random;

    /// <summary>The random source of the swarm; tests set a seeded one before the first frame.</summary>
    public Random Random
    {
        get => m_Random ??= EngineHost.Current?.NewRandom() ?? new Random();
        set => m_Random = value;
    }

    /// <summary>A random point of the box between two corners (each coordinate random between the corners').</summary>
    public static Vector3 RandomPoint(Random random, Vector3 a, Vector3 b)
        => new(Between(random, a.X, b.X), Between(random, a.Y, b.Y), Between(random, a.Z, b.Z));

    private static float Between(Random random, float a, float b) => a + (float)random.NextDouble() * (b - a);

    /// <summary>First frame: makes the swarm.</summary>
    protected override void Start()
    {
        if (m_CockroachTemplate == null)
        {
            GameObject.Host.Log.Warning($"[Cockroach Controller] {Path} has no cockroach template.");
            return;
        }
        int count = Math.Max(0, m_CockroachCount);
        var made = new List<CockroachBehaviour>(count);
        for (int i = 0; i < count; i++)
        {
            var position = m_SpawnOnPoint && m_SpawnPoint != null ? m_SpawnPoint.Position
                : m_TopRightLimit != null && m_BottomLeftLimit != null ? RandomPoint(Random, m_BottomLeftLimit.Position, m_TopRightLimit.Position)
                : Transform.Position;
            var copy = Instantiate(m_CockroachTemplate, position, Quaternion.Identity, Transform);
            copy.SetActive(true);
            var cockroach = copy.GetComponent<CockroachBehaviour>();
            if (cockroach is null)
                continue;
            cockroach.m_TopRightLimit = m_TopRightLimit;
            cockroach.m_BottomLeftLimit = m_BottomLeftLimit;
            cockroach.m_LocalAxisLocker = m_LocalAxisLocker;
            cockroach.m_SpeedDamping = m_SpeedDamping;
            cockroach.m_Speed = m_Speed;
            cockroach.m_MaxLifeTime = m_WalkingCycleDuration;
            cockroach.m_SpeedNoise = m_NoiseSpeed;
            cockroach.m_NoiseInterval = m_NoiseInterval;
            cockroach.m_Controller = this;
            cockroach.Random = Random;
            cockroach.m_MaximumWaitTime = m_MaximumWaitTime;
            made.Add(cockroach);
        }
        cockroaches = made.ToArray();
    }
}
