using Engine;
using Engine.Rendering;

/// <summary>Occludes a room by hand: switches a list of renderers on or off, or every renderer of the
/// first room's scene.</summary>
public class ManualOcclusion : Behaviour
{
    /// <summary>The scene <see cref="EnableSceneRendering"/> hides.</summary>
    public const string kRoomSceneName = "SCN_Room";

    /// <summary>The renderers switched by <see cref="EnableRendering"/>; missing ones are skipped.</summary>
    public List<MeshRenderer?> m_renderer = new();

    /// <summary>Sets the enabled flag of every listed renderer.</summary>
    public void EnableRendering(bool enable)
    {
        for (int i = 0; i < m_renderer.Count; i++)
        {
            var renderer = m_renderer[i];
            if (renderer is not null && EngineObject.IsAlive(renderer))
                renderer.Enabled = enable;
        }
    }

    /// <summary>Disables every renderer of the loaded scene "SCN_Room", walking its objects depth first
    /// from the roots (inactive ones included). Nothing happens while that scene is not loaded.</summary>
    public void EnableSceneRendering()
    {
        var scene = GameObject.Host.Scenes.GetSceneByName(kRoomSceneName);
        if (scene is null || !scene.IsLoaded)
            return;
        var found = new List<MeshRenderer>();
        foreach (var root in scene.GetRootGameObjects())
        {
            root.GetComponentsInChildren(includeInactive: true, found);
            foreach (var renderer in found)
                renderer.Enabled = false;
            found.Clear();
        }
    }
}
