namespace Ombrel.Desktop;

/// <summary>Finds the game's content folder: the nearest "content" folder above the program or the current folder.</summary>
internal static class ContentRoot
{
    /// <summary>The content folder, or null when there is none.</summary>
    public static string? Find() => FindAbove(AppContext.BaseDirectory) ?? FindAbove(Environment.CurrentDirectory);

    private static string? FindAbove(string start)
    {
        for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(candidate))
                return candidate;
        }
        return null;
    }
}
