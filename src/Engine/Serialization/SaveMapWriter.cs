using System.Buffers;
using System.Buffers.Binary;
using System.Text;

namespace Engine.Serialization;

/// <summary>
/// Writes a string-to-string map as an MS-NRBF payload laid out byte for byte as .NET's BinaryFormatter
/// lays out a <c>Dictionary&lt;string,string&gt;</c> that was made with <c>new Dictionary&lt;string,string&gt;()</c>
/// and filled by <c>Add</c> in the map's enumeration order.
/// </summary>
/// <remarks>
/// Layout (record type bytes of [MS-NRBF] 2.1.2.1 in brackets):
/// <list type="number">
/// <item>SerializationHeader [0]: root id 1, header id -1, version 1.0.</item>
/// <item>The dictionary, SystemClassWithMembersAndTypes [4], id 1, members Version (Int32), Comparer (SystemClass
/// GenericEqualityComparer`1[String]), HashSize (Int32) and, unless the map is empty, KeyValuePairs (SystemClass
/// KeyValuePair`2[String,String][]). Values: the version (the number of Adds, that is the count), a
/// MemberReference [9] to id 2, the bucket count such a dictionary has, a MemberReference to id 3.
/// An empty dictionary has no buckets: HashSize 0 and no KeyValuePairs member.</item>
/// <item>The comparer, SystemClassWithMembersAndTypes, id 2, no members.</item>
/// <item>Unless empty: the pair array, BinaryArray [7], id 3, Single, rank 1, its length, element type SystemClass
/// KeyValuePair`2[String,String]; then each pair inline: the first as SystemClassWithMembersAndTypes with members
/// key and value (both String), the others as ClassWithId [1] pointing at the first one's metadata. Pairs are
/// value types and get negative ids. Each key and value is a BinaryObjectString [6], ObjectNull [10] for a null
/// value, or a MemberReference to an earlier string when it is the same string instance (BinaryFormatter tracks
/// objects by reference, not by value).</item>
/// <item>MessageEnd [11].</item>
/// </list>
/// Object ids follow BinaryFormatter's counter: every object looked up takes the next number, except an object
/// that is the one looked up just before; a repeated string takes a number although it is written as a reference.
/// Type names use the "mscorlib" assembly name, as BinaryFormatter writes for core types. Strings are UTF-8 with a
/// 7-bit encoded length; a lone surrogate becomes U+FFFD, as with BinaryFormatter.
/// </remarks>
internal static class SaveMapWriter
{
    private const byte kSerializedStreamHeader = 0;
    private const byte kClassWithId = 1;
    private const byte kSystemClassWithMembersAndTypes = 4;
    private const byte kBinaryObjectString = 6;
    private const byte kBinaryArray = 7;
    private const byte kMemberReference = 9;
    private const byte kObjectNull = 10;
    private const byte kMessageEnd = 11;

    private const byte kBinaryTypePrimitive = 0;
    private const byte kBinaryTypeString = 1;
    private const byte kBinaryTypeSystemClass = 3;
    private const byte kPrimitiveInt32 = 8;
    private const byte kBinaryArraySingle = 0;

    private const int kDictionaryId = 1;
    private const int kComparerId = 2;
    private const int kPairArrayId = 3;

    private const string kStringArgument = "[System.String, mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089]";

    /// <summary>The type name BinaryFormatter writes for the dictionary.</summary>
    internal const string DictionaryTypeName = "System.Collections.Generic.Dictionary`2[" + kStringArgument + "," + kStringArgument + "]";

    /// <summary>The type name BinaryFormatter writes for the default string comparer of .NET (Core and Framework).</summary>
    internal const string ComparerTypeName = "System.Collections.Generic.GenericEqualityComparer`1[" + kStringArgument + "]";

    /// <summary>The type name of one key-value pair.</summary>
    internal const string PairTypeName = "System.Collections.Generic.KeyValuePair`2[" + kStringArgument + "," + kStringArgument + "]";

    private const string kPairArrayTypeName = PairTypeName + "[]";

