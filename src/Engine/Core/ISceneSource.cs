namespace Engine;

/// <summary>Where scenes come from: the content loader, or scenes that tests build in code.</summary>
public interface ISceneSource
{
    /// <summary>The scene names in build order.</summary>
    IReadOnlyList<string> SceneNames { get; }

    /// <summary>Prepares a scene for building (parses it); null when the source has no scene of that name.
    /// This is the part of a load that runs before activation.</summary>
    ISceneBuilder? Prepare(string sceneName);
}

/// <summary>Builds a prepared scene's objects into a scene when it activates.</summary>
public interface ISceneBuilder
{
    /// <summary>Creates the scene's objects (inactive to the lifecycle until the host wakes the scene).</summary>
    void Build(EngineHost host, Scene scene);
}
