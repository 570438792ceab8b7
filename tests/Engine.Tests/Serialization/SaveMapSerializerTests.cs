/*
 * Checks that a map of strings to nullable strings survives a trip through SaveMapSerializer with
 * its pair order, nulls and text intact. Most tests take bytes from ToBytes, pass them to Read as
 * an array or a stream, and check IsSuccess before they look into Map. The others pin the write
 * side: the stream position, the refusal of broken maps, the first and last bytes, and the bucket
 * count that SaveMapWriter works out. The private stream and map classes at the end supply input
 * that a MemoryStream or a Dictionary cannot give.
 */
using System.Text;
using Engine.Serialization;

namespace Engine.Tests.Serialization;

public sealed class SaveMapSerializerTests
{
    /// <summary>Maps that must come back exactly, in the same order.</summary>
    public static TheoryData<string, Dictionary<string, string?>> RoundTripCases()
    {
        var many = new Dictionary<string, string?>();
        for (int i = 0; i < 1000; i++)
            many.Add("KEY_" + i, "{\"m_Value\":" + i + "}");

        // The long strings take 300, 100,000 and 140,000 bytes in UTF-8 (each é is two bytes).
        // NRBF stores a string's length with seven bits to a byte, so these lengths need two,
        // three and three bytes, where a short string needs one.
        return new TheoryData<string, Dictionary<string, string?>>
        {
            { "empty", new() },
            { "one", new() { ["GM_Act"] = "{\"m_Value\":3}" } },
            { "many", many },
            { "null value", new() { ["a"] = null, ["b"] = "x", ["c"] = null } },
            { "empty strings", new() { [""] = "", ["e"] = string.Empty } },
            { "unicode", new() { ["clé"] = "Ünïcödé ✓ 日本語 🕯️ \u0000 \t\n", ["ключ"] = "значение" } },
            { "long strings", new() { [new string('k', 300)] = new string('v', 100_000), ["short"] = new string('é', 70_000) } },
            { "shared instances", SharedInstances() },
        };
    }

    /// <summary>
    /// One string instance serves as three values and one key, so a writer that refers back to a
    /// string already written must do so across both roles. The instance is built at run time,
    /// while the two "b" literals are the same object through interning.
    /// </summary>
    private static Dictionary<string, string?> SharedInstances()
    {
        string shared = new('s', 3);
        return new() { ["a"] = shared, [shared] = shared, ["b"] = "b", ["c"] = shared, ["d"] = null };
    }

    [Theory]
    [MemberData(nameof(RoundTripCases))]
    public void Round_trip_returns_the_same_map_in_the_same_order(string name, Dictionary<string, string?> map)
    {
        byte[] bytes = SaveMapSerializer.ToBytes(map);

        SaveMapReadResult fromSpan = SaveMapSerializer.Read(bytes);
        SaveMapReadResult fromStream = SaveMapSerializer.Read(new MemoryStream(bytes));

        foreach (SaveMapReadResult result in new[] { fromSpan, fromStream })
        {
            Assert.True(result.IsSuccess, $"{name}: {result}");
            // The pairs are compared as lists because comparing two dictionaries would ignore
            // their order.
            Assert.Equal(map.ToList(), result.Map.ToList());
        }
    }

    [Fact]
    public void Write_to_a_stream_writes_the_same_bytes_as_ToBytes_at_the_stream_position()
    {
        var map = new Dictionary<string, string?> { ["a"] = "1", ["b"] = null };
        var stream = new MemoryStream();
        stream.Write("prefix"u8);

        SaveMapSerializer.Write(stream, map);

        // "prefix" is six bytes, so the slice from 6 holds only what Write added. A writer that
        // rewound the stream would overwrite the prefix and fail here.
        Assert.Equal(SaveMapSerializer.ToBytes(map), stream.ToArray()[6..]);
    }

    [Fact]
    public void Read_from_a_stream_starts_at_its_position()
    {
        byte[] payload = SaveMapSerializer.ToBytes(new Dictionary<string, string?> { ["k"] = "v" });
        // Position 4 is just past the four bytes of "junk". Starting at 0 would make the reader
        // take the junk for a header.
        var stream = new MemoryStream([.. "junk"u8, .. payload]) { Position = 4 };

        SaveMapReadResult result = SaveMapSerializer.Read(stream);

        Assert.True(result.IsSuccess, result.ToString());
        Assert.Equal("v", result.Map["k"]);
    }

    [Fact]
    public void Read_from_a_stream_that_cannot_seek_reads_to_its_end()
    {
        var map = new Dictionary<string, string?>();
        // Value lengths run from 0 to 499, which gives 124,750 characters. The payload therefore
        // needs hundreds of reads at 333 bytes each, and one short read must not be taken for the
        // end.
        for (int i = 0; i < 500; i++)
            map.Add("k" + i, new string('x', i));
        byte[] payload = SaveMapSerializer.ToBytes(map);

        SaveMapReadResult result = SaveMapSerializer.Read(new ForwardOnlyStream(payload));

        Assert.True(result.IsSuccess, result.ToString());
        Assert.Equal(map.ToList(), result.Map.ToList());
    }

    [Fact]
    public void The_read_map_belongs_to_the_caller_and_compares_keys_ordinally()
    {
        byte[] payload = SaveMapSerializer.ToBytes(new Dictionary<string, string?> { ["Key"] = "v" });

        SaveMapReadResult result = SaveMapSerializer.Read(payload);

        Assert.True(result.IsSuccess);
        Assert.False(result.Map.ContainsKey("key"));
        // Adding a pair must work and must change the count, so the result has to be an ordinary
        // mutable map.
        result.Map["other"] = "added";
        Assert.Equal(2, result.Map.Count);
        Assert.Empty(result.Detail);
    }

