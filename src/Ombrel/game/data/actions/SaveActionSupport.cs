using VelkFramework.Blackboard.Save;

namespace Ombrel.Blackboard.Save;

/// <summary>Lookups shared by the save-slot script actions. A missing controller or blackboard (for example
/// while the application quits) is reported once per use, and the action finishes instead of holding its state.</summary>
internal static class SaveActionSupport
{
    /// <summary>The save-slot controller, or null after a warning naming <paramref name="action"/>.</summary>
    public static BlackboardSaveLoadController? Controller(string action)
    {
        var controller = BlackboardSaveLoadController.Instance;
        if (controller is null)
            Debug.LogWarning("[" + action + "] No save-slot controller; nothing was done.");
        return controller;
    }

    /// <summary>The blackboard manager, or null after a warning naming <paramref name="action"/>.</summary>
    public static BlackboardManager? Blackboard(string action)
    {
        var manager = BlackboardManager.Instance;
        if (manager is null)
            Debug.LogWarning("[" + action + "] No blackboard; nothing was done.");
        return manager;
    }

    /// <summary>The record of "GM_SlotsInfo", or null after a warning naming <paramref name="action"/>
    /// (the blackboard itself already warns about an unknown key).</summary>
    public static SlotsInfoVariable? SlotsInfo(BlackboardManager manager, string action)
    {
        if (manager.GetValue(BlackboardKeys.GM_SlotsInfo) is SlotsInfoVariable info)
            return info;
        Debug.LogWarning("[" + action + "] \"" + BlackboardKeys.GM_SlotsInfo + "\" holds no slots record.");
        return null;
    }
}
