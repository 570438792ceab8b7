using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using Engine.Audio;

namespace Ombrel.Bench;

/// <summary>A 3-minute stereo 44.1 kHz track (made with sox in the setup, then encoded by oggenc as Ogg Vorbis and by
/// sox as IMA ADPCM), mixed to its end: decoded whole first, or streamed from its file. The allocated column shows
/// what each costs in garbage; the setup prints what each keeps alive while the track plays, which is what streaming
/// is for. The two "one second" rows mix one more second of a voice that is already playing (looping) the streamed
/// track: what a second of play costs once the first buffers are made. The two last rows split the Ogg streamed
/// row's garbage: the Vorbis decoder alone reading the track to its end, and its Ogg container alone handing out the
/// track's packets; what the engine's stream and mixer add is the difference.</summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 1, iterationCount: 3)]
public class StreamingTrackBenchmarks
{
    private string m_Folder = null!;
    private string m_Track = null!;
    private string m_AdpcmTrack = null!;
    private readonly float[] m_Block = new float[2048 * 2];
    private readonly float[] m_Second = new float[48000 * 2];
    private AudioMixer m_OggPlaying = null!;
    private AudioMixer m_AdpcmPlaying = null!;

    [GlobalSetup]
    public void Setup()
    {
        m_Folder = Path.Combine(Path.GetTempPath(), "ombrel-bench-" + Environment.ProcessId);
        Directory.CreateDirectory(m_Folder);
        string wav = Path.Combine(m_Folder, "track.wav");
        m_Track = Path.Combine(m_Folder, "track.ogg");
        Run("sox", $"-n -r 44100 -c 2 -b 16 -e signed-integer \"{wav}\" synth 180 sine 220-880 sine 330-660 gain -6");
        m_AdpcmTrack = Path.Combine(m_Folder, "track-adpcm.wav");
        Run("oggenc", $"-Q -q 2 -o \"{m_Track}\" \"{wav}\"");
        Run("sox", $"\"{wav}\" -e ima-adpcm \"{m_AdpcmTrack}\"");
        File.Delete(wav);
        Console.WriteLine($"// track: {new FileInfo(m_Track).Length} bytes of Ogg Vorbis, {new FileInfo(m_AdpcmTrack).Length} bytes of IMA ADPCM, 180 s");
        Console.WriteLine($"// kept alive while playing, decoded whole:     {Alive(m_Track, streaming: false)} bytes");
        Console.WriteLine($"// kept alive while playing, Ogg streamed:      {Alive(m_Track, streaming: true)} bytes");
        Console.WriteLine($"// kept alive while playing, ADPCM streamed:    {Alive(m_AdpcmTrack, streaming: true)} bytes");
        using (var stream = AudioClipReader.OpenStreaming(m_AdpcmTrack).OpenStream()!)
            Console.WriteLine($"// an ADPCM stream's window and buffers:        {stream.BytesHeld} bytes");
        m_OggPlaying = Playing(m_Track);
        m_AdpcmPlaying = Playing(m_AdpcmTrack);
    }

    // A mixer playing the streamed track in a loop, one second in.
    private AudioMixer Playing(string track)
    {
        var mixer = new AudioMixer(48000);
        var looping = AudioVoiceParameters.Default;
        looping.Loop = true;
        mixer.Start(AudioClipReader.OpenStreaming(track), 0f, looping);
        mixer.Mix(m_Second);
        return mixer;
    }

    private static void Run(string tool, string arguments)
    {
        using var process = Process.Start(new ProcessStartInfo(tool, arguments) { UseShellExecute = false })
            ?? throw new InvalidOperationException(tool + " did not start (apt-get install -y sox vorbis-tools)");
        process.WaitForExit();
        if (process.ExitCode != 0)
            throw new InvalidOperationException($"{tool} failed with {process.ExitCode}");
    }

    // Bytes more alive in the middle of the track than before it was opened.
    private long Alive(string track, bool streaming)
    {
        long before = GC.GetTotalMemory(forceFullCollection: true);
        var clip = streaming ? AudioClipReader.OpenStreaming(track) : AudioClipReader.ReadFile(track);
        var mixer = new AudioMixer(48000);
        mixer.Start(clip, 0f, AudioVoiceParameters.Default);
        for (int i = 0; i < 48000 * 90 / 2048; i++)
            mixer.Mix(m_Block);
        long during = GC.GetTotalMemory(forceFullCollection: true) - before;
        GC.KeepAlive(clip);
        GC.KeepAlive(mixer);
        return during;
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(m_Folder, recursive: true);

    private int MixToEnd(AudioClip clip)
    {
        var mixer = new AudioMixer(48000);
        mixer.Start(clip, 0f, AudioVoiceParameters.Default);
        int blocks = 0;
        while (mixer.ActiveVoiceCount > 0)
        {
            mixer.Mix(m_Block);
            blocks++;
        }
        return blocks;
    }

    /// <summary>Decodes the whole track, then mixes it.</summary>
    [Benchmark(Baseline = true)]
    public int DecodedWhole() => MixToEnd(AudioClipReader.ReadFile(m_Track));

    /// <summary>Mixes the track while it streams from its Ogg Vorbis file.</summary>
    [Benchmark]
    public int Streamed() => MixToEnd(AudioClipReader.OpenStreaming(m_Track));

    /// <summary>Mixes the track while it streams from its IMA ADPCM file.</summary>
    [Benchmark]
    public int StreamedAdpcm() => MixToEnd(AudioClipReader.OpenStreaming(m_AdpcmTrack));

    /// <summary>One more second of the Ogg Vorbis track, already playing.</summary>
    [Benchmark]
    public void OneSecondOgg() => m_OggPlaying.Mix(m_Second);

    /// <summary>One more second of the IMA ADPCM track, already playing.</summary>
    [Benchmark]
    public void OneSecondAdpcm() => m_AdpcmPlaying.Mix(m_Second);

    /// <summary>The decoder alone (NVorbis, as the stream uses it) reads the whole track into one block.</summary>
    [Benchmark]
    public long DecoderAlone()
    {
        using var reader = new NVorbis.VorbisReader(File.OpenRead(m_Track), closeOnDispose: true);
        long samples = 0;
        int read;
        while ((read = reader.ReadSamples(m_Block, 0, m_Block.Length)) > 0)
            samples += read;
        return samples;
    }

    /// <summary>The decoder's Ogg container alone hands out every packet of the track (nothing is decoded).</summary>
    [Benchmark]
    public int ContainerAlone()
    {
        NVorbis.Contracts.IPacketProvider? provider = null;
        using var container = new NVorbis.Ogg.ContainerReader(File.OpenRead(m_Track), closeOnDispose: true);
        container.NewStreamCallback = p =>
        {
            provider ??= p;
            return true;
        };
        if (!container.TryInit() || provider is null)
            throw new InvalidOperationException("no Vorbis stream in " + m_Track);
        int packets = 0;
        NVorbis.Contracts.IPacket? packet;
        while ((packet = provider.GetNextPacket()) is not null)
        {
            packet.Done();
            packets++;
        }
        return packets;
    }
}
