namespace Engine.Serialization;

/// <summary>
/// The binary form of a save file's value: a map from string to string (null values allowed) as an MS-NRBF
/// payload, byte for byte what .NET's BinaryFormatter writes for a <c>Dictionary&lt;string,string&gt;</c> filled
/// in the map's order. Writing uses our own writer; reading uses the safe <c>System.Formats.Nrbf</c> decoder and
/// never throws on bad data.
/// </summary>
public static class SaveMapSerializer
{
    /// <summary>Writes the map at the stream's position, in one write of the whole payload; entries in the
    /// map's enumeration order. Throws <see cref="ArgumentException"/> for a null key (nothing is written then)
    /// and lets the stream's own errors through. A lone surrogate in a string is written as U+FFFD.</summary>
    public static void Write(Stream destination, IReadOnlyDictionary<string, string?> map) =>
        SaveMapWriter.Write(destination, map);

    /// <summary>The payload of the map as a new array of exactly its length.</summary>
    public static byte[] ToBytes(IReadOnlyDictionary<string, string?> map) => SaveMapWriter.ToBytes(map);

    /// <summary>Reads one payload from the stream's position to its end. Bad data gives
    /// <see cref="SaveMapReadStatus.Damaged"/> or <see cref="SaveMapReadStatus.WrongType"/>, never an exception;
    /// only the stream's own I/O errors propagate.</summary>
    public static SaveMapReadResult Read(Stream source, SaveMapReaderOptions? options = null) =>
        SaveMapReader.Read(source, options);

    /// <summary>Reads one payload that fills the span exactly. Never throws on bad data.</summary>
    public static SaveMapReadResult Read(ReadOnlySpan<byte> data, SaveMapReaderOptions? options = null) =>
        SaveMapReader.Read(data, options);
}
