namespace Engine.Content;

/// <summary>
/// Checks the names content uses to find files (scene names, resource paths), so a name from a
/// content file or from game code can never reach outside the content folder.
/// </summary>
internal static class ContentPaths
{
    /// <summary>Null when <paramref name="name"/> is a safe single file name, else the reason it is not.</summary>
    public static string? CheckName(string name)
    {
        if (string.IsNullOrWhiteSpace(name))
            return "it is empty";
        if (name == "." || name == "..")
            return "it names a folder outside its own";
        if (name != name.Trim())
            return "it starts or ends with white space";
        foreach (char c in name)
        {
            if (c is '/' or '\\' or ':' || char.IsControl(c) || Array.IndexOf(s_Invalid, c) >= 0)
                return $"it holds the character '{(char.IsControl(c) ? '?' : c)}'";
        }
        return null;
    }

    private static readonly char[] s_Invalid = Path.GetInvalidFileNameChars();

    /// <summary>Null when <paramref name="path"/> is a safe slash-separated relative path ("GameState/Act1"), else the reason.</summary>
    public static string? CheckRelativePath(string path, bool allowEmpty = false)
    {
        if (path.Length == 0)
            return allowEmpty ? null : "it is empty";
        if (path.StartsWith('/') || Path.IsPathRooted(path))
            return "it is a rooted path";
        foreach (var segment in path.Split('/'))
        {
            string? reason = CheckName(segment);
            if (reason is not null)
                return reason;
        }
        return null;
    }

    /// <summary>Combines and makes sure the result stays inside <paramref name="folder"/> (belt and braces after the checks above).</summary>
    public static string Inside(string folder, string relative)
    {
        string full = Path.GetFullPath(Path.Combine(folder, relative));
        string root = Path.GetFullPath(folder).TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar;
        if (!full.StartsWith(root, StringComparison.Ordinal))
            throw new InvalidOperationException($"'{relative}' leads outside {folder}.");
        return full;
    }
}
