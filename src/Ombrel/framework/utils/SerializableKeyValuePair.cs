using Engine;

namespace VelkFramework.Utils;

/// <summary>One stored pair of a <see cref="SerializableDictionary{TPair, TKey, TValue}"/>.</summary>
[Serializable]
public class SerializableKeyValuePair<TKey, TValue>
{
    [SerializeField]
    internal TKey m_Key = default!;

    [SerializeField]
    internal TValue m_Value = default!;

    /// <summary>The key.</summary>
    public TKey Key => m_Key;

    /// <summary>The value.</summary>
    public TValue Value => m_Value;

    /// <summary>Sets both parts.</summary>
    public void SetValues(TKey key, TValue value)
    {
        m_Key = key;
        m_Value = value;
    }
}
