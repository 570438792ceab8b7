/*
 * Checks the command line at two levels. Two tests run the program itself for its exit code and
 * printed text; the others call DesktopOptions.TryParse or the helper classes directly. Parsed key
 * presses are followed further, through Feed and then the host's Step, to what the keyboard
 * reports in each frame. Frame screenshots are likewise followed from the parsed list to the order
 * in which FrameScreenshots hands them out.
 */
using Engine;
using Engine.Input;
using Ombrel.Desktop;

namespace Desktop.Tests;

/// <summary>The command line: the program's own answers to --help and bad flags, and the parser's reading of good ones.</summary>
public sealed class CommandLineTests
{
    [Fact]
    public void Help_exits_0_and_lists_every_flag()
    {
        var result = DesktopProcess.Run("--help");

        Assert.True(result.ExitCode == 0, result.ToString());
        foreach (string flag in new[] { "--help", "--width", "--height", "--fullscreen", "--data-dir", "--scene", "--state", "--frames", "--screenshot", "--fixed-dt", "--audio-out", "--send", "--press", "--input", "--render-scale", "--seed", "--pass-times" })
            Assert.Contains(flag, result.StandardOutput, StringComparison.Ordinal);
    }

    /// <summary>
    /// The cases are an unknown flag, a value that is not a number, two numbers out of range, a
    /// missing value and a stray word. The offending flag or word comes first in each, because the
    /// test looks for args[0] in the message.
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--width", "wide")]
    [InlineData("--frames", "0")]
    [InlineData("--fixed-dt", "-1")]
    [InlineData("--screenshot")]
    [InlineData("stray")]
    public void A_bad_command_line_exits_2_with_a_message_and_the_usage(params string[] args)
    {
        var result = DesktopProcess.Run(args);

        Assert.True(result.ExitCode == DesktopOptions.BadArgumentsExitCode, result.ToString());
        Assert.Contains("Usage:", result.StandardError, StringComparison.Ordinal);
        Assert.Contains(args[0], result.StandardError, StringComparison.Ordinal);
    }

    [Fact]
    public void No_arguments_give_the_defaults()
    {
        Assert.True(DesktopOptions.TryParse([], out var options, out _));

        Assert.Equal((1280, 720, false, false), (options.Width, options.Height, options.Fullscreen, options.ShowHelp));
        Assert.Null(options.Frames);
        Assert.Null(options.FixedDeltaTime);
        Assert.Null(options.RandomSeed);
        Assert.Null(options.DataDirectory);
        Assert.Null(options.ScreenshotPath);
        Assert.Null(options.SceneName);
        Assert.Null(options.AudioOutPath);
        Assert.Empty(options.Messages);
    }

    [Fact]
    public void Every_flag_is_read_with_its_value_after_a_space_or_an_equals_sign()
    {
        // Both spellings are mixed on purpose, and --send appears once in each, so repeated flags
        // must add up whichever form they use.
        string[] args =
        [
            "--width", "800", "--height=600", "--fullscreen", "--data-dir", "/tmp/d", "--scene=Room",
            "--frames", "5", "--screenshot", "shot.png", "--fixed-dt=0.02", "--audio-out", "mix.wav",
            "--send", "SYS_A", "--send=SYS_B@30", "--seed", "-7",
        ];

        Assert.True(DesktopOptions.TryParse(args, out var options, out string error), error);

        Assert.Equal((800, 600, true), (options.Width, options.Height, options.Fullscreen));
        Assert.Equal(("/tmp/d", "Room", "shot.png"), (options.DataDirectory, options.SceneName, options.ScreenshotPath));
        Assert.Equal(5, options.Frames);
        Assert.Equal(0.02f, options.FixedDeltaTime);
        Assert.Equal("mix.wav", options.AudioOutPath);
        Assert.Equal(new[] { ("SYS_A", 1), ("SYS_B", 30) }, options.Messages);
        // A value may start with a single dash, whereas a following "--" flag is refused as a
        // value in the next test.
        Assert.Equal(-7, options.RandomSeed);
    }

    /// <summary>
    /// NaN has its own cases because it compares false with both limits, so a check for "too small
    /// or too large" would let it through. 99999999999 exceeds the largest int, 2147483647.
    /// "--data-dir --frames" makes sure that a flag is not swallowed as the folder's name.
    /// </summary>
    [Theory]
    [InlineData("--width", "63")]
    [InlineData("--height", "100000")]
    [InlineData("--width", "+800")]
    [InlineData("--fixed-dt", "NaN")]
    [InlineData("--fixed-dt", "2")]
    [InlineData("--render-scale", "0.49")]
    [InlineData("--render-scale", "1.5")]
    [InlineData("--render-scale", "NaN")]
    [InlineData("--render-scale", "half")]
    [InlineData("--fullscreen=yes")]
    [InlineData("--data-dir", "--frames")]
    [InlineData("--send", "SYS_A@0")]
    [InlineData("--send", "SYS_A@soon")]
    [InlineData("--send", "@5")]
    [InlineData("--audio-out")]
    [InlineData("--seed", "1.5")]
    [InlineData("--seed", "99999999999")]
    [InlineData("--screenshot", "shot.png@0")]
    [InlineData("--screenshot", "shot.png@99999999999")]
    public void Values_out_of_range_or_misplaced_are_refused(params string[] args)
    {
        Assert.False(DesktopOptions.TryParse(args, out _, out string error));
        // Cutting at the equals sign turns "--fullscreen=yes" into "--fullscreen", the name the
        // message must contain.
        Assert.Contains(args[0].Split('=')[0], error, StringComparison.Ordinal);
    }

