using System.Globalization;

namespace Desktop.Tests;

/// <summary>
/// The navigation test yard in a real window: N draws the walkable area over the ground and the figures'
/// paths; without it neither shows. The figures walk (the picture changes between two frames).
/// </summary>
public sealed class NavigationWindowTests : IDisposable
{
    private readonly string m_Folder = Path.Combine(Path.GetTempPath(), "ombrel-navigation-test-" + Guid.NewGuid().ToString("N")[..12]);

    public NavigationWindowTests() => Directory.CreateDirectory(m_Folder);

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

    private PngImage Shot(int frames, bool pressN)
    {
        string screenshot = Path.Combine(m_Folder, $"yard{frames}{pressN}.png");
        string data = Path.Combine(m_Folder, $"data{frames}{pressN}");
        var args = new List<string> { "--scene", "Navigation", "--frames", frames.ToString(CultureInfo.InvariantCulture), "--fixed-dt", "0.0333", "--screenshot", screenshot, "--data-dir", data };
        if (pressN)
            args.AddRange(["--press", "N@3"]);
        var result = DesktopProcess.RunUnderXvfb([.. args]);
        Assert.True(result.ExitCode == 0, result.ToString());
        string log = File.ReadAllText(Path.Combine(data, "engine.log"));
        Assert.DoesNotContain("[error]", log, StringComparison.Ordinal);
        Assert.DoesNotContain("[exception]", log, StringComparison.Ordinal);
        Assert.DoesNotContain("[warning] NavMesh", log, StringComparison.Ordinal);
        return PngImage.Read(screenshot);
    }

    // The area's fill and edges: teal, green about as strong as blue, red low.
    private static bool IsArea(int rgb)
    {
        int r = (rgb >> 16) & 0xFF, g = (rgb >> 8) & 0xFF, b = rgb & 0xFF;
        return g > 60 && b > 55 && r < g / 2 && Math.Abs(g - b) < g / 4;
    }

    // The paths: warm yellow.
    private static bool IsPath(int rgb)
    {
        int r = (rgb >> 16) & 0xFF, g = (rgb >> 8) & 0xFF, b = rgb & 0xFF;
        return r > 200 && g > 160 && b < 110;
    }

    private static (int Area, int Path) Count(PngImage image)
    {
        int area = 0, path = 0;
        for (int y = 0; y < image.Height; y++)
        {
            for (int x = 0; x < image.Width; x++)
            {
                int rgb = image.Rgb(x, y);
                area += IsArea(rgb) ? 1 : 0;
                path += IsPath(rgb) ? 1 : 0;
            }
        }
        return (area, path);
    }

    [Fact]
    public void N_draws_the_area_and_the_figures_paths_and_the_figures_walk()
    {
        var shown = Shot(30, pressN: true);
        var hidden = Shot(30, pressN: false);
        var later = Shot(60, pressN: false);
        var (area, path) = Count(shown);
        var (hiddenArea, hiddenPath) = Count(hidden);
        // The yard covers about a fifth of the window.
        Assert.True(area > shown.Width * shown.Height / 10, $"{area} area pixels with N");
        Assert.True(path > 300, $"{path} path pixels with N");
        Assert.True(hiddenArea < area / 20, $"{hiddenArea} area pixels without N");
        Assert.True(hiddenPath < 50, $"{hiddenPath} path pixels without N");
        int changed = 0;
        for (int y = 0; y < hidden.Height; y += 2)
        {
            for (int x = 0; x < hidden.Width; x += 2)
                changed += hidden.Rgb(x, y) != later.Rgb(x, y) ? 1 : 0;
        }
        Assert.True(changed > 200, $"{changed} sampled pixels changed between frames 30 and 60");
    }
}
