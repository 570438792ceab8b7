using System.Globalization;

namespace Desktop.Tests;

/// <summary>The window's own overlays follow the window's size: the key-hint line is taller in a large
/// window and still of readable height in a small one, and F2 hides it.</summary>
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
}