    /// <summary>
    /// Both limits are included. These three values are exact in binary, so comparing floats for
    /// equality is sound here.
    /// </summary>
    [Theory]
    [InlineData("0.5", 0.5f)]
    [InlineData("0.75", 0.75f)]
    [InlineData("1", 1f)]
    public void A_render_scale_from_a_half_to_one_is_taken(string text, float expected)
    {
        Assert.True(DesktopOptions.TryParse(["--render-scale", text], out var options, out string error), error);

        Assert.Equal(expected, options.RenderScale);
    }

    [Fact]
    public void Presses_are_read_in_order_and_may_repeat()
    {
        Assert.True(DesktopOptions.TryParse(["--press", "O@10", "--press=f3@5", "--press", "o@10"], out var options, out string error), error);

        // The list keeps command-line order, not frame order, and retains the duplicate; key names
        // are read without regard to case.
        Assert.Equal([(Key.O, 10), (Key.F3, 5), (Key.O, 10)], options.Presses.Presses);
    }

    [Fact]
    public void A_held_press_is_one_press_then_the_key_stays_down_for_its_frames()
    {
        // "Q@2+3" means down from frame 2 for three frames: 2, 3 and 4, then up from frame 5.
        Assert.True(DesktopOptions.TryParse(["--press", "Q@2+3"], out var options, out string error), error);
        var host = new Engine.EngineHost(new Engine.EngineHostOptions { LogToConsole = false });
        var keyboard = Keyboard.For(host);
        var seen = new List<string>();
        for (int frame = 1; frame <= 6; frame++)
        {
            // The window reports the real keyboard first, which has Q up.
            keyboard.KeyUp(Key.Q);
            // Feed must follow the real keyboard's report and precede Step. With KeyUp last, the
            // script's hold would be lost; with Step first, the press would show a frame late.
            // Frames 3 and 4 must still read as held, not as new presses, despite the KeyUp before
            // each Feed.
            options.Presses.Feed(keyboard, frame);
            host.Step(0.1f);
            seen.Add((keyboard.WasPressed(Key.Q) ? "pressed" : keyboard.IsHeld(Key.Q) ? "held" : "up") + "@" + frame);
        }
        host.Dispose();

        Assert.Equal(["up@1", "pressed@2", "held@3", "held@4", "up@5", "up@6"], seen);
    }

    /// <summary>
    /// The cases break each part in turn: a missing key or frame, a frame below 1 or not a number,
    /// a name that is no usable key, and a hold that is zero, empty or not a number.
    /// </summary>
    [Theory]
    [InlineData("O")]
    [InlineData("@5")]
    [InlineData("O@")]
    [InlineData("O@0")]
    [InlineData("O@-3")]
    [InlineData("O@ten")]
    [InlineData("Nope@3")]
    [InlineData("None@3")]
    [InlineData("7@3")]
    [InlineData("Q@3+0")]
    [InlineData("Q@3+")]
    [InlineData("Q@3+long")]
    public void Bad_presses_are_refused(string press)
    {
        Assert.False(DesktopOptions.TryParse(["--press", press], out _, out string error));
        Assert.Contains("--press", error, StringComparison.Ordinal);
    }

    [Fact]
    public void A_press_reaches_the_keyboard_in_its_frame_only()
    {
        using var host = new EngineHost(new EngineHostOptions { LogToConsole = false });
        var keyboard = Keyboard.For(host);
        var presses = new ScriptedKeyPresses();
        Assert.True(presses.TryAdd("O@2", out _));
        var pressed = new List<bool>();
        // Frames count from 1, and the run goes two past the press to show that it does not
        // repeat.
        for (int frame = 1; frame <= 4; frame++)
        {
            presses.Feed(keyboard, frame);
            host.Step(0.016f);
            pressed.Add(keyboard.WasPressed(Key.O));
        }
        Assert.Equal([false, true, false, false], pressed);
    }

    [Fact]
    public void Screenshots_of_chosen_frames_are_handed_out_in_frame_order_and_the_plain_one_stays_the_last_frame()
    {
        Assert.True(DesktopOptions.TryParse(["--screenshot", "b.png@30", "--screenshot", "last.png", "--screenshot", "a.png@10",
            "--screenshot", "shot@2x.png", "--screenshot=c.png@30"], out var options, out string error), error);

        // A name with an '@' not followed by a frame alone is a file name: the last frame's picture (the later flag wins).
        Assert.Equal("shot@2x.png", options.ScreenshotPath);
        // The parsed list stays in command-line order; sorting by frame is left to
        // FrameScreenshots, which must keep b.png before c.png within frame 30.
        Assert.Equal([(30, "b.png"), (10, "a.png"), (30, "c.png")], options.FrameScreenshots);
        var shots = new FrameScreenshots(options.FrameScreenshots);
        var taken = new List<(int, string)>();
        foreach (int frame in new[] { 1, 10, 11, 30, 31 })
        {
            // Several files may share a frame, so Next is called until it returns null: frame 30
            // yields b.png, then c.png.
            while (shots.Next(frame) is { } file)
                taken.Add((frame, file));
        }
        Assert.Equal([(10, "a.png"), (30, "b.png"), (30, "c.png")], taken);
        // A frame already passed is not written late.
        var late = new FrameScreenshots([(5, "x.png")]);
        Assert.Null(late.Next(6));
        // Going back to frame 5 still gives nothing, so the entry was dropped when frame 6 was
        // asked for, not merely held back.
        Assert.Null(late.Next(5));
    }
}
