using Engine;

namespace Ombrel;

public static partial class Utils
{
    /// <summary>A new array one element longer than <paramref name="array"/> with <paramref name="item"/> last
    /// (a one-element array when <paramref name="array"/> is null).</summary>
    public static T[] AddOnArray<T>(T[]? array, T item)
    {
        if (array is null)
            return [item];
        var result = new T[array.Length + 1];
        Array.Copy(array, result, array.Length);
        result[array.Length] = item;
        return result;
    }

    /// <summary>The names of the elements, in order (empty for a missing or destroyed element).</summary>
    public static string[] GetArrayOfNames<T>(T[] array) where T : EngineObject
    {
        ArgumentNullException.ThrowIfNull(array);
        var names = new string[array.Length];
        for (int i = 0; i < array.Length; i++)
            names[i] = NameOf(array[i]);
        return names;
    }

    /// <summary>The names of the elements, in order (empty for a missing or destroyed element).</summary>
    public static string[] GetArrayOfNames<T>(List<T> list) where T : EngineObject
    {
        ArgumentNullException.ThrowIfNull(list);
        var names = new string[list.Count];
        for (int i = 0; i < list.Count; i++)
            names[i] = NameOf(list[i]);
        return names;
    }

    /// <summary>The names of the elements, in order (empty for a missing or destroyed element).</summary>
    public static string[] GetArrayOfNames<T>(IEnumerable<T> sequence) where T : EngineObject
    {
        ArgumentNullException.ThrowIfNull(sequence);
        var names = new List<string>();
        foreach (var item in sequence)
            names.Add(NameOf(item));
        return names.ToArray();
    }

    private static string NameOf(EngineObject? obj) => EngineObject.IsAlive(obj) ? obj!.Name : string.Empty;
}
