using System.Globalization;

namespace Desktop.Tests;

/// <summary>
/// The holdables test room in a real window, played by an input script: the gaze rests on the tape and a tap picks
/// it up (it glides into the lower right of the view while the other place glows), the gaze moves to the other
/// place (the tape is previewed above it) and a second tap puts it down there (the glow goes out).
/// </summary>
public sealed class HoldableWindowTests : IDisposable
{
    // Frames of 1/30 s: the tap at 0.5 s starts a half-second grab, so frame 40 (1.33 s) shows the tape in the hand;
    // the second tap at 2.5 s starts a half-second placing, so frame 120 (4 s) shows it at rest on the other place.
    private const int kHeld = 40;
    private const int kPlaced = 120;

    // The gaze on the tape (left place), then on the right place; both are 17.6 degrees off centre, 34.7 degrees down.
    private const string kScript = """
        # look at the tape on the left place and pick it up
        0.0 look 34.7 -17.6
        0.5 tap touch
        # look at the right place and put the tape down there
        1.6 look 34.7 17.6
        2.5 tap touch
        """;

    private readonly string m_Folder = Path.Combine(Path.GetTempPath(), "ombrel-holdable-test-" + Guid.NewGuid().ToString("N")[..12]);

    public HoldableWindowTests() => Directory.CreateDirectory(m_Folder);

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
        string screenshot = Path.Combine(m_Folder, $"holdables{frames}.png");
        string data = Path.Combine(m_Folder, "data" + frames);
        var result = DesktopProcess.RunUnderXvfb("--scene", "Holdables", "--input", script, "--frames", frames.ToString(CultureInfo.InvariantCulture),
            "--fixed-dt", "0.0333", "--screenshot", screenshot, "--data-dir", data);
        Assert.True(result.ExitCode == 0, result.ToString());
        string log = File.ReadAllText(Path.Combine(data, "engine.log"));
        Assert.DoesNotContain("[error]", log, StringComparison.Ordinal);
        Assert.DoesNotContain("[exception]", log, StringComparison.Ordinal);
        return PngImage.Read(screenshot);
    }

    private static (int R, int G, int B) At(PngImage image, int x, int y)
    {
        int rgb = image.Rgb(x, y);
        return ((rgb >> 16) & 0xFF, (rgb >> 8) & 0xFF, rgb & 0xFF);
    }

    // The tape's orange case: strongly red, little blue.
    private static bool IsOrange((int R, int G, int B) c) => c.R > 150 && c.R > c.G + 70 && c.B < 90;

    // The glow of a place that takes the tape: bright warm yellow.
    private static bool IsGlow((int R, int G, int B) c) => c.R > 180 && c.G > 170 && c.B < 170 && c.G > c.B + 40;

    [Fact]
    public void A_tap_picks_the_tape_up_into_the_hand_and_the_other_place_glows()
    {
        var image = Shot(kHeld);

        // The tape hangs in the lower right of the view, in front of the table.
        var hand = At(image, 900, 500);
        Assert.True(IsOrange(hand), $"The held tape's pixel is {hand}.");
        // The right place glows; the left one, still under the gaze, does not.
        var right = At(image, 960, 420);
        Assert.True(IsGlow(right), $"The right place's pixel is {right}.");
        // Where the tape lay, under the reticle, is bare table now.
        var left = At(image, 610, 375);
        Assert.False(IsOrange(left), $"The left place still shows the tape: {left}.");
    }

    [Fact]
    public void A_second_tap_on_the_other_place_puts_the_tape_down_there_and_the_glow_goes_out()
    {
        var image = Shot(kPlaced);

        // Now looking at the right place: the tape lies there, in the middle of the view.
        var placed = At(image, 610, 375);
        Assert.True(IsOrange(placed), $"The placed tape's pixel is {placed}.");
        // The hand is empty and the left place no longer glows.
        var hand = At(image, 900, 500);
        Assert.False(IsOrange(hand), $"The hand still shows the tape: {hand}.");
        var left = At(image, 300, 440);
        Assert.False(IsGlow(left), $"The left place still glows: {left}.");
    }
}
