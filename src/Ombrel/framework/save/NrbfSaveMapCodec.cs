using Engine.Serialization;

namespace VelkFramework.Core.Save;

/// <summary>Save copies in MS-NRBF form, through the engine's writer and its safe reader (which loads
/// no types and treats the bytes as untrusted).</summary>
internal sealed class NrbfSaveMapCodec : ISaveMapCodec
{
    /// <summary>The shared instance (the codec has no state).</summary>
    internal static readonly NrbfSaveMapCodec Instance = new();

    private NrbfSaveMapCodec() { }

    /// <inheritdoc/>
    public void Write(Stream stream, IReadOnlyDictionary<string, string> map)
    {
        // The writer takes nullable values; copying keeps the map's order, which the file keeps too.
        var copy = new Dictionary<string, string?>(map.Count, StringComparer.Ordinal);
        foreach (var pair in map)
            copy.Add(pair.Key, pair.Value);
        SaveMapSerializer.Write(stream, copy);
    }

    /// <inheritdoc/>
    public SaveCopyStatus Read(Stream stream, out Dictionary<string, string>? map)
    {
        map = null;
        var result = SaveMapSerializer.Read(stream);
        switch (result.Status)
        {
            case SaveMapReadStatus.Success:
                map = new Dictionary<string, string>(result.Map!.Count, StringComparer.Ordinal);
                // A null value is a valid map entry of the format; callers read it as empty text.
                foreach (var pair in result.Map)
                    map.Add(pair.Key, pair.Value ?? string.Empty);
                return SaveCopyStatus.Success;
            case SaveMapReadStatus.WrongType:
                return SaveCopyStatus.Failed;
            default:
                return SaveCopyStatus.Damaged;
        }
    }
}
