using System.Buffers;
using System.Formats.Nrbf;
using System.Reflection.Metadata;

namespace Engine.Serialization;

/// <summary>
/// Reads a string-to-string map from an MS-NRBF payload with <see cref="NrbfDecoder"/>, which loads no types
/// and treats its input as untrusted. Never throws on bad data; see <see cref="SaveMapReadStatus"/>.
/// </summary>
/// <remarks>
/// Rules, in order:
/// <list type="number">
/// <item>Longer than <see cref="SaveMapReaderOptions.MaxPayloadBytes"/>, no MS-NRBF header, any decoder failure,
/// or more than <see cref="SaveMapReaderOptions.MaxRecordCount"/> records: Damaged. A payload long enough to hold
/// more records than that is counted by <see cref="NrbfRecordCounter"/> before the decoder allocates anything. Bytes after the MessageEnd
/// record are ignored, as the platform's reader ignores them.</item>
/// <item>The root is not a class record named <c>Dictionary`2[[System.String],[System.String]]</c> (assembly names
/// ignored): WrongType. Its comparer is not <c>GenericEqualityComparer`1[[System.String]]</c>, the default that
/// .NET writes (another comparer would give the keys other meaning, such as case-insensitive): WrongType.</item>
/// <item>Once the root is such a dictionary, anything that breaks the layout is Damaged, since the real
/// deserializer would refuse it too: members other than Version (Int32), Comparer (a class record, not null),
/// HashSize (Int32, not negative) and KeyValuePairs; KeyValuePairs missing or null while HashSize is not 0, or
/// holding pairs while HashSize is 0; the pairs not a single-dimension array of
/// <c>KeyValuePair`2[[System.String],[System.String]]</c>; an array longer than the payload's record count
/// (checked before the array is allocated); a null element; a pair without exactly the members key and value;
/// a key that is null or not a string; a value that is neither a string nor null; the same key twice.</item>
/// </list>
/// Version is not interpreted, and HashSize only checked as above: neither sizes anything.
/// I/O errors of the source stream itself are not data errors and propagate.
/// </remarks>
internal static class SaveMapReader
{
    private const int kInitialStreamBuffer = 4096;

    private static readonly PayloadOptions s_PayloadOptions = new()
    {
        // Tighter than the default of 20: our longest name, an array of a pair of two strings, needs far fewer.
        TypeNameParseOptions = new TypeNameParseOptions { MaxNodes = 10 },
        UndoTruncatedTypeNames = false,
    };

