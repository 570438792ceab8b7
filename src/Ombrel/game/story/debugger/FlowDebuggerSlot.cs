using Ombrel.Blackboard;
using Ombrel.Blackboard.Save;
using VelkFramework.Blackboard;
using VelkFramework.Blackboard.Save;

namespace Ombrel;

/// <summary>
/// What the flow debugger does to the save slots: save the slot in play (slot 0 when no tape was chosen), delete its
/// save, and select slot 0 to read its stored recording. Each answers with the line the screen shows.
/// </summary>
public static class FlowDebuggerSlot
{
    /// <summary>The line shown when the scene has no save-slot controller.</summary>
    public const string NO_SLOTS = "No save slots here.";

    /// <summary>Records <paramref name="resumeState"/> (when not empty) as the slot's tape entry, then saves the game
    /// board and the slot board. Without a chosen tape (a start at a state) slot 0 takes the progress as it stands:
    /// its board is bound to the slot keys without loading anything over them.</summary>
    public static string Save(string resumeState)
    {
        var controller = BlackboardSaveLoadController.Instance;
        if (controller is null)
            return NO_SLOTS;
        if (controller.SlotBoard is null)
        {
            controller.CurrentSlot(0, false);
            if (controller.m_KeyBindings is { } bindings)
            {
                foreach (string key in bindings.m_SlotKeys)
                    controller.SlotBoard!.BindingData(key);
            }
        }
        int index = controller.CurrentLoadedSlotIndex;
        if (resumeState.Length > 0 && Utils.TryGetBlackboardValue<SlotsInfoVariable>(BlackboardKeys.GM_SlotsInfo, out var slots, out _))
            slots.UpdateInfo(resumeState, index);
        bool saved = controller.SaveGameBoard() & controller.SaveSlotBoard();
        string name = BlackboardSaveLoadController.SlotFileName(index);
        return saved ? "Saved " + name + "." : name + " could not be saved (the log says why).";
    }

    /// <summary>Deletes the save copies of the slot in play (slot 0's when no tape was chosen), empties its tape entry
    /// and saves the game board, so the menu shows a blank tape after a restart too. The slot's board stays bound,
    /// so the act's next save writes the slot again.</summary>
    public static string Delete()
    {
        var controller = BlackboardSaveLoadController.Instance;
        if (controller is null)
            return NO_SLOTS;
        int index = controller.SlotBoard is null ? 0 : controller.CurrentLoadedSlotIndex;
        var board = controller.SlotBoard ?? new BlackboardSaveLoad(BlackboardSaveLoadController.SlotFileName(index));
        board.Delete();
        if (Utils.TryGetBlackboardValue<SlotsInfoVariable>(BlackboardKeys.GM_SlotsInfo, out var slots, out _))
            slots.UpdateInfo(string.Empty, index);
        controller.SaveGameBoard();
        return "Deleted " + BlackboardSaveLoadController.SlotFileName(index) + ".";
    }

    /// <summary>Selects slot 0 and loads its save, unless it is the slot in play already (its live recording is then
    /// the newest). Loading resets the slot keys, the resume point among them: <paramref name="stateName"/> is
    /// written back into "PR_StateName".</summary>
    public static void SelectSlotZero(string? stateName)
    {
        var controller = BlackboardSaveLoadController.Instance;
        if (controller is null || (controller.CurrentLoadedSlotIndex == 0 && controller.SlotBoard is not null))
            return;
        controller.CurrentSlot(0, true);
        if (!string.IsNullOrEmpty(stateName) && Utils.TryGetBlackboardValue<StringVariable>(BlackboardKeys.PR_StateName, out var record, out _))
            record.m_Value = stateName;
    }
}
