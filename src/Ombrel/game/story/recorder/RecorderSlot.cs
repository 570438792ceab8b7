namespace Ombrel.RecorderSystem;

/// <summary>One group of a recording: the items reached in it, in order. Its JSON text is the group's stored record.</summary>
[Serializable]
public class RecorderSlot
{
    /// <summary>The items; absent until the first is added and again after a reset.</summary>
    public List<RecorderItem>? m_ItemsArray;

    /// <summary>An empty slot, for reading from stored text.</summary>
    public RecorderSlot() { }

    /// <summary>A slot over <paramref name="items"/> (which may be absent).</summary>
    public RecorderSlot(List<RecorderItem>? items) => m_ItemsArray = items;

    /// <summary>The items (may be absent).</summary>
    public List<RecorderItem>? ItemsArray => m_ItemsArray;

    /// <summary>Appends an item built from <paramref name="configuration"/>, creating the list when absent.</summary>
    public void AddRecorderPathPoint(RecorderConfiguration configuration)
    {
        m_ItemsArray ??= new List<RecorderItem>();
        m_ItemsArray.Add(new RecorderItem(configuration));
    }

    /// <summary>Attaches an event to the last item (an existing name is ignored); nothing without items.</summary>
    public void AddSequentialEvent(string? eventName, string? parameter)
    {
        var items = m_ItemsArray;
        if (items is null || items.Count == 0)
            return;
        int last = items.Count - 1;
        items[last] = items[last].AddSequentialEvent(eventName, parameter);
    }

    /// <summary>Whether the list exists and <paramref name="index"/> is one of its positions.</summary>
    public bool IsIndexValid(int index) => m_ItemsArray is not null && index >= 0 && index < m_ItemsArray.Count;

    /// <summary>Whether the slot holds exactly one item, or <paramref name="index"/> is the second-to-last position.</summary>
    public bool IsPenultOrOnlyOneIndex(int index)
        => m_ItemsArray is not null && (m_ItemsArray.Count == 1 || index + 2 == m_ItemsArray.Count);

    /// <summary>The item at <paramref name="index"/>, or the default item.</summary>
    public RecorderItem GetItem(int index) => IsIndexValid(index) ? m_ItemsArray![index] : default;

    /// <summary>The item count, or -1 when the list is absent.</summary>
    public int Length() => m_ItemsArray is null ? -1 : m_ItemsArray.Count;

    /// <summary>Drops the items.</summary>
    public void ResetArray() => m_ItemsArray = null;
}
