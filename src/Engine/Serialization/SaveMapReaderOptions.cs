namespace Engine.Serialization;

/// <summary>Limits for reading save maps from untrusted bytes. <see cref="System.Formats.Nrbf.PayloadOptions"/>
/// has no size or record limit of its own, so the reader enforces these: the payload size before decoding
/// starts (the decoder's work and memory grow linearly with it), the record count before the decoder makes its
/// records (by counting them in the bytes when the payload could hold more than the limit).</summary>
public sealed class SaveMapReaderOptions
{
    /// <summary>The limits used when none are given.</summary>
    public static SaveMapReaderOptions Default { get; } = new();

    /// <summary>Largest payload accepted, in bytes; a longer one reads as Damaged without being decoded.
    /// Default 16 MiB, far above any save of this game.</summary>
    public int MaxPayloadBytes { get; init; } = 16 * 1024 * 1024;

    /// <summary>Largest number of records (objects) accepted in one payload; more reads as Damaged, and a payload
    /// long enough to hold more is counted before it is decoded, so a payload of many tiny records costs little.
    /// A map of n entries has about 3n + 4 records. Default 100 000 (some 33 000 entries, far above any save of
    /// this game, and a bound of some megabytes on what decoding a hostile payload can allocate).</summary>
    public int MaxRecordCount { get; init; } = 100_000;
}
