using Engine;

namespace Ombrel;

/// <summary>
/// Registers its scene object, or each of its direct children, in <see cref="GameVariables"/> when it wakes,
/// under <see cref="Path"/> followed by the object's name (or <see cref="m_KeyName"/>), and removes those
/// entries when destroyed. Children added or renamed after waking keep what they had at that moment.
/// </summary>
public class AddToDictionary : Behaviour
{
    /// <summary>Register the direct children instead of the own object.</summary>
    public bool m_AddChildren = true;

    /// <summary>The name the own object is registered under when <see cref="m_AddChildren"/> is false.</summary>
    public string m_KeyName = string.Empty;

    /// <summary>First path segment (a category), may be empty.</summary>
    public DictionaryBasePath? m_BasePath;

    /// <summary>Game-state path segment, may be empty (only the state's name is used).</summary>
    public OMBaseState? m_GameState;

    /// <summary>Location path segment, may be empty.</summary>
    public DictionaryLocationInformation? m_Location;

    private List<string> m_VariablesNames = new();
    private readonly List<GameObject> m_RegisteredChildren = new();
    private bool m_IsApplicationQuitting;

    /// <summary>The keys registered for the children when the marker woke.</summary>
    public IReadOnlyList<string> VariablesNames => m_VariablesNames;

    /// <summary>The key prefix: the asset name of each set segment (base path, game state, location), each followed by "/".</summary>
    public new string Path
    {
        get
        {
            string path = string.Empty;
            if (m_BasePath)
                path += m_BasePath!.Name + "/";
            if (m_GameState)
                path += m_GameState!.Name + "/";
            if (m_Location)
                path += m_Location!.Name + "/";
            return path;
        }
    }

    /// <inheritdoc/>
    protected override void Awake()
    {
        m_VariablesNames = new List<string>();
        m_RegisteredChildren.Clear();
        var registry = GameVariables.Instance;
        if (registry is null)
            return;
        string path = Path;
        if (m_AddChildren)
        {
            var children = Transform.Children;
            for (int i = 0; i < children.Count; i++)
            {
                var child = children[i].GameObject;
                string key = path + child.Name;
                m_VariablesNames.Add(key);
                m_RegisteredChildren.Add(child);
                registry.AddSceneObject(key, child);
            }
        }
        else
        {
            registry.AddSceneObject(path + m_KeyName, GameObject);
        }
    }

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        // At shutdown, or after the registry itself went with its scene, there is nothing to remove from;
        // asking for the instance then would make a new registry during teardown.
        if (m_IsApplicationQuitting || !GameVariables.Instantiated)
            return;
        var registry = GameVariables.Instance;
        if (registry is null)
            return;
        if (m_AddChildren)
        {
            for (int i = 0; i < m_VariablesNames.Count; i++)
                registry.RemoveSceneObject(m_VariablesNames[i], m_RegisteredChildren[i]);
        }
        else
        {
            registry.RemoveSceneObject(Path + m_KeyName, GameObject);
        }
    }

    /// <inheritdoc/>
    protected override void OnApplicationQuit()
    {
        m_IsApplicationQuitting = true;
    }
}
