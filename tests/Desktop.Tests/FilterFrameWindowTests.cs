using System.Globalization;
using System.Text.RegularExpressions;

namespace Desktop.Tests;

/// <summary>
/// The screen filter's fixed part (colour filter and border) is looked up into its texture once, not every frame,
/// and lines up with the window whether the scene is drawn at full size or smaller.
/// </summary>
public sealed partial class FilterFrameWindowTests : IDisposable
{
    private readonly string m_Folder = Path.Combine(Path.GetTempPath(), "ombrel-frame-test-" + Guid.NewGuid().ToString("N")[..12]);

    public FilterFrameWindowTests() => Directory.CreateDirectory(m_Folder);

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

    [GeneratedRegex(@"filter frame drawn ([0-9]+) times")]
    private static partial Regex FrameLine();

    [Theory]
    [InlineData("1", 1)]
    [InlineData("0.75", 1)]
    [InlineData("1", 2)]
    public void The_frame_is_drawn_once_per_look_and_its_border_darkens_the_window_corners(string scale, int presses)
    {
        string screenshot = Path.Combine(m_Folder, $"tape-{scale}-{presses}.png");
        var result = DesktopProcess.RunUnderXvfb("--state", "Act1", "--frames", "220", "--fixed-dt", "0.0166", "--press", "Enter@3",
            "--look", presses.ToString(CultureInfo.InvariantCulture), "--render-scale", scale, "--screenshot", screenshot,
            "--data-dir", Path.Combine(m_Folder, $"data-{scale}-{presses}"));
        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.DoesNotContain("[error]", result.StandardOutput + result.StandardError, StringComparison.Ordinal);

        var m = FrameLine().Match(result.StandardOutput);
        Assert.True(m.Success, result.StandardOutput);
        // Once per look shown (the tape, then night vision after a second press), not once per frame.
        Assert.InRange(int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), 1, presses + 1);

        // The border lies along the window's own edges: all four corners are darker than the middle.
        var image = PngImage.Read(screenshot);
        double middle = Brightness(image, image.Width / 2, image.Height / 2);
        foreach (var (x, y) in new[] { (3, 3), (image.Width - 4, 3), (3, image.Height - 4), (image.Width - 4, image.Height - 4) })
            Assert.True(Brightness(image, x, y) < middle * 0.5 + 4, $"corner ({x}, {y}) {Brightness(image, x, y):0}, middle {middle:0}");
    }

    private static double Brightness(PngImage image, int cx, int cy)
    {
        // A 5x5 mean, so the grain does not decide.
        double sum = 0;
        int n = 0;
        for (int y = Math.Max(0, cy - 2); y <= Math.Min(image.Height - 1, cy + 2); y++)
        {
            for (int x = Math.Max(0, cx - 2); x <= Math.Min(image.Width - 1, cx + 2); x++)
            {
                int rgb = image.Rgb(x, y);
                sum += (((rgb >> 16) & 255) + ((rgb >> 8) & 255) + (rgb & 255)) / 3.0;
                n++;
            }
        }
        return sum / n;
    }
}
