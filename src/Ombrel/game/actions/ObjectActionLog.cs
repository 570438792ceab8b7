using Engine.Scripting;

namespace Ombrel.Actions;

/// <summary>The warnings the object actions share.</summary>
internal static class ObjectActionLog
{
    /// <summary>The machine's object name, for messages.</summary>
    public static string OwnerName(ScriptAction action) => action.State is null ? "(no machine)" : action.Owner.Name;

    /// <summary>"[FSMGlideMoveTo] [Door Script] has no target object; it is skipped."</summary>
    public static void NoTarget(ScriptAction action)
        => global::Debug.LogWarning("[" + action.GetType().Name + "] [" + OwnerName(action) + "] has no target object; it is skipped.");
}
