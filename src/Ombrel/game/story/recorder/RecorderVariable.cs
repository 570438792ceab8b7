using Engine;

namespace Ombrel.Blackboard;

/// <summary>The record of "REC_RecorderData": the stored groups of the recordings, at most one entry per group
/// name. The save slots keep it with the rest of the slot's board.</summary>
public class RecorderVariable : DataAsset
{
    /// <summary>The stored groups.</summary>
    public List<InfoData>? m_Data = new();

    /// <summary>The entry stored under <paramref name="key"/>, or an empty record.</summary>
    public InfoData GetInfoData(string? key)
    {
        var data = m_Data;
        if (data is null)
            return default;
        for (int i = 0; i < data.Count; i++)
        {
            if (string.Equals(data[i].m_EventName, key, StringComparison.Ordinal))
                return data[i];
        }
        return default;
    }

    /// <summary>Replaces the text stored under <paramref name="key"/> in place, or appends a new entry.</summary>
    public void AddSlotInfo(string? key, string? text)
    {
        m_Data ??= new List<InfoData>();
        for (int i = 0; i < m_Data.Count; i++)
        {
            if (string.Equals(m_Data[i].m_EventName, key, StringComparison.Ordinal))
            {
                m_Data[i] = new InfoData(key, text);
                return;
            }
        }
        m_Data.Add(new InfoData(key, text));
    }
}
