using System.Runtime.InteropServices;

namespace Ombrel.Desktop;

/// <summary>
/// Keeps the ALSA library's own error lines off the console. On a machine without a sound card ALSA prints
/// some 35 lines while the audio device looks for one; the game already says once that it runs silent. The
/// library offers a process-wide error handler for this (<c>snd_lib_error_set_handler</c>); a handler that
/// drops the message is installed before the device is opened. Nothing changes where ALSA is not installed.
/// </summary>
internal static class AlsaErrorSilencer
{
    private static IntPtr s_Library;

    /// <summary>Installs the silent handler (once); false when there is no ALSA library to quiet.</summary>
    public static unsafe bool Install()
    {
        if (s_Library != IntPtr.Zero)
            return true;
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libasound.so.2", out IntPtr library))
            return false;
        if (!NativeLibrary.TryGetExport(library, "snd_lib_error_set_handler", out IntPtr setHandler))
        {
            NativeLibrary.Free(library);
            return false;
        }
        ((delegate* unmanaged<delegate* unmanaged<IntPtr, int, IntPtr, int, IntPtr, void>, int>)setHandler)(&Ignore);
        // Kept loaded for the whole run: the handler lives in this process and ALSA holds on to it.
        s_Library = library;
        return true;
    }

    // The handler's C type is variadic; the fixed arguments come first in registers, so a handler that
    // reads none of the rest is called safely.
    [UnmanagedCallersOnly]
    private static void Ignore(IntPtr file, int line, IntPtr function, int error, IntPtr format) { }
}
