using Engine;

namespace VelkFramework.Utils;

/// <summary>
/// A map that the engine stores as a list of pairs: before it is written the list is rebuilt from the
/// map (while <see cref="m_Deserialize"/> is set), and after it is read the map is refilled from the list.
/// </summary>
[Serializable]
public class SerializableDictionary<TPair, TKey, TValue> : Dictionary<TKey, TValue>, ISerializationCallbackReceiver
    where TPair : SerializableKeyValuePair<TKey, TValue>, new()
    where TKey : notnull
{
    /// <summary>Whether the pair list follows the map before writing.</summary>
    [SerializeField]
    internal bool m_Deserialize = true;

    /// <summary>The stored form.</summary>
    [SerializeField]
    internal List<TPair> m_KeyValuePairList = new();

    /// <summary>The stored pairs.</summary>
    public IReadOnlyList<TPair> Pairs => m_KeyValuePairList;

    /// <summary>Rebuilds the pair list from the map, in the map's order.</summary>
    public void OnBeforeSerialize()
    {
        if (!m_Deserialize)
            return;
        m_KeyValuePairList.Clear();
        foreach (var pair in this)
        {
            var stored = new TPair();
            stored.SetValues(pair.Key, pair.Value);
            m_KeyValuePairList.Add(stored);
        }
    }

    /// <summary>Start of the warning for a stored pair that cannot become a map entry (the key follows).</summary>
    public const string LOG_WARNING_PAIR_SKIPPED = "[SerializableDictionary] Stored pair skipped, ";

    /// <summary>Refills the map from the pair list, in list order. A pair without a key, or with a key that an
    /// earlier pair already holds, is skipped with a warning, so the first pair of a key wins and one bad pair
    /// never costs the rest of the map.</summary>
    public void OnAfterDeserialize()
    {
        Clear();
        foreach (var pair in m_KeyValuePairList)
        {
            if (pair is null || pair.Key is null)
            {
                global::Debug.LogWarning(LOG_WARNING_PAIR_SKIPPED + "it has no key.");
                continue;
            }
            if (!TryAdd(pair.Key, pair.Value))
                global::Debug.LogWarning(LOG_WARNING_PAIR_SKIPPED + "its key is already in the map: " + pair.Key);
        }
    }
}
