using System.Globalization;

namespace Desktop.Tests;

/// <summary>The window's own overlays follow the window's size: the key-hint line is taller in a large
/// window and still of readable height in a small one, and F2 hides it. The reticle rings a running gaze
/// countdown, and a connected controller shows its beam.</summary>
public sealed class OverlayWindowTests : IDisposable
{
    private readonly string m_Folder = Path.Combine(Path.GetTempPath(), "ombrel-overlay-test-" + Guid.NewGuid().ToString("N")[..12]);

    public OverlayWindowTests() => Directory.CreateDirectory(m_Folder);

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

    private PngImage Shot(int width, int height, params string[] more)
    {
        string name = $"{width}x{height}-{more.Length}";
        string path = Path.Combine(m_Folder, name + ".png");
        var args = new List<string> { "--scene", "PlayerInput", "--width", width.ToString(CultureInfo.InvariantCulture), "--height", height.ToString(CultureInfo.InvariantCulture),
            "--frames", "12", "--fixed-dt", "0.05", "--press", "Enter@2", "--screenshot", path, "--data-dir", Path.Combine(m_Folder, name) };
        args.AddRange(more);
        var result = DesktopProcess.RunUnderXvfbScreen("-screen 0 1920x1080x24", null, args.ToArray());
        Assert.True(result.ExitCode == 0, result.ToString());
        var image = PngImage.Read(path);
        Assert.Equal(width, image.Width);
        return image;
    }

    /// <summary>The height in pixels of the tallest run of rows, in the bottom fifth of the picture, that hold
    /// the hint line's pale grey letters; 0 when none do.</summary>
    private static int HintGlyphHeight(PngImage image)
    {
        int best = 0, run = 0;
        for (int y = image.Height * 4 / 5; y < image.Height; y++)
        {
            int hits = 0;
            for (int x = 0; x < image.Width / 2; x++)
            {
                int rgb = image.Rgb(x, y);
                int r = rgb >> 16, g = (rgb >> 8) & 0xFF, b = rgb & 0xFF;
                int lo = Math.Min(r, Math.Min(g, b)), hi = Math.Max(r, Math.Max(g, b));
                if (lo > 90 && hi - lo < 40)
                    hits++;
            }
            run = hits >= 3 ? run + 1 : 0;
            best = Math.Max(best, run);
        }
        return best;
    }

    [Fact]
    public void The_key_hints_grow_with_the_window_stay_readable_when_small_and_F2_hides_them()
    {
        int small = HintGlyphHeight(Shot(640, 360));
        int middle = HintGlyphHeight(Shot(1280, 720));
        int large = HintGlyphHeight(Shot(1920, 1080));
        int hidden = HintGlyphHeight(Shot(1280, 720, "--press", "F2@5"));
        Assert.True(small >= 8, $"hint letters {small} px high at 640x360");
        Assert.True(large >= middle * 13 / 10, $"hint letters {large} px high at 1920x1080 against {middle} px at 1280x720");
        Assert.True(hidden == 0, $"hint letters {hidden} px high after F2");
    }

    [Fact]
    public void The_gaze_countdown_rings_the_reticle_and_the_connected_controller_shows_its_beam()
    {
        string script = Path.Combine(m_Folder, "gaze.txt");
        // The controller in the right hand; after the act begins, the head turns to the table's marker and rests there.
        File.WriteAllText(script, "0.0 controller right\n3.0 look 11 21\n");
        string shot = Path.Combine(m_Folder, "gaze.png");
        var result = DesktopProcess.RunUnderXvfb("--state", "Act1", "--frames", "78", "--fixed-dt", "0.05", "--press", "Enter@3",
            "--input", script, "--screenshot", shot, "--data-dir", Path.Combine(m_Folder, "gaze"));
        Assert.True(result.ExitCode == 0, result.ToString());
        var image = PngImage.Read(shot);
        int cx = image.Width / 2, cy = image.Height / 2;

        // White on the ring's circle, about 16 px from the centre: the part of the countdown that has run.
        int ring = 0;
        for (int a = 0; a < 360; a += 3)
        {
            int x = cx + (int)MathF.Round(16f * MathF.Cos(a * MathF.PI / 180f));
            int y = cy + (int)MathF.Round(16f * MathF.Sin(a * MathF.PI / 180f));
            if (IsWhite(image.Rgb(x, y)))
                ring++;
        }
        Assert.True(ring >= 20, $"only {ring} of 120 points on the countdown ring are lit");

        // Pale blue along the line from the lower right (the right hand) to the centre.
        int beam = 0;
        for (int k = 1; k < 10; k++)
        {
            float t = k / 10f;
            int x = (int)(cx + (image.Width * 0.8f - cx) * t), y = (int)(cy + (image.Height * 1.02f - cy) * t);
            for (int d = -2; d <= 2; d++)
            {
                int rgb = image.Rgb(x + d, Math.Min(y, image.Height - 1));
                if ((rgb & 0xFF) > 180 && (rgb & 0xFF) > (rgb >> 16) + 15)
                {
                    beam++;
                    break;
                }
            }
        }
        Assert.True(beam >= 7, $"the controller's beam shows at only {beam} of 9 points");
    }

    private static bool IsWhite(int rgb) => (rgb >> 16) > 200 && ((rgb >> 8) & 0xFF) > 200 && (rgb & 0xFF) > 190;
}
