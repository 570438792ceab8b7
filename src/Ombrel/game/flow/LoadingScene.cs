using Engine;

namespace Ombrel;

/// <summary>Loads one scene in its start step, replacing every loaded scene (objects marked to survive stay).</summary>
public class LoadingScene : Behaviour
{
    /// <summary>The scene to load (authored).</summary>
    public string m_SceneName = string.Empty;

    /// <summary>Starts the single load; a scene missing from the build is logged by the engine.</summary>
    protected override void Start() => GameObject.Host.Scenes.LoadSceneAsync(m_SceneName, LoadSceneMode.Single);
}
