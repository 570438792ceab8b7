namespace Engine;

/// <summary>How a scene load treats the scenes already loaded.</summary>
public enum LoadSceneMode
{
    /// <summary>Unload every loaded scene (objects marked to survive stay) when the new one activates.</summary>
    Single,
    /// <summary>Add the scene next to the loaded ones.</summary>
    Additive,
}
