using System.Buffers.Binary;

namespace Desktop.Tests;

/// <summary>The program's sound, heard without a sound card: the mix written to a WAV file, the subtitles of a
/// voice line on screen, the real audio path through a null ALSA device, and the silent fallback.</summary>
public sealed class SoundTests : IDisposable
{
    private readonly string m_Folder = Path.Combine(Path.GetTempPath(), "ombrel-sound-test-" + Guid.NewGuid().ToString("N")[..12]);

    public SoundTests() => Directory.CreateDirectory(m_Folder);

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

    private static (int Rate, int Channels, short[] Samples) ReadWav(string path)
    {
        byte[] bytes = File.ReadAllBytes(path);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        Assert.Equal(1, BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(20)));
        int channels = BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(22));
        int rate = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(24));
        int data = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(40));
        Assert.Equal(bytes.Length - 44, data);
        var samples = new short[data / 2];
        for (int i = 0; i < samples.Length; i++)
            samples[i] = BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(44 + i * 2));
        return (rate, channels, samples);
    }

    private static float Peak(short[] samples, int from, int to)
    {
        int peak = 0;
        for (int i = from; i < to && i < samples.Length; i++)
            peak = Math.Max(peak, Math.Abs((int)samples[i]));
        return peak / 32767f;
    }

    [Fact]
    public void A_voice_line_asked_for_with_the_V_key_is_heard_in_the_written_mix_and_its_subtitle_is_on_screen()
    {
        string wav = Path.Combine(m_Folder, "mix.wav");
        string screenshot = Path.Combine(m_Folder, "subtitle.png");
        // Act 1 begins after its two-second title card, about frame 130.
        var result = DesktopProcess.RunUnderXvfb("--state", "Act1", "--frames", "230", "--fixed-dt", "0.0166667", "--data-dir", Path.Combine(m_Folder, "data"),
            "--audio-out", wav, "--press", "V@170", "--screenshot", screenshot);

        Assert.True(result.ExitCode == 0, result.ToString());
        var (rate, channels, samples) = ReadWav(wav);
        Assert.Equal((48000, 2), (rate, channels));
        // 230 frames of 1/60 s at 48 kHz stereo, give or take a frame.
        Assert.InRange(samples.Length, (int)(3.81 * rate * 2), (int)(3.86 * rate * 2));
        // The room's loops sound from its arrival; the voice from frame 170 (2.83 s) is louder than they are.
        float ambient = Peak(samples, (int)(2.4 * rate * 2), (int)(2.8 * rate * 2));
        float voice = Peak(samples, (int)(3.0 * rate * 2), samples.Length);
        Assert.True(ambient > 0.005f, $"ambient peak {ambient}");
        Assert.True(voice > 0.2f && voice > 2 * ambient, $"voice peak {voice}, ambient peak {ambient}");

        // The subtitle band at the bottom centre holds light text pixels.
        var image = PngImage.Read(screenshot);
        int light = 0;
        for (int y = image.Height - 130; y < image.Height - 50; y++)
        {
            for (int x = image.Width / 4; x < image.Width * 3 / 4; x++)
            {
                int rgb = image.Rgb(x, y);
                if (((rgb >> 16) & 255) > 200 && ((rgb >> 8) & 255) > 200 && (rgb & 255) > 180)
                    light++;
            }
        }
        Assert.True(light > 500, $"{light} light pixels where the subtitle should be.");
    }

    [Fact]
    public void With_a_null_sound_card_the_game_plays_through_the_device_without_falling_back()
    {
        string config = Path.Combine(m_Folder, "asound.conf");
        File.WriteAllText(config, "</usr/share/alsa/alsa.conf>\npcm.!default { type null }\nctl.!default { type hw card 0 }\n");
        string data = Path.Combine(m_Folder, "data");
        var result = DesktopProcess.RunUnderXvfb(new Dictionary<string, string> { ["ALSA_CONFIG_PATH"] = config },
            "--frames", "60", "--fixed-dt", "0.0166667", "--data-dir", data, "--send", "SYS_PlayNextVoiceLine");

        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.DoesNotContain("running silent", File.ReadAllText(Path.Combine(data, "engine.log")), StringComparison.Ordinal);
    }

    [Fact]
    public void Without_a_sound_card_the_game_runs_silent_and_says_so_once()
    {
        string data = Path.Combine(m_Folder, "data");
        string config = Path.Combine(m_Folder, "none.conf");
        // An ALSA set-up whose default device does not exist stands for a machine without a sound card.
        File.WriteAllText(config, "</usr/share/alsa/alsa.conf>\npcm.!default { type hw card 9 }\nctl.!default { type hw card 9 }\n");
        var result = DesktopProcess.RunUnderXvfb(new Dictionary<string, string> { ["ALSA_CONFIG_PATH"] = config },
            "--frames", "30", "--fixed-dt", "0.0166667", "--data-dir", data, "--send", "SYS_PlayNextVoiceLine");

        Assert.True(result.ExitCode == 0, result.ToString());
        string log = File.ReadAllText(Path.Combine(data, "engine.log"));
        Assert.Single(log.Split('\n'), l => l.Contains("Audio device unavailable; running silent.", StringComparison.Ordinal));
        // The sound library's own explanations (ALSA's and raylib's) stay off the console.
        Assert.DoesNotContain("ALSA lib", result.StandardError + result.StandardOutput, StringComparison.Ordinal);
        Assert.DoesNotContain("WARNING: AUDIO", result.StandardError + result.StandardOutput, StringComparison.Ordinal);
    }
}
