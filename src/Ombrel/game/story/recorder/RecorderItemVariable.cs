using Engine;
using Ombrel.RecorderSystem;

namespace Ombrel.Blackboard;

/// <summary>The record of "REC_CurrentItemData" and "REC_NextItemData": the item playback is at (or the one after
/// it), written in place by playback and read by the scene's scripts.</summary>
public class RecorderItemVariable : DataAsset
{
    /// <summary>The item's configuration name; absent for the default item.</summary>
    public string? m_WaypointName;

    /// <summary>Whether the item is its group's second-to-last or only item.</summary>
    public bool m_IsPenultOrOnlyOne;

    /// <summary>The item's events, shared with the item; may be absent.</summary>
    public List<SequencialData>? m_EventsList;
}
