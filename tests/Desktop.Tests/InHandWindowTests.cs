using System.Globalization;

namespace Desktop.Tests;

/// <summary>
/// Act 1's photograph in a real window, played by an input script: the gaze rests on the photograph and a tap picks
/// it up, the gaze moves to the rug, the action button held lifts it to the eyes, and the controller turned to the
/// left turns it over, so its written back (light paper) fills the middle of the view.
/// </summary>
public sealed class InHandWindowTests : IDisposable
{
    // Frames of 1/30 s. The room shows from about 2.2 s; the tap at 3.6 s picks the photograph up, the press at 4.6 s
    // lifts it, the controller turns from 5.0 s. Frame 135 (4.5 s) shows it in the hand; frame 230 (7.7 s) its back.
    private const int kInHand = 135;
    private const int kTurned = 230;

    private const string kScript = """
        0.0 look 0 0
        3.0 look 17 12
        3.0 point 17 12
        3.6 tap touch
        4.3 look 35 12
        4.3 point 35 12
        4.6 press touch
        5.0 point 35 -48
        """;

    private readonly string m_Folder = Path.Combine(Path.GetTempPath(), "ombrel-inhand-test-" + Guid.NewGuid().ToString("N")[..12]);

    public InHandWindowTests() => Directory.CreateDirectory(m_Folder);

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
        string script = Path.Combine(m_Folder, "input.txt");
        File.WriteAllText(script, kScript);
        string screenshot = Path.Combine(m_Folder, $"inhand{frames}.png");
        string data = Path.Combine(m_Folder, "data" + frames);
        var result = DesktopProcess.RunUnderXvfb("--state", "Act1", "--input", script, "--frames", frames.ToString(CultureInfo.InvariantCulture),
            "--fixed-dt", "0.0333", "--screenshot", screenshot, "--data-dir", data, "--press", "Enter@2");
        Assert.True(result.ExitCode == 0, result.ToString());
        string log = File.ReadAllText(Path.Combine(data, "engine.log"));
        Assert.DoesNotContain("[error]", log, StringComparison.Ordinal);
        Assert.DoesNotContain("[exception]", log, StringComparison.Ordinal);
        return PngImage.Read(screenshot);
    }

    // The photograph's yellowed paper (about 90, 85, 70 in the dim room): brighter than the rug and the floor around it.
    private static int PaperPixels(PngImage image)
    {
        int count = 0;
        for (int y = 250; y < 520; y += 2)
        {
            for (int x = 600; x < 800; x += 2)
            {
                int rgb = image.Rgb(x, y);
                int r = (rgb >> 16) & 0xFF, g = (rgb >> 8) & 0xFF, b = rgb & 0xFF;
                if (r > 70 && g > 65 && b > 50)
                    count++;
            }
        }
        return count;
    }

    [Fact]
    public void The_photograph_lifted_to_the_eyes_and_turned_shows_its_written_back_in_the_middle_of_the_view()
    {
        int inHand = PaperPixels(Shot(kInHand));
        int turned = PaperPixels(Shot(kTurned));
        // 100 x 135 samples in the box: the turned photograph covers a good part of it, the room alone hardly any.
        Assert.True(turned > 2500, $"Only {turned} paper pixels in the middle of the view with the photograph turned over.");
        Assert.True(inHand < 400, $"{inHand} paper pixels in the middle of the view before the photograph was lifted.");
    }
}
