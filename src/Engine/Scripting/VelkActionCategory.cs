namespace Engine.Scripting;

/// <summary>Editor categories of the framework's script actions (see <see cref="ScriptActionCategoryAttribute"/>).</summary>
public static class VelkActionCategory
{
    /// <summary>Actions that bridge the blackboard and the machine.</summary>
    public const string Blackboard = "[Velk] Blackboard";

    /// <summary>Timeline playback actions.</summary>
    public const string Timeline = "[Velk] Timeline";

    /// <summary>Actions that drive scene components.</summary>
    public const string Component = "[Velk] Component";
}
