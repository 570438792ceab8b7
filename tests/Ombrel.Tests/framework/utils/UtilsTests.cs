/*
 * Checks the array and name helpers in Utils and the way SerializableDictionary moves its entries
 * to and from a list of pairs. The dictionary tests call the two serialization callbacks by hand,
 * in the order a serializer would: OnBeforeSerialize fills the pairs and OnAfterDeserialize
 * rebuilds the map from them.
 */
using Engine;
using VelkFramework.Utils;

namespace Ombrel.Tests.Framework.Utilities;

public class UtilsTests
{
    [Fact]
    public void AddOnArray_returns_a_longer_copy_or_a_single_element_array()
    {
        int[] original = [1, 2];

        var longer = Utils.AddOnArray(original, 3);

        Assert.Equal([1, 2, 3], longer);
        // The source array keeps its length and content, so callers must use the returned array.
        Assert.Equal([1, 2], original);
        Assert.Equal(["x"], Utils.AddOnArray<string>(null, "x"));
    }

    [Fact]
    public void GetArrayOfNames_reads_names_from_arrays_lists_and_sequences()
    {
        using var host = new EngineHost(new EngineHostOptions { LogToConsole = false });
        var a = new GameObject("a");
        var b = new GameObject("b");
        var gone = new GameObject("gone");
        // Destroyed at once, so no Step is needed before the names are read.
        EngineObject.DestroyImmediate(gone);

        Assert.Equal(["a", "b"], Utils.GetArrayOfNames(new[] { a, b }));
        Assert.Equal(["b", "a"], Utils.GetArrayOfNames(new List<GameObject> { b, a }));
        // A destroyed object gives an empty name and keeps its place, so positions still match the
        // input.
        Assert.Equal(["a", ""], Utils.GetArrayOfNames(Sequence(a, gone)));
    }

    /// <summary>
    /// An iterator is neither an array nor a list, so this reaches GetArrayOfNames as a bare
    /// sequence.
    /// </summary>
    private static IEnumerable<GameObject> Sequence(params GameObject[] items)
    {
        foreach (var item in items)
            yield return item;
    }

    [Serializable]
    public sealed class Pair : SerializableKeyValuePair<string, int>
    {
    }

    [Fact]
    public void A_serializable_dictionary_stores_its_map_as_pairs_and_rebuilds_it()
    {
        var map = new SerializableDictionary<Pair, string, int> { ["one"] = 1, ["two"] = 2 };

        map.OnBeforeSerialize();
        Assert.Equal(["one:1", "two:2"], map.Pairs.Select(p => p.Key + ":" + p.Value));

        // Added after the pairs were stored, so it exists only in the map. Rebuilding replaces the
        // content instead of merging, which brings the count back to 2.
        map["three"] = 3;
        map.OnAfterDeserialize();
        Assert.Equal(2, map.Count);
        Assert.Equal(2, map["two"]);
    }

    [Fact]
    public void Without_the_deserialize_switch_the_pairs_are_left_as_they_are()
    {
        var map = new SerializableDictionary<Pair, string, int> { ["one"] = 1 };
        map.m_Deserialize = false;

        map.OnBeforeSerialize();

        // Despite its name, the switch also stops OnBeforeSerialize from writing pairs.
        Assert.Empty(map.Pairs);
    }

    [Fact]
    public void Refilling_keeps_the_first_pair_of_a_key_skips_pairs_without_a_key_and_warns()
    {
        using var host = new EngineHost(new EngineHostOptions { LogToConsole = false });
        var warnings = new List<string>();
        host.Log.MessageLogged += (level, text) =>
        {
            if (level == LogLevel.Warning)
                warnings.Add(text);
        };
        var map = new SerializableDictionary<Pair, string, int>();
        // The pairs go straight into the list, because the dictionary itself could not hold a
        // repeated or null key.
        foreach (var (key, value) in new[] { ("one", 1), ("two", 2), ("one", 9), (null!, 5), ("three", 3) })
        {
            var pair = new Pair();
            pair.SetValues(key, value);
            map.m_KeyValuePairList.Add(pair);
        }
        // A list entry can itself be null, which is a different case from a pair with a null key.
        map.m_KeyValuePairList.Add(null!);

        map.OnAfterDeserialize();

        Assert.Equal(["one:1", "two:2", "three:3"], map.Select(p => p.Key + ":" + p.Value));
        // One warning for each skipped entry: the second "one" (value 9), the pair without a key,
        // and the null entry.
        Assert.Equal(3, warnings.Count);
        Assert.All(warnings, w => Assert.StartsWith(SerializableDictionary<Pair, string, int>.LOG_WARNING_PAIR_SKIPPED, w, StringComparison.Ordinal));
        // The warning for a repeated key ends with that key, so the entry can be found.
        Assert.Contains(warnings, w => w.EndsWith(": one", StringComparison.Ordinal));
    }
}
