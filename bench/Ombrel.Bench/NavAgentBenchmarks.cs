using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Navigation;

namespace Ombrel.Bench;

/// <summary>One host frame with 20 agents walking back and forth across a generated area of 500 (or 2,000)
/// polygons: each patrols between two far points, so paths are planned again on every arrival. Steady frames
/// must allocate nothing.</summary>
[MemoryDiagnoser]
public class NavAgentBenchmarks
{
    private EngineHost? m_Host;
    private readonly List<NavMeshAgent> m_Agents = new();
    private readonly List<NavMeshPatrol> m_Patrols = new();

    /// <summary>Polygons in the area.</summary>
    [Params(500, 2000)]
    public int Polygons { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        m_Host = new EngineHost(new EngineHostOptions { LogToConsole = false });
        var area = NavBenchAreas.Walled(Polygons);
        m_Host.Resources.Register("Navigation/Bench", area);
        var surface = new GameObject("Area");
        surface.SetActive(false);
        surface.AddComponent<NavMeshSurface>().m_Area = "Navigation/Bench";
        surface.SetActive(true);
        var max = NavMeshWorld.Of(m_Host).Meshes[0].BoundsMax;
        for (int i = 0; i < 20; i++)
        {
            // Agents start spread along the west edge and walk to the east edge and back.
            float z = 0.5f + (max.Z - 1f) * i / 19f;
            var obj = new GameObject($"Agent {i}");
            obj.SetActive(false);
            obj.Transform.Position = new Vector3(0.5f, 0, z);
            var agent = obj.AddComponent<NavMeshAgent>();
            agent.m_Speed = 3f;
            var patrol = obj.AddComponent<NavMeshPatrol>();
            patrol.m_Points.Add(new Vector3(max.X - 0.5f, 0, max.Z - z));
            patrol.m_Points.Add(new Vector3(0.5f, 0, z));
            patrol.m_Wait = 0f;
            obj.SetActive(true);
            m_Agents.Add(agent);
            m_Patrols.Add(patrol);
        }
        // Past the first plans and the first arrivals' buffers.
        for (int i = 0; i < 600; i++)
            m_Host.Step(1f / 60f);
        foreach (var agent in m_Agents)
        {
            if (!agent.HasPath || agent.Velocity == Vector3.Zero)
                throw new InvalidOperationException($"{agent.GameObject.Name} is not walking");
        }
    }

    [GlobalCleanup]
    public void Cleanup() => m_Host?.Dispose();

    /// <summary>One frame of 1/60 s.</summary>
    [Benchmark]
    public int Frame()
    {
        m_Host!.Step(1f / 60f);
        return m_Host.Clock.FrameCount;
    }

    /// <summary>One frame in which every agent is pulled back by half a frame's walk (as the actors' pull-back rule
    /// does): each checks that its next corner is still in sight and goes on.</summary>
    [Benchmark]
    public int FramePullingEveryAgentBack()
    {
        for (int i = 0; i < m_Agents.Count; i++)
            m_Agents[i].NextPosition -= m_Agents[i].Velocity * (0.5f / 60f);
        m_Host!.Step(1f / 60f);
        return m_Host.Clock.FrameCount;
    }

    /// <summary>One frame in which every agent is given its destination again, so each plans its path across the
    /// area anew: 20 path searches per frame, the worst a frame can ask. (The patrol, seeing the path pending,
    /// waits; an agent near its end is sent to its other end here.)</summary>
    [Benchmark]
    public int FrameReplanningEveryAgent()
    {
        for (int i = 0; i < m_Agents.Count; i++)
        {
            var agent = m_Agents[i];
            var points = m_Patrols[i].m_Points;
            var target = agent.Destination;
            if (agent.RemainingDistance < 1f)
                target = Vector3.DistanceSquared(target, points[0]) < 1f ? points[1] : points[0];
            agent.SetDestination(target);
        }
        m_Host!.Step(1f / 60f);
        return m_Host.Clock.FrameCount;
    }
}
