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
        EngineObject.DestroyImmediate(gone);

        Assert.Equal(["a", "b"], Utils.GetArrayOfNames(new[] { a, b }));
        Assert.Equal(["b", "a"], Utils.GetArrayOfNames(new List<GameObject> { b, a }));
        Assert.Equal(["a", ""], Utils.GetArrayOfNames(Sequence(a, gone)));
    }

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

        Assert.Empty(map.Pairs);
    }
}
