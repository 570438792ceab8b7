/*
 * Compares SaveMapSerializer with the platform's BinaryFormatter in both directions: equal output
 * for equal maps, and each side reading the other's output. Maps supplies hand-picked cases to the
 * byte comparison and to the cross-reading test, and a seeded random test adds mixtures of
 * repeated strings. Filled rebuilds a map before BinaryFormatter sees it, since the format also
 * records traces of how a dictionary was built. The remaining tests feed the reader dictionaries
 * with a different past, which it must accept, and other object graphs, which it must report as
 * WrongType.
 */
using System.Collections;
using System.Runtime.Serialization.Formatters.Binary;
using Engine.Serialization;
using Engine.Tests.Serialization;

namespace Serialization.Compat.Tests;

/// <summary>Our writer against the real BinaryFormatter (System.Runtime.Serialization.Formatters on .NET 10):
/// the same bytes for the same map, and each side reads what the other wrote.</summary>
public sealed class BinaryFormatterCompatTests
{
    private static byte[] Serialize(object graph)
    {
        var stream = new MemoryStream();
        new BinaryFormatter().Serialize(stream, graph);
        return stream.ToArray();
    }

    private static object Deserialize(byte[] payload) => new BinaryFormatter().Deserialize(new MemoryStream(payload));

    /// <summary>The dictionary our layout describes: a new one, filled by Add in the given order.</summary>
    private static Dictionary<string, string?> Filled(IEnumerable<KeyValuePair<string, string?>> pairs)
    {
        // No capacity is given, so the bucket array grows as entries arrive and its recorded size
        // depends on the count alone. Keys and values are passed on as the same instances, which
        // keeps repeated strings repeated.
        var dictionary = new Dictionary<string, string?>();
        foreach (KeyValuePair<string, string?> pair in pairs)
            dictionary.Add(pair.Key, pair.Value);
        return dictionary;
    }

    /// <summary>
    /// Every fifth value is null, starting with the first: KEY_0 and KEY_5 have null, KEY_1 has
    /// {"m_Value":1}. Large maps therefore mix null and string values.
    /// </summary>
    private static Dictionary<string, string?> Numbered(int count)
    {
        var map = new Dictionary<string, string?>();
        for (int i = 0; i < count; i++)
            map.Add("KEY_" + i, i % 5 == 0 ? null : "{\"m_Value\":" + i + "}");
        return map;
    }

    public static TheoryData<string, Dictionary<string, string?>> Maps()
    {
        // The formatter recognises a repeated string by instance, not by content: the second use
        // of this object is written as a reference to the first, while an equal but separate
        // string would be written out again.
        string shared = new('s', 2);
        // The long strings test the length prefix, which counts UTF-8 bytes in groups of seven
        // bits: 200 bytes need two prefix bytes and 70,000 need three. The 20,000 accented letters
        // take 40,000 bytes, so a prefix that counted characters would differ.
        var data = new TheoryData<string, Dictionary<string, string?>>
        {
            { "empty", new() },
            { "one", new() { ["GM_Act"] = "{\"m_Value\":3}" } },
            { "null values", new() { ["a"] = null, ["b"] = "x", ["c"] = null, ["d"] = "y" } },
            { "empty strings", new() { [""] = "", ["e"] = "", ["f"] = "" } },
            { "unicode", new() { ["clé"] = "Ünïcödé ✓ 日本語 🕯️ \u0000", ["ключ"] = "значение" } },
            { "lone surrogate", new() { ["k"] = "a\uD800b\uDFFF" } },
            { "long strings", new() { [new string('k', 200)] = new string('v', 70_000), ["x"] = new string('é', 20_000) } },
            { "value is the key instance", new() { [shared] = shared, ["b"] = "c" } },
            { "value then next key", new() { ["a"] = shared, [shared] = "z", ["q"] = shared } },
            { "reference after null", new() { ["a"] = shared, ["b"] = null, [shared] = null, ["c"] = shared } },
        };
        // Around each growth of the bucket array (3, 7, 17, 37, 89, 197, 431, 919, 1931, 4049).
        foreach (int count in new[] { 2, 3, 4, 7, 8, 17, 18, 37, 38, 89, 90, 197, 198, 200, 431, 432, 919, 920, 1931, 1932, 4049, 4050 })
            data.Add($"{count} entries", Numbered(count));
        return data;
    }

    [Theory]
    [MemberData(nameof(Maps))]
    public void Our_bytes_are_the_bytes_of_BinaryFormatter(string name, Dictionary<string, string?> map)
    {
        byte[] ours = SaveMapSerializer.ToBytes(map);
        byte[] theirs = Serialize(Filled(map));

        // Comparing spans and naming the first differing offset keeps a failure readable when the
        // payload is many kilobytes long.
        Assert.True(theirs.AsSpan().SequenceEqual(ours), $"{name}: first difference at byte {FirstDifference(ours, theirs)}");
    }

