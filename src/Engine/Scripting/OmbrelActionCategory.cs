namespace Engine.Scripting;

/// <summary>Editor categories of the game's own script actions (see <see cref="ScriptActionCategoryAttribute"/>).</summary>
public static class OmbrelActionCategory
{
    /// <summary>Game-flow actions (stages, title cards, scene set-up).</summary>
    public const string SceneFlow = "[Velk] Scene Flow";

    /// <summary>Evidence and karma actions.</summary>
    public const string Evidences = "[Velk] Evidences";

    /// <summary>Save-slot actions.</summary>
    public const string Save = "[Velk] Save";

    /// <summary>Player input actions (buttons, swipes, the pointer).</summary>
    public const string Input = "[Velk] Input";
}
