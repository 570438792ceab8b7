/*
 * Holds two separate measurements that share one host and one setup: merging 200 small meshes, and
 * stepping a scene of ambient effects. Setup fills a container with boxes for the merge and
 * creates the clouds, lights and tunnels for the frame, then runs ten frames so that start-up work
 * is over. The boxes belong to the same host, so they are also present in the scene that
 * AmbientFrame steps.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Rendering;

namespace Ombrel.Bench;

/// <summary>Combining 200 child meshes into one (time and bytes: the result's arrays are the floor), and one
/// frame of 100 ambient behaviours (drifting clouds, flickering lights, tunnels), which must allocate nothing.</summary>
[MemoryDiagnoser]
public class MoodBenchmarks
{
    private EngineHost m_Host = null!;
    private GameObject m_Container = null!;
    private MeshFilter[] m_Children = null!;

    [GlobalSetup]
    public void Setup()
    {
        m_Host = new EngineHost(new EngineHostOptions { LogToConsole = false });
        m_Container = new GameObject("Shelf");
        m_Children = new MeshFilter[200];
        var box = Box();
        for (int i = 0; i < m_Children.Length; i++)
        {
            var child = new GameObject($"Box {i}");
            child.Transform.SetParent(m_Container.Transform);
            // Integer division lays the boxes out in rows of 20, ten rows in all: box 45 goes to
            // (5, 2, 0).
            child.Transform.LocalPosition = new Vector3(i % 20, i / 20, 0f);
            // Turns of seven degrees per box give the merge differing rotations to apply, not just
            // offsets.
            child.Transform.LocalRotation = MathEx.FromEuler(0f, i * 7f, 0f);
            child.AddComponent<MeshRenderer>();
            m_Children[i] = child.AddComponent<MeshFilter>();
            // All 200 filters refer to the same mesh object; only their transforms differ.
            m_Children[i].m_Mesh = box;
        }
        // Each pass adds one cloud, two flickering lights and one tunnel, so 25 passes give the
        // 100 behaviours.
        for (int i = 0; i < 25; i++)
        {
            var cloud = new GameObject($"Cloud {i}");
            for (int c = 0; c < 8; c++)
            {
                var mote = new GameObject($"Mote {c}");
                mote.Transform.SetParent(cloud.Transform);
                mote.Transform.LocalPosition = new Vector3(c, 1f, 1f);
            }
            var sphere = cloud.AddComponent<SphericalPosition>();
            sphere.m_Speed = 0.0001f;
            sphere.m_RotationSpeedMax = 1f;
            var lamp = new GameObject($"Lamp {i}");
            lamp.AddComponent<Light>();
            // Only the lamp has dropouts set; the candle keeps the component's defaults, so both
            // configurations are in the frame.
            lamp.AddComponent<LightFlicker>().m_DropoutsPerMinute = 10f;
            var candle = new GameObject($"Candle {i}");
            candle.AddComponent<Light>();
            candle.AddComponent<LightFlicker>();
            var tunnel = new GameObject($"Tunnel {i}");
            new GameObject("Ring").Transform.SetParent(tunnel.Transform);
            tunnel.AddComponent<Ombrel.TunelRotation>().m_RotationSpeed = 10f;
        }
        for (int i = 0; i < 10; i++)
            m_Host.Step(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup() => m_Host.Quit();

    /// <summary>200 boxes of 24 vertices into one mesh.</summary>
    [Benchmark]
    public MeshData? Combine200() => CombineMesh.CombineMeshData.Combine(m_Container.Transform, m_Children);

    /// <summary>One frame of 100 ambient behaviours (25 clouds of 8, 50 flickering lights, 25 tunnels).</summary>
    [Benchmark]
    public void AmbientFrame() => m_Host.Step(1f / 60f);

    /// <summary>
    /// Fills each vertex channel with 24 entries, so the merge has them all to copy. Both UV sets
    /// stay at zero.
    /// </summary>
    private static MeshData Box()
    {
        var mesh = DataAsset.Create<MeshData>("Box");
        const int n = 24;
        mesh.m_Vertices = new Vector3[n];
        mesh.m_Normals = new Vector3[n];
        mesh.m_Tangents = new Vector4[n];
        mesh.m_UV = new Vector2[n];
        mesh.m_UV2 = new Vector2[n];
        mesh.m_Colors = new Color[n];
        for (int i = 0; i < n; i++)
        {
            // Four corners per layer, six layers along z, scaled by 0.1: vertex 5 is at (0.1, 0,
            // 0.1) and vertex 23 at (0.1, 0.1, 0.5).
            mesh.m_Vertices[i] = new Vector3(i % 2, (i / 2) % 2, i / 4) * 0.1f;
            mesh.m_Normals[i] = Vector3.UnitZ;
            mesh.m_Tangents[i] = new Vector4(1f, 0f, 0f, 1f);
            mesh.m_Colors[i] = Color.White;
        }
        // Twelve triangles from 24 vertices: the remainder keeps indices in range, so entries 24
        // to 35 use vertices 0 to 11 again.
        mesh.m_Triangles = new int[36];
        for (int i = 0; i < 36; i++)
            mesh.m_Triangles[i] = i % n;
        return mesh;
    }
}
