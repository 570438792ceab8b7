using System.Runtime.InteropServices;

namespace Ombrel.Desktop;

/// <summary>
/// Finds out, before the window library is asked, whether a window can be opened at all: the window
/// library of this build crashes the process (instead of failing) when it finds no display, so a machine
/// without one must be told apart up front. On Linux and the BSDs a display server is named by DISPLAY (X11)
/// or WAYLAND_DISPLAY; an X11 display that is named is also opened once and closed again, since a name
/// whose server is gone fails the same way.
/// </summary>
internal static class DisplayProbe
{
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
        string? x11 = Environment.GetEnvironmentVariable("DISPLAY");
        string? wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        if (string.IsNullOrEmpty(x11) && string.IsNullOrEmpty(wayland))
        {
            reason = NoWindowMessage("DISPLAY and WAYLAND_DISPLAY are not set");
            return false;
        }
        if (!string.IsNullOrEmpty(wayland) || string.IsNullOrEmpty(x11))
            return true;
        if (CanOpenX11Display(x11) == false)
        {
            reason = NoWindowMessage($"the X display '{x11}' cannot be opened");
            return false;
        }
        return true;
    }

    /// <summary>Whether the X display opens: null when the X library is not there to ask.</summary>
    private static bool? CanOpenX11Display(string name)
    {
        if (!NativeLibrary.TryLoad("libX11.so.6", out IntPtr library))
            return null;
        try
        {
            if (!NativeLibrary.TryGetExport(library, "XOpenDisplay", out IntPtr open)
                || !NativeLibrary.TryGetExport(library, "XCloseDisplay", out IntPtr close))
                return null;
            IntPtr display = OpenDisplay(open, name);
            if (display == IntPtr.Zero)
                return false;
            CloseDisplay(close, display);
            return true;
        }
        finally
        {
            NativeLibrary.Free(library);
        }
    }

    private static unsafe IntPtr OpenDisplay(IntPtr open, string name)
    {
        IntPtr text = Marshal.StringToCoTaskMemUTF8(name);
        try
        {
            return ((delegate* unmanaged<IntPtr, IntPtr>)open)(text);
        }
        finally
        {
            Marshal.FreeCoTaskMem(text);
        }
    }

    private static unsafe void CloseDisplay(IntPtr close, IntPtr display) => ((delegate* unmanaged<IntPtr, int>)close)(display);
}
