using System.Globalization;

namespace Desktop.Tests;

/// <summary>The tapes in the menu say what their save files hold, across restarts: an erased tape is blank after
/// a restart, and a truncated slot file shows its tape as damaged, is kept aside and is not overwritten, and
/// choosing that tape says it cannot be read instead of doing nothing.</summary>
public sealed class TapeSaveWindowTests : IDisposable
{
    private const string Step = "0.0166667";

    // Where the shelf's tape labels and their dates are drawn at 1280x720.
    private const int kTapesX0 = 380, kTapesY0 = 420, kTapesX1 = 900, kTapesY1 = 600;

    private readonly string m_Folder = Path.Combine(Path.GetTempPath(), "ombrel-tape-test-" + Guid.NewGuid().ToString("N")[..12]);

    public TapeSaveWindowTests() => Directory.CreateDirectory(m_Folder);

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

    private DesktopProcess.Result Menu(string data, int frames, params string[] more) => MenuStepped(data, frames, Step, more);

    private DesktopProcess.Result MenuStepped(string data, int frames, string step, params string[] more)
    {
        // Enter closes the controls panel of a first start, so every picture shows the shelf alike.
        var args = new List<string> { "--state", "Menu", "--frames", frames.ToString(CultureInfo.InvariantCulture), "--fixed-dt", step,
            "--data-dir", data, "--press", "Enter@5" };
        args.AddRange(more);
        var result = DesktopProcess.RunUnderXvfb(args.ToArray());
        Assert.True(result.ExitCode == 0, result.ToString());
        return result;
    }

    /// <summary>Plays tape 1 through the prologue (about 47 s, in steps of 0.1 s) until act 1 has saved it.</summary>
    private void PlayTape1(string data)
    {
        var result = MenuStepped(data, 600, "0.1", "--press", "Digit1@10");
        Assert.Contains("Stage Menu -> Prologue", result.StandardOutput, StringComparison.Ordinal);
        Assert.Contains("Stage Prologue -> GameTitleCards(Act1)", result.StandardOutput, StringComparison.Ordinal);
        Assert.True(SlotCopies(data).Length > 0, "act 1 saved no slot file");
    }

    private static string[] SlotCopies(string data) => Directory.GetFiles(data, "slot0.save_?");

    private PngImage Shelf(string data, string name)
    {
        string png = Path.Combine(m_Folder, name + ".png");
        Menu(data, 90, "--screenshot", png);
        return PngImage.Read(png);
    }

    /// <summary>Fraction of sampled pixels of the tapes' area that differ clearly between two pictures.</summary>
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
    public void An_erased_tape_is_blank_after_a_restart()
    {
        string data = Path.Combine(m_Folder, "played");
        var blank = Shelf(Path.Combine(m_Folder, "fresh"), "blank");
        PlayTape1(data);
        var played = Shelf(data, "played");
        Assert.True(TapesChanged(played, blank) > 0.002f, "the played tape looks blank");

        // Q held through the rewind gauge erases tape 1; the next start shows it as a fresh one does.
        Menu(data, 260, "--press", "Q@60+160");
        Assert.Empty(SlotCopies(data));
        var erased = Shelf(data, "erased");

        Assert.True(TapesChanged(erased, blank) < 0.0005f, $"the erased tape differs from a blank one on {TapesChanged(erased, blank):P2} of the shelf");
    }

    [Fact]
    public void A_truncated_slot_file_shows_as_damaged_is_kept_aside_and_choosing_it_says_so()
    {
        string data = Path.Combine(m_Folder, "damaged");
        var blank = Shelf(Path.Combine(m_Folder, "fresh"), "blank");
        PlayTape1(data);
        var played = Shelf(data, "played");
        string copy = Assert.Single(SlotCopies(data));
        byte[] bytes = File.ReadAllBytes(copy);
        byte[] truncated = bytes.AsSpan(0, bytes.Length / 2).ToArray();
        File.WriteAllBytes(copy, truncated);

        string png = Path.Combine(m_Folder, "chosen.png");
        var result = Menu(data, 120, "--press", "Digit1@60", "--screenshot", png);
        var chosen = PngImage.Read(png);

        Assert.True(TapesChanged(chosen, blank) > 0.002f && TapesChanged(chosen, played) > 0.002f,
            "the damaged tape looks like a blank or a playable one");
        Assert.Equal(truncated, File.ReadAllBytes(copy + ".damaged"));
        Assert.Equal(truncated, File.ReadAllBytes(copy));
        Assert.DoesNotContain("Stage Menu -> ", result.StandardOutput, StringComparison.Ordinal);
        string log = File.ReadAllText(Path.Combine(data, "engine.log"));
        Assert.Contains("[error] [Save Slots] The save of this slot cannot be read: slot0", log, StringComparison.Ordinal);
        // The message above the shelf: red text where the menu is dark otherwise.
        Assert.True(RedIn(chosen, 480, 240, 800, 280) > 0.02f, "no message says the tape cannot be read");
        Assert.True(RedIn(played, 480, 240, 800, 280) < 0.005f, "the message shows without a choice");
    }

    private static float RedIn(PngImage image, int x0, int y0, int x1, int y1)
    {
        int red = 0, samples = 0;
        for (int y = y0; y < y1; y += 2)
        {
            for (int x = x0; x < x1; x += 2)
            {
                int rgb = image.Rgb(x, y);
                int r = rgb >> 16, g = (rgb >> 8) & 0xFF;
                if (r > 120 && r > 2 * g)
                    red++;
                samples++;
            }
        }
        return red / (float)samples;
    }
}
