namespace Desktop.Tests;

/// <summary>The real program in a real window under a virtual X display: it boots, draws the first scene and quits cleanly.</summary>
public sealed class WindowTests : IDisposable
{
    private readonly string m_Folder = Path.Combine(Path.GetTempPath(), "ombrel-desktop-test-" + Guid.NewGuid().ToString("N")[..12]);

    public WindowTests() => Directory.CreateDirectory(m_Folder);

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

    [Fact]
    public void The_first_room_makes_a_screenshot_with_a_picture_in_it()
    {
        string screenshot = Path.Combine(m_Folder, "frame.png");
        string data = Path.Combine(m_Folder, "data");

        var result = DesktopProcess.RunUnderXvfb("--state", "Act1", "--frames", "160", "--screenshot", screenshot, "--fixed-dt", "0.016", "--data-dir", data);

        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.True(File.Exists(screenshot), "No screenshot was written.\n" + result);
        var image = PngImage.Read(screenshot);
        Assert.Equal((1280, 720), (image.Width, image.Height));
        // A drawn room has shading and texture; a failed draw is one clear colour (or the clear colour and the hint).
        var counts = new Dictionary<int, int>();
        for (int y = 0; y < image.Height; y += 2)
        {
            for (int x = 0; x < image.Width; x += 2)
            {
                int rgb = image.Rgb(x, y);
                counts[rgb] = counts.GetValueOrDefault(rgb) + 1;
            }
        }
        int samples = (image.Width / 2) * (image.Height / 2);
        int commonest = counts.Values.Max();
        Assert.True(counts.Count >= 256, $"Only {counts.Count} distinct colours in the screenshot.");
        Assert.True(commonest < samples / 2, $"One colour covers {commonest} of {samples} sampled pixels.");
        Assert.True(File.Exists(Path.Combine(data, "engine.log")), "The engine log was not written to the data folder.");
    }

    [Fact]
    public void F3_shows_the_script_debug_panel_in_the_upper_left_corner()
    {
        string plain = Path.Combine(m_Folder, "plain.png");
        string panel = Path.Combine(m_Folder, "panel.png");
        var common = new[] { "--state", "Act1", "--frames", "160", "--fixed-dt", "0.016" };

        var without = DesktopProcess.RunUnderXvfb([.. common, "--screenshot", plain, "--data-dir", Path.Combine(m_Folder, "data-plain")]);
        var with = DesktopProcess.RunUnderXvfb([.. common, "--press", "F3@5", "--screenshot", panel, "--data-dir", Path.Combine(m_Folder, "data-panel")]);

        Assert.True(without.ExitCode == 0, without.ToString());
        Assert.True(with.ExitCode == 0, with.ToString());
        var a = PngImage.Read(plain);
        var b = PngImage.Read(panel);
        // The panel's top rows (title and the first machine) lie in this box; the rest of the picture is the same scene.
        int inside = Differing(a, b, 12, 12, 472, 80);
        // Away from the panel and from the controls panel, which moves below the script panel when both show.
        int outside = Differing(a, b, 900, 300, 1200, 600);
        Assert.True(inside > 2000, $"Only {inside} pixels differ where the panel should be.");
        Assert.True(outside < 200, $"{outside} pixels differ away from the panel.");
    }

    private static int Differing(PngImage a, PngImage b, int x0, int y0, int x1, int y1)
    {
        int n = 0;
        for (int y = y0; y < y1; y++)
        {
            for (int x = x0; x < x1; x++)
            {
                if (a.Rgb(x, y) != b.Rgb(x, y))
                    n++;
            }
        }
        return n;
    }
}