    // Encoding.UTF8 replaces a lone surrogate with U+FFFD, as BinaryFormatter's writer does.
    private static readonly Encoding s_Utf8 = Encoding.UTF8;

    // Length-prefixed forms of the constant names, encoded once (after s_Utf8: static fields start in order).
    private static readonly byte[] s_DictionaryName = Prefixed(DictionaryTypeName);
    private static readonly byte[] s_ComparerName = Prefixed(ComparerTypeName);
    private static readonly byte[] s_PairName = Prefixed(PairTypeName);
    private static readonly byte[] s_PairArrayName = Prefixed(kPairArrayTypeName);
    private static readonly byte[] s_VersionName = Prefixed("Version");
    private static readonly byte[] s_ComparerMemberName = Prefixed("Comparer");
    private static readonly byte[] s_HashSizeName = Prefixed("HashSize");
    private static readonly byte[] s_KeyValuePairsName = Prefixed("KeyValuePairs");
    private static readonly byte[] s_KeyName = Prefixed("key");
    private static readonly byte[] s_ValueName = Prefixed("value");

    /// <summary>The payload as a new array of exactly its length.</summary>
    internal static byte[] ToBytes(IReadOnlyDictionary<string, string?> map)
    {
        ArgumentNullException.ThrowIfNull(map);
        int bound = MeasureUpperBound(map, out int count);
        var buffer = new byte[bound];
        int written = Encode(map, count, buffer);
        // Shorter than the bound only when a string instance was repeated and written as a reference.
        return written == bound ? buffer : buffer.AsSpan(0, written).ToArray();
    }

