using Engine;
using Engine.Audio;
using Engine.SoundGroups;
using Ombrel.Audio;
using Ombrel.Blackboard;
using Ombrel.Tests.Content;

namespace Ombrel.Tests.Game.Audio;

/// <summary>The radio of the first room and a walk through the labyrinth, rendered to a WAV file from the real content
/// at the game's frame clock (as the desktop's --audio-out does), then read back and cut into sections.</summary>
public sealed class RadioAndLabyrinthMixTests
{
    private const float Frame = 0.05f;

    /// <summary>Renders the host's mix into a WAV file while <paramref name="play"/> steps it; returns the mono samples
    /// of the file, read back.</summary>
    private static float[] Render(EngineHost host, Action<Action<float>> play)
    {
        string path = Path.Combine(Path.GetTempPath(), "ombrel-mix-" + Guid.NewGuid().ToString("N") + ".wav");
        try
        {
            using (var wav = new WavWriter(path, 48000, 2, WavSampleFormat.Pcm16))
            {
                AudioSystem.For(host).Device = new AudioMixer(48000) { Output = wav };
                // Sounds that were playing stopped with the old device; loops start again on the new one.
                foreach (var loop in EngineObject.FindObjectsOfType<AmbientLoop>())
                {
                    loop.Enabled = false;
                    loop.Enabled = true;
                }
                play(seconds =>
                {
                    for (float t = 0; t < seconds - 1e-4f; t += Frame)
                        host.Step(Frame);
                });
            }
            var clip = AudioClipReader.ReadFile(path);
            var mono = new float[clip.FrameCount];
            var samples = clip.Samples;
            for (int i = 0; i < mono.Length; i++)
                mono[i] = 0.5f * (samples[i * 2] + samples[i * 2 + 1]);
            return mono;
        }
        finally
        {
            File.Delete(path);
        }
    }

    private static float Rms(float[] mono, float from, float to)
    {
        int a = (int)(from * 48000), b = Math.Min(mono.Length, (int)(to * 48000));
        double sum = 0;
        for (int i = a; i < b; i++)
            sum += mono[i] * (double)mono[i];
        return (float)Math.Sqrt(sum / Math.Max(1, b - a));
    }

    // Sign changes per second over two: a rough pitch of the section (noise and whistles high, the songs low).
    private static float Crossings(float[] mono, float from, float to)
    {
        int a = (int)(from * 48000), b = Math.Min(mono.Length, (int)(to * 48000));
        int count = 0;
        for (int i = a + 1; i < b; i++)
        {
            if ((mono[i] < 0f) != (mono[i - 1] < 0f))
                count++;
        }
        return count / (to - from) / 2f;
    }

