using Engine.Headset;

namespace Ombrel.Desktop;

/// <summary>Loads the --input file: timed headset input that replaces the mouse and keyboard, for repeatable runs.</summary>
internal static class InputScript
{
    /// <summary>The largest input file read, in bytes (1 MiB, some 50,000 lines); a longer one is refused unread.</summary>
    public const int MaxBytes = 1024 * 1024;

    /// <summary>Reads the script at <paramref name="path"/> (none when null); false, with the reason printed, when it cannot be used.</summary>
    public static bool TryLoad(string? path, out ScriptedHeadsetDevice? device)
    {
        device = null;
        if (path is null)
            return true;
        try
        {
            if (!TryReadBounded(path, out string text))
            {
                Console.Error.WriteLine($"The input script {path} cannot be used: it is larger than {MaxBytes / 1024} KiB.");
                return false;
            }
            device = ScriptedHeadsetDevice.Parse(text);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or FormatException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"The input script {path} cannot be used: {ex.Message}");
            return false;
        }
    }

    /// <summary>Reads the file as UTF-8 text unless it holds more than <see cref="MaxBytes"/>; the size is found by
    /// reading, not asked of the file, so an endless device (/dev/zero) or a pipe is refused too.</summary>
    private static bool TryReadBounded(string path, out string text)
    {
        text = string.Empty;
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        var buffer = new byte[MaxBytes + 1];
        int length = 0;
        int read;
        while (length < buffer.Length && (read = stream.Read(buffer, length, buffer.Length - length)) > 0)
            length += read;
        if (length > MaxBytes)
            return false;
        // A byte order mark is no part of the first line, as when the whole file is read as text.
        int start = length >= 3 && buffer[0] == 0xEF && buffer[1] == 0xBB && buffer[2] == 0xBF ? 3 : 0;
        text = System.Text.Encoding.UTF8.GetString(buffer, start, length - start);
        return true;
    }
}
