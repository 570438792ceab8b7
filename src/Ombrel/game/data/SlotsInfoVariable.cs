using Engine;
using VelkFramework.Blackboard.Save;

namespace Ombrel.Blackboard;

/// <summary>The record of "GM_SlotsInfo": per save slot, the game state it continues at and when it was last
/// played. At most one entry per slot index. Index −1 in the operations means the selected slot.</summary>
public class SlotsInfoVariable : DataAsset
{
    /// <summary>The entries, created on the first update.</summary>
    public List<SlotInfo>? m_SlotsInfo;

    /// <summary>Records that slot <paramref name="index"/> continues at <paramref name="cardName"/>, played now:
    /// replaces the slot's entry or appends one.</summary>
    public void UpdateInfo(string cardName, int index)
    {
        index = Resolve(index);
        m_SlotsInfo ??= new List<SlotInfo>();
        var info = new SlotInfo(index, cardName);
        if (ContainsIndex(index, out int itemIndex))
            m_SlotsInfo[itemIndex] = info;
        else
            m_SlotsInfo.Add(info);
    }

    /// <summary>The game state slot <paramref name="index"/> continues at, or null when the slot has no entry.</summary>
    public string? CardName(int index)
        => ContainsIndex(Resolve(index), out int itemIndex) ? m_SlotsInfo![itemIndex].m_NextCard : null;

    /// <summary>When slot <paramref name="index"/> was last played (UTC), or <see cref="DateTime.MinValue"/> when it
    /// has no entry or its stored time is not a valid file time.</summary>
    public DateTime LastPlayed(int index)
    {
        if (!ContainsIndex(Resolve(index), out int itemIndex))
            return DateTime.MinValue;
        long fileTime = m_SlotsInfo![itemIndex].m_LastPlayed;
        // The value comes from a save file: a negative or far-future number must not throw.
        if (fileTime < 0 || fileTime > DateTime.MaxValue.ToFileTimeUtc())
            return DateTime.MinValue;
        return DateTime.FromFileTimeUtc(fileTime);
    }

    private bool ContainsIndex(int index, out int itemIndex)
    {
        itemIndex = -1;
        if (m_SlotsInfo is null)
            return false;
        for (int i = 0; i < m_SlotsInfo.Count; i++)
        {
            // Saved lists may hold empty elements; they stand for no slot.
            var info = m_SlotsInfo[i];
            if (info is not null && info.m_SlotIndex == index)
            {
                itemIndex = i;
                return true;
            }
        }
        return false;
    }

    private static int Resolve(int index)
    {
        if (index != -1)
            return index;
        var controller = BlackboardSaveLoadController.Instance;
        return controller is null ? -1 : controller.CurrentLoadedSlotIndex;
    }
}