    [Fact]
    public void A_radio_session_has_the_tuning_whistle_then_a_station_then_the_whistle_and_a_song_then_silence()
    {
        using var run = new ActOneRun(DataFolder.CreateTemporary(), frame: Frame);
        var host = run.Host;
        var radio = host.Resources.Load<RadioPlaylistSet>("Radio/RoomRadio")!;
        // A known order: switching on lands on a static station, the next one is a song.
        radio.Random = new Random(2);
        foreach (var loop in EngineObject.FindObjectsOfType<AmbientLoop>())
            loop.m_Volume = 0f; // the room's own hum and street would blur the sections
        foreach (var roach in EngineObject.FindObjectsOfType<CockroachAudioConfiuration>())
            roach.m_OnMoveAudioKey = string.Empty; // and so would the cockroaches in the corner
        var board = BlackboardManager.Instance!;
        var heard = new List<string>();
        var mono = Render(host, step =>
        {
            step(1f);
            board.Invoke(BlackboardKeys.EVT_RadioTune);
            step(4f);
            heard.Add(radio.CurrentSongKey);
            board.Invoke(BlackboardKeys.EVT_RadioTune);
            step(4f);
            heard.Add(radio.CurrentSongKey);
            board.Invoke(BlackboardKeys.EVT_RadioOff);
            step(2f);
        });

        Assert.Empty(run.Problems);
        Assert.Equal(11f, mono.Length / 48000f, 1);
        Assert.StartsWith("AMB_RadioStatic", heard[0]);
        Assert.StartsWith("MUS_RadioSong", heard[1]);
        // Before the radio: silence.
        Assert.True(Rms(mono, 0.1f, 0.9f) < 1e-4f, "before " + Rms(mono, 0.1f, 0.9f));
        // The whistle, then a station of static, then the whistle again and a song.
        Assert.True(Rms(mono, 1.1f, 1.7f) > 0.01f, "whistle " + Rms(mono, 1.1f, 1.7f));
        Assert.True(Rms(mono, 2.5f, 4.8f) > 0.01f, "static " + Rms(mono, 2.5f, 4.8f));
        Assert.True(Rms(mono, 5.1f, 5.7f) > 0.01f, "whistle " + Rms(mono, 5.1f, 5.7f));
        Assert.True(Rms(mono, 6.5f, 8.8f) > 0.01f, "song " + Rms(mono, 6.5f, 8.8f));
        Assert.True(Crossings(mono, 2.5f, 4.8f) > 1.5f * Crossings(mono, 6.5f, 8.8f),
            $"static at {Crossings(mono, 2.5f, 4.8f)} Hz against the song at {Crossings(mono, 6.5f, 8.8f)} Hz");
        // Off: silence again.
        Assert.True(Rms(mono, 9.3f, 10.9f) < 1e-3f, "off " + Rms(mono, 9.3f, 10.9f));
    }

    [Fact]
    public void A_labyrinth_walk_follows_each_rooms_music_volume_and_its_special_rooms_move_the_player()
    {
        var problems = new List<string>();
        using var host = GameHosts.Start("Labyrinth", DataFolder.CreateTemporary(), beforeStart: h =>
            h.Log.MessageLogged += (level, text) => { if (level >= LogLevel.Warning) problems.Add(text); });
        for (float t = 0; t < 15f && host.Scenes.FindFirstObjectOfType<LabyrinthManager>() is null; t += Frame)
            host.Step(Frame);
        var labyrinth = host.Scenes.FindFirstObjectOfType<LabyrinthManager>();
        Assert.NotNull(labyrinth);
        // Only the music: the drips, whispers and cockroaches would blur the sections.
        foreach (var other in EngineObject.FindObjectsOfType<RandomPositionalAudio>())
            other.Enabled = false;
        foreach (var swarm in EngineObject.FindObjectsOfType<CockroachAudioConfiuration>())
            swarm.m_OnMoveAudioKey = string.Empty;
        var board = BlackboardManager.Instance!;
        var rig = PlayerManager.Instance!.Transform;
        var places = new List<string>();
        var mono = Render(host, step =>
        {
            step(3f); // room 0
            for (int room = 1; room <= 3; room++)
            {
                board.Invoke(BlackboardKeys.SYS_RefreshLabyrinth);
                places.Add(labyrinth!.m_CurrentRoom + "@" + MathF.Round(rig.Position.X, 1));
                step(3f);
            }
        });

        Assert.Empty(problems);
        Assert.Equal(new[] { "1@0", "2@0", "3@1.7" }, places);
        float room0 = Rms(mono, 1.6f, 3f), room1 = Rms(mono, 4.6f, 6f), room2 = Rms(mono, 7.6f, 9f), room3 = Rms(mono, 10f, 12f);
        Assert.True(room0 > 0.01f, "room 0 " + room0);
        // Volumes 0.4, 0.8 and 0.25; the special room switches the music off.
        Assert.InRange(room1 / room0, 1.6f, 2.4f);
        Assert.InRange(room2 / room0, 0.45f, 0.8f);
        Assert.True(room3 < 0.1f * room0, "special room " + room3);
    }
}
