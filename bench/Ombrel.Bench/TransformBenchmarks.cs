using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;

namespace Ombrel.Bench;

/// <summary>
/// World pose reads and writes of a transform five levels below its root (each level moved, turned
/// and scaled), with nothing moved in between, after a write, and after its root moved.
/// Every case must allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class TransformBenchmarks
{
    private EngineHost m_Host = null!;
    private Transform m_Root = null!;
    private Transform m_Leaf = null!;
    private Vector3 m_Target;
    private bool m_Flip;

    [GlobalSetup]
    public void Setup()
    {
        m_Host = new EngineHost(new EngineHostOptions { LogToConsole = false });
        m_Root = new GameObject("Level0").Transform;
        var parent = m_Root;
        for (int depth = 1; depth <= 5; depth++)
        {
            var t = new GameObject("Level" + depth).Transform;
            t.SetParent(parent, worldPositionStays: false);
            t.LocalPosition = new Vector3(0.5f * depth, 1f, -0.25f * depth);
            t.LocalRotation = MathEx.FromEuler(10f * depth, 25f * depth, 5f);
            t.LocalScale = new Vector3(1.1f, 0.9f, 1f);
            parent = t;
        }
        m_Leaf = parent;
        m_Target = m_Leaf.Position + new Vector3(0.1f, 0f, 0f);
    }

    [GlobalCleanup]
    public void Cleanup() => m_Host.Quit();

    /// <summary>The leaf's world position when nothing moved since the last read.</summary>
    [Benchmark]
    public Vector3 ReadPosition() => m_Leaf.Position;

    /// <summary>The leaf's world rotation when nothing moved.</summary>
    [Benchmark]
    public Quaternion ReadRotation() => m_Leaf.Rotation;

    /// <summary>The leaf's local-to-world matrix when nothing moved.</summary>
    [Benchmark]
    public Matrix4x4 ReadLocalToWorld() => m_Leaf.LocalToWorldMatrix;

    /// <summary>A world point through the leaf when nothing moved.</summary>
    [Benchmark]
    public Vector3 TransformPoint() => m_Leaf.TransformPoint(Vector3.One);

    /// <summary>Sets the leaf's world position (two places, so each write changes it).</summary>
    [Benchmark]
    public void WritePosition()
    {
        m_Flip = !m_Flip;
        m_Leaf.Position = m_Flip ? m_Target : m_Target + Vector3.UnitY;
    }

    /// <summary>Sets the leaf's world position, then reads it back.</summary>
    [Benchmark]
    public Vector3 WriteThenReadPosition()
    {
        m_Flip = !m_Flip;
        m_Leaf.Position = m_Flip ? m_Target : m_Target + Vector3.UnitY;
        return m_Leaf.Position;
    }

    /// <summary>Moves the root, then reads the leaf's world position (the whole chain is out of date).</summary>
    [Benchmark]
    public Vector3 MoveRootThenReadLeaf()
    {
        m_Flip = !m_Flip;
        m_Root.LocalPosition = m_Flip ? Vector3.UnitX : Vector3.Zero;
        return m_Leaf.Position;
    }
}
