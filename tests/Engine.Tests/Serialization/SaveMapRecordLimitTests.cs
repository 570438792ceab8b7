using System.Formats.Nrbf;
using Engine.Serialization;

namespace Engine.Tests.Serialization;

/// <summary>The record limit is checked before the decoder builds records: a hostile payload of millions of tiny
/// records is refused for little, and the byte walk that counts them agrees with the decoder on real payloads.</summary>
public sealed class SaveMapRecordLimitTests
{
    /// <summary>A header, <paramref name="strings"/> empty strings (a record of six bytes each), the end record:
    /// the shape a fuzzer found to make the decoder allocate some 250 MiB for a 16 MiB file.</summary>
    private static byte[] TinyRecords(int strings)
    {
        using var stream = new MemoryStream();
        using var writer = new BinaryWriter(stream);
        writer.Write((byte)0);
        writer.Write(1);
        writer.Write(-1);
        writer.Write(1);
        writer.Write(0);
        for (int id = 1; id <= strings; id++)
        {
            writer.Write((byte)6);
            writer.Write(id);
            writer.Write((byte)0);
        }
        writer.Write((byte)11);
        writer.Flush();
        return stream.ToArray();
    }

    [Fact]
    public void A_16_MiB_payload_of_tiny_records_is_refused_before_the_decoder_allocates()
    {
        byte[] payload = TinyRecords((16 * 1024 * 1024 - 32) / 6);
        // The first read rents the pooled buffer the stream is read into; the second finds it in the pool.
        SaveMapSerializer.Read(new MemoryStream(payload));

        long before = GC.GetAllocatedBytesForCurrentThread();
        var result = SaveMapSerializer.Read(new MemoryStream(payload));
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(SaveMapReadStatus.Damaged, result.Status);
        Assert.Contains("more than the limit", result.Detail, StringComparison.Ordinal);
        Assert.True(allocated < 64 * 1024, $"{allocated} bytes allocated to refuse the payload");
    }

    [Fact]
    public void A_large_real_map_within_the_limit_is_still_read()
    {
        var map = new Dictionary<string, string?>();
        for (int i = 0; i < 30_000; i++)
            map["KEY_" + i] = i % 7 == 0 ? null : "{\"m_Value\":" + i + "}";
        byte[] payload = SaveMapSerializer.ToBytes(map);
        Assert.True(payload.Length / NrbfRecordCounter.MinRecordBytes > SaveMapReaderOptions.Default.MaxRecordCount, "the payload is too small to be counted first");

        var result = SaveMapSerializer.Read(payload);

        Assert.True(result.IsSuccess, result.ToString());
        Assert.Equal(map, result.Map);
    }

    public static TheoryData<string, byte[]> Payloads => new()
    {
        { "empty map", SaveMapSerializer.ToBytes(new Dictionary<string, string?>()) },
        { "map with a null and a repeated string", SaveMapSerializer.ToBytes(Repeated()) },
        { "BinaryFormatter Dictionary<string,int>", NrbfFixtures.DictionaryOfStringToInt32 },
        { "a single string", NrbfFixtures.SingleString },
        { "tiny records", TinyRecords(50) },
    };

    private static Dictionary<string, string?> Repeated()
    {
        string shared = "{\"m_Value\":true}";
        return new Dictionary<string, string?> { ["A"] = shared, ["B"] = shared, ["C"] = null, ["Clé"] = "Ünï" };
    }

    [Theory]
    [MemberData(nameof(Payloads))]
    public void The_byte_walk_counts_the_records_the_decoder_makes(string name, byte[] payload)
    {
        NrbfDecoder.Decode(new MemoryStream(payload), out var records);

        var outcome = NrbfRecordCounter.Count(payload, int.MaxValue, out int objects);

        Assert.True(outcome == NrbfRecordCounter.Outcome.WithinLimit, name);
        Assert.True(records.Count == objects, $"{name}: the decoder made {records.Count} records, the walk counted {objects}");
        Assert.Equal(NrbfRecordCounter.Outcome.OverLimit, NrbfRecordCounter.Count(payload, objects - 1, out _));
    }

    [Fact]
    public void Every_truncation_of_a_payload_is_malformed_to_the_byte_walk()
    {
        byte[] payload = SaveMapSerializer.ToBytes(Repeated());

        for (int length = 0; length < payload.Length; length++)
            Assert.Equal(NrbfRecordCounter.Outcome.Malformed, NrbfRecordCounter.Count(payload.AsSpan(0, length), int.MaxValue, out _));
    }
}
