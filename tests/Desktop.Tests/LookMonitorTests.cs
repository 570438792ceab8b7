namespace Desktop.Tests;

/// <summary>
/// A camera drawing into a render texture that a monitor shows (scene LookMonitor), in a real window: the
/// monitor's glass carries the second camera's picture, the right way round.
/// </summary>
public sealed class LookMonitorTests : IDisposable
{
    private readonly string m_Folder = Path.Combine(Path.GetTempPath(), "ombrel-monitor-test-" + Guid.NewGuid().ToString("N")[..12]);

    public LookMonitorTests() => Directory.CreateDirectory(m_Folder);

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
    public void The_monitor_shows_the_second_cameras_picture()
    {
        string screenshot = Path.Combine(m_Folder, "monitor.png");
        var result = DesktopProcess.RunUnderXvfb("--scene", "LookMonitor", "--frames", "30", "--fixed-dt", "0.016",
            "--screenshot", screenshot, "--data-dir", Path.Combine(m_Folder, "data"));
        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.DoesNotContain("[error]", result.StandardOutput + result.StandardError, StringComparison.Ordinal);
        var image = PngImage.Read(screenshot);

        // The glass spans about x 433..847, y 204..516 on the 1280 x 720 screen. The second camera looks away
        // from the monitor at a yellow ball (on its left) and a red box (on its right) before a blue background.
        int yellowLeft = 0, yellowRight = 0, redLeft = 0, redRight = 0, blue = 0, total = 0;
        for (int y = 300; y < 500; y += 2)
        {
            for (int x = 560; x < 840; x += 2)
            {
                int p = image.Rgb(x, y);
                int r = p >> 16 & 255, g = p >> 8 & 255, b = p & 255;
                bool left = x < 640;
                if (r > 150 && g > 120 && b < 90)
                {
                    if (left) yellowLeft++; else yellowRight++;
                }
                else if (r > 150 && g < 90 && b < 90)
                {
                    if (left) redLeft++; else redRight++;
                }
                else if (b > 60 && b > r + 30)
                    blue++;
                total++;
            }
        }
        for (int y = 300; y < 500; y += 2)
        {
            for (int x = 440; x < 560; x += 2)
            {
                int p = image.Rgb(x, y);
                int r = p >> 16 & 255, g = p >> 8 & 255, b = p & 255;
                if (r > 150 && g > 120 && b < 90)
                    yellowLeft++;
                else if (r > 150 && g < 90 && b < 90)
                    redLeft++;
            }
        }
        string counts = $"yellow {yellowLeft}/{yellowRight}, red {redLeft}/{redRight}, blue {blue} of {total}";
        Assert.True(yellowLeft > 300 && yellowRight < yellowLeft / 10, counts);
        Assert.True(redRight > 1000 && redLeft < redRight / 10, counts);
        Assert.True(blue > total / 10, counts);

        // Upright: the ball is lit from above, so its top half is brighter than its bottom half.
        double top = Brightness(image, 537, 340, 20), bottom = Brightness(image, 537, 410, 20);
        Assert.True(top > bottom + 20, $"ball top {top:0} bottom {bottom:0}");
    }

    private static double Brightness(PngImage image, int cx, int cy, int half)
    {
        double sum = 0;
        int n = 0;
        for (int y = cy - half; y < cy + half; y++)
        {
            for (int x = cx - half; x < cx + half; x++)
            {
                int p = image.Rgb(x, y);
                sum += ((p >> 16 & 255) + (p >> 8 & 255) + (p & 255)) / 3.0;
                n++;
            }
        }
        return sum / n;
    }
}
