using Ombrel.Blackboard;
using Ombrel.RecorderSystem;
using VelkFramework.Core.GenericStateMachine;

namespace Ombrel;

/// <summary>
/// The flow debugger's work on the recorder's data: handing a data source to the recorder states, and filling its own
/// copy from stored group records, which come from save files and are read with the recorder's safe reader.
/// </summary>
public static class RecorderDataSwitch
{
    /// <summary>Sets <paramref name="data"/> on every state of <paramref name="states"/> that is exactly a recording,
    /// playback or custom playback state (a type derived from them is left alone).</summary>
    public static void Install(State?[]? states, RecorderBaseData data)
    {
        if (states is null)
            return;
        foreach (var state in states)
        {
            if (state == null)
                continue;
            var type = state.GetType();
            if (type == typeof(RecordingState))
                ((RecordingState)state).RecorderData = data;
            else if (type == typeof(PlaybackState) || type == typeof(CustomPlaybackState))
                ((PlaybackState)state).RecorderData = data;
        }
    }

    /// <summary>Whether <paramref name="data"/> holds a point in any group of <paramref name="recorder"/>.</summary>
    public static bool HasAnyItems(RecorderBaseData data, RecorderSystem.Recorder recorder)
    {
        int count = recorder.RecorderSlots?.Length() ?? 0;
        for (int g = 0; g < count; g++)
        {
            if (data.HasItens(g))
                return true;
        }
        return false;
    }

    /// <summary>Empties <paramref name="copy"/> and adds, for every group of <paramref name="groups"/>, the slot read
    /// from its record in <paramref name="stored"/> (none for a missing or unreadable record, so positions stay group
    /// indexes).</summary>
    public static void Refill(RecorderDebuggerData copy, RecorderSlots groups, RecorderVariable? stored)
    {
        copy.ClearSlots();
        int count = groups.Length();
        for (int g = 0; g < count; g++)
        {
            string? text = stored?.GetInfoData(groups.GetEvent(g)).m_JsonSerializableData;
            copy.AddSlot(RecorderData.ParseSlot(text, out _));
        }
    }

    /// <summary>Fills an empty <paramref name="copy"/> with the groups of <paramref name="recording"/>, one per entry in
    /// order; a copy that already holds groups stays as it is.</summary>
    public static void Seed(RecorderDebuggerData copy, RecorderVariable recording)
    {
        if (copy.m_Slots is { Count: > 0 } || recording.m_Data is not { } groups)
            return;
        foreach (var group in groups)
            copy.AddSlot(RecorderData.ParseSlot(group.m_JsonSerializableData, out _));
    }
}
