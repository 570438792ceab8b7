/*
 * Turns the argument list into a filled options object in one pass from left to right. TryParse
 * picks a case by flag, gets the flag's value from TakeValue or refuses one through NoValue,
 * checks it and stores it through the private setters. The first bad argument ends the parse with
 * a message, leaving the options set so far in place. Repeating a flag overwrites its earlier
 * value, except where entries are collected: pictures with a frame number, messages and key
 * presses. Numbers are read with the invariant culture, so a command line means the same on any
 * machine.
 */
using System.Globalization;
using System.Text;

namespace Ombrel.Desktop;

/// <summary>The command line of the desktop game, parsed.</summary>
public sealed class DesktopOptions
{
    /// <summary>Exit code for a command line that cannot be used.</summary>
    public const int BadArgumentsExitCode = 2;

    /// <summary>
    /// Upper bound, inclusive, for both --width and --height. The error message is built from this
    /// constant, so the two cannot drift apart.
    /// </summary>
    private const int MaxWindowSide = 16384;
    /// <summary>
    /// Lower bound, inclusive, for both window sides: 64 is accepted, 63 is refused. It does not
    /// apply to --frames, which shares the same parsing case but starts at 1.
    /// </summary>
    private const int MinWindowSide = 64;

    /// <summary>The usage text printed by --help and after a bad argument.</summary>
    public const string Usage =
        "Usage: Ombrel.Desktop [options]\n" +
        "\n" +
        "Options:\n" +
        "  --help                 Show this text and exit.\n" +
        "  --width N              Window width in pixels (default 1280).\n" +
        "  --height N             Window height in pixels (default 720).\n" +
        "  --fullscreen           Start in full screen.\n" +
        "  --data-dir DIR         Folder for saves, settings and logs (default $XDG_DATA_HOME/ombrel or ~/.local/share/ombrel).\n" +
        "  --scene NAME           Start in this scene of the build instead of the first one.\n" +
        "  --state NAME           Start the game at this game state (GameState/NAME), from the Persistent scene\n" +
        "                         unless --scene names another.\n" +
        "  --flow-debugger        Open the flow debugger's screen at start (states, checkpoints, time scale, slot).\n" +
        "  --frames N             Quit after N frames.\n" +
        "  --screenshot FILE      Write the last frame drawn to FILE (PNG) before quitting.\n" +
        "  --screenshot FILE@FRAME\n" +
        "                         Write frame FRAME (from 1) to FILE (PNG) as it is drawn; may be repeated.\n" +
        "  --fixed-dt SECONDS     Step the game by this frame time instead of the measured one.\n" +
        "  --seed N               Seed the game's random choices (the radio's shuffle, the swarm, random sounds), so\n" +
        "                         that a run with --fixed-dt is the same every time.\n" +
        "  --look N               Press the look key (C) N times (0-9), at frames 10, 20, ...\n" +
        "  --render-scale S       Draw the 3D view at S times the window's size (0.5 to 1), scaled up; overlays and\n" +
        "                         text stay sharp. Default: the stored setting, else 1.\n" +
        "  --no-batching          Draw every renderer on its own (no static batches), to compare the cost.\n" +
        "  --pass-times           Finish every drawing pass of a frame (glFinish) and print the mean milliseconds\n" +
        "                         of each at exit, to see where a frame goes (the frames are slower meanwhile).\n" +
        "  --input FILE           Replay headset input from FILE (timed lines, at most 1 MiB) instead of the\n" +
        "                         mouse and keyboard.\n" +
        "  --audio-out FILE       Write the game's sound mix to FILE (16-bit stereo WAV) instead of the speakers.\n" +
        "  --send KEY[@FRAME]     Invoke the blackboard key KEY after frame FRAME (default 1); may be repeated.\n" +
        "  --press KEY@FRAME[+FRAMES]\n" +
        "                         Press KEY (a name: O, F3, Space, Enter, Escape, Digit1 for the key 1...) at\n" +
        "                         frame FRAME (from 1), as a tap, or held down for FRAMES frames; may be repeated\n" +
        "                         (--press O@10 --press Q@20+50).\n" +
        "\n" +
        "Input file lines (--input): SECONDS look PITCH YAW | point PITCH YAW | touch X Y | lift | press BUTTON |\n" +
        "release BUTTON | tap BUTTON (touch, click, trigger, back) | controller right|left|off. Without a\n" +
        "controller, tap touch is the action (a click).\n" +
        "\n" +
        "Controls: mouse to look around (click to capture the mouse again); click for the trigger; rest the gaze\n" +
        "on a place's marker to walk there (the ring around the reticle counts down), or click it; arrow keys or\n" +
        "WASD to swipe; Esc or Backspace for the back button (in an act: the pause screen); H hand controller,\n" +
        "J its hand, R recenter; F1 controls panel, F2 key hints, F3 script debug panel, F4 frame rate,\n" +
        "N navigation areas (where characters can walk);\n" +
        "F10 to quit. The scenes add their own keys to the hint line (1/2 tapes, Q/E rewind, K credits, C look,\n" +
        "V voice line, L language, O door).\n";

