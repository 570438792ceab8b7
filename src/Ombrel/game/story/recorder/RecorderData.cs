using System.Text;
using Engine;
using Ombrel.Blackboard;

namespace Ombrel.RecorderSystem;

/// <summary>
/// The game's data source: each group is stored as the JSON text of its slot in the <see cref="RecorderVariable"/>
/// of "REC_RecorderData", which the save slots keep. Stored text comes from save files: a record that does not
/// read, or that names anything but a plain configuration asset, counts as missing. When no group of an act
/// reads back at all, the act's default recording is played instead, so an act plays even when the act that
/// records it was never played (or was left before a point was reached).
/// </summary>
public class RecorderData : RecorderBaseData
{
    /// <summary>Stored groups played when none of the act's groups has a readable record; optional.</summary>
    public RecorderVariable? m_DefaultRecording;

    /// <summary>Whether the last <see cref="Load"/> fell back to <see cref="m_DefaultRecording"/>.</summary>
    [NonSerialized]
    public bool m_UsedDefaultRecording;

    /// <summary>Writes group <paramref name="index"/>'s record under <paramref name="key"/>, in place, without a
    /// message. A group that has no slot (nothing was recorded in it) leaves the stored record as it was.</summary>
    public override void Save(string? key, int index)
    {
        var slots = m_Slots;
        if (key is null || slots is null || index < 0 || index >= slots.Count)
            return;
        var value = StoredGroups();
        if (value is null)
            return;
        value.AddSlotInfo(key, RecordJson.ToJson(slots[index] ?? new RecorderSlot()));
    }

    /// <summary>Empties group <paramref name="index"/>: a new empty slot where there was none, else the items dropped.
    /// An index past the list changes nothing.</summary>
    public override void Reset(int index)
    {
        var slots = m_Slots;
        if (slots is null || index < 0 || index >= slots.Count)
            return;
        if (slots[index] is { } slot)
            slot.ResetArray();
        else
            slots[index] = new RecorderSlot();
    }

    /// <summary>Appends a point to group <paramref name="index"/>. The list is padded with empty groups up to
    /// the index first, so a group's position always equals its index.</summary>
    public override void AddItem(RecorderConfiguration configuration, int index)
    {
        if (index < 0)
            return;
        var slots = m_Slots ??= new List<RecorderSlot?>();
        while (slots.Count <= index)
            slots.Add(null);
        (slots[index] ??= new RecorderSlot()).AddRecorderPathPoint(configuration);
    }

    /// <inheritdoc />
    public override void AddSequentialEvent(int index, RecorderParametersVariable value)
    {
        var slots = m_Slots;
        if (value is null || slots is null || index < 0 || index >= slots.Count)
            return;
        slots[index]?.AddSequentialEvent(value.m_EventName, value.m_Parameter);
    }

    /// <inheritdoc />
    public override bool HasItens(int index) => HasItems(m_Slots, index);

    /// <summary>Rebuilds the slots, one per group of <paramref name="recorder"/>, from the stored records (falling back
    /// to the default recording when none reads). Unreadable records are reported in one warning.</summary>
    public override void Load(Recorder recorder)
    {
        m_Slots = new List<RecorderSlot?>();
        m_UsedDefaultRecording = false;
        var groups = recorder.RecorderSlots;
        int n = groups is null ? -1 : groups.Length();
        if (n <= 0)
            return;
        StringBuilder? damaged = null;
        bool anyRead = ReadGroups(groups!, StoredGroups(), ref damaged);
        if (damaged is not null)
            global::Debug.LogWarning("[Recorder] Stored recording unreadable, treated as missing: " + damaged);
        if (anyRead || m_DefaultRecording == null)
            return;
        m_Slots.Clear();
        StringBuilder? ignored = null;
        m_UsedDefaultRecording = ReadGroups(groups!, m_DefaultRecording, ref ignored);
        if (ignored is not null)
            global::Debug.LogError("[Recorder] " + Name + ": the default recording does not read: " + ignored);
    }

    /// <summary>Reads a stored group record; null when it is absent, does not read, or names anything but
    /// plain configuration assets and non-empty event names.</summary>
    public static RecorderSlot? ParseSlot(string? text, out bool damaged)
    {
        damaged = false;
        if (string.IsNullOrEmpty(text))
            return null;
        var slot = new RecorderSlot();
        if (!RecordJson.TryFromJsonOverwrite(text, slot) || !IsWellFormed(slot))
        {
            damaged = true;
            return null;
        }
        return slot;
    }

    private bool ReadGroups(RecorderSlots groups, RecorderVariable? stored, ref StringBuilder? damaged)
    {
        bool anyRead = false;
        int n = groups.Length();
        for (int g = 0; g < n; g++)
        {
            string? key = groups.GetEvent(g);
            bool bad = false;
            var slot = stored is null ? null : ParseSlot(stored.GetInfoData(key).m_JsonSerializableData, out bad);
            if (bad)
            {
                damaged ??= new StringBuilder();
                damaged.Append(damaged.Length == 0 ? "\"" : ", \"").Append(key).Append('"');
            }
            // A route left before its first point reads back empty: that is no recording either.
            if (slot is not null && slot.Length() > 0)
                anyRead = true;
            if (groups.GetJumpConfiguration(g))
                slot = new RecorderSlot(ShortList(slot));
            m_Slots!.Add(slot);
        }
        return anyRead;
    }

    private static bool IsWellFormed(RecorderSlot slot)
    {
        var items = slot.m_ItemsArray;
        if (items is null)
            return true;
        for (int i = 0; i < items.Count; i++)
        {
            if (!RecorderItem.IsPlainAssetName(items[i].m_ConfigurationName))
                return false;
            var events = items[i].m_SequentialEvents;
            if (events is null)
                continue;
            for (int e = 0; e < events.Count; e++)
            {
                if (string.IsNullOrEmpty(events[e].m_EventName))
                    return false;
            }
        }
        return true;
    }

    private static RecorderVariable? StoredGroups()
    {
        var manager = BlackboardManager.Instance;
        return manager is not null && manager.HasKey(BlackboardKeys.REC_RecorderData)
            ? manager.GetValue(BlackboardKeys.REC_RecorderData) as RecorderVariable
            : null;
    }
}
