using Engine;

namespace Ombrel.Blackboard;

/// <summary>What the slot menu shows of one save slot: where it continues and when it was last played.</summary>
[Serializable]
public class SlotInfo
{
    /// <summary>The slot index.</summary>
    public int m_SlotIndex;

    /// <summary>Name of the game state at which the slot continues; empty means the slot is empty.</summary>
    public string m_NextCard = string.Empty;

    /// <summary>Time of the last update as a UTC file time (100-nanosecond intervals since 1601-01-01 UTC).</summary>
    public long m_LastPlayed;

    /// <summary>An empty record, for reading from saved text.</summary>
    public SlotInfo() { }

    /// <summary>The record of slot <paramref name="index"/> continuing at <paramref name="cardName"/>, played now.</summary>
    public SlotInfo(int index, string cardName)
    {
        m_SlotIndex = index;
        m_NextCard = cardName ?? string.Empty;
        m_LastPlayed = Clock.UtcNow.ToFileTimeUtc();
    }
}
