namespace Engine;

/// <summary>
/// A scene object: a named node of a scene with a <see cref="Transform"/> and components.
/// A new object belongs to the host's active scene; its behaviours wake when it is active.
/// </summary>
public sealed class GameObject : EngineObject
{
    private readonly List<Component> m_Components = new();
    private bool m_ActiveSelf = true;
    internal bool m_ActiveInHierarchy;
    internal Scene? m_Scene;

    /// <summary>Creates an object in the active scene of the current host.</summary>
    public GameObject(string name = "GameObject") : this(name, EngineHost.Require(), null) { }

    /// <summary>Creates an object with components of the given types added in order.</summary>
    public GameObject(string name, params Type[] components) : this(name)
    {
        foreach (var type in components)
            AddComponent(type);
    }

    internal GameObject(string name, EngineHost host, Scene? scene, bool activeSelf = true)
    {
        Host = host;
        Name = name;
        m_ActiveSelf = activeSelf;
        Transform = new Transform();
        Transform.Attach(this);
        m_Components.Add(Transform);
        host.Scenes.AddRoot(this, scene ?? host.Scenes.ActiveSceneForNewObjects);
        // A new object has no behaviours yet, so only its flag needs computing.
        ComputeActive();
    }

    /// <summary>The host that owns this object.</summary>
    public EngineHost Host { get; }

    /// <summary>The object's transform (always the first component).</summary>
    public Transform Transform { get; }

    /// <summary>The scene this object belongs to.</summary>
    public Scene Scene => m_Scene ?? throw new InvalidOperationException($"{Name} has no scene.");

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => m_ActiveSelf;

    /// <summary>Active itself, all its ancestors active, and its scene activated.</summary>
    public bool ActiveInHierarchy => m_ActiveInHierarchy;

    /// <summary>Physics and rendering layer (0-31).</summary>
    public int Layer { get; set; }

    /// <summary>A free tag for content and tests.</summary>
    public string Tag { get; set; } = "Untagged";

    /// <summary>The slash-separated path from the scene root, for messages and references.</summary>
    public string Path
    {
        get
        {
            var parent = Transform.Parent;
            return parent is null ? Name : parent.GameObject.Path + "/" + Name;
        }
    }

    /// <summary>The components in the order they were added (the transform first).</summary>
    public IReadOnlyList<Component> Components => m_Components;

    /// <summary>Sets the object's own active flag and runs the enable/disable steps of the hierarchy below it.</summary>
    public void SetActive(bool value)
    {
        if (m_ActiveSelf == value || IsDestroyed)
            return;
        m_ActiveSelf = value;
        Host.Lifecycle.RefreshHierarchy(this);
    }

    internal void SetActiveSelfQuiet(bool value) => m_ActiveSelf = value;

    /// <summary>Adds a new component of type T; its creation and enabled steps run at once when the object is active.</summary>
    public T AddComponent<T>() where T : Component, new() => (T)AddComponentInstance(new T());

    /// <summary>Adds a new component of the given type.</summary>
    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.FullName} is not a concrete component type.", nameof(type));
        if (type == typeof(Transform))
            throw new ArgumentException("A scene object has exactly one transform.", nameof(type));
        return AddComponentInstance((Component)Activator.CreateInstance(type, nonPublic: true)!);
    }

    /// <summary>Attaches a component built elsewhere (the content loader and the instantiator fill its fields first).</summary>
    internal Component AddComponentInstance(Component component, bool wake = true)
    {
        if (IsDestroyed)
            throw new InvalidOperationException($"Cannot add {component.GetType().Name} to destroyed object {Path}.");
        component.Attach(this);
        m_Components.Add(component);
        if (IsDestroyRequested && component is Behaviour doomed)
            doomed.m_ObjectDestroyRequested = true;
        component.OnAttached();
        if (wake && component is Behaviour behaviour)
            Host.Lifecycle.RefreshBehaviour(behaviour);
        return component;
    }

    internal void RemoveComponentEntry(Component component) => m_Components.Remove(component);

    /// <summary>The first component assignable to T, or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < m_Components.Count; i++)
        {
            if (m_Components[i] is T match && !m_Components[i].IsDestroyed)
                return match;
        }
        return null;
    }

    /// <summary>The first component assignable to <paramref name="type"/>, or null.</summary>
    public Component? GetComponent(Type type)
    {
        for (int i = 0; i < m_Components.Count; i++)
        {
            if (type.IsInstanceOfType(m_Components[i]) && !m_Components[i].IsDestroyed)
                return m_Components[i];
        }
        return null;
    }

    /// <summary>Whether the object has a component of type T.</summary>
    public bool TryGetComponent<T>(out T? component) where T : class
    {
        component = GetComponent<T>();
        return component is not null;
    }

    /// <summary>Appends the components assignable to T to <paramref name="results"/>.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        for (int i = 0; i < m_Components.Count; i++)
        {
            if (m_Components[i] is T match && !m_Components[i].IsDestroyed)
                results.Add(match);
        }
    }

    /// <summary>The components assignable to T.</summary>
    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    /// <summary>The first component of type T on this object or its descendants (depth first).</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !m_ActiveInHierarchy)
            return null;
        var own = GetComponent<T>();
        if (own is not null)
            return own;
        foreach (var child in Transform.ChildList)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
                return found;
        }
        return null;
    }

    /// <summary>Appends the components of type T on this object and its descendants, depth first.</summary>
    public void GetComponentsInChildren<T>(bool includeInactive, List<T> results) where T : class
    {
        if (!includeInactive && !m_ActiveInHierarchy)
            return;
        GetComponents(results);
        foreach (var child in Transform.ChildList)
            child.GameObject.GetComponentsInChildren(includeInactive, results);
    }

    /// <summary>The components of type T on this object and its descendants.</summary>
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(includeInactive, list);
        return list.ToArray();
    }

    /// <summary>The first component of type T on this object or its ancestors.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            if (!includeInactive && !t.GameObject.m_ActiveInHierarchy)
                continue;
            var found = t.GameObject.GetComponent<T>();
            if (found is not null)
                return found;
        }
        return null;
    }

    /// <summary>Finds an active object by its path ("Root/Child") in the loaded scenes.</summary>
    public static GameObject? Find(string path) => EngineHost.Require().Scenes.FindByPath(path);

    internal void SetSceneRecursive(Scene scene)
    {
        m_Scene = scene;
        foreach (var child in Transform.ChildList)
            child.GameObject.SetSceneRecursive(scene);
    }

    internal void ComputeActive()
    {
        var parent = Transform.Parent;
        bool parentActive = parent is null ? m_Scene is not null && m_Scene.IsActivated : parent.GameObject.m_ActiveInHierarchy;
        m_ActiveInHierarchy = m_ActiveSelf && parentActive && !IsDestroyed;
    }
}
