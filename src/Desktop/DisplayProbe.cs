using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Ombrel.Desktop;

/// <summary>
/// Makes sure a machine without a display ends the run with one clear line instead of a crash. The window
/// library of this build does not fail when it finds no display: it logs that its platform layer could not
/// start and then crashes the process. So the run first looks for a display server (DISPLAY for X11,
/// WAYLAND_DISPLAY) on the systems that can lack one, and, for a display that is named but cannot be opened,
/// the window library's own log is watched while the window opens: its "could not start" line ends the run
/// there, before the crash.
/// </summary>
internal static class DisplayProbe
{
    /// <summary>The exit code of a run that found no display (the failure code of the window).</summary>
    public const int NoDisplayExitCode = 1;

    // The line the window library logs when its platform layer (GLFW) cannot start.
    private const string kPlatformFailed = "GLFW: Failed to initialize GLFW";

    /// <summary>The one line printed when no window can be opened, with the reason filled in.</summary>
    public static string NoWindowMessage(string reason) =>
        $"No window could be opened ({reason}). To run without a screen, start the game under a virtual display, for example: xvfb-run -a dotnet run --project src/Desktop";

    /// <summary>True when a window can be tried; false with the reason when it certainly cannot.</summary>
    public static bool TryFind(out string reason)
    {
        reason = string.Empty;
        // Other systems always have their desktop; only the X11/Wayland ones can lack one.
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
            return true;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            reason = NoWindowMessage("DISPLAY and WAYLAND_DISPLAY are not set");
            return false;
        }
        return true;
    }

    /// <summary>Routes the window library's log through <see cref="OnTraceLog"/>, which prints it as the library
    /// does and ends the run when the platform layer cannot start. Call before the window opens.</summary>
    public static unsafe void WatchWindowLibrary() => Raylib.SetTraceLogCallback(&OnTraceLog);

    /// <summary>Says the window is open: the platform layer's lines held back meanwhile are printed now.</summary>
    public static void WindowOpened()
    {
        s_WindowOpened = true;
        foreach (string line in s_Held)
            Console.WriteLine(line);
        s_Held.Clear();
    }

    // The platform layer's lines while the window opens are held back: when it cannot start they only explain,
    // at length, the one line printed instead.
    private static readonly List<string> s_Held = new();
    private static bool s_WindowOpened;

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static unsafe void OnTraceLog(int level, sbyte* text, sbyte* args)
    {
        string message = Logging.GetLogMessage((IntPtr)text, (IntPtr)args);
        string line = LevelName(level) + message;
        if (s_WindowOpened || !message.StartsWith("GLFW: ", StringComparison.Ordinal))
            Console.WriteLine(line);
        else
            s_Held.Add(line);
        if (!message.StartsWith(kPlatformFailed, StringComparison.Ordinal))
            return;
        // Returning would let the library go on into its crash; nothing of the run has started yet.
        Console.Error.WriteLine(NoWindowMessage($"the display '{Environment.GetEnvironmentVariable("DISPLAY")}' cannot be opened"));
        Environment.Exit(NoDisplayExitCode);
    }

    private static string LevelName(int level) => (TraceLogLevel)level switch
    {
        TraceLogLevel.Trace => "TRACE: ",
        TraceLogLevel.Debug => "DEBUG: ",
        TraceLogLevel.Info => "INFO: ",
        TraceLogLevel.Warning => "WARNING: ",
        TraceLogLevel.Error => "ERROR: ",
        TraceLogLevel.Fatal => "FATAL: ",
        _ => string.Empty,
    };
}
