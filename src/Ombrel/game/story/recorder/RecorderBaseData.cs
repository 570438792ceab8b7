using Engine;
using Ombrel.Blackboard;

namespace Ombrel.RecorderSystem;

/// <summary>
/// A data source of the recorder states: the groups of a recording, one slot per group by group index
/// (a group without a slot holds null). Recording writes into it; playback loads it and reads it.
/// </summary>
public abstract class RecorderBaseData : DataAsset
{
    /// <summary>The slots, by group index.</summary>
    [NonSerialized]
    public List<RecorderSlot?>? m_Slots;

    /// <summary>The list the states iterate.</summary>
    public virtual List<RecorderSlot?>? Slots
    {
        get => m_Slots;
        set => m_Slots = value;
    }

    /// <summary>Stores group <paramref name="index"/> under <paramref name="key"/>.</summary>
    public abstract void Save(string? key, int index);

    /// <summary>Rebuilds the list from storage for the groups of <paramref name="recorder"/>.</summary>
    public abstract void Load(Recorder recorder);

    /// <summary>Empties group <paramref name="index"/> before it is recorded again.</summary>
    public abstract void Reset(int index);

    /// <summary>Appends a reached point to group <paramref name="index"/>.</summary>
    public abstract void AddItem(RecorderConfiguration configuration, int index);

    /// <summary>Attaches an event to the last item of group <paramref name="index"/>.</summary>
    public abstract void AddSequentialEvent(int index, RecorderParametersVariable value);

    /// <summary>Whether group <paramref name="index"/> has at least one item.</summary>
    public abstract bool HasItens(int index);

    /// <summary>A new list of the items of <paramref name="slot"/> that have sequential events, in order
    /// (empty for an absent slot).</summary>
    protected static List<RecorderItem> ShortList(RecorderSlot? slot)
    {
        var list = new List<RecorderItem>();
        var items = slot?.m_ItemsArray;
        if (items is null)
            return list;
        for (int i = 0; i < items.Count; i++)
        {
            if (items[i].HasSequentialEvents())
                list.Add(items[i]);
        }
        return list;
    }

    /// <summary>Whether <paramref name="slots"/> holds a slot with items at <paramref name="index"/>.</summary>
    protected static bool HasItems(List<RecorderSlot?>? slots, int index)
        => slots is not null && index >= 0 && index < slots.Count && slots[index] is { } slot && slot.Length() > 0;
}