    [Fact]
    public void A_lone_surrogate_is_written_as_the_replacement_character()
    {
        // U+D800 is half of a surrogate pair and has no UTF-8 form by itself. The write still
        // succeeds, but the character is lost: it comes back as U+FFFD.
        byte[] payload = SaveMapSerializer.ToBytes(new Dictionary<string, string?> { ["k"] = "a\uD800b" });

        SaveMapReadResult result = SaveMapSerializer.Read(payload);

        Assert.True(result.IsSuccess);
        Assert.Equal("a\uFFFDb", result.Map["k"]);
    }

    [Fact]
    public void A_null_key_is_refused_and_nothing_is_written()
    {
        var stream = new MemoryStream();

        // The fake yields the valid pair "a" before the null key. A writer that sent out each pair
        // as it went would leave bytes behind, so the zero length shows that the keys are checked
        // before any output.
        Assert.Throws<ArgumentException>(() => SaveMapSerializer.Write(stream, new NullKeyMap()));

        Assert.Equal(0, stream.Length);
    }

    [Fact]
    public void A_map_that_enumerates_differently_each_time_is_refused()
    {
        Assert.Throws<InvalidOperationException>(() => SaveMapSerializer.ToBytes(new GrowingMap()));
    }

    [Fact]
    public void The_payload_starts_with_the_header_and_ends_with_MessageEnd()
    {
        byte[] payload = SaveMapSerializer.ToBytes(new Dictionary<string, string?> { ["a"] = "b" });

        // The header is one record type byte and four little-endian Int32 values, 1, -1, 1 and 0,
        // which makes 1 + 4 * 4 = 17 bytes.
        Assert.Equal(new byte[] { 0, 1, 0, 0, 0, 0xFF, 0xFF, 0xFF, 0xFF, 1, 0, 0, 0, 0, 0, 0, 0 }, payload[..17]);
        Assert.Equal(0x0B, payload[^1]);
        // Decoding the whole binary payload as text is enough here: bytes that are not UTF-8 turn
        // into replacement characters, while the ASCII type name stays searchable.
        Assert.Contains("System.Collections.Generic.Dictionary`2[[System.String, mscorlib", Encoding.UTF8.GetString(payload));
    }

    /// <summary>
    /// A dictionary grown by Add moves to a prime at or above twice its old size: 3, 7, 17, 37, 89,
    /// 197, 431. A count of 200 no longer fits 197 and so gives 431. An empty map keeps 0 buckets.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 3)]
    [InlineData(3, 3)]
    [InlineData(4, 7)]
    [InlineData(8, 17)]
    [InlineData(18, 37)]
    [InlineData(38, 89)]
    [InlineData(200, 431)]
    [InlineData(7_000_000, 11_998_949)]
    public void HashSize_follows_the_growth_of_a_dictionary_filled_by_Add(int count, int buckets)
    {
        Assert.Equal(buckets, SaveMapWriter.BucketCount(count));
    }

    /// <summary>Reads in small pieces and cannot seek, like a pipe.</summary>
    private sealed class ForwardOnlyStream(byte[] data) : Stream
    {
        private int m_Position;

        public override bool CanRead => true;
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }

        public override int Read(byte[] buffer, int offset, int count)
        {
            // Takes the least of the request, 333 and what is left. 1000 bytes arrive as 333, 333,
            // 333 and 1, and then 0 tells the caller that the stream has ended.
            int n = Math.Min(Math.Min(count, 333), data.Length - m_Position);
            Array.Copy(data, m_Position, buffer, offset, n);
            m_Position += n;
            return n;
        }

        public override void Flush() { }
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }

    /// <summary>A broken map that yields a null key.</summary>
    private sealed class NullKeyMap : FakeMap
    {
        protected override IEnumerable<KeyValuePair<string, string?>> Pairs() => [new("a", "1"), new(null!, "2")];
    }

    /// <summary>A broken map that yields one more pair on each enumeration.</summary>
    private sealed class GrowingMap : FakeMap
    {
        private int m_Count;

        /// <summary>
        /// As an iterator, this runs its first line when enumeration begins, not when Pairs is
        /// called. The first pass yields one pair, the second two.
        /// </summary>
        protected override IEnumerable<KeyValuePair<string, string?>> Pairs()
        {
            m_Count++;
            for (int i = 0; i < m_Count; i++)
                yield return new("k" + i, "v");
        }
    }

    /// <summary>
    /// Only Count and enumeration work. Every lookup member throws NotSupportedException, so a
    /// serializer that began to use one would fail these tests with an unexpected exception.
    /// </summary>
    private abstract class FakeMap : IReadOnlyDictionary<string, string?>
    {
        protected abstract IEnumerable<KeyValuePair<string, string?>> Pairs();

        public string? this[string key] => throw new NotSupportedException();
        public IEnumerable<string> Keys => throw new NotSupportedException();
        public IEnumerable<string?> Values => throw new NotSupportedException();
        /// <summary>
        /// Counting runs a full enumeration, so on GrowingMap reading Count also makes the next
        /// pass one pair longer.
        /// </summary>
        public int Count => Pairs().Count();
        public bool ContainsKey(string key) => throw new NotSupportedException();
        public bool TryGetValue(string key, out string? value) => throw new NotSupportedException();
        public IEnumerator<KeyValuePair<string, string?>> GetEnumerator() => Pairs().GetEnumerator();
        System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
    }
}
