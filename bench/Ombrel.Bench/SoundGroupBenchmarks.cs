using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Audio;
using Engine.SoundGroups;

namespace Ombrel.Bench;

/// <summary>Sound groups on the silent device: starting and stopping a play, and one host frame with 32 playing
/// 3D sources (half of them following moving objects); steady state must allocate nothing.</summary>
[MemoryDiagnoser]
public class SoundGroupBenchmarks
{
    private const int Sources = 32;

    private EngineHost m_Host = null!;
    private SoundGroupManager m_Manager = null!;
    private Transform[] m_Movers = null!;
    private float m_Angle;

    [GlobalSetup]
    public void Setup()
    {
        m_Host = new EngineHost(new EngineHostOptions { LogToConsole = false });
        new GameObject("ears").AddComponent<AudioListener>();
        m_Manager = SoundGroupManager.For(m_Host);
        var shot = SoundGroup.FromClips("Shot", AudioClip.CreateSilent("a", 0.5f), AudioClip.CreateSilent("b", 0.5f), AudioClip.CreateSilent("c", 0.5f));
        m_Manager.Register(shot);
        var loop = SoundGroup.FromClips("Hum", AudioClip.CreateSilent("hum", 2f));
        loop.m_Loop = true;
        m_Manager.Register(loop);
        m_Movers = new Transform[Sources];
        for (int i = 0; i < Sources; i++)
        {
            m_Movers[i] = new GameObject("mover" + i).Transform;
            m_Movers[i].Position = new Vector3(i, 0f, 3f);
            if (i % 2 == 0)
                m_Manager.PlayFollowing("Hum", m_Movers[i]);
            else
                m_Manager.PlayAt("Hum", m_Movers[i].Position);
        }
        // Warm the pool and the device's voice table so the measured calls reuse them.
        for (int i = 0; i < 10; i++)
        {
            m_Manager.Play("Shot").Stop();
            m_Host.Step(1f / 60f);
        }
    }

    [GlobalCleanup]
    public void Cleanup() => m_Host.Quit();

    [Benchmark]
    public bool StartAndStop()
    {
        var handle = m_Manager.PlayAt("Shot", new Vector3(1f, 0f, 2f), 0.8f);
        bool playing = handle.IsPlaying;
        handle.Stop();
        return playing;
    }

    [Benchmark]
    public void FrameWith32Sources()
    {
        m_Angle += 0.01f;
        for (int i = 0; i < m_Movers.Length; i += 2)
            m_Movers[i].Position = new Vector3(MathF.Cos(m_Angle + i) * 5f, 0f, MathF.Sin(m_Angle + i) * 5f);
        m_Host.Step(1f / 60f);
    }
}
