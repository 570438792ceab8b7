using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Audio;
using Engine.Localization;
using Engine.SoundGroups;

namespace Ombrel.Bench;

/// <summary>
/// Voices on the silent device: one host frame while the voice manager plays a timed (SubRip) line with a
/// second line queued and the room's two ambient loops sound; steady state must allocate nothing. And the
/// desktop device's share of a frame: mixing one 2048-frame stream buffer (43 ms at 48 kHz) of four voices.
/// </summary>
[MemoryDiagnoser]
public class VoiceBenchmarks
{
    // Cues far apart, so the line plays for the whole run and the frame measured is the steady one.
    private const string Csv =
        "Term,Description,en\n" +
        "Long,srt,\"1\n00:00:00,000 --> 01:00:00,000\nFirst\n\n2\n01:00:00,000 --> 99:00:00,000\nSecond\n\n\"\n" +
        "Next,,Queued line\n";

    private EngineHost m_Host = null!;
    private VoiceManager m_Voices = null!;
    private AudioMixer m_Mixer = null!;
    private readonly float[] m_Block = new float[2048 * 2];

    [GlobalSetup]
    public void Setup()
    {
        m_Host = new EngineHost(new EngineHostOptions { LogToConsole = false });
        LocalizationManager.For(m_Host).AddTable(LocalizationTable.Parse(Csv, "bench.csv"));
        var sounds = SoundGroupManager.For(m_Host);
        foreach (var name in new[] { "Street", "Hum" })
        {
            var loop = SoundGroup.FromClips(name, AudioClip.CreateSilent(name, 2f));
            loop.m_Loop = true;
            sounds.Register(loop);
            sounds.Play(name);
        }
        m_Voices = new GameObject("Voices").AddComponent<VoiceManager>();
        m_Voices.Talk("Long", null, true, null);
        m_Voices.Talk("Next", null, true, null);
        for (int i = 0; i < 10; i++)
            m_Host.Step(1f / 60f);

        m_Mixer = new AudioMixer(48000) { MixOnAdvance = false };
        var parameters = new AudioVoiceParameters { Volume = 0.5f, Pitch = 1f, Loop = true, LowPassCutoff = AudioVoiceParameters.NoLowPass };
        var filtered = parameters with { LowPassCutoff = 2000f, Pan = 0.4f };
        var samples = new float[22050 * 4];
        for (int i = 0; i < samples.Length; i++)
            samples[i] = MathF.Sin(i * 0.05f) * 0.3f;
        var mono = AudioClip.Create("tone", samples, 1, 22050);
        m_Mixer.Start(mono, 0f, parameters);
        m_Mixer.Start(mono, 1f, filtered);
        m_Mixer.Start(mono, 2f, parameters with { Pitch = 0.9f });
        m_Mixer.Start(mono, 3f, filtered with { Pan = -0.7f });
    }

    [GlobalCleanup]
    public void Cleanup() => m_Host.Quit();

    [Benchmark]
    public bool FrameWithQueuedVoice()
    {
        m_Host.Step(1f / 60f);
        return m_Voices.IsTalking;
    }

    [Benchmark]
    public float MixOneStreamBufferOfFourVoices()
    {
        m_Mixer.Mix(m_Block);
        return m_Block[0];
    }
}