    /// <summary>Writes the payload at the stream's position in one write. Nothing is written when the map
    /// is invalid (a null key, or an enumeration that does not match itself).</summary>
    internal static void Write(Stream destination, IReadOnlyDictionary<string, string?> map)
    {
        ArgumentNullException.ThrowIfNull(destination);
        ArgumentNullException.ThrowIfNull(map);
        int bound = MeasureUpperBound(map, out int count);
        byte[] buffer = ArrayPool<byte>.Shared.Rent(bound);
        try
        {
            int written = Encode(map, count, buffer.AsSpan(0, bound));
            destination.Write(buffer, 0, written);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    /// <summary>The payload's length when no string instance repeats (references are shorter than strings),
    /// and the number of entries the map enumerates.</summary>
    private static int MeasureUpperBound(IReadOnlyDictionary<string, string?> map, out int count)
    {
        count = 0;
        long size = 0;
        foreach (KeyValuePair<string, string?> pair in map)
        {
            if (pair.Key is null)
                throw new ArgumentException("A save map cannot hold a null key.", nameof(map));
            count++;
            size += 9 + StringSize(pair.Key) + (pair.Value is null ? 1 : StringSize(pair.Value));
        }
        bool hasPairs = count > 0;
        size += 17 // header
            + 1 + 4 + s_DictionaryName.Length + 4
            + s_VersionName.Length + s_ComparerMemberName.Length + s_HashSizeName.Length
            + 3 + 1 + s_ComparerName.Length + 1 // member types and their extra info
            + 4 + 5 + 4 // member values
            + 1 + 4 + s_ComparerName.Length + 4 // comparer
            + 1; // message end
        if (hasPairs)
        {
            size += s_KeyValuePairsName.Length + 1 + s_PairArrayName.Length + 5 // the fourth member
                + 1 + 4 + 1 + 4 + 4 + 1 + s_PairName.Length // array header
                + 2 + s_PairName.Length + s_KeyName.Length + s_ValueName.Length; // the first pair's metadata
        }
        if (size > Array.MaxLength)
            throw new ArgumentException("The save map is too large for one payload.", nameof(map));
        return (int)size;
    }

    private static long StringSize(string value)
    {
        int bytes = s_Utf8.GetByteCount(value);
        return 1 + 4 + SevenBitLength(bytes) + bytes;
    }

    private static int Encode(IReadOnlyDictionary<string, string?> map, int count, Span<byte> destination)
    {
        var w = new Cursor(destination);
        bool hasPairs = count > 0;

        w.Byte(kSerializedStreamHeader);
        w.Int32(kDictionaryId); // root id
        w.Int32(-1); // header id
        w.Int32(1); // major version
        w.Int32(0); // minor version

        w.Byte(kSystemClassWithMembersAndTypes);
        w.Int32(kDictionaryId);
        w.Bytes(s_DictionaryName);
        w.Int32(hasPairs ? 4 : 3);
        w.Bytes(s_VersionName);
        w.Bytes(s_ComparerMemberName);
        w.Bytes(s_HashSizeName);
        if (hasPairs)
            w.Bytes(s_KeyValuePairsName);
        w.Byte(kBinaryTypePrimitive);
        w.Byte(kBinaryTypeSystemClass);
        w.Byte(kBinaryTypePrimitive);
        if (hasPairs)
            w.Byte(kBinaryTypeSystemClass);
        w.Byte(kPrimitiveInt32);
        w.Bytes(s_ComparerName);
        w.Byte(kPrimitiveInt32);
        if (hasPairs)
            w.Bytes(s_PairArrayName);

        w.Int32(count); // Version: one increment per Add
        w.Byte(kMemberReference);
        w.Int32(kComparerId);
        w.Int32(hasPairs ? BucketCount(count) : 0);
        if (hasPairs)
        {
            w.Byte(kMemberReference);
            w.Int32(kPairArrayId);
        }

        w.Byte(kSystemClassWithMembersAndTypes);
        w.Int32(kComparerId);
        w.Bytes(s_ComparerName);
        w.Int32(0);

        if (hasPairs)
        {
            w.Byte(kBinaryArray);
            w.Int32(kPairArrayId);
            w.Byte(kBinaryArraySingle);
            w.Int32(1); // rank
            w.Int32(count);
            w.Byte(kBinaryTypeSystemClass);
            w.Bytes(s_PairName);

            var ids = new StringIds(kPairArrayId + 1, count);
            int firstPairId = 0;
            int written = 0;
            foreach (KeyValuePair<string, string?> pair in map)
            {
                if (++written > count || pair.Key is null)
                    throw new InvalidOperationException("The save map changed while it was written.");
                int pairId = ids.NextValueTypeId();
                if (firstPairId == 0)
                {
                    firstPairId = pairId;
                    w.Byte(kSystemClassWithMembersAndTypes);
                    w.Int32(pairId);
                    w.Bytes(s_PairName);
                    w.Int32(2);
                    w.Bytes(s_KeyName);
                    w.Bytes(s_ValueName);
                    w.Byte(kBinaryTypeString);
                    w.Byte(kBinaryTypeString);
                }
                else
                {
                    w.Byte(kClassWithId);
                    w.Int32(pairId);
                    w.Int32(firstPairId);
                }
                WriteString(ref w, ref ids, pair.Key);
                if (pair.Value is null)
                    w.Byte(kObjectNull);
                else
                    WriteString(ref w, ref ids, pair.Value);
            }
            if (written != count)
                throw new InvalidOperationException("The save map changed while it was written.");
        }

        w.Byte(kMessageEnd);
        return w.Position;
    }

    private static void WriteString(ref Cursor w, ref StringIds ids, string value)
    {
        if (ids.TryGetExisting(value, out int id))
        {
            w.Byte(kMemberReference);
            w.Int32(id);
            return;
        }
        w.Byte(kBinaryObjectString);
        w.Int32(id);
        w.String(value);
    }

    /// <summary>The number of buckets of a dictionary after <paramref name="count"/> Adds from empty: the first
    /// Add makes 3, and an Add that finds the entries full grows them to the smallest listed prime of at least
    /// twice the size (.NET's HashHelpers.GetPrime and ExpandPrime).</summary>
    internal static int BucketCount(int count)
    {
        if (count == 0)
            return 0;
        int size = GetPrime(0);
        while (size < count)
            size = 2 * size > kMaxPrimeArrayLength ? kMaxPrimeArrayLength : GetPrime(2 * size);
        return size;
    }

    private const int kMaxPrimeArrayLength = 0x7FFFFFC3;
    private const int kHashPrime = 101;

    private static ReadOnlySpan<int> Primes =>
    [
        3, 7, 11, 17, 23, 29, 37, 47, 59, 71, 89, 107, 131, 163, 197, 239, 293, 353, 431, 521, 631, 761, 919,
        1103, 1327, 1597, 1931, 2333, 2801, 3371, 4049, 4861, 5839, 7013, 8419, 10103, 12143, 14591,
        17519, 21023, 25229, 30293, 36353, 43627, 52361, 62851, 75431, 90523, 108631, 130363, 156437,
        187751, 225307, 270371, 324449, 389357, 467237, 560689, 672827, 807403, 968897, 1162687, 1395263,
        1674319, 2009191, 2411033, 2893249, 3471899, 4166287, 4999559, 5999471, 7199369,
    ];

    private static int GetPrime(int min)
    {
        foreach (int prime in Primes)
        {
            if (prime >= min)
                return prime;
        }
        for (int i = min | 1; i < int.MaxValue; i += 2)
        {
            if (IsPrime(i) && (i - 1) % kHashPrime != 0)
                return i;
        }
        return min;
    }

    private static bool IsPrime(int candidate)
    {
        if ((candidate & 1) == 0)
            return candidate == 2;
        int limit = (int)Math.Sqrt(candidate);
        for (int divisor = 3; divisor <= limit; divisor += 2)
        {
            if (candidate % divisor == 0)
                return false;
        }
        return true;
    }

    private static int SevenBitLength(int value)
    {
        int length = 1;
        for (uint v = (uint)value; v >= 0x80; v >>= 7)
            length++;
        return length;
    }

    private static byte[] Prefixed(string text)
    {
        int bytes = s_Utf8.GetByteCount(text);
        var result = new byte[SevenBitLength(bytes) + bytes];
        var w = new Cursor(result);
        w.String(text);
        return result;
    }

    /// <summary>BinaryFormatter's object id counter, for the strings and pairs after the fixed records.</summary>
    private struct StringIds(int firstId, int capacity)
    {
        private int m_Next = firstId;
        private string? m_Previous;
        private int m_PreviousId;
        private readonly Dictionary<string, int> m_Seen = new(2 * capacity, ReferenceEqualityComparer.Instance);

        /// <summary>A boxed struct is never seen before: it takes the next number, negated, and is not
        /// remembered as the previous object.</summary>
        public int NextValueTypeId() => -m_Next++;

        /// <summary>True with the existing id when the same instance was written before; false with a new id.</summary>
        public bool TryGetExisting(string value, out int id)
        {
            if (ReferenceEquals(value, m_Previous))
            {
                id = m_PreviousId;
                return true;
            }
            int candidate = m_Next++;
            bool existing = m_Seen.TryGetValue(value, out id);
            if (!existing)
            {
                id = candidate;
                m_Seen.Add(value, id);
            }
            m_Previous = value;
            m_PreviousId = id;
            return existing;
        }
    }

    /// <summary>Little-endian writes into a span that the measurement made large enough.</summary>
    private ref struct Cursor(Span<byte> destination)
    {
        private readonly Span<byte> m_Destination = destination;

        public int Position { get; private set; }

        public void Byte(byte value) => m_Destination[Position++] = value;

        public void Int32(int value)
        {
            BinaryPrimitives.WriteInt32LittleEndian(m_Destination[Position..], value);
            Position += 4;
        }

        public void Bytes(ReadOnlySpan<byte> value)
        {
            value.CopyTo(m_Destination[Position..]);
            Position += value.Length;
        }

        /// <summary>A LengthPrefixedString: the UTF-8 byte count as a 7-bit encoded integer, then the bytes.</summary>
        public void String(string value)
        {
            int bytes = s_Utf8.GetByteCount(value);
            uint v = (uint)bytes;
            while (v >= 0x80)
            {
                Byte((byte)(v | 0x80));
                v >>= 7;
            }
            Byte((byte)v);
            Position += s_Utf8.GetBytes(value, m_Destination[Position..]);
        }
    }
}
