namespace Engine.Serialization;

/// <summary>The outcome of reading a save map (see <see cref="SaveMapSerializer.Read(Stream, SaveMapReaderOptions?)"/>).</summary>
public enum SaveMapReadStatus
{
    /// <summary>The data is damaged: empty, truncated, corrupt, over a limit, not MS-NRBF at all, or an
    /// MS-NRBF string-to-string dictionary whose content breaks the layout (a missing or mistyped member,
    /// a null or duplicate key; bytes after the end record are ignored). The save-file store falls back to its other copy.</summary>
    Damaged = 0,

    /// <summary>The map was read; <see cref="SaveMapReadResult.Map"/> holds it.</summary>
    Success = 1,

    /// <summary>The data is well-formed MS-NRBF, but its root object is not a string-to-string
    /// <c>Dictionary</c> with the default comparer (for example a single string, a
    /// <c>Dictionary&lt;string,int&gt;</c>, or a dictionary with a case-insensitive comparer).</summary>
    WrongType = 2,
}
