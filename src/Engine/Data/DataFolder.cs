namespace Engine;

/// <summary>The user's persistent data folder: saves, stored settings, logs and analytics live there.</summary>
public static class DataFolder
{
    /// <summary>$XDG_DATA_HOME/ombrel when XDG_DATA_HOME is set to an absolute path, else ~/.local/share/ombrel.</summary>
    public static string Default()
    {
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        // The XDG rules say relative values are invalid and must be ignored.
        if (!string.IsNullOrEmpty(xdg) && System.IO.Path.IsPathRooted(xdg))
            return System.IO.Path.Combine(xdg, "ombrel");
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return System.IO.Path.Combine(home, ".local", "share", "ombrel");
    }

    /// <summary>A new empty folder under the system's temporary folder, for hosts made by tests and tools.</summary>
    public static string CreateTemporary()
    {
        string path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "ombrel-" + Guid.NewGuid().ToString("N")[..12]);
        Directory.CreateDirectory(path);
        return path;
    }
}