    /// <summary>Whether --help was given.</summary>
    public bool ShowHelp { get; private set; }

    /// <summary>Window width in pixels.</summary>
    public int Width { get; private set; } = 1280;

    /// <summary>Window height in pixels.</summary>
    public int Height { get; private set; } = 720;

    /// <summary>Whether to start in full screen.</summary>
    public bool Fullscreen { get; private set; }

    /// <summary>Whether the flow debugger's screen opens at start (--flow-debugger).</summary>
    public bool FlowDebugger { get; private set; }

    /// <summary>The data folder given on the command line, or null for the user's default.</summary>
    public string? DataDirectory { get; private set; }

    /// <summary>The scene to start in, or null for the build's first scene.</summary>
    public string? SceneName { get; private set; }

    /// <summary>The game state to start at (--state), or none.</summary>
    public string? StateName { get; private set; }

    /// <summary>Number of frames after which to quit, or null to run until closed.</summary>
    public int? Frames { get; private set; }

    /// <summary>Where to write the last frame, or null.</summary>
    public string? ScreenshotPath { get; private set; }

    /// <summary>Frames to write as pictures while the game runs (--screenshot FILE@FRAME), in the order given.</summary>
    public IReadOnlyList<(int Frame, string Path)> FrameScreenshots => m_FrameScreenshots;

    /// <summary>
    /// Filled by TryParse and exposed only as a read-only list. Entries keep command-line order and
    /// are neither sorted nor checked for duplicates, so a reader must not assume rising frame
    /// numbers.
    /// </summary>
    private readonly List<(int Frame, string Path)> m_FrameScreenshots = new();

    /// <summary>How many times to press the look key by itself (--look), 0 for none.</summary>
    public int LookPresses { get; private set; }

    /// <summary>The share of the window's size the 3D view is drawn at (--render-scale), or null for the stored setting.</summary>
    public float? RenderScale { get; private set; }

    /// <summary>Whether static batching is switched off (--no-batching).</summary>
    public bool NoBatching { get; private set; }

    /// <summary>Whether every drawing pass is finished and timed (--pass-times).</summary>
    public bool PassTimes { get; private set; }

    /// <summary>The frame time to step with, or null to measure it.</summary>
    public float? FixedDeltaTime { get; private set; }

    /// <summary>The seed of the game's random choices (--seed), or null to seed them from the system.</summary>
    public int? RandomSeed { get; private set; }

    /// <summary>A file of timed headset input to replay, or null to use the mouse and keyboard.</summary>
    public string? InputScriptPath { get; private set; }

    /// <summary>Where to write the sound mix as a WAV file, or null to play it.</summary>
    public string? AudioOutPath { get; private set; }

    /// <summary>Blackboard keys to invoke, each after its frame.</summary>
    public IReadOnlyList<(string Key, int Frame)> Messages => m_Messages;

    /// <summary>
    /// Holds one entry per --send, in the order given. The frame is at least 1, because TryParse
    /// refuses smaller ones before adding.
    /// </summary>
    private readonly List<(string Key, int Frame)> m_Messages = new();
    /// <summary>Key presses to feed at chosen frames.</summary>
    public ScriptedKeyPresses Presses { get; } = new();