    [Fact]
    public void Random_maps_with_shared_string_instances_match_BinaryFormatter()
    {
        // The fixed seed gives the same maps on each run, so the round number in a failure message
        // is enough to find the map again.
        var random = new Random(20240611);
        for (int round = 0; round < 300; round++)
        {
            // A small pool of instances, so keys and values often repeat an earlier instance.
            string?[] pool = [null, "", new string('a', 1), new string('b', 2), new string('c', 3), "d", "ё", new string('f', 130)];
            var map = new Dictionary<string, string?>();
            // Gives 0 to 24 attempts, so empty maps occur as well.
            int count = random.Next(0, 25);
            for (int i = 0; i < count; i++)
            {
                // About one key in three comes from the pool, starting at index 1 because index 0
                // is null and a key can't be; the others are k0 to k39.
                string key = random.Next(3) == 0 ? (pool[random.Next(1, pool.Length)] ?? "") : "k" + random.Next(40);
                string? value = pool[random.Next(pool.Length)];
                // A key drawn twice keeps its first value, so the map can end up with fewer
                // entries than count.
                map.TryAdd(key, value);
            }

            byte[] ours = SaveMapSerializer.ToBytes(map);
            byte[] theirs = Serialize(Filled(map));

            Assert.True(theirs.AsSpan().SequenceEqual(ours), $"round {round}: first difference at byte {FirstDifference(ours, theirs)}");
        }
    }

    [Theory]
    [MemberData(nameof(Maps))]
    public void BinaryFormatter_reads_our_bytes_and_we_read_its_bytes(string name, Dictionary<string, string?> map)
    {
        var deserialized = Assert.IsType<Dictionary<string, string?>>(Deserialize(SaveMapSerializer.ToBytes(map)));
        SaveMapReadResult ours = SaveMapSerializer.Read(Serialize(Filled(map)));

        // Comparing lists checks the order of the entries as well as their content. Expected
        // replaces just the two lone surrogates, so the valid pair in the "unicode" case has to
        // come back unchanged.
        Assert.Equal(Expected(map), deserialized.ToList());
        Assert.True(ours.IsSuccess, $"{name}: {ours}");
        Assert.Equal(Expected(map), ours.Map.ToList());
    }

    [Fact]
    public void We_read_BinaryFormatter_dictionaries_with_another_history()
    {
        // Removals, a capacity and Clear change Version and HashSize (and the order, after a removal).
        var edited = new Dictionary<string, string> { ["a"] = "1", ["b"] = "2", ["c"] = "3" };
        // The freed slot is reused by "d", so the dictionary now enumerates as a, d, c, and the
        // reader must return the pairs in that order.
        edited.Remove("b");
        edited["d"] = "4";
        edited["a"] = "changed";
        var sized = new Dictionary<string, string>(1000) { ["x"] = "y" };
        var cleared = new Dictionary<string, string> { ["gone"] = "soon" };
        // Clear keeps the bucket array, so this one is written with no pairs but a hash size above
        // zero, unlike a dictionary that was never filled.
        cleared.Clear();

        foreach (Dictionary<string, string> dictionary in new[] { edited, sized, cleared })
        {
            SaveMapReadResult result = SaveMapSerializer.Read(Serialize(dictionary));

            Assert.True(result.IsSuccess, result.ToString());
            Assert.Equal(dictionary.ToList(), result.Map.Select(p => new KeyValuePair<string, string>(p.Key, p.Value!)).ToList());
        }
    }

    /// <summary>
    /// Ties the stored fixture bytes to the real formatter, so tests relying on them use genuine
    /// payloads.
    /// </summary>
    [Fact]
    public void The_fixture_of_another_type_is_what_BinaryFormatter_writes()
    {
        Assert.Equal(Serialize(new Dictionary<string, int> { ["a"] = 1 }), NrbfFixtures.DictionaryOfStringToInt32);
        Assert.Equal(Serialize("hello"), NrbfFixtures.SingleString);
    }

    /// <summary>
    /// Some of these are near misses: the two Dictionary&lt;string,string&gt; entries have the
    /// right key and value types and differ only in their comparer, yet they too must be turned
    /// down.
    /// </summary>
    public static TheoryData<string, object> OtherGraphs() => new()
    {
        { "Dictionary<string,int>", new Dictionary<string, int> { ["a"] = 1 } },
        { "Dictionary<string,object>", new Dictionary<string, object> { ["a"] = "b" } },
        { "case-insensitive comparer", new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase) { ["a"] = "b" } },
        { "ordinal comparer given explicitly", new Dictionary<string, string>(StringComparer.Ordinal) { ["a"] = "b" } },
        { "SortedDictionary<string,string>", new SortedDictionary<string, string> { ["a"] = "b" } },
        { "Hashtable", new Hashtable { ["a"] = "b" } },
        { "List<string>", new List<string> { "a", "b" } },
        { "string[]", new[] { "a", "b" } },
        { "string", "a" },
        { "int", 42 },
    };

    [Theory]
    [MemberData(nameof(OtherGraphs))]
    public void Other_BinaryFormatter_graphs_read_as_WrongType(string name, object graph)
    {
        // Read must answer with a status here; an exception would fail the test before the assert.
        SaveMapReadResult result = SaveMapSerializer.Read(Serialize(graph));

        Assert.True(result.Status == SaveMapReadStatus.WrongType, $"{name}: {result}");
    }

    /// <summary>The map as it comes back: lone surrogates (only in the "lone surrogate" case) become U+FFFD.</summary>
    private static List<KeyValuePair<string, string?>> Expected(Dictionary<string, string?> map) =>
        map.Select(p => new KeyValuePair<string, string?>(p.Key, p.Value?.Replace('\uD800', '\uFFFD').Replace('\uDFFF', '\uFFFD'))).ToList();

    /// <summary>
    /// Returns the length of the common prefix, which is the index of the first differing byte: {1,
    /// 2, 3} and {1, 2} give 2, as the shorter array ends there. Equal arrays give -1; they do get
    /// here, because the assert's message is built even when the assert passes.
    /// </summary>
    private static int FirstDifference(byte[] a, byte[] b)
    {
        int common = a.AsSpan().CommonPrefixLength(b);
        return common == a.Length && common == b.Length ? -1 : common;
    }
}
