using Engine;
using Engine.Content;

namespace Ombrel.Desktop;

/// <summary>Checks of the command line's names and places that are made before the window opens, so that a
/// bad one ends the run with one clear line instead of a failure later.</summary>
internal static class StartChecks
{
    /// <summary>Whether the content has the game state <paramref name="name"/>; otherwise
    /// <paramref name="error"/> names the states there are.</summary>
    public static bool IsGameState(ContentLibrary content, string name, out string error)
    {
        error = string.Empty;
        var names = GameStateNames(content);
        if (names.Contains(name))
            return true;
        error = $"Game state '{name}' is not in the content. States: {string.Join(", ", names)}.";
        return false;
    }

    /// <summary>The names of the game states (the assets under the resources' "GameState" folder), in ordinal order.</summary>
    public static List<string> GameStateNames(ContentLibrary content)
    {
        var names = new List<string>();
        string folder = Path.Combine(content.ResourcesFolder, OMBaseState.RESOURCES_FOLDER.TrimEnd('/'));
        if (Directory.Exists(folder))
        {
            foreach (string file in Directory.EnumerateFiles(folder, "*.json"))
                names.Add(Path.GetFileNameWithoutExtension(file));
        }
        names.Sort(StringComparer.Ordinal);
        return names;
    }

    /// <summary>Resolves the data folder (the user's default when <paramref name="given"/> is null) and makes it;
    /// false with a one-line reason when the path names a file or the folder cannot be made.</summary>
    public static bool TryPrepareDataFolder(string? given, out string folder, out string error)
    {
        error = string.Empty;
        folder = string.Empty;
        try
        {
            folder = given is null ? DataFolder.Default() : Path.GetFullPath(given);
            if (File.Exists(folder))
            {
                error = $"--data-dir: {folder} is a file, not a folder.";
                return false;
            }
            Directory.CreateDirectory(folder);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"The data folder {(folder.Length > 0 ? folder : given)} cannot be made: {ex.Message}";
            return false;
        }
    }
}
