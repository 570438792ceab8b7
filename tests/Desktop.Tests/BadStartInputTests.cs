/*
 * Starts the desktop program as a child process with unusable input and judges it from outside, by
 * exit code, output streams and log. In these tests, refused arguments end with 2, while a missing
 * display or a sound mix that fails during the run ends with 1. Each test gets its own temporary
 * folder from the constructor, and the refusals share AssertOneLineNoTrace.
 */
namespace Desktop.Tests;

/// <summary>Bad input at start and during a run: no display, a game state, data folder or sound file that cannot be
/// used, a disk that fills, an input file that is endless or too large. Each ends with one clear line and its exit
/// code, never a crash or a stack trace; a scripted F10 quits like the real key.</summary>
public sealed class BadStartInputTests : IDisposable
{
    private readonly string m_Folder = Path.Combine(Path.GetTempPath(), "ombrel-bad-input-test-" + Guid.NewGuid().ToString("N")[..12]);

    public BadStartInputTests() => Directory.CreateDirectory(m_Folder);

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
    /// Only names the subfolder: the constructor creates just its parent, so the program has to
    /// make this one.
    /// </summary>
    private string Data => Path.Combine(m_Folder, "data");

    /// <summary>
    /// Looks for the expected text and for the marks of a .NET stack trace, whose frames begin with
    /// "   at ". It does not count lines; a test that needs exactly one adds that check itself. The
    /// full result is the failure message of the exit code check.
    /// </summary>
    private static void AssertOneLineNoTrace(DesktopProcess.Result result, int exitCode, string expected)
    {
        Assert.True(result.ExitCode == exitCode, result.ToString());
        Assert.Contains(expected, result.StandardError, StringComparison.Ordinal);
        Assert.DoesNotContain("   at ", result.StandardError, StringComparison.Ordinal);
        Assert.DoesNotContain("Exception", result.StandardError, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(null)]
    [InlineData(":97")]
    public void Without_a_display_the_run_exits_1_saying_how_to_run_under_a_virtual_display(string? display)
    {
        // WAYLAND_DISPLAY is overridden along with DISPLAY, since a Wayland session on the
        // developer's machine could otherwise still provide a window.
        var result = DesktopProcess.RunWithEnvironment(
            new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null },
            "--state", "Act1", "--frames", "5", "--data-dir", Data);

        AssertOneLineNoTrace(result, 1, "No window could be opened");
        Assert.Contains("xvfb-run -a", result.StandardError, StringComparison.Ordinal);
        // Dropping empty entries keeps the final newline from counting as a second line.
        Assert.Single(result.StandardError.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void A_game_state_that_does_not_exist_exits_2_with_the_list_of_states()
    {
        var result = DesktopProcess.Run("--state", "Nope", "--data-dir", Data);

        AssertOneLineNoTrace(result, 2, "Game state 'Nope' is not in the content");
        Assert.Contains("Act1", result.StandardError, StringComparison.Ordinal);
        Assert.Contains("Menu", result.StandardError, StringComparison.Ordinal);
    }

    [Fact]
    public void A_data_folder_that_is_a_file_or_cannot_be_made_exits_2()
    {
        string file = Path.Combine(m_Folder, "a-file");
        File.WriteAllText(file, "not a folder");

        AssertOneLineNoTrace(DesktopProcess.Run("--state", "Act1", "--data-dir", file), 2, "is a file, not a folder");
        // The parent of this path is an ordinary file, so creating the directory must fail, which
        // is a different case from the path itself being a file.
        AssertOneLineNoTrace(DesktopProcess.Run("--state", "Act1", "--data-dir", Path.Combine(file, "below")), 2, "cannot be made");
    }

    [Theory]
    [InlineData("missing-folder/mix.wav", "cannot be written")]
    [InlineData("", "is a folder")]
    public void A_sound_file_in_a_missing_or_unusable_place_exits_2(string relative, string expected)
    {
        // The empty case passes the test folder itself, an existing directory; the other points
        // into a subfolder that the test never creates.
        string path = relative.Length == 0 ? m_Folder : Path.Combine(m_Folder, relative);

        AssertOneLineNoTrace(DesktopProcess.Run("--state", "Act1", "--data-dir", Data, "--audio-out", path), 2, expected);
    }

    [Fact]
    public void A_sound_file_on_a_full_disk_logs_one_error_the_game_goes_on_and_the_run_exits_1()
    {
        // On Linux /dev/full opens normally but fails each write as if the disk were full, so the
        // error arises during the run and not at the argument check.
        var result = DesktopProcess.RunUnderXvfb("--state", "Act1", "--frames", "40", "--fixed-dt", "0.0166667",
            "--data-dir", Data, "--audio-out", "/dev/full");

        Assert.True(result.ExitCode == 1, result.ToString());
        // The full count of 40 shows that the failed write did not cut the run short.
        Assert.Contains("40 frames in", result.StandardOutput, StringComparison.Ordinal);
        Assert.DoesNotContain("   at ", result.StandardError + result.StandardOutput, StringComparison.Ordinal);
        string log = File.ReadAllText(Path.Combine(Data, "engine.log"));
        // Exactly one line may match, so an error logged again for each failed write would fail
        // here.
        Assert.Single(log.Split('\n'), l => l.Contains("The sound mix could not be written", StringComparison.Ordinal));
        Assert.DoesNotContain("Exception", log, StringComparison.Ordinal);
    }

    [Fact]
    public void A_scripted_F10_quits_like_the_real_key()
    {
        // The limit of 400 frames lies far beyond the press, so a count of 12 can only come from
        // the key ending the run.
        var result = DesktopProcess.RunUnderXvfb("--state", "Act1", "--frames", "400", "--fixed-dt", "0.0166667",
            "--data-dir", Data, "--press", "F10@12");

        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.Contains("12 frames in", result.StandardOutput, StringComparison.Ordinal);
    }

    [Fact]
    public void An_endless_or_oversized_input_file_is_refused_with_a_message()
    {
        string large = Path.Combine(m_Folder, "large.txt");
        using (var writer = new StreamWriter(large))
        {
            // Each line is 25 characters plus a newline, about 1.8 MB in all. The lines look like
            // ordinary input, leaving size as the reason for refusal.
            for (int i = 0; i < 70_000; i++)
                writer.WriteLine("0.0 look 10 0   # padding");
        }

        // /dev/zero never ends and reports no useful length, so the limit has to hold while
        // reading; the large file covers the case of a finite size.
        AssertOneLineNoTrace(DesktopProcess.Run("--state", "Act1", "--data-dir", Data, "--input", "/dev/zero"), 2, "larger than");
        AssertOneLineNoTrace(DesktopProcess.Run("--state", "Act1", "--data-dir", Data, "--input", large), 2, "larger than");
    }
}
