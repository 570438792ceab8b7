namespace Ombrel;

/// <summary>Folders of the engine's resource store that the game loads from.</summary>
public static class ResourcesPath
{
    /// <summary>Folder of blackboard assets.</summary>
    public const string BLACKBOARD_PATH = "Blackboard/";

    /// <summary>Folder of act assets.</summary>
    public const string ACT_PATH = "Act/";

    /// <summary>Folder the game states are loaded from by name.</summary>
    public const string GAME_STATE_PATH = "GameState/";
}
