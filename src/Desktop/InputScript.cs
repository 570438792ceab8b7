using Engine.Headset;

namespace Ombrel.Desktop;

/// <summary>Loads the --input file: timed headset input that replaces the mouse and keyboard, for repeatable runs.</summary>
internal static class InputScript
{
    /// <summary>Reads the script at <paramref name="path"/> (none when null); false, with the reason printed, when it cannot be used.</summary>
    public static bool TryLoad(string? path, out ScriptedHeadsetDevice? device)
    {
        device = null;
        if (path is null)
            return true;
        try
        {
            device = ScriptedHeadsetDevice.Parse(File.ReadAllText(path));
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or FormatException)
        {
            Console.Error.WriteLine($"The input script {path} cannot be used: {ex.Message}");
            return false;
        }
    }
}
