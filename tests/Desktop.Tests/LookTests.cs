/*
 * Judges the room's looks by statistics of screenshots rather than by stored reference pictures.
 * Shot runs the desktop program once per picture with a given number of look presses, and
 * MeanDifference, RowRipple and MeanColour reduce the pictures to numbers that the test compares
 * with thresholds. The two theories open no window: they check only how the --look argument is
 * parsed. The pictures and data directories go into a temporary folder that lives as long as one
 * test case.
 */
using Ombrel.Desktop;

namespace Desktop.Tests;

/// <summary>The room under each of its looks, reached by pressing the look key (--look N), in a real window.</summary>
public sealed class LookTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the random suffix gives each case its own
    /// folder.
    /// </summary>
    private readonly string m_Folder = Path.Combine(Path.GetTempPath(), "ombrel-look-test-" + Guid.NewGuid().ToString("N")[..12]);

    public LookTests() => Directory.CreateDirectory(m_Folder);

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

    /// <summary>
    /// The press count is part of both the picture's name and the data directory, so runs within
    /// one test share neither. Each run lasts 200 x 0.016 = 3.2 s of game time, which keeps the
    /// pictures comparable.
    /// </summary>
    private PngImage Shot(int presses)
    {
        string screenshot = Path.Combine(m_Folder, $"look{presses}.png");
        var result = DesktopProcess.RunUnderXvfb("--state", "Act1", "--frames", "200", "--fixed-dt", "0.016", "--look", presses.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--screenshot", screenshot, "--data-dir", Path.Combine(m_Folder, "data" + presses));
        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.DoesNotContain("[error]", result.StandardOutput + result.StandardError, StringComparison.Ordinal);
        return PngImage.Read(screenshot);
    }

    [Fact]
    public void Normal_tape_and_night_vision_differ_and_the_fourth_look_is_the_first_again()
    {
        var normal = Shot(0);
        var tape = Shot(1);
        var night = Shot(2);
        var back = Shot(3);

        double normalTape = MeanDifference(normal, tape);
        double normalNight = MeanDifference(normal, night);
        double tapeNight = MeanDifference(tape, night);
        // Judged relative to the tape's difference: if normalTape is 10.0, this must stay below
        // 2.0.
        double normalBack = MeanDifference(normal, back);
        Assert.True(normalTape > 6 && normalNight > 6 && tapeNight > 6, $"differences {normalTape:0.0} {normalNight:0.0} {tapeNight:0.0}");
        // Only the breathing mask may differ: it resumed from the snapshot taken 20 frames before it came back.
        Assert.True(normalBack < normalTape / 5, $"back to normal differs by {normalBack:0.00} (tape {normalTape:0.0})");

        // The tape has scan lines: row brightness alternates far more than in the plain room.
        double linesTape = RowRipple(tape);
        double linesNormal = RowRipple(normal);
        // The floor of 1.0 keeps the ratio from passing on two nearly ripple-free pictures.
        Assert.True(linesTape > 3 * linesNormal && linesTape > 1.0, $"row ripple tape {linesTape:0.00}, normal {linesNormal:0.00}");

        // Night vision is green.
        var (r, g, b) = MeanColour(night);
        Assert.True(g > 2 * r && g > 2 * b, $"night vision mean colour {r:0} {g:0} {b:0}");
    }

    [Theory]
    [InlineData("3", 3)]
    [InlineData("0", 0)]
    public void The_look_flag_takes_a_number_of_presses(string value, int presses)
    {
        Assert.True(DesktopOptions.TryParse(["--look", value], out var options, out string error), error);
        Assert.Equal(presses, options.LookPresses);
    }

    /// <summary>
    /// 10 and -1 are whole numbers, so they are refused for their range; tape is not a number at
    /// all.
    /// </summary>
    [Theory]
    [InlineData("10")]
    [InlineData("-1")]
    [InlineData("tape")]
    public void The_look_flag_refuses_other_values(string value)
    {
        Assert.False(DesktopOptions.TryParse(["--look", value], out _, out string error));
        Assert.Contains("--look", error, StringComparison.Ordinal);
    }

    /// <summary>
    /// Mean difference per channel in levels of 0 to 255, over every second pixel and without the
    /// bottom 60 rows. The loops follow a's size, so b must be at least as large.
    /// </summary>
    private static double MeanDifference(PngImage a, PngImage b)
    {
        long sum = 0;
        int n = 0;
        for (int y = 0; y < a.Height - 60; y += 2)
        {
            for (int x = 0; x < a.Width; x += 2)
            {
                int p = a.Rgb(x, y), q = b.Rgb(x, y);
                // Minus binds tighter than the shift and the mask, so each channel needs its
                // parentheses.
                sum += Math.Abs((p >> 16 & 255) - (q >> 16 & 255)) + Math.Abs((p >> 8 & 255) - (q >> 8 & 255)) + Math.Abs((p & 255) - (q & 255));
                n++;
            }
        }
        return sum / (3.0 * n);
    }

    /// <summary>Mean distance of each row's brightness from the average of its neighbourhood (±3 rows),
    /// over the middle of the picture: large for scan lines, small for a smooth picture.</summary>
    private static double RowRipple(PngImage image)
    {
        // The fixed bounds need a picture at least 1080 wide and 604 high. Rows outside 116..603
        // stay zero in the array, and the ±3 window never reaches them.
        int top = 120, bottom = 600;
        var rows = new double[image.Height];
        for (int y = top - 4; y < bottom + 4; y++)
        {
            long sum = 0;
            for (int x = 200; x < 1080; x++)
            {
                int p = image.Rgb(x, y);
                sum += (p >> 16 & 255) + (p >> 8 & 255) + (p & 255);
            }
            rows[y] = sum / (3.0 * 880);
        }
        double ripple = 0;
        for (int y = top; y < bottom; y++)
        {
            double around = 0;
            for (int d = -3; d <= 3; d++)
                around += rows[y + d];
            // A row of 17 among rows of 10 has an average of 77 / 7 = 11 and adds 6, while an even
            // gradient adds nothing.
            ripple += Math.Abs(rows[y] - around / 7);
        }
        return ripple / (bottom - top);
    }

    private static (double R, double G, double B) MeanColour(PngImage image)
    {
        double r = 0, g = 0, b = 0;
        int n = 0;
        for (int y = 0; y < image.Height - 60; y += 4)
        {
            for (int x = 0; x < image.Width; x += 4)
            {
                int p = image.Rgb(x, y);
                r += p >> 16 & 255;
                g += p >> 8 & 255;
                b += p & 255;
                n++;
            }
        }
        return (r / n, g / n, b / n);
    }
}
