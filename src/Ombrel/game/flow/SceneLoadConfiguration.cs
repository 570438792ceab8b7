namespace Ombrel;

/// <summary>One scene a game state needs: its name in the build and whether it activates once loaded
/// (false keeps it loaded and held, ready to activate at once on a later request).</summary>
[Serializable]
public sealed class SceneLoadConfiguration
{
    /// <summary>Name of a scene in the build.</summary>
    public string m_SceneName = string.Empty;

    /// <summary>Whether the scene becomes active once loaded; false holds it before activation.</summary>
    public bool m_AllowSceneActivation = true;

    /// <summary>An empty configuration (activation allowed).</summary>
    public SceneLoadConfiguration() { }

    /// <summary>A configuration for <paramref name="sceneName"/>.</summary>
    public SceneLoadConfiguration(string sceneName, bool allowSceneActivation)
    {
        m_SceneName = sceneName;
        m_AllowSceneActivation = allowSceneActivation;
    }

    /// <inheritdoc/>
    public override string ToString() => m_SceneName + (m_AllowSceneActivation ? "" : " (held)");
}
