using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Audio;
using Engine.Content;
using Engine.Physics;
using Engine.SoundGroups;
using Ombrel;
using Ombrel.Audio;

namespace Ombrel.Bench;

/// <summary>One host frame of the world's sound, mixed by the engine's mixer at 48 kHz: the radio on a station,
/// 30 cockroaches scurrying in bursts (each heard while it runs) and 10 random-interval positional sounds. A steady
/// frame must allocate nothing with the radio on a station of static (a decoded loop) and on the game's song, which
/// streams from its IMA ADPCM file; the same song as Ogg Vorbis (made from it with oggenc in the setup) shows the
/// Vorbis decoder's own garbage.</summary>
[MemoryDiagnoser]
public class WorldSoundBenchmarks
{
    private EngineHost m_Host = null!;
    private RadioPlaylistSet m_Radio = null!;
    private string? m_Folder;

    /// <summary>What the radio plays.</summary>
    public enum Station
    {
        /// <summary>A station of static: a short loop, decoded whole.</summary>
        Static,

        /// <summary>The game's first song, streamed from its IMA ADPCM file.</summary>
        AdpcmSong,

        /// <summary>The same song as Ogg Vorbis, streamed through NVorbis.</summary>
        OggSong,
    }

    [Params(Station.Static, Station.AdpcmSong, Station.OggSong)]
    public Station Radio { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        m_Host = new EngineHost(new EngineHostOptions { LogToConsole = false });
        AudioSystem.For(m_Host).Device = new AudioMixer(48000);
        new GameObject("ears").AddComponent<AudioListener>();
        var sounds = SoundGroupManager.For(m_Host);
        string root = ContentLibrary.FindContentRoot(AppContext.BaseDirectory) ?? throw new InvalidOperationException("content not found");
        sounds.Clips.RootFolder = Path.Combine(root, "audio");
        string song = "mus/MUS_RadioSong01.wav";
        if (Radio == Station.OggSong)
        {
            song = "mus/MUS_RadioSong01.ogg";
            sounds.Clips.Register(song, AudioClipReader.OpenStreaming(OggCopy(Path.Combine(root, "audio", "mus/MUS_RadioSong01.wav"))));
        }
        Register(sounds, "Song", song, loop: true, streaming: true); // looping, so it streams through every measured frame
        Register(sounds, "Static", "amb/AMB_RadioStatic01.ogg", loop: true, streaming: false);
        Register(sounds, "Tune", "sfx/INT_RadioTune.ogg", loop: false, streaming: false);
        Register(sounds, "Scurry", "sfx/POS_CockroachScurry.ogg", loop: true, streaming: false);
        Register(sounds, "Drip", "sfx/POS_LabyrinthDrip.ogg", loop: false, streaming: false);
        new GameObject("Audio").AddComponent<AudioController>();

        m_Radio = DataAsset.Create<RadioPlaylistSet>("Radio");
        m_Radio.m_FullPlaylistSize = 2;
        m_Radio.m_SongPlaylist = ["Song"];
        m_Radio.m_NoisePlaylist = ["Static"];
        m_Radio.m_NoiseBetween = "Tune";
        m_Radio.m_RadioPlaceholderLocation = new Vector3(1f, 1f, 2f);
        m_Radio.Random = new Random(1);
        m_Radio.GenerateRandomIndexSequence();

        var low = new GameObject("low").Transform;
        low.Position = new Vector3(-3f, 0f, -3f);
        var high = new GameObject("high").Transform;
        high.Position = new Vector3(3f, 0f, 3f);
        for (int i = 0; i < 30; i++)
        {
            var obj = new GameObject("roach" + i);
            obj.SetActive(false);
            obj.Transform.Position = new Vector3(i % 6 - 3f, 0f, i / 6 - 3f);
            var roach = obj.AddComponent<CockroachBehaviour>();
            roach.m_Rigidbody = obj.AddComponent<Rigidbody>();
            roach.m_TopRightLimit = high;
            roach.m_BottomLeftLimit = low;
            roach.m_MaximumWaitTime = 1f;
            roach.m_SpeedNoise = 2f;
            roach.Random = new Random(i);
            obj.AddComponent<CockroachAudioConfiuration>().m_OnMoveAudioKey = "Scurry";
            obj.SetActive(true);
        }
        for (int i = 0; i < 10; i++)
        {
            var obj = new GameObject("drip" + i);
            obj.SetActive(false);
            obj.Transform.Position = new Vector3(i - 5f, 2f, 4f);
            var drip = obj.AddComponent<RandomPositionalAudio>();
            drip.m_AudioKey = "Drip";
            drip.m_MinTime = 0.2f;
            drip.m_MaxTime = 0.8f;
            drip.m_RandomPitch = true;
            drip.m_MinPitch = 0.8f;
            drip.Random = new Random(100 + i);
            obj.SetActive(true);
        }
        // On at the station asked for (position 1 or 2 of the shuffled two), past the tuning whistle; then warm up.
        int wanted = Radio == Station.Static ? -1 : 0;
        m_Radio.ChangeState(RadioPlaylistSet.RadioOption.NEXT, null, false);
        if (m_Radio.IndexSequence![1] != wanted)
            m_Radio.ChangeState(RadioPlaylistSet.RadioOption.NEXT, null, false);
        for (int i = 0; i < 600; i++)
            m_Host.Step(1f / 60f);
    }

    private static void Register(SoundGroupManager sounds, string name, string clip, bool loop, bool streaming)
    {
        var group = DataAsset.Create<SoundGroup>(name);
        group.m_Variations.Add(new SoundVariation { m_Clip = clip });
        group.m_Loop = loop;
        group.m_Streaming = streaming;
        sounds.Register(group);
    }

    // The song encoded as Ogg Vorbis at the quality the songs had, in a folder of its own; its full path.
    private string OggCopy(string wav)
    {
        m_Folder = Path.Combine(Path.GetTempPath(), "ombrel-world-sound-" + Environment.ProcessId);
        Directory.CreateDirectory(m_Folder);
        string pcm = Path.Combine(m_Folder, "song.wav");
        string ogg = Path.Combine(m_Folder, "song.ogg");
        WavWriter.WriteFile(pcm, AudioClipReader.ReadFile(wav), WavSampleFormat.Pcm16);
        using var process = System.Diagnostics.Process.Start("oggenc", $"-Q -q 0 -o \"{ogg}\" \"{pcm}\"")
            ?? throw new InvalidOperationException("oggenc did not start (apt-get install -y vorbis-tools)");
        process.WaitForExit();
        if (process.ExitCode != 0)
            throw new InvalidOperationException($"oggenc failed with {process.ExitCode}");
        return ogg;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        m_Host.Quit();
        if (m_Folder is not null)
            Directory.Delete(m_Folder, recursive: true);
    }

    /// <summary>One 60 Hz frame: the swarm, the drips, the radio, and the mix of the frame's 800 sample frames.</summary>
    [Benchmark]
    public void AudioFrame() => m_Host.Step(1f / 60f);
}
