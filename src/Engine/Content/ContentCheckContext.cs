namespace Engine.Content;

/// <summary>What a content check works with: the folder, the opened library, a throwaway host to
/// load into, and the list of problems found so far.</summary>
public sealed class ContentCheckContext
{
    private readonly List<string> m_Problems;

    internal ContentCheckContext(string root, ContentLibrary? library, EngineHost host, List<string> problems)
    {
        Root = root;
        Library = library;
        Host = host;
        m_Problems = problems;
    }

    /// <summary>The content folder, as a full path.</summary>
    public string Root { get; }

    /// <summary>The opened content, or null when build.json itself is broken (already reported).</summary>
    public ContentLibrary? Library { get; }

    /// <summary>A host made for the check alone; what is loaded into it is thrown away afterwards.</summary>
    public EngineHost Host { get; }

    /// <summary>The problems reported so far.</summary>
    public IReadOnlyList<string> Problems => m_Problems;

    /// <summary>Reports a problem; the message should name the file.</summary>
    public void Report(string problem) => m_Problems.Add(problem);

    /// <summary>A path inside the content folder as shown to authors ("content/text/Terms.csv").</summary>
    public string DisplayPath(string fullPath)
        => Path.GetFileName(Root) + "/" + Path.GetRelativePath(Root, fullPath).Replace(Path.DirectorySeparatorChar, '/');

    /// <summary>The files matching <paramref name="pattern"/> below a folder of the content ("text", "audio"),
    /// recursively, in ordinal order; none when the folder does not exist.</summary>
    public IReadOnlyList<string> Files(string folder, string pattern, bool recursive = true)
    {
        string dir = Path.Combine(Root, folder);
        if (!Directory.Exists(dir))
            return [];
        var files = new List<string>(Directory.EnumerateFiles(dir, pattern, recursive ? SearchOption.AllDirectories : SearchOption.TopDirectoryOnly));
        files.Sort(StringComparer.Ordinal);
        return files;
    }
}