    /// <summary>Reads from the stream's position to its end.</summary>
    internal static SaveMapReadResult Read(Stream source, SaveMapReaderOptions? options)
    {
        ArgumentNullException.ThrowIfNull(source);
        options ??= SaveMapReaderOptions.Default;
        int max = options.MaxPayloadBytes;

        int initial = kInitialStreamBuffer;
        if (source.CanSeek)
        {
            long remaining = source.Length - source.Position;
            if (remaining > max)
                return TooLarge(max);
            // One byte more than announced, so that a stream that grew is still read to its end.
            initial = (int)Math.Max(1, remaining + 1);
        }

        byte[] buffer = ArrayPool<byte>.Shared.Rent(initial);
        try
        {
            int length = 0;
            while (true)
            {
                if (length == buffer.Length)
                {
                    byte[] larger = ArrayPool<byte>.Shared.Rent((int)Math.Min(Array.MaxLength, 2L * buffer.Length));
                    buffer.AsSpan(0, length).CopyTo(larger);
                    ArrayPool<byte>.Shared.Return(buffer);
                    buffer = larger;
                }
                int read = source.Read(buffer, length, buffer.Length - length);
                if (read == 0)
                    break;
                length += read;
                if (length > max)
                    return TooLarge(max);
            }
            return Decode(buffer, length, options);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    /// <summary>Reads a whole payload held in memory.</summary>
    internal static SaveMapReadResult Read(ReadOnlySpan<byte> data, SaveMapReaderOptions? options)
    {
        options ??= SaveMapReaderOptions.Default;
        if (data.Length > options.MaxPayloadBytes)
            return TooLarge(options.MaxPayloadBytes);
        // The decoder reads a stream; the span is copied to a pooled array that a MemoryStream can wrap.
        byte[] buffer = ArrayPool<byte>.Shared.Rent(Math.Max(1, data.Length));
        try
        {
            data.CopyTo(buffer);
            return Decode(buffer, data.Length, options);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    private static SaveMapReadResult TooLarge(int max) =>
        SaveMapReadResult.Damaged($"The payload is larger than the limit of {max} bytes.");

    private static SaveMapReadResult Decode(byte[] buffer, int length, SaveMapReaderOptions options)
    {
        if (!NrbfDecoder.StartsWithPayloadHeader(buffer.AsSpan(0, length)))
            return SaveMapReadResult.Damaged("The data does not start with an MS-NRBF header.");

        // The decoder makes an object per record before its count can be checked. When the payload is long enough
        // to hold more records than the limit, they are counted first by walking the bytes, which costs nothing.
        if (length / NrbfRecordCounter.MinRecordBytes > options.MaxRecordCount)
        {
            switch (NrbfRecordCounter.Count(buffer.AsSpan(0, length), options.MaxRecordCount, out _))
            {
                case NrbfRecordCounter.Outcome.OverLimit:
                    return SaveMapReadResult.Damaged($"The payload holds more than the limit of {options.MaxRecordCount} records.");
                case NrbfRecordCounter.Outcome.Malformed:
                    return SaveMapReadResult.Damaged("The payload's records do not follow the MS-NRBF record grammar.");
            }
        }

        SerializationRecord root;
        IReadOnlyDictionary<SerializationRecordId, SerializationRecord> records;
        using (var stream = new MemoryStream(buffer, 0, length, writable: false))
        {
            try
            {
                root = NrbfDecoder.Decode(stream, out records, s_PayloadOptions, leaveOpen: true);
            }
            catch (Exception ex) when (ex is not OutOfMemoryException)
            {
                // Every decoder failure (truncation, corrupt records, unsupported records, invalid UTF-8,
                // malformed type names) means the same to the caller: this copy cannot be read.
                return SaveMapReadResult.Damaged($"The data is not valid MS-NRBF ({ex.GetType().Name}: {ex.Message})");
            }
            // Whatever follows the end record is no part of the payload: the platform's own reader stops there
            // too, so a copy with trailing bytes is read, not classed damaged.
        }
        if (records.Count > options.MaxRecordCount)
            return SaveMapReadResult.Damaged($"The payload holds {records.Count} records, more than the limit of {options.MaxRecordCount}.");

        try
        {
            return Interpret(root, records.Count);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            // The checks below are meant to leave nothing for the record accessors to throw on; this is
            // the safety net that keeps the promise never to throw on bad data.
            return SaveMapReadResult.Damaged($"The dictionary is malformed ({ex.GetType().Name}: {ex.Message})");
        }
    }

    private static SaveMapReadResult Interpret(SerializationRecord root, int recordCount)
    {
        if (root is not ClassRecord dictionary || !root.TypeNameMatches(typeof(Dictionary<string, string>)))
            return SaveMapReadResult.WrongType($"The root object is a {Clip(root.TypeName.FullName)}, not a Dictionary<string,string>.");

        bool hasPairsMember = dictionary.HasMember("KeyValuePairs");
        int memberCount = 0;
        foreach (string name in dictionary.MemberNames)
        {
            memberCount++;
            if (name is not ("Version" or "Comparer" or "HashSize" or "KeyValuePairs"))
                return SaveMapReadResult.Damaged($"The dictionary has an unknown member '{Clip(name)}'.");
        }
        if (memberCount != (hasPairsMember ? 4 : 3) || !dictionary.HasMember("Version")
            || !dictionary.HasMember("Comparer") || !dictionary.HasMember("HashSize"))
            return SaveMapReadResult.Damaged("The dictionary lacks one of its members Version, Comparer and HashSize.");

        if (dictionary.GetRawValue("Version") is not int)
            return SaveMapReadResult.Damaged("The dictionary's Version is not an Int32.");
        if (dictionary.GetRawValue("HashSize") is not int hashSize || hashSize < 0)
            return SaveMapReadResult.Damaged("The dictionary's HashSize is not an Int32 of at least 0.");

        if (dictionary.GetRawValue("Comparer") is not ClassRecord comparer)
            return SaveMapReadResult.Damaged("The dictionary's Comparer is null or not an object.");
        if (!IsDefaultStringComparer(comparer.TypeName))
            return SaveMapReadResult.WrongType($"The dictionary's comparer is a {Clip(comparer.TypeName.FullName)}, not the default string comparer.");

        object? pairsValue = hasPairsMember ? dictionary.GetRawValue("KeyValuePairs") : null;
        if (pairsValue is null)
        {
            return hashSize == 0
                ? SaveMapReadResult.Success(new Dictionary<string, string?>())
                : SaveMapReadResult.Damaged("The dictionary has a HashSize but no KeyValuePairs.");
        }
        if (pairsValue is not SZArrayRecord<SerializationRecord> pairs
            || !pairs.TypeNameMatches(typeof(KeyValuePair<string, string>[])))
            return SaveMapReadResult.Damaged("The dictionary's KeyValuePairs is not an array of KeyValuePair<string,string>.");

        int length = pairs.Length;
        if (length > 0 && hashSize == 0)
            return SaveMapReadResult.Damaged("The dictionary has pairs but a HashSize of 0.");
        // Each pair is a record of its own (a repeated reference would repeat a key), so a longer array can
        // only be padding of nulls; refuse it before GetArray allocates that length.
        if (length > recordCount)
            return SaveMapReadResult.Damaged($"The pair array claims {length} elements in a payload of {recordCount} records.");

        SerializationRecord?[] elements = pairs.GetArray(allowNulls: true);
        var map = new Dictionary<string, string?>(length, StringComparer.Ordinal);
        for (int i = 0; i < elements.Length; i++)
        {
            if (elements[i] is not ClassRecord pair || !pair.TypeNameMatches(typeof(KeyValuePair<string, string>)))
                return SaveMapReadResult.Damaged($"Pair {i} is null or not a KeyValuePair<string,string>.");
            if (!HasExactlyKeyAndValue(pair))
                return SaveMapReadResult.Damaged($"Pair {i} does not have exactly the members key and value.");
            if (pair.GetRawValue("key") is not string key)
                return SaveMapReadResult.Damaged($"The key of pair {i} is null or not a string.");
            object? rawValue = pair.GetRawValue("value");
            if (rawValue is not (null or string))
                return SaveMapReadResult.Damaged($"The value of pair {i} is neither a string nor null.");
            if (!map.TryAdd(key, (string?)rawValue))
                return SaveMapReadResult.Damaged($"The key '{Clip(key)}' appears twice.");
        }
        return SaveMapReadResult.Success(map);
    }

    /// <summary>Text from the payload, shortened for a log line.</summary>
    private static string Clip(string text) => text.Length <= kMaxQuoted ? text : string.Concat(text.AsSpan(0, kMaxQuoted), "...");

    private const int kMaxQuoted = 300;

    private static bool HasExactlyKeyAndValue(ClassRecord pair)
    {
        int count = 0;
        foreach (string name in pair.MemberNames)
        {
            count++;
            if (name is not ("key" or "value"))
                return false;
        }
        return count == 2 && pair.HasMember("key") && pair.HasMember("value");
    }

    /// <summary>GenericEqualityComparer`1[[System.String]], whatever assembly names it carries.</summary>
    private static bool IsDefaultStringComparer(TypeName name)
    {
        if (!name.IsConstructedGenericType
            || name.GetGenericTypeDefinition().FullName != "System.Collections.Generic.GenericEqualityComparer`1")
            return false;
        var arguments = name.GetGenericArguments();
        return arguments.Length == 1 && arguments[0].FullName == "System.String";
    }
}
