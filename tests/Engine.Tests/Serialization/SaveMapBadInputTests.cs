/*
 * Feeds SaveMapSerializer.Read payloads that are cut short, altered or foreign, and checks that it
 * answers with a status instead of throwing. Most start as the output of ToBytes and are then
 * damaged, either blindly or at one record that IndexOf finds by its byte pattern. Those patterns
 * depend on the NRBF record layout and on the object ids the writer hands out, so a change in the
 * writer can break a test before it reaches Read. Flipped and random bytes can leave a payload
 * readable, so those tests check the result through AssertConsistent and expect no fixed status.
 */
using System.Text;
using Engine.Serialization;

namespace Engine.Tests.Serialization;

/// <summary>Bad bytes read as Damaged or WrongType, never as an exception.</summary>
public sealed class SaveMapBadInputTests
{
    /// <summary>
    /// Includes a null value and text that takes more UTF-8 bytes than characters. The record limit
    /// test counts on exactly these three entries.
    /// </summary>
    private static readonly Dictionary<string, string?> s_Sample = new()
    {
        ["GM_Act"] = "{\"m_Value\":2}",
        ["EVD_Found"] = null,
        ["Clé"] = "Ünïcödé",
    };

    [Fact]
    public void Every_truncation_of_a_written_file_reads_as_Damaged()
    {
        byte[] payload = SaveMapSerializer.ToBytes(s_Sample);

        // Runs from the empty prefix to one byte short of the whole, where just the closing end
        // record is missing.
        for (int length = 0; length < payload.Length; length++)
        {
            SaveMapReadResult fromSpan = SaveMapSerializer.Read(payload.AsSpan(0, length));
            SaveMapReadResult fromStream = SaveMapSerializer.Read(new MemoryStream(payload, 0, length));

            Assert.True(fromSpan.Status == SaveMapReadStatus.Damaged, $"prefix of {length} bytes: {fromSpan}");
            Assert.True(fromStream.Status == SaveMapReadStatus.Damaged, $"prefix of {length} bytes: {fromStream}");
            Assert.Null(fromSpan.Map);
        }
    }

    [Fact]
    public void Flipped_bytes_never_throw()
    {
        byte[] payload = SaveMapSerializer.ToBytes(s_Sample);
        // The eight single bits, then the whole byte inverted.
        byte[] masks = [0x01, 0x02, 0x04, 0x08, 0x10, 0x20, 0x40, 0x80, 0xFF];
        var copy = new byte[payload.Length];

        foreach (byte mask in masks)
        {
            for (int i = 0; i < payload.Length; i++)
            {
                // Restores the previous flip, so one byte differs from the valid payload in each
                // read.
                payload.CopyTo(copy, 0);
                copy[i] ^= mask;
                SaveMapReadResult result = SaveMapSerializer.Read(copy);
                // A flip inside a text can still give a readable map, so Success is allowed here.
                AssertConsistent(result);
            }
        }
    }

    [Fact]
    public void Random_corruption_never_throws()
    {
        byte[] payload = SaveMapSerializer.ToBytes(s_Sample);
        // The fixed seed repeats the same corruptions in each run, so a failure can be reproduced.
        var random = new Random(1234);
        for (int round = 0; round < 3000; round++)
        {
            byte[] copy = (byte[])payload.Clone();
            // Gives one to five changes, as the upper bound is exclusive. They may hit the same
            // position twice or write the value already there.
            int changes = random.Next(1, 6);
            for (int c = 0; c < changes; c++)
                copy[random.Next(copy.Length)] = (byte)random.Next(256);
            AssertConsistent(SaveMapSerializer.Read(copy));
        }
    }

