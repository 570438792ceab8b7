using Ombrel.Blackboard;

namespace Ombrel.RecorderSystem;

/// <summary>The flow debugger's data source: groups filled by hand, never recorded into. Playback reads a copy
/// made on load (jump groups cut to their items with events).</summary>
public class RecorderDebuggerData : RecorderBaseData
{
    /// <summary>The list playback actually reads.</summary>
    [NonSerialized]
    public List<RecorderSlot?>? m_SlotCopy;

    /// <summary>The copy playback reads; made from the filled slots when absent.</summary>
    public override List<RecorderSlot?>? Slots
    {
        get => m_SlotCopy ??= m_Slots is null ? new List<RecorderSlot?>() : new List<RecorderSlot?>(m_Slots);
        set => m_Slots = value;
    }

    /// <summary>Empties the filled slots.</summary>
    public void ClearSlots() => m_Slots?.Clear();

    /// <summary>Appends a filled slot.</summary>
    public void AddSlot(RecorderSlot? slot) => (m_Slots ??= new List<RecorderSlot?>()).Add(slot);

    /// <inheritdoc />
    public override void Load(Recorder recorder)
    {
        var copy = new List<RecorderSlot?>();
        var slots = m_Slots;
        var groups = recorder.RecorderSlots;
        if (slots is not null)
        {
            for (int g = 0; g < slots.Count; g++)
            {
                var slot = slots[g];
                if (groups is not null && groups.GetJumpConfiguration(g))
                    slot = new RecorderSlot(ShortList(slot));
                copy.Add(slot);
            }
        }
        m_SlotCopy = copy;
    }

    /// <inheritdoc />
    public override bool HasItens(int index) => HasItems(Slots, index);

    /// <summary>Does nothing: the debugger's data is never recorded into.</summary>
    public override void Save(string? key, int index) { }

    /// <summary>Does nothing: the debugger's data is never recorded into.</summary>
    public override void Reset(int index) { }

    /// <summary>Does nothing: the debugger's data is never recorded into.</summary>
    public override void AddItem(RecorderConfiguration configuration, int index) { }

    /// <summary>Does nothing: the debugger's data is never recorded into.</summary>
    public override void AddSequentialEvent(int index, RecorderParametersVariable value) { }
}
