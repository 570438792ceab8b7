using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Physics;

namespace Ombrel.Bench;

/// <summary>
/// Ray casts and trigger steps in scenes of 1,000 to 100,000 colliders spread over a floor at the
/// same density as a furnished room (boxes, spheres and capsules, turned and scaled, some
/// children of moved parents). A gaze ray crosses the floor at eye height; a ray should cost what it
/// passes near, not what the scene holds. Every case must allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class RaycastScaleBenchmarks
{
    private EngineHost m_Host = null!;
    private PhysicsWorld m_World = null!;
    private readonly RaycastHit[] m_Hits = new RaycastHit[10];
    private Ray m_Gaze;
    private Ray m_Down;
    private Rigidbody m_Walker = null!;
    private float m_Side;

    [Params(1000, 10000, 100000)]
    public int Colliders { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        m_Host = new EngineHost(new EngineHostOptions { LogToConsole = false });
        m_World = PhysicsWorld.Of(m_Host);
        var random = new Random(1234);
        // About one collider per square metre, like a furnished room.
        float side = MathF.Sqrt(Colliders);
        m_Side = side;
        for (int i = 0; i < Colliders; i++)
        {
            var obj = new GameObject("C" + i);
            obj.Transform.Position = new Vector3((float)random.NextDouble() * side - side * 0.5f, (float)random.NextDouble() * 3f, (float)random.NextDouble() * side - side * 0.5f);
            obj.Transform.Rotation = MathEx.FromEuler(0f, (float)random.NextDouble() * 360f, 0f);
            float size = 0.2f + (float)random.NextDouble() * 0.6f;
            switch (i % 3)
            {
                case 0:
                    obj.AddComponent<BoxCollider>().Size = new Vector3(size, size * 0.5f, size);
                    break;
                case 1:
                    obj.AddComponent<SphereCollider>().Radius = size * 0.5f;
                    break;
                default:
                    var capsule = obj.AddComponent<CapsuleCollider>();
                    capsule.Radius = size * 0.3f;
                    capsule.Height = size * 2f;
                    break;
            }
            if (i % 100 == 0)
                obj.GetComponent<Collider>()!.IsTrigger = true;
        }
        // A wall at the far end, so the endless ray always ends somewhere.
        var wall = new GameObject("Far Wall");
        wall.Transform.Position = new Vector3(side * 0.5f + 1f, 1.5f, 0f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(0.2f, 4f, side);
        // The walker: a body that crosses triggers as it moves back and forth.
        var walker = new GameObject("Walker");
        walker.AddComponent<SphereCollider>().Radius = 0.3f;
        m_Walker = walker.AddComponent<Rigidbody>();
        m_Walker.IsKinematic = true;

        m_Gaze = new Ray(new Vector3(-side * 0.5f, 1.6f, 0.3f), Vector3.Normalize(new Vector3(1f, -0.01f, 0.05f)));
        m_Down = new Ray(new Vector3(0.25f, 10f, 0.25f), -Vector3.UnitY);
        m_Host.Step(1f / 60f);
        if (m_World.Raycast(m_Gaze, m_Hits, 100f) == 0)
            throw new InvalidOperationException("The gaze ray hits nothing: the benchmark would measure nothing.");
    }

    [GlobalCleanup]
    public void Cleanup() => m_Host.Quit();

    /// <summary>A gaze ray of 100 m into a ten-hit buffer, nearest first.</summary>
    [Benchmark]
    public int RaycastGaze() => m_World.Raycast(m_Gaze, m_Hits, 100f);

    /// <summary>An endless ray across the whole floor, nearest hit only.</summary>
    [Benchmark]
    public bool RaycastAcrossNearest() => m_World.Raycast(m_Gaze, out _);

    /// <summary>A short ray straight down onto the floor into a ten-hit buffer.</summary>
    [Benchmark]
    public int RaycastDown() => m_World.Raycast(m_Down, m_Hits);

    /// <summary>The physics step after a fixed step: one body moved, trigger overlaps found again.</summary>
    [Benchmark]
    public void TriggerStep()
    {
        var p = m_Walker.Transform.Position;
        m_Walker.MovePosition(new Vector3(p.X > m_Side * 0.25f ? -m_Side * 0.25f : p.X + 0.05f, 1f, 0.2f));
        m_World.RunStep(m_Host, FrameStage.AfterFixedStep);
    }
}
