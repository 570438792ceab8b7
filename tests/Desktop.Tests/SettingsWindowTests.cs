using System.Buffers.Binary;
using System.Globalization;

namespace Desktop.Tests;

/// <summary>The player's settings in the real program, read from the stored settings file of the data folder:
/// a category's volume lowers that category in the written mix, the subtitle size changes the drawn text,
/// reduce flicker calms the tape look from one frame to the next, brightness lifts the picture, and the comfort
/// vignette darkens the edges of the view after a turn.</summary>
public sealed class SettingsWindowTests : IDisposable
{
    private readonly string m_Folder = Path.Combine(Path.GetTempPath(), "ombrel-settings-test-" + Guid.NewGuid().ToString("N")[..12]);

    public SettingsWindowTests() => Directory.CreateDirectory(m_Folder);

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

    /// <summary>Runs act 1 with <paramref name="settings"/> (JSON members) stored before the start.</summary>
    private DesktopProcess.Result Run(string name, string settings, params string[] more)
    {
        string data = Path.Combine(m_Folder, name);
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "settings.json"), "{" + settings + "}");
        var args = new List<string> { "--state", "Act1", "--fixed-dt", "0.0166667", "--data-dir", data };
        args.AddRange(more);
        var result = DesktopProcess.RunUnderXvfb(args.ToArray());
        Assert.True(result.ExitCode == 0, result.ToString());
        return result;
    }

    private static short[] ReadWav(string path)
    {
        byte[] bytes = File.ReadAllBytes(path);
        int data = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(40));
        var samples = new short[data / 2];
        for (int i = 0; i < samples.Length; i++)
            samples[i] = BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(44 + i * 2));
        return samples;
    }

    private static float Peak(short[] samples, double fromSeconds, double toSeconds)
    {
        const int PerSecond = 48000 * 2;
        int peak = 0;
        for (int i = (int)(fromSeconds * PerSecond); i < (int)(toSeconds * PerSecond) && i < samples.Length; i++)
            peak = Math.Max(peak, Math.Abs((int)samples[i]));
        return peak / 32767f;
    }

    [Fact]
    public void The_ambience_volume_lowers_the_room_loops_in_the_written_mix_and_leaves_the_voice()
    {
        string full = Path.Combine(m_Folder, "full.wav");
        string low = Path.Combine(m_Folder, "low.wav");
        // Act 1 begins about frame 130; the room's loops are ambience, the voice line from frame 170 a voice.
        // The effects (the swarm in the corner scurries at random) are silenced in both runs.
        Run("full", "\"settings.volume.effects\": 0", "--frames", "230", "--audio-out", full, "--press", "V@170");
        Run("low", "\"settings.volume.ambience\": 30, \"settings.volume.effects\": 0", "--frames", "230", "--audio-out", low, "--press", "V@170");
        var a = ReadWav(full);
        var b = ReadWav(low);

        float ambientFull = Peak(a, 2.4, 2.8), ambientLow = Peak(b, 2.4, 2.8);
        Assert.True(ambientFull > 0.005f, $"ambient peak {ambientFull}");
        // 30 % through the square curve is a gain of 0.09; the peak may land on another sample.
        Assert.InRange(ambientLow / ambientFull, 0.05f, 0.15f);
        float voiceFull = Peak(a, 3.0, 3.8), voiceLow = Peak(b, 3.0, 3.8);
        Assert.True(voiceLow > 0.8f * voiceFull, $"voice peak {voiceLow} with the ambience low, {voiceFull} without");
    }

    /// <summary>Light text pixels of the subtitle in the bottom quarter of the picture (below the lit desk),
    /// above the key hints: their count and the height in rows they span.</summary>
    private static (int Count, int Rows) SubtitleText(PngImage image)
    {
        int count = 0, top = int.MaxValue, bottom = -1;
        for (int y = image.Height * 3 / 4; y < image.Height - 40; y++)
        {
            for (int x = image.Width / 8; x < image.Width * 7 / 8; x++)
            {
                int rgb = image.Rgb(x, y);
                if (((rgb >> 16) & 255) > 200 && ((rgb >> 8) & 255) > 200 && (rgb & 255) > 180)
                {
                    count++;
                    top = Math.Min(top, y);
                    bottom = Math.Max(bottom, y);
                }
            }
        }
        return (count, bottom < 0 ? 0 : bottom - top + 1);
    }

    [Fact]
    public void The_subtitle_size_changes_the_drawn_text_and_subtitles_off_draws_none()
    {
        var shots = new Dictionary<string, PngImage>();
        foreach (var (name, settings) in new[] { ("small", "\"settings.subtitles.size\": 0"), ("large", "\"settings.subtitles.size\": 2"), ("off", "\"settings.subtitles.on\": 0") })
        {
            string shot = Path.Combine(m_Folder, name + ".png");
            Run(name, settings, "--frames", "200", "--press", "V@170", "--screenshot", shot);
            shots[name] = PngImage.Read(shot);
        }
        var small = SubtitleText(shots["small"]);
        var large = SubtitleText(shots["large"]);
        var off = SubtitleText(shots["off"]);
        Assert.True(small.Count > 200, $"{small.Count} light pixels of a small subtitle");
        // 1.4 against 0.75 of the usual size: the letters are nearly twice as tall and cover over three times the pixels.
        Assert.True(large.Rows > small.Rows * 3 / 2, $"large text {large.Rows} rows high, small {small.Rows}");
        Assert.True(large.Count > small.Count * 2, $"large text {large.Count} pixels, small {small.Count}");
        Assert.True(off.Count < small.Count / 10, $"{off.Count} light pixels with subtitles off");
    }

    /// <summary>Mean absolute difference of the grey level of two pictures, in 0..255.</summary>
    private static double Swing(PngImage a, PngImage b)
    {
        long sum = 0;
        for (int y = 0; y < a.Height; y += 2)
        {
            for (int x = 0; x < a.Width; x += 2)
            {
                int p = a.Rgb(x, y), q = b.Rgb(x, y);
                int ga = ((p >> 16) & 255) + ((p >> 8) & 255) + (p & 255);
                int gb = ((q >> 16) & 255) + ((q >> 8) & 255) + (q & 255);
                sum += Math.Abs(ga - gb);
            }
        }
        return sum / 3.0 / ((a.Height / 2) * (a.Width / 2));
    }

    [Fact]
    public void Reduce_flicker_lowers_the_frame_to_frame_swing_of_the_tape_look()
    {
        var swing = new double[2];
        for (int reduce = 0; reduce < 2; reduce++)
        {
            var frames = new PngImage[2];
            for (int k = 0; k < 2; k++)
            {
                string name = string.Create(CultureInfo.InvariantCulture, $"flicker{reduce}-{k}");
                string shot = Path.Combine(m_Folder, name + ".png");
                // C at frame 170 turns the tape look on; the two pictures are consecutive frames of the same run.
                Run(name, "\"settings.picture.reduceFlicker\": " + reduce, "--frames", (200 + k).ToString(CultureInfo.InvariantCulture),
                    "--press", "C@170", "--screenshot", shot);
                frames[k] = PngImage.Read(shot);
            }
            swing[reduce] = Swing(frames[0], frames[1]);
        }
        Assert.True(swing[0] > 0.3, $"the tape look swings only {swing[0]:0.000} grey levels from frame to frame");
        Assert.True(swing[1] < swing[0] * 0.7, $"with reduce flicker the swing is {swing[1]:0.000} against {swing[0]:0.000}");
    }

    [Fact]
    public void Brightness_lifts_the_dark_room()
    {
        string normal = Path.Combine(m_Folder, "normal.png");
        string bright = Path.Combine(m_Folder, "bright.png");
        Run("normal", "", "--frames", "200", "--screenshot", normal);
        Run("bright", "\"settings.picture.brightness\": 5", "--frames", "200", "--screenshot", bright);
        double Mean(PngImage image)
        {
            long sum = 0;
            for (int y = image.Height / 4; y < image.Height * 3 / 4; y += 2)
                for (int x = image.Width / 4; x < image.Width * 3 / 4; x += 2)
                    sum += (image.Rgb(x, y) >> 8) & 255;
            return sum / (double)((image.Height / 4) * (image.Width / 4));
        }
        double before = Mean(PngImage.Read(normal)), after = Mean(PngImage.Read(bright));
        Assert.True(after > before * 1.25 + 2, $"mean green {after:0.0} at brightness +5 against {before:0.0}");
    }

    [Fact]
    public void The_comfort_vignette_darkens_the_edges_after_a_snap_turn_and_leaves_the_middle()
    {
        var shots = new PngImage[2];
        for (int on = 0; on < 2; on++)
        {
            string shot = Path.Combine(m_Folder, "vignette" + on + ".png");
            // Two left turns; the picture is taken a few frames after the second turn's blink.
            Run("vignette" + on, "\"settings.move.comfortVignette\": " + on, "--frames", "200", "--press", "Enter@3",
                "--press", "Left@186", "--press", "Left@191", "--screenshot", shot);
            shots[on] = PngImage.Read(shot);
        }
        double Mean(PngImage image, int x0, int x1, int y0, int y1)
        {
            long sum = 0;
            int n = 0;
            for (int y = y0; y < y1; y += 2)
            {
                for (int x = x0; x < x1; x += 2)
                {
                    int rgb = image.Rgb(x, y);
                    sum += ((rgb >> 16) & 255) + ((rgb >> 8) & 255) + (rgb & 255);
                    n++;
                }
            }
            return sum / 3.0 / n;
        }
        int w = shots[0].Width, h = shots[0].Height;
        double edgeOff = Mean(shots[0], 0, w / 12, h / 4, h * 3 / 4), edgeOn = Mean(shots[1], 0, w / 12, h / 4, h * 3 / 4);
        double middleOff = Mean(shots[0], w * 2 / 5, w * 3 / 5, h * 2 / 5, h * 3 / 5), middleOn = Mean(shots[1], w * 2 / 5, w * 3 / 5, h * 2 / 5, h * 3 / 5);
        Assert.True(edgeOff > 3, $"the left edge is too dark to tell ({edgeOff:0.0})");
        Assert.True(edgeOn < edgeOff * 0.7, $"left edge {edgeOn:0.0} with the vignette, {edgeOff:0.0} without");
        Assert.True(Math.Abs(middleOn - middleOff) < 1.5, $"middle {middleOn:0.0} with the vignette, {middleOff:0.0} without");
    }
}
