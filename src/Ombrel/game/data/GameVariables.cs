using Engine;
using VelkFramework.Core;

namespace Ombrel;

/// <summary>
/// The global registry of scene objects by path-like key ("Waypoints/Act2/Door"), so that data assets and
/// scripts of one scene can reach objects of another. Only the key's hash (<see cref="StringId.StringToId"/>)
/// is stored. Markers (<see cref="AddToDictionary"/>) register objects when their scene wakes and remove
/// them when destroyed.
/// </summary>
public class GameVariables : Singleton<GameVariables>
{
    /// <summary>Warning for a second registration under a taken key; followed by the new object's name.</summary>
    public const string LOG_WARNING_DUPLICATE_KEY = "[GameVariables] Duplicate key in ";

    private readonly Dictionary<int, GameObject> m_DictVariables = new();

    /// <summary>Number of registered keys.</summary>
    public int Count => m_DictVariables.Count;

    /// <summary>The object registered under <paramref name="key"/>, or null.</summary>
    public GameObject? GetValue(string key) => key is null ? null : GetValue(StringId.StringToId(key));

    /// <summary>The object registered under an already hashed key, or null. A registered object that has
    /// been destroyed counts as absent.</summary>
    public GameObject? GetValue(int keyHash)
        => m_DictVariables.TryGetValue(keyHash, out var sceneObject) && EngineObject.IsAlive(sceneObject) ? sceneObject : null;

    /// <summary>Registers <paramref name="sceneObject"/> under <paramref name="key"/>; see <see cref="AddSceneObject(int, GameObject)"/>.</summary>
    public void AddSceneObject(string key, GameObject sceneObject) => AddSceneObject(StringId.StringToId(key), sceneObject);

    /// <summary>Registers <paramref name="sceneObject"/> under an already hashed key. When a live object holds
    /// the key already, logs <see cref="LOG_WARNING_DUPLICATE_KEY"/> with the new object's name and keeps the first.</summary>
    public void AddSceneObject(int keyHash, GameObject sceneObject)
    {
        if (!EngineObject.IsAlive(sceneObject))
            return;
        if (m_DictVariables.TryGetValue(keyHash, out var existing) && EngineObject.IsAlive(existing))
        {
            if (!ReferenceEquals(existing, sceneObject))
                Debug.LogWarning(LOG_WARNING_DUPLICATE_KEY + sceneObject.Name);
            return;
        }
        // A destroyed holder left behind (its marker never removed it) gives way to the new object.
        m_DictVariables[keyHash] = sceneObject;
    }

    /// <summary>Removes the entry of <paramref name="key"/>, whichever object holds it (nothing when absent).</summary>
    public void RemoveSceneObject(string key)
    {
        if (key is not null)
            m_DictVariables.Remove(StringId.StringToId(key));
    }

    /// <summary>Removes the entry of <paramref name="key"/> only when <paramref name="sceneObject"/> holds it
    /// (or its holder is already destroyed), so a marker whose registration was refused as a duplicate does
    /// not take the first object's entry with it.</summary>
    public void RemoveSceneObject(string key, GameObject sceneObject)
    {
        if (key is null)
            return;
        int hash = StringId.StringToId(key);
        if (m_DictVariables.TryGetValue(hash, out var existing) && (ReferenceEquals(existing, sceneObject) || !EngineObject.IsAlive(existing)))
            m_DictVariables.Remove(hash);
    }

    /// <summary>Removes the entry of each non-empty key of <paramref name="keys"/>.</summary>
    public void RemoveSceneObjectList(IReadOnlyList<string> keys)
    {
        if (keys is null)
            return;
        for (int i = 0; i < keys.Count; i++)
        {
            if (!string.IsNullOrEmpty(keys[i]))
                RemoveSceneObject(keys[i]);
        }
    }
}
