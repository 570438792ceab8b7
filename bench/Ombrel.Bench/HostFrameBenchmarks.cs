using BenchmarkDotNet.Attributes;
using Engine;

namespace Ombrel.Bench;

/// <summary>One host frame over 1,000 to 100,000 scene objects that each have an update step; steady frames must allocate nothing.</summary>
[MemoryDiagnoser]
public class HostFrameBenchmarks
{
    private EngineHost m_Host = null!;

    /// <summary>A behaviour with a small update and a fixed step, like most game components.</summary>
    public sealed class Spinner : Behaviour
    {
        private float m_Angle;

        protected override void Update() => m_Angle += Time.DeltaTime * 90f;

        protected override void FixedUpdate() => m_Angle *= 0.999f;
    }

    [Params(1000, 10000, 100000)]
    public int Objects { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        m_Host = new EngineHost(new EngineHostOptions { LogToConsole = false });
        for (int i = 0; i < Objects; i++)
            new GameObject("Spinner" + i).AddComponent<Spinner>();
        // Start runs in the first frame; the benchmark measures steady frames after it.
        for (int i = 0; i < 10; i++)
            m_Host.Step(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup() => m_Host.Quit();

    [Benchmark]
    public void Frame() => m_Host.Step(1f / 60f);
}
