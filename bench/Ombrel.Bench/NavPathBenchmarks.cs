using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Navigation;

namespace Ombrel.Bench;

/// <summary>Path finding (A*, string pulling and straightening) on generated areas of 500 and 2,000 polygons:
/// across the whole area through every wall's gap, and between 64 fixed pairs of points spread over it.
/// Queries into a reused path must allocate nothing.</summary>
[MemoryDiagnoser]
public class NavPathBenchmarks
{
    private NavMesh? m_Mesh;
    private readonly NavMeshPath m_Path = new();
    private readonly Vector3[] m_From = new Vector3[64];
    private readonly Vector3[] m_To = new Vector3[64];
    private readonly int[] m_FromPolygon = new int[64];
    private readonly int[] m_ToPolygon = new int[64];
    private Vector3 m_Corner, m_FarCorner;
    private int m_CornerPolygon, m_FarCornerPolygon;

    /// <summary>Polygons in the area.</summary>
    [Params(500, 2000)]
    public int Polygons { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        m_Mesh = NavMesh.Build(NavBenchAreas.Walled(Polygons), Matrix4x4.Identity);
        if (m_Mesh.PolygonCount != Polygons || m_Mesh.PartCount != 1)
            throw new InvalidOperationException($"the generated area has {m_Mesh.PolygonCount} polygons in {m_Mesh.PartCount} parts");
        var max = m_Mesh.BoundsMax;
        m_Corner = new Vector3(0.5f, 0, 0.5f);
        m_FarCorner = new Vector3(max.X - 0.5f, 0, max.Z - 0.5f);
        m_CornerPolygon = m_Mesh.FindPolygon(m_Corner, 1f);
        m_FarCornerPolygon = m_Mesh.FindPolygon(m_FarCorner, 1f);
        var random = new Random(7);
        for (int i = 0; i < m_From.Length; i++)
        {
            m_From[i] = RandomPoint(random, max, out m_FromPolygon[i]);
            m_To[i] = RandomPoint(random, max, out m_ToPolygon[i]);
        }
        AcrossTheArea();
    }

    private Vector3 RandomPoint(Random random, Vector3 max, out int polygon)
    {
        while (true)
        {
            var point = new Vector3((float)random.NextDouble() * max.X, 0, (float)random.NextDouble() * max.Z);
            polygon = m_Mesh!.FindPolygon(point, 1f);
            if (polygon >= 0)
                return point;
        }
    }

    /// <summary>From one corner of the area to the opposite one, through every wall's gap.</summary>
    [Benchmark]
    public int AcrossTheArea()
    {
        m_Mesh!.CalculatePath(m_Corner, m_CornerPolygon, m_FarCorner, m_FarCornerPolygon, m_Path);
        return m_Path.CornerCount;
    }

    /// <summary>64 paths between fixed random points (the figure is for all 64).</summary>
    [Benchmark(OperationsPerInvoke = 64)]
    public int RandomPairs()
    {
        int corners = 0;
        for (int i = 0; i < m_From.Length; i++)
        {
            m_Mesh!.CalculatePath(m_From[i], m_FromPolygon[i], m_To[i], m_ToPolygon[i], m_Path);
            corners += m_Path.CornerCount;
        }
        return corners;
    }

    /// <summary>Which polygon holds a point (the grid query every agent step and snap starts with), 64 points.</summary>
    [Benchmark(OperationsPerInvoke = 64)]
    public int FindPolygon()
    {
        int sum = 0;
        for (int i = 0; i < m_From.Length; i++)
            sum += m_Mesh!.FindPolygon(m_From[i], 1f);
        return sum;
    }
}
