namespace Desktop.Tests;

/// <summary>
/// The first room's waypoint icons in a real window: a second after the player arrives at the start they
/// show, pale blue, and the one the gaze rests on lights up warm. A run stopped before that shows none.
/// </summary>
public sealed class WaypointIconTests : IDisposable
{
    // Frames of 1/30 s: act 1 arrives about frame 66; 85 frames end before the icons show (a second after
    // arrival); 122 end after they have faded in but before the gaze on the table's one (1.5 s) selects it,
    // which flashes the icon white from frame 125 on (animators react in the frame a parameter is set).
    private const int kBeforeIcons = 85;
    private const int kWithIcons = 122;

    private readonly string m_Folder = Path.Combine(Path.GetTempPath(), "ombrel-icon-test-" + Guid.NewGuid().ToString("N")[..12]);

    public WaypointIconTests() => Directory.CreateDirectory(m_Folder);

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

    private PngImage Shot(int frames)
    {
        string screenshot = Path.Combine(m_Folder, $"icons{frames}.png");
        // Act 1 begins after its title card, about frame 66 (2.2 s); half a second later the head turns to the
        // table's waypoint icon, which shows a second after arrival.
        string script = Path.Combine(m_Folder, "look.txt");
        File.WriteAllText(script, "2.5 look 10.4 21.2\n");
        var result = DesktopProcess.RunUnderXvfb("--state", "Act1", "--input", script, "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--fixed-dt", "0.0333",
            "--screenshot", screenshot, "--data-dir", Path.Combine(m_Folder, "data" + frames));
        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.DoesNotContain("[error]", result.StandardOutput + result.StandardError, StringComparison.Ordinal);
        return PngImage.Read(screenshot);
    }

    [Fact]
    public void Icons_appear_a_second_after_arrival_and_the_gazed_one_lights_up()
    {
        var before = Shot(kBeforeIcons);
        var with = Shot(kWithIcons);

        int blueBefore = Count(before, IsIconBlue);
        int blueWith = Count(with, IsIconBlue);
        int warmBefore = Count(before, IsHighlight);
        int warmWith = Count(with, IsHighlight);
        string counts = $"pale blue {blueBefore} -> {blueWith}, warm highlight {warmBefore} -> {warmWith}";
        Assert.True(blueWith > blueBefore + 3000, counts);
        Assert.True(warmWith > warmBefore + 800, counts);
    }

    // The icons' own pale blue, dimmed by the dark room (about 26, 34, 53): blue clearly above red and green.
    // Nothing else in the room is that blue; the night window is a near-grey.
    private static bool IsIconBlue(int r, int g, int b) => b >= 40 && b > r + 18 && b > g + 10;

    // The looked-at icon's warm glow: bright orange, well above the lamp shade's beige in saturation.
    private static bool IsHighlight(int r, int g, int b) => r > 200 && g > 120 && b < 110 && r - b > 110;

    private static int Count(PngImage image, Func<int, int, int, bool> match)
    {
        int count = 0;
        for (int y = 0; y < image.Height; y++)
        {
            for (int x = 0; x < image.Width; x++)
            {
                int rgb = image.Rgb(x, y);
                if (match((rgb >> 16) & 0xFF, (rgb >> 8) & 0xFF, rgb & 0xFF))
                    count++;
            }
        }
        return count;
    }
}
