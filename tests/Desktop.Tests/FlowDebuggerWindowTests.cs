using System.Globalization;

namespace Desktop.Tests;

/// <summary>The flow debugger in the window, driven by keys as a tester types them: the arrow keys' hidden sequence
/// opens its screen over act 1; its "save" makes the menu's first tape a played one, its "delete" a blank one again,
/// across restarts; its "load" takes the game to a checkpoint of act 2.</summary>
public sealed class FlowDebuggerWindowTests : IDisposable
{
    private const string Step = "0.0166667";

    // Act 1 runs from about frame 125; the sequence starts well after.
    private const int kSequenceStart = 200;

    // Frames between two arrow keys: a key's swipe takes three frames and a new one starts only after it.
    private const int kKeyGap = 8;

    // The screen stands in the middle of the picture.
    private const int kScreenX0 = 420, kScreenY0 = 150, kScreenX1 = 860, kScreenY1 = 560;

    // Where the shelf's tape labels and their dates are drawn at 1280x720.
    private const int kTapesX0 = 380, kTapesY0 = 420, kTapesX1 = 900, kTapesY1 = 600;

    private static readonly string[] s_Sequence = ["Up", "Up", "Down", "Down", "Left", "Right", "Left", "Right"];

    private readonly string m_Folder = Path.Combine(Path.GetTempPath(), "ombrel-debugger-test-" + Guid.NewGuid().ToString("N")[..12]);

    public FlowDebuggerWindowTests() => Directory.CreateDirectory(m_Folder);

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

    private static DesktopProcess.Result Run(string state, string data, int frames, IEnumerable<string> more)
    {
        var args = new List<string> { "--state", state, "--frames", frames.ToString(CultureInfo.InvariantCulture), "--fixed-dt", Step,
            "--data-dir", data, "--press", "Enter@5" };
        args.AddRange(more);
        var result = DesktopProcess.RunUnderXvfb(args.ToArray());
        Assert.True(result.ExitCode == 0, result.ToString());
        return result;
    }

    /// <summary>The presses of the hidden sequence, then <paramref name="keys"/> one after the other once the screen's
    /// first second is over; the frame after the last one is returned in <paramref name="end"/>.</summary>
    private static List<string> Keys(out int end, params string[] keys)
    {
        var presses = new List<string>();
        int frame = kSequenceStart;
        foreach (string key in s_Sequence)
        {
            presses.Add("--press");
            presses.Add(key + "@" + frame.ToString(CultureInfo.InvariantCulture));
            frame += kKeyGap;
        }
        frame += 70;
        foreach (string key in keys)
        {
            presses.Add("--press");
            presses.Add(key + "@" + frame.ToString(CultureInfo.InvariantCulture));
            frame += kKeyGap;
        }
        end = frame;
        return presses;
    }

    private static string[] SlotCopies(string data) => Directory.GetFiles(data, "slot0.save_?");

    /// <summary>Fraction of sampled pixels that are the screen's green title and selected line.</summary>
    private static float Green(PngImage image)
    {
        int green = 0, samples = 0;
        for (int y = kScreenY0; y < kScreenY1; y += 2)
        {
            for (int x = kScreenX0; x < kScreenX1; x += 2)
            {
                int rgb = image.Rgb(x, y);
                int r = rgb >> 16, g = (rgb >> 8) & 0xFF, b = rgb & 0xFF;
                if (g > 140 && g > r + 50 && g > b + 50)
                    green++;
                samples++;
            }
        }
        return green / (float)samples;
    }

    private PngImage Shelf(string data, string name)
    {
        string png = Path.Combine(m_Folder, name + ".png");
        Run("Menu", data, 90, ["--screenshot", png]);
        return PngImage.Read(png);
    }

    private static float TapesChanged(PngImage a, PngImage b)
    {
        int changed = 0, samples = 0;
        for (int y = kTapesY0; y < kTapesY1; y += 2)
        {
            for (int x = kTapesX0; x < kTapesX1; x += 2)
            {
                int p = a.Rgb(x, y), q = b.Rgb(x, y);
                int d = Math.Abs((p >> 16) - (q >> 16)) + Math.Abs(((p >> 8) & 0xFF) - ((q >> 8) & 0xFF)) + Math.Abs((p & 0xFF) - (q & 0xFF));
                if (d > 30)
                    changed++;
                samples++;
            }
        }
        return changed / (float)samples;
    }

    [Fact]
    public void The_arrow_keys_sequence_opens_the_screen_and_nothing_shows_without_it()
    {
        string data = Path.Combine(m_Folder, "open");
        var presses = Keys(out int end);
        string shown = Path.Combine(m_Folder, "shown.png");
        Run("Act1", data, end + 10, presses.Concat(["--screenshot", shown]));
        string plain = Path.Combine(m_Folder, "plain.png");
        // Only part of the sequence: no screen.
        Run("Act1", data, end + 10, presses.Take(10).Concat(["--screenshot", plain]));

        Assert.True(Green(PngImage.Read(shown)) > 0.002f, $"no screen after the sequence ({Green(PngImage.Read(shown)):P2} green)");
        Assert.True(Green(PngImage.Read(plain)) < 0.0005f, $"a screen without the whole sequence ({Green(PngImage.Read(plain)):P2} green)");
    }

    [Fact]
    public void A_slot_saved_from_the_screen_is_a_played_tape_in_the_menu_and_deleted_a_blank_one()
    {
        string data = Path.Combine(m_Folder, "slot");
        var blank = Shelf(Path.Combine(m_Folder, "fresh"), "blank");

        // Down six times to "Save the slot now", Enter.
        var save = Keys(out int end, "Down", "Down", "Down", "Down", "Down", "Down", "Enter");
        Run("Act1", data, end + 20, save);
        Assert.NotEmpty(SlotCopies(data));
        var played = Shelf(data, "played");
        Assert.True(TapesChanged(played, blank) > 0.002f, "the saved tape looks blank in the menu");

        // Seven times to "Delete the slot's save", Enter.
        var delete = Keys(out end, "Down", "Down", "Down", "Down", "Down", "Down", "Down", "Enter");
        Run("Act1", data, end + 20, delete);
        Assert.Empty(SlotCopies(data));
        var deleted = Shelf(data, "deleted");
        Assert.True(TapesChanged(deleted, blank) < 0.0005f, $"the deleted tape differs from a blank one on {TapesChanged(deleted, blank):P2} of the shelf");
    }

    [Fact]
    public void The_keys_load_a_checkpoint_of_act_2_from_act_1()
    {
        string data = Path.Combine(m_Folder, "act2");
        // Right: act 2; down, right: its first checkpoint; down seven times to "Load", Enter.
        var keys = Keys(out int end, "Right", "Down", "Right", "Down", "Down", "Down", "Down", "Down", "Down", "Down", "Enter");
        var result = Run("Act1", data, end + 200, keys);
        Assert.Contains("Stage Act1 -> Act2", result.StandardOutput, StringComparison.Ordinal);
        string log = File.ReadAllText(Path.Combine(data, "engine.log"));
        Assert.DoesNotContain("[error]", log, StringComparison.Ordinal);
    }
}

