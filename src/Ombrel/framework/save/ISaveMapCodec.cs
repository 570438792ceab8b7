namespace VelkFramework.Core.Save;

/// <summary>The binary encoding of a save copy. The store uses the MS-NRBF one; tests may hand in another
/// to drive the rotation and fallback rules without crafting bytes.</summary>
internal interface ISaveMapCodec
{
    /// <summary>Writes the whole map to <paramref name="stream"/>.</summary>
    void Write(Stream stream, IReadOnlyDictionary<string, string> map);

    /// <summary>Reads a map from the rest of <paramref name="stream"/>; never throws on bad bytes.
    /// On <see cref="SaveCopyStatus.Success"/> <paramref name="map"/> is set.</summary>
    SaveCopyStatus Read(Stream stream, out Dictionary<string, string>? map);
}
