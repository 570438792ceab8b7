using System.Buffers.Binary;

namespace Desktop.Tests;

/// <summary>
/// The sound of the world as the real program writes it with --audio-out: a radio session in the first room and a
/// walk through the labyrinth, each run with a fixed frame time and a fixed seed (so the radio's shuffle, the swarm
/// and the random drips are the same every run), read back and cut into the sections a player hears.
/// </summary>
public sealed class RadioAndLabyrinthWavTests : IDisposable
{
    private const int Rate = 48000;

    private readonly string m_Folder = Path.Combine(Path.GetTempPath(), "ombrel-world-wav-" + Guid.NewGuid().ToString("N")[..12]);

    public RadioAndLabyrinthWavTests() => Directory.CreateDirectory(m_Folder);

    public void Dispose()
    {
        try
        {
            Directory.Delete(m_Folder, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temporary folder is harmless.
        }
    }

    /// <summary>Runs the program in a small window (the picture does not matter here) with the stored settings given,
    /// and returns the written mix as mono samples.</summary>
    private float[] Render(string name, string settings, params string[] args)
    {
        string data = Path.Combine(m_Folder, name);
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "settings.json"), "{ " + settings + " }");
        string wav = Path.Combine(m_Folder, name + ".wav");
        var result = DesktopProcess.RunUnderXvfb([
            "--width", "320", "--height", "180", "--fixed-dt", "0.0166667", "--seed", "1",
            "--data-dir", data, "--audio-out", wav, .. args]);
        Assert.True(result.ExitCode == 0, result.ToString());

        byte[] bytes = File.ReadAllBytes(wav);
        Assert.Equal((Rate, 2), (BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(24)), (int)BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(22))));
        int frames = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(40)) / 4;
        var mono = new float[frames];
        for (int i = 0; i < frames; i++)
        {
            int left = BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(44 + i * 4));
            int right = BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(46 + i * 4));
            mono[i] = (left + right) / 65534f;
        }
        return mono;
    }

    private static float Rms(float[] mono, double from, double to)
    {
        int a = (int)(from * Rate), b = Math.Min(mono.Length, (int)(to * Rate));
        double sum = 0;
        for (int i = a; i < b; i++)
            sum += mono[i] * (double)mono[i];
        return (float)Math.Sqrt(sum / Math.Max(1, b - a));
    }

    // Sign changes per second over two: a rough pitch (the whistle and static high, the songs and the music low).
    private static float Pitch(float[] mono, double from, double to)
    {
        int a = (int)(from * Rate), b = Math.Min(mono.Length, (int)(to * Rate));
        int count = 0;
        for (int i = a + 1; i < b; i++)
        {
            if ((mono[i] < 0f) != (mono[i - 1] < 0f))
                count++;
        }
        return (float)(count / (to - from) / 2);
    }

    private static string Section(float[] mono, double from, double to) => $"{Rms(mono, from, to):0.0000} rms at {Pitch(mono, from, to):0} Hz";

    [Fact]
    public void A_radio_session_written_by_the_program_has_the_whistle_a_station_the_whistle_a_station_then_quiet()
    {
        // Act 1 plays from about frame 130; B switches the radio on (frame 200, 3.3 s) and on to the next station
        // (frame 440, 7.3 s), X switches it off (frame 680, 11.3 s). The room's hum and street (ambience) are off, so
        // the radio stands out; the swarm in the corner (an effect, as the radio is) still scurries now and then.
        var mono = Render("radio", "\"settings.volume.ambience\": 0",
            "--state", "Act1", "--frames", "800", "--press", "B@200", "--press", "B@440", "--press", "X@680");
        string sections = $"before {Section(mono, 2.3, 3.2)}; whistle {Section(mono, 3.45, 3.95)}; station {Section(mono, 4.6, 7.2)}; " +
            $"whistle {Section(mono, 7.45, 7.95)}; station {Section(mono, 8.6, 11.2)}; off {Section(mono, 11.6, 13.3)}";

        Assert.InRange(mono.Length / (float)Rate, 13.2f, 13.4f);
        Assert.True(Rms(mono, 2.2, 13.3) > 0.01f, "the mix is silent: " + sections);
        float before = Rms(mono, 2.3, 3.2);
        // Each tuning whistle: loud and high.
        foreach (double at in new[] { 3.45, 7.45 })
            Assert.True(Rms(mono, at, at + 0.5) > 0.03f && Pitch(mono, at, at + 0.5) > 3800f, "no whistle at " + at + " s: " + sections);
        // Each station is heard over the room; one is static (high, like the whistle), the other a song (low).
        var kinds = new List<string>();
        foreach (var (from, to) in new[] { (4.6, 7.2), (8.6, 11.2) })
        {
            float level = Rms(mono, from, to), pitch = Pitch(mono, from, to);
            Assert.True(level > 1.3f * before && level > 0.015f, $"the station at {from} s is not heard: " + sections);
            kinds.Add(pitch < 1800f ? "song" : pitch > 2400f ? "static" : "unclear");
        }
        Assert.True(kinds.Contains("song") && kinds.Contains("static"), $"stations {string.Join(", ", kinds)}: " + sections);
        // Off: quiet again, far below either station.
        float off = Rms(mono, 11.6, 13.3);
        Assert.True(off < 0.5f * Math.Min(Rms(mono, 4.6, 7.2), Rms(mono, 8.6, 11.2)), "the radio is still heard: " + sections);
    }

    [Fact]
    public void A_labyrinth_walk_written_by_the_program_follows_each_rooms_music_volume_and_the_special_room_is_quiet()
    {
        // G walks on through the next doorway at frames 300, 480 and 660 (5, 8 and 11 s): rooms 1 and 2 play the music
        // at 0.8 and 0.25 where room 0 plays it at 0.4; room 3 is a special room that sets the player elsewhere
        // and switches the music off, leaving its drips and whispers.
        var mono = Render("labyrinth", "", "--state", "Labyrinth", "--frames", "900", "--press", "G@300", "--press", "G@480", "--press", "G@660");
        float room0 = Rms(mono, 2.5, 4.9), room1 = Rms(mono, 6.4, 7.9), room2 = Rms(mono, 9.6, 10.9), room3 = Rms(mono, 11.5, 14.9);
        string sections = $"room 0 {Section(mono, 2.5, 4.9)}; room 1 {Section(mono, 6.4, 7.9)}; room 2 {Section(mono, 9.6, 10.9)}; room 3 {Section(mono, 11.5, 14.9)}";

        Assert.InRange(mono.Length / (float)Rate, 14.9f, 15.1f);
        Assert.True(room0 > 0.05f, "the labyrinth's music is not heard: " + sections);
        Assert.True(room1 / room0 is > 1.6f and < 2.4f, "room 1: " + sections);
        Assert.True(room2 / room0 is > 0.45f and < 0.8f, "room 2: " + sections);
        Assert.True(room3 < 0.1f * room0 && room3 > 0.001f, "room 3: " + sections);
    }
}