    /// <summary>Parses <paramref name="args"/>; on failure <paramref name="error"/> says what is wrong.
    /// Flags take their value as the next argument or after '=' ("--width=800").</summary>
    public static bool TryParse(IReadOnlyList<string> args, out DesktopOptions options, out string error)
    {
        // A null list is a caller's mistake and throws, unlike a bad command line, which is
        // reported through the return value and the error text.
        ArgumentNullException.ThrowIfNull(args);
        // Assigned before any return, so the caller gets an object even on failure. That object
        // may then be partly filled, so the return value has to be looked at first.
        options = new DesktopOptions();
        error = string.Empty;
        // The index is also moved inside the loop: TakeValue gets it by reference and steps over a
        // value it consumes. With "--width", "800", "--fullscreen", it goes from 0 to 1 while the
        // width is read, and the loop's own step then lands on "--fullscreen" at 2.
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string flag = arg;
            string? inlineValue = null;
            // The first '=' is the one that splits, so a value may hold more of them:
            // "--data-dir=a=b" gives the flag "--data-dir" and the value "a=b".
            int equals = arg.IndexOf('=', StringComparison.Ordinal);
            // Only arguments with two dashes are split. "-h=1" stays whole, matches no case and is
            // reported as an unknown option.
            if (arg.StartsWith("--", StringComparison.Ordinal) && equals > 0)
            {
                flag = arg[..equals];
                inlineValue = arg[(equals + 1)..];
            }
            // Matching is exact and case-sensitive, so "--Width" ends in the default case.
            switch (flag)
            {
                case "--help":
                case "-h":
                    if (!NoValue(flag, inlineValue, out error))
                        return false;
                    // Help does not end the parse. The remaining arguments are still checked, so
                    // "--help --bogus" fails although ShowHelp is already true.
                    options.ShowHelp = true;
                    break;
                case "--fullscreen":
                    if (!NoValue(flag, inlineValue, out error))
                        return false;
                    options.Fullscreen = true;
                    break;
                case "--flow-debugger":
                    if (!NoValue(flag, inlineValue, out error))
                        return false;
                    options.FlowDebugger = true;
                    break;
                case "--width":
                case "--height":
                case "--frames":
                {
                    if (!TakeValue(args, ref i, flag, inlineValue, out string text, out error))
                        return false;
                    // The three flags share one check and differ only in their range: a frame
                    // count runs from 1 to the largest int, a window side between the two
                    // constants.
                    int min = flag == "--frames" ? 1 : MinWindowSide;
                    int max = flag == "--frames" ? int.MaxValue : MaxWindowSide;
                    // NumberStyles.None accepts digits alone, so "+800", "-5", " 800" and "1e3"
                    // are refused. A number too large for an int also fails to parse and gets the
                    // same range message.
                    if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int value) || value < min || value > max)
                    {
                        error = $"{flag} needs a whole number from {min} to {max}, not '{text}'.";
                        return false;
                    }
                    // The case labels leave only --frames for the last branch; a further flag
                    // added to this case would need its own branch here, or it would overwrite the
                    // frame count.
                    if (flag == "--width")
                        options.Width = value;
                    else if (flag == "--height")
                        options.Height = value;
                    else
                        options.Frames = value;
                    break;
                }
                case "--look":
                {
                    if (!TakeValue(args, ref i, flag, inlineValue, out string text, out error))
                        return false;
                    // No lower check is needed, because without a sign allowed the result cannot
                    // be negative. Zero is accepted and equals the default of no presses.
                    if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int presses) || presses > LookKeyPresses.MaxPresses)
                    {
                        error = $"--look needs a whole number from 0 to {LookKeyPresses.MaxPresses}, not '{text}'.";
                        return false;
                    }
                    options.LookPresses = presses;
                    break;
                }
                case "--fixed-dt":
                {
                    if (!TakeValue(args, ref i, flag, inlineValue, out string text, out error))
                        return false;
                    // The float style allows a decimal point and an exponent, so "0.02" and "2e-2"
                    // are the same step. The finite test is what stops "NaN": it parses, and both
                    // range comparisons are false for it, so it would otherwise be stored as the
                    // frame time.
                    if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float value) || !float.IsFinite(value) || value <= 0f || value > 1f)
                    {
                        error = $"--fixed-dt needs a frame time in seconds above 0 and at most 1, not '{text}'.";
                        return false;
                    }
                    options.FixedDeltaTime = value;
                    break;
                }
                case "--seed":
                {
                    if (!TakeValue(args, ref i, flag, inlineValue, out string text, out error))
                        return false;
                    // A leading sign is allowed here, so negative seeds work. "--seed -5" also
                    // works as two arguments, since TakeValue refuses only a next argument that
                    // starts with two dashes.
                    if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seed))
                    {
                        error = $"--seed needs a whole number, not '{text}'.";
                        return false;
                    }
                    options.RandomSeed = seed;
                    break;
                }
                case "--no-batching":
                    if (!NoValue(flag, inlineValue, out error))
                        return false;
                    options.NoBatching = true;
                    break;
                case "--pass-times":
                    if (!NoValue(flag, inlineValue, out error))
                        return false;
                    options.PassTimes = true;
                    break;
                case "--render-scale":
                {
                    if (!TakeValue(args, ref i, flag, inlineValue, out string text, out error))
                        return false;
                    // The accepted range is decided by RenderScaleSetting. The message takes its
                    // lower limit from there but spells out the upper limit of 1, so a changed
                    // maximum has to be changed in the text too.
                    if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float value) || !RenderScaleSetting.IsValid(value))
                    {
                        error = $"--render-scale needs a number from {RenderScaleSetting.Min.ToString(CultureInfo.InvariantCulture)} to 1, not '{text}'.";
                        return false;
                    }
                    options.RenderScale = value;
                    break;
                }
                case "--data-dir":
                {
                    if (!TakeValue(args, ref i, flag, inlineValue, out string text, out error))
                        return false;
                    // Stored as typed, without checking that the folder exists or can be written;
                    // that is left to whoever uses the path.
                    options.DataDirectory = text;
                    break;
                }
                case "--input":
                    if (!TakeValue(args, ref i, flag, inlineValue, out string script, out error))
                        return false;
                    options.InputScriptPath = script;
                    break;
                case "--screenshot":
                {
                    if (!TakeValue(args, ref i, flag, inlineValue, out string text, out error))
                        return false;
                    // FILE@FRAME names a frame; a file name that merely holds an '@' ("shot@2x.png") is the last frame's.
                    int at = text.LastIndexOf('@');
                    if (at > 0 && at + 1 < text.Length && IsDigits(text.AsSpan(at + 1)))
                    {
                        // The text is known to be digits by now, so parsing can fail only on a
                        // number too large for an int. Zero parses and is caught by the second
                        // test, which makes "shot.png@0" an error, not a file name.
                        if (!int.TryParse(text.AsSpan(at + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int frame) || frame < 1)
                        {
                            error = $"--screenshot needs FILE or FILE@FRAME with a frame of 1 or more, not '{text}'.";
                            return false;
                        }
                        // Added to the list beside any plain --screenshot path, so one run can
                        // have both: "out.png@30" is stored as frame 30 and "out.png".
                        options.m_FrameScreenshots.Add((frame, text[..at]));
                    }
                    else
                    {
                        // There is one path for the last frame, so a second plain --screenshot
                        // replaces the first.
                        options.ScreenshotPath = text;
                    }
                    break;
                }
                case "--audio-out":
                {
                    if (!TakeValue(args, ref i, flag, inlineValue, out string text, out error))
                        return false;
                    options.AudioOutPath = text;
                    break;
                }
                case "--send":
                {
                    if (!TakeValue(args, ref i, flag, inlineValue, out string text, out error))
                        return false;
                    // Splitting at the last '@' lets a key contain one: "door@open@5" is the key
                    // "door@open" at frame 5. Unlike --screenshot, whatever follows the last '@'
                    // must be a number, so "door@open" alone is refused.
                    int at = text.LastIndexOf('@');
                    string key = at < 0 ? text : text[..at];
                    int frame = 1;
                    if (key.Length == 0 || (at >= 0 && (!int.TryParse(text.AsSpan(at + 1), NumberStyles.None, CultureInfo.InvariantCulture, out frame) || frame < 1)))
                    {
                        error = $"--send needs KEY or KEY@FRAME with a frame of 1 or more, not '{text}'.";
                        return false;
                    }
                    options.m_Messages.Add((key, frame));
                    break;
                }
                case "--press":
                {
                    if (!TakeValue(args, ref i, flag, inlineValue, out string text, out error))
                        return false;
                    // The syntax of a press is checked by the Presses object, which also stores it
                    // and supplies the error text returned from here.
                    if (!options.Presses.TryAdd(text, out error))
                        return false;
                    break;
                }
                case "--state":
                {
                    if (!TakeValue(args, ref i, flag, inlineValue, out string text, out error))
                        return false;
                    // Only an empty name is refused, by TakeValue; whether such a state exists is
                    // not checked during parsing.
                    options.StateName = text;
                    break;
                }
                case "--scene":
                {
                    if (!TakeValue(args, ref i, flag, inlineValue, out string text, out error))
                        return false;
                    options.SceneName = text;
                    break;
                }
                default:
                    // The message quotes the whole argument, including any "=value" part. A stray
                    // value after a plain switch also ends here: "--fullscreen yes" reports "yes"
                    // as unexpected.
                    error = arg.StartsWith('-') ? $"Unknown option '{arg}'." : $"Unexpected argument '{arg}'.";
                    return false;
            }
        }
        return true;
    }

    /// <summary>
    /// Accepts ASCII digits only, matching what int.TryParse reads; char.IsDigit would also let
    /// through digits of other scripts. An empty span counts as all digits, so the caller tests for
    /// a non-empty tail first.
    /// </summary>
    private static bool IsDigits(ReadOnlySpan<char> text)
    {
        foreach (char c in text)
        {
            if (c < '0' || c > '9')
                return false;
        }
        return true;
    }

    /// <summary>
    /// Tests for null and not for empty text, so "--fullscreen=" is refused as well: its inline
    /// value is an empty string, which still means that an '=' was written.
    /// </summary>
    private static bool NoValue(string flag, string? inlineValue, out string error)
    {
        error = inlineValue is null ? string.Empty : $"{flag} takes no value.";
        return inlineValue is null;
    }

    /// <summary>
    /// Finds a flag's value, preferring the one after '='. Failure covers both a missing and an
    /// empty value, so a caller that gets true can rely on non-empty text.
    /// </summary>
    private static bool TakeValue(IReadOnlyList<string> args, ref int i, string flag, string? inlineValue, out string value, out string error)
    {
        error = string.Empty;
        // A next argument starting with two dashes is taken as another flag, so "--width
        // --fullscreen" reports that --width needs a value instead of swallowing the switch. A
        // value that really starts that way can be passed inline, as in "--data-dir=--odd".
        if (inlineValue is not null)
            value = inlineValue;
        else if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
            value = args[++i];
        else
            value = string.Empty;
        // Three cases meet here: no usable argument follows, nothing stands after the '=', or the
        // next argument is itself an empty string.
        if (value.Length == 0)
        {
            error = $"{flag} needs a value.";
            return false;
        }
        return true;
    }

    /// <summary>A one-line description of the options, for the log.</summary>
    public override string ToString()
    {
        // Builds a partial summary: the size is always present and other parts appear only when
        // set, giving for example "1280x720 fullscreen seed=7". Options such as the state name,
        // messages and key presses are not included, so the line cannot be used to rebuild the
        // command.
        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture, $"{Width}x{Height}");
        if (Fullscreen)
            text.Append(" fullscreen");
        if (SceneName is not null)
            text.Append(CultureInfo.InvariantCulture, $" scene={SceneName}");
        if (Frames is not null)
            text.Append(CultureInfo.InvariantCulture, $" frames={Frames}");
        // The invariant culture keeps the decimal point, so a step of 0.02 is logged in the form
        // that --fixed-dt accepts.
        if (FixedDeltaTime is not null)
            text.Append(CultureInfo.InvariantCulture, $" fixed-dt={FixedDeltaTime}");
        if (RandomSeed is not null)
            text.Append(CultureInfo.InvariantCulture, $" seed={RandomSeed}");
        if (RenderScale is not null)
            text.Append(CultureInfo.InvariantCulture, $" render-scale={RenderScale}");
        if (NoBatching)
            text.Append(" no-batching");
        if (PassTimes)
            text.Append(" pass-times");
        // Records only that the sound goes to a file; the path itself is left out of the line.
        if (AudioOutPath is not null)
            text.Append(" audio-out");
        return text.ToString();
    }
}
