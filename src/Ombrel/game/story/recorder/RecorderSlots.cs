using Engine;

namespace Ombrel.RecorderSystem;

/// <summary>The groups of an act in story order; a group's index is its position here.</summary>
public class RecorderSlots : DataAsset
{
    /// <summary>The groups.</summary>
    public Slots[]? m_Slots;

    /// <summary>Index of the first group named exactly <paramref name="eventName"/>; 0 when none is.</summary>
    public int GetIndex(string? eventName)
    {
        var slots = m_Slots;
        if (slots is null)
            return 0;
        for (int i = 0; i < slots.Length; i++)
        {
            if (string.Equals(slots[i].m_SlotEvent, eventName, StringComparison.Ordinal))
                return i;
        }
        return 0;
    }

    /// <summary>The name of group <paramref name="groupIndex"/>, or null past the groups.</summary>
    public string? GetEvent(int groupIndex) => IsGroupValid(groupIndex) ? m_Slots![groupIndex].m_SlotEvent : null;

    /// <summary>Whether group <paramref name="groupIndex"/> plays only its items with events.</summary>
    public bool GetJumpConfiguration(int groupIndex) => IsGroupValid(groupIndex) && m_Slots![groupIndex].m_IsJumpEnable;

    /// <summary>Whether the groups exist and <paramref name="groupIndex"/> is one of them.</summary>
    public bool IsGroupValid(int groupIndex) => m_Slots is not null && groupIndex >= 0 && groupIndex < m_Slots.Length;

    /// <summary>The group count, or -1 without groups.</summary>
    public int Length() => m_Slots is null ? -1 : m_Slots.Length;
}
