using System.Globalization;
using System.Text.RegularExpressions;

namespace Desktop.Tests;

/// <summary>
/// Monitor feeds and the render scale in a real window: the nine-monitor room draws a few feeds a frame yet every
/// monitor soon shows its camera's picture, and a view drawn at half size still shows a monitor's picture.
/// </summary>
public sealed partial class FeedWindowTests : IDisposable
{
    private readonly string m_Folder = Path.Combine(Path.GetTempPath(), "ombrel-feed-test-" + Guid.NewGuid().ToString("N")[..12]);

    public FeedWindowTests() => Directory.CreateDirectory(m_Folder);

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

    [GeneratedRegex(@"per frame: ([0-9.]+) draws, ([0-9.]+) culled, ([0-9.]+) feeds drawn")]
    private static partial Regex FiguresLine();

    [Fact]
    public void Nine_monitors_take_turns_and_all_show_their_pictures()
    {
        string screenshot = Path.Combine(m_Folder, "nine.png");
        var result = DesktopProcess.RunUnderXvfb("--scene", "NineMonitors", "--frames", "30", "--fixed-dt", "0.016",
            "--screenshot", screenshot, "--data-dir", Path.Combine(m_Folder, "data"));
        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.DoesNotContain("[error]", result.StandardOutput + result.StandardError, StringComparison.Ordinal);

        var figures = FiguresLine().Match(result.StandardOutput);
        Assert.True(figures.Success, result.StandardOutput);
        double feeds = double.Parse(figures.Groups[3].Value, CultureInfo.InvariantCulture);
        double culled = double.Parse(figures.Groups[2].Value, CultureInfo.InvariantCulture);
        // The watched feed and a few others a frame, never all nine; the feed cameras see only part of the room.
        Assert.InRange(feeds, 1.0, 3.0);
        Assert.True(culled > 0, result.StandardOutput);

        // A glass no camera drew into yet shows plain white, lit; a camera's picture of the dim room is dark.
        var image = PngImage.Read(screenshot);
        int[] columns = [430, 640, 855];
        int[] rows = [312, 395, 525];
        foreach (int y in rows)
        {
            foreach (int x in columns)
            {
                double brightness = Brightness(image, x, y, 30, 8);
                Assert.True(brightness < 170, $"monitor at {x},{y}: brightness {brightness:0}");
            }
        }
    }

    [Fact]
    public void A_view_drawn_at_half_size_still_shows_the_monitors_picture()
    {
        string screenshot = Path.Combine(m_Folder, "half.png");
        var result = DesktopProcess.RunUnderXvfb("--scene", "LookMonitor", "--render-scale", "0.5", "--frames", "30", "--fixed-dt", "0.016",
            "--screenshot", screenshot, "--data-dir", Path.Combine(m_Folder, "data"));
        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.Contains("render scale 0.5", result.StandardOutput, StringComparison.Ordinal);
        var image = PngImage.Read(screenshot);
        Assert.Equal((1280, 720), (image.Width, image.Height));

        // The red box of the monitor's picture, on the right of the glass, as at full size.
        int red = 0;
        for (int y = 300; y < 500; y += 2)
        {
            for (int x = 640; x < 840; x += 2)
            {
                int p = image.Rgb(x, y);
                if ((p >> 16 & 255) > 150 && (p >> 8 & 255) < 90 && (p & 255) < 90)
                    red++;
            }
        }
        Assert.True(red > 1000, $"red pixels: {red}");
    }

    private static double Brightness(PngImage image, int cx, int cy, int halfWidth, int halfHeight)
    {
        double sum = 0;
        int n = 0;
        for (int y = cy - halfHeight; y < cy + halfHeight; y++)
        {
            for (int x = cx - halfWidth; x < cx + halfWidth; x++)
            {
                int p = image.Rgb(x, y);
                sum += ((p >> 16 & 255) + (p >> 8 & 255) + (p & 255)) / 3.0;
                n++;
            }
        }
        return sum / n;
    }
}