    /// <summary>
    /// The inputs are no bytes at all, a header's type byte without its fields, JSON text, and an
    /// end record with no header before it.
    /// </summary>
    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { 0x00 })]
    [InlineData(new byte[] { 0x7B, 0x22, 0x61, 0x22, 0x3A, 0x31, 0x7D })] // {"a":1}
    [InlineData(new byte[] { 0x0B })]
    public void Data_that_is_not_NRBF_reads_as_Damaged(byte[] data)
    {
        Assert.Equal(SaveMapReadStatus.Damaged, SaveMapSerializer.Read(data).Status);
        Assert.Equal(SaveMapReadStatus.Damaged, SaveMapSerializer.Read(new MemoryStream(data)).Status);
    }

    [Fact]
    public void Random_bytes_after_a_valid_header_read_as_Damaged()
    {
        var random = new Random(99);
        // The NRBF header record is 17 bytes long: one record type byte and four 32-bit integers.
        // Keeping it intact takes the reader past the header and into the random records.
        byte[] header = SaveMapSerializer.ToBytes(s_Sample)[..17];
        for (int round = 0; round < 500; round++)
        {
            var data = new byte[17 + random.Next(1, 200)];
            random.NextBytes(data);
            header.CopyTo(data, 0);
            SaveMapReadResult result = SaveMapSerializer.Read(data);
            // Rules out success and no more, so a WrongType passes as well as a Damaged.
            Assert.NotEqual(SaveMapReadStatus.Success, result.Status);
        }
    }

    [Theory]
    [InlineData(new byte[] { 0x00 })]
    [InlineData(new byte[] { 0x0B, 0x0B })]
    [InlineData(new byte[] { 0xFF, 0x00, 0x55, 0x06 })]
    public void Bytes_after_the_end_record_are_ignored_as_the_platform_reader_ignores_them(byte[] trailing)
    {
        // The written payload closes with its end record, so the added bytes lie behind it, even
        // where they look like another end record.
        byte[] payload = [.. SaveMapSerializer.ToBytes(s_Sample), .. trailing];

        SaveMapReadResult fromSpan = SaveMapSerializer.Read(payload);
        SaveMapReadResult fromStream = SaveMapSerializer.Read(new MemoryStream(payload));

        Assert.True(fromSpan.IsSuccess, fromSpan.ToString());
        Assert.True(fromStream.IsSuccess, fromStream.ToString());
        Assert.Equal(s_Sample, fromSpan.Map);
    }

    [Fact]
    public void A_payload_over_the_size_limit_reads_as_Damaged_before_decoding()
    {
        byte[] payload = SaveMapSerializer.ToBytes(s_Sample);
        // One byte under the payload's size is refused and the exact size is accepted below, so
        // the limit is inclusive.
        var options = new SaveMapReaderOptions { MaxPayloadBytes = payload.Length - 1 };

        Assert.Equal(SaveMapReadStatus.Damaged, SaveMapSerializer.Read(payload, options).Status);
        Assert.Equal(SaveMapReadStatus.Damaged, SaveMapSerializer.Read(new MemoryStream(payload), options).Status);
        Assert.True(SaveMapSerializer.Read(payload, new SaveMapReaderOptions { MaxPayloadBytes = payload.Length }).IsSuccess);
    }

    [Fact]
    public void A_payload_over_the_record_limit_reads_as_Damaged()
    {
        byte[] payload = SaveMapSerializer.ToBytes(s_Sample);
        // The dictionary, the comparer, the array, and per entry a pair and its strings.
        const int records = 3 + 3 + 2 + 3;

        // The sum is 11: the middle entry adds 2 and not 3, because its null value isn't counted.
        // A limit of 10 fails and 11 passes.
        SaveMapReadResult over = SaveMapSerializer.Read(payload, new SaveMapReaderOptions { MaxRecordCount = records - 1 });
        SaveMapReadResult at = SaveMapSerializer.Read(payload, new SaveMapReaderOptions { MaxRecordCount = records });

        Assert.Equal(SaveMapReadStatus.Damaged, over.Status);
        Assert.True(at.IsSuccess, at.ToString());
    }

    [Fact]
    public void A_duplicate_key_reads_as_Damaged()
    {
        byte[] payload = SaveMapSerializer.ToBytes(new Dictionary<string, string?> { ["KEY_A"] = "1", ["KEY_B"] = "2" });
        // Both keys have five letters, so the length prefix stays right and the repeated key is
        // the one defect.
        ReplaceOnce(payload, "KEY_B", "KEY_A");

        SaveMapReadResult result = SaveMapSerializer.Read(payload);

        Assert.Equal(SaveMapReadStatus.Damaged, result.Status);
        // Tells this failure apart from other damage that gives the same status.
        Assert.Contains("twice", result.Detail);
    }

    [Fact]
    public void A_null_key_reads_as_Damaged()
    {
        // Write a map whose only key is a marker, then replace the key's string record by ObjectNull.
        byte[] payload = SaveMapSerializer.ToBytes(new Dictionary<string, string?> { ["MARK"] = "v" });
        // A string record is the type byte 0x06, a 4-byte id, a length and the text. The key has
        // id 5 here, after the dictionary (1), comparer (2), array (3) and pair (-4).
        int at = IndexOf(payload, [0x06, .. BitConverter.GetBytes(5), 4, .. "MARK"u8]);
        Assert.True(at > 0);
        // Cuts the 1 + 4 + 1 + 4 = 10 bytes of the key's record and puts the single ObjectNull
        // byte 0x0A in their place.
        byte[] patched = [.. payload[..at], 0x0A, .. payload[(at + 10)..]];

        SaveMapReadResult result = SaveMapSerializer.Read(patched);

        Assert.Equal(SaveMapReadStatus.Damaged, result.Status);
    }

    [Fact]
    public void A_value_of_another_type_reads_as_Damaged()
    {
        // Replace the value's string record (id 6, "vv") by a MemberPrimitiveTyped Int32 of the same length.
        byte[] payload = SaveMapSerializer.ToBytes(new Dictionary<string, string?> { ["k"] = "vv" });
        int at = IndexOf(payload, [0x06, .. BitConverter.GetBytes(6), 2, .. "vv"u8]);
        Assert.True(at > 0);
        // Skips the string record's 1 + 4 + 1 + 2 = 8 bytes. The first 0x08 is the record type,
        // the second the primitive type Int32, and 42 is the value.
        byte[] patched = [.. payload[..at], 0x08, 0x08, .. BitConverter.GetBytes(42), .. payload[(at + 8)..]];

        SaveMapReadResult result = SaveMapSerializer.Read(patched);

        Assert.Equal(SaveMapReadStatus.Damaged, result.Status);
    }

    [Fact]
    public void A_negative_HashSize_reads_as_Damaged()
    {
        var map = new Dictionary<string, string?> { ["k"] = "v" };
        byte[] payload = SaveMapSerializer.ToBytes(map);
        // Version (1), the comparer reference, then HashSize (3).
        int at = IndexOf(payload, [.. BitConverter.GetBytes(1), 0x09, .. BitConverter.GetBytes(2), .. BitConverter.GetBytes(3)]);
        Assert.True(at > 0);
        // Version takes 4 bytes and the reference 1 + 4, so HashSize starts at at + 9. It is
        // overwritten in place and the layout stays intact.
        BitConverter.GetBytes(-3).CopyTo(payload, at + 9);

        Assert.Equal(SaveMapReadStatus.Damaged, SaveMapSerializer.Read(payload).Status);
    }

    [Fact]
    public void A_pair_array_padded_with_nulls_reads_as_Damaged_without_allocating_its_length()
    {
        // Keep everything up to the pair array's element type, claim 200 million elements, and give them
        // as one ObjectNullMultiple record: 5 bytes that stand for an array of 1.6 GB of references.
        byte[] payload = SaveMapSerializer.ToBytes(new Dictionary<string, string?> { ["k"] = "v" });
        // The record type, id 3, the single-dimension array type, rank 1 and length 1. The length
        // starts after 1 + 4 + 1 + 4 = 10 bytes, which is the offset patched below.
        byte[] arrayHeader = [0x07, .. BitConverter.GetBytes(3), 0x00, .. BitConverter.GetBytes(1), .. BitConverter.GetBytes(1)];
        int at = IndexOf(payload, arrayHeader);
        Assert.True(at > 0);
        int firstPair = IndexOf(payload, [0x04, .. BitConverter.GetBytes(-4)]);
        const int claimed = 200_000_000;
        // Everything from the first pair on gives way to the null run and an end record, so the
        // claimed length and the number of elements agree.
        byte[] patched = [.. payload[..firstPair], 0x0E, .. BitConverter.GetBytes(claimed), 0x0B];
        BitConverter.GetBytes(claimed).CopyTo(patched, at + 10);

        // Counts what this thread allocates, so it measures Read as long as the reading stays on
        // the calling thread.
        long before = GC.GetAllocatedBytesForCurrentThread();
        SaveMapReadResult result = SaveMapSerializer.Read(patched);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(SaveMapReadStatus.Damaged, result.Status);
        // 16 MiB leaves room for ordinary decoding but is far below the 1.6 GB that the claimed
        // array would take.
        Assert.True(allocated < 16 * 1024 * 1024, $"{allocated} bytes allocated");
        Assert.Contains("claims", result.Detail);
    }

    [Fact]
    public void Another_root_type_reads_as_WrongType()
    {
        // Both fixtures have a root other than a map of strings to strings; the second differs in
        // its value type, which the detail must name.
        SaveMapReadResult text = SaveMapSerializer.Read(NrbfFixtures.SingleString);
        SaveMapReadResult ints = SaveMapSerializer.Read(NrbfFixtures.DictionaryOfStringToInt32);

        Assert.Equal(SaveMapReadStatus.WrongType, text.Status);
        Assert.Equal(SaveMapReadStatus.WrongType, ints.Status);
        Assert.Null(ints.Map);
        Assert.Contains("Int32", ints.Detail);
    }

    [Fact]
    public void Another_comparer_reads_as_WrongType()
    {
        // Same length as "GenericEqualityComparer", so the payload stays well-formed.
        byte[] payload = SaveMapSerializer.ToBytes(new Dictionary<string, string?> { ["k"] = "v" });
        // Both names are 23 letters long. Each occurrence is replaced, so the type name stays
        // consistent throughout the payload.
        ReplaceAll(payload, "GenericEqualityComparer", "CaseInsensitiveComparer");

        Assert.Equal(SaveMapReadStatus.WrongType, SaveMapSerializer.Read(payload).Status);
    }

    /// <summary>
    /// A map is present exactly on success, and a detail text exactly on failure. A result that
    /// mixes the two fails, whatever its status.
    /// </summary>
    private static void AssertConsistent(SaveMapReadResult result)
    {
        Assert.Equal(result.Status == SaveMapReadStatus.Success, result.Map is not null);
        Assert.Equal(result.Status == SaveMapReadStatus.Success, result.Detail.Length == 0);
    }

    /// <summary>
    /// Overwrites the first match in place, so both texts must have the same UTF-8 length or
    /// neighbouring bytes would be left over or lost. The check stops a test whose pattern is no
    /// longer in the payload.
    /// </summary>
    private static void ReplaceOnce(byte[] payload, string from, string to)
    {
        int at = IndexOf(payload, Encoding.UTF8.GetBytes(from));
        Assert.True(at > 0, from);
        Encoding.UTF8.GetBytes(to).CopyTo(payload, at);
    }

    private static void ReplaceAll(byte[] payload, string from, string to)
    {
        byte[] pattern = Encoding.UTF8.GetBytes(from);
        int found = 0;
        // Searches from the start again after each replacement. It ends because a replaced spot no
        // longer matches, so the new text must not contain the old one.
        for (int at = IndexOf(payload, pattern); at >= 0; at = IndexOf(payload, pattern))
        {
            Encoding.UTF8.GetBytes(to).CopyTo(payload, at);
            found++;
        }
        Assert.True(found > 0, from);
    }

    /// <summary>
    /// Gives the offset of the first match, or -1 if there is none.
    /// </summary>
    private static int IndexOf(byte[] data, byte[] pattern) => data.AsSpan().IndexOf(pattern);
}
