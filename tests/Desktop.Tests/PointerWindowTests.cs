/*
 * Starts the real program as a separate process and judges it from outside, by its exit code,
 * error output, log file and screenshots. xUnit makes a new instance for each test, so the
 * constructor and Dispose give every test its own temporary folder for scripts, pictures and
 * program data. The screenshots are read back through PngImage and compared by the brightness of
 * single pixels.
 */
namespace Desktop.Tests;

/// <summary>The pointer in the real window: the reticle at the centre of the first scene, and the pointer test room boots clean.</summary>
public sealed class PointerWindowTests : IDisposable
{
    private readonly string m_Folder = Path.Combine(Path.GetTempPath(), "ombrel-pointer-test-" + Guid.NewGuid().ToString("N")[..12]);

    public PointerWindowTests() => Directory.CreateDirectory(m_Folder);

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
    public void The_reticle_is_drawn_at_the_centre_of_the_window()
    {
        string screenshot = Path.Combine(m_Folder, "frame.png");
        var result = DesktopProcess.RunUnderXvfb("--state", "Act1", "--frames", "160", "--screenshot", screenshot, "--fixed-dt", "0.016", "--data-dir", Path.Combine(m_Folder, "data"));

        Assert.True(result.ExitCode == 0, result.ToString());
        var image = PngImage.Read(screenshot);
        // Sums the three channels, so the range is 0 to 765.
        static int Brightness(int rgb) => ((rgb >> 16) & 0xFF) + ((rgb >> 8) & 0xFF) + (rgb & 0xFF);
        int centre = Brightness(image.Rgb(image.Width / 2, image.Height / 2));
        // The reference pixel lies 24 pixels to the right, in the same row. Comparing with it
        // keeps a picture that is bright all over from passing as a reticle.
        int beside = Brightness(image.Rgb(image.Width / 2 + 24, image.Height / 2));
        // The dim room is dark at that spot; the reticle's glowing dot makes the centre stand out.
        Assert.True(centre > 300 && centre > beside + 150, $"The centre brightness is {centre}, beside it {beside}.");
    }

    [Fact]
    public void The_pointer_test_room_runs_without_errors()
    {
        string data = Path.Combine(m_Folder, "data");
        var result = DesktopProcess.RunUnderXvfb("--scene", "PlayerInput", "--frames", "30", "--fixed-dt", "0.016", "--data-dir", data);

        Assert.True(result.ExitCode == 0, result.ToString());
        // The log is read from the folder given as --data-dir; if it was not written, reading
        // throws and the test fails too.
        string log = File.ReadAllText(Path.Combine(data, "engine.log"));
        Assert.DoesNotContain("[error]", log, StringComparison.Ordinal);
        Assert.DoesNotContain("[exception]", log, StringComparison.Ordinal);
    }

    [Fact]
    public void A_bad_input_script_exits_2_and_names_the_line()
    {
        string script = Path.Combine(m_Folder, "input.txt");
        // The faulty entry is on the second line, so the error has to carry the right line number
        // and not just report the file.
        File.WriteAllText(script, "0.0 look 10 0\n0.5 jump 1\n");

        // No frame limit is passed, so the run has to end by itself because of the script.
        var result = DesktopProcess.Run("--input", script, "--data-dir", Path.Combine(m_Folder, "data"));

        Assert.True(result.ExitCode == Ombrel.Desktop.DesktopOptions.BadArgumentsExitCode, result.ToString());
        Assert.Contains("line 2", result.StandardError, StringComparison.Ordinal);
    }

    [Fact]
    public void An_input_script_turns_the_head_in_the_window()
    {
        string script = Path.Combine(m_Folder, "input.txt");
        // The comment line comes first, so this run also shows that a script may contain one. The
        // look entry is timed at 0 to take effect well within the ten frames.
        File.WriteAllText(script, "# look far up at the dark ceiling\n0 look -80 0\n");
        string screenshot = Path.Combine(m_Folder, "up.png");

        var result = DesktopProcess.RunUnderXvfb("--scene", "PlayerInput", "--input", script, "--frames", "10", "--fixed-dt", "0.016", "--screenshot", screenshot, "--data-dir", Path.Combine(m_Folder, "data"));

        Assert.True(result.ExitCode == 0, result.ToString());
        var image = PngImage.Read(screenshot);
        // Looking up, the lower middle of the window shows no floor: the pixel is (nearly) the dark clear colour.
        int rgb = image.Rgb(image.Width / 2, image.Height * 7 / 8);
        // The sum of the channels must stay below 60 of 765, on average under 20 per channel.
        int brightness = ((rgb >> 16) & 0xFF) + ((rgb >> 8) & 0xFF) + (rgb & 0xFF);
        Assert.True(brightness < 60, $"The lower middle pixel is {rgb:X6}.");
    }
}
