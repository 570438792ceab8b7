namespace Engine;

/// <summary>A piece of behaviour or data attached to a scene object.</summary>
public abstract class Component : EngineObject
{
    private GameObject? m_GameObject;

    /// <summary>The scene object this component is attached to.</summary>
    public GameObject GameObject => m_GameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object.");

    /// <summary>The transform of the scene object.</summary>
    public Transform Transform => GameObject.Transform;

    /// <summary>A component's name is its scene object's name.</summary>
    public override string Name
    {
        get => m_GameObject?.Name ?? base.Name;
        set { if (m_GameObject is not null) m_GameObject.Name = value; else base.Name = value; }
    }

    internal void Attach(GameObject owner) => m_GameObject = owner;

    internal bool IsAttached => m_GameObject is not null;

    /// <summary>The first component of type T on the same scene object, or null.</summary>
    public T? GetComponent<T>() where T : class => m_GameObject?.GetComponent<T>();

    /// <summary>Whether the same scene object has a component of type T.</summary>
    public bool TryGetComponent<T>(out T? component) where T : class
    {
        component = GetComponent<T>();
        return component is not null;
    }

    /// <summary>The first component of type T on this object or its descendants.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => m_GameObject?.GetComponentInChildren<T>(includeInactive);

    /// <summary>The first component of type T on this object or its ancestors.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => m_GameObject?.GetComponentInParent<T>(includeInactive);

    /// <summary>The components of type T on this object and its descendants.</summary>
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
        => m_GameObject is null ? [] : m_GameObject.GetComponentsInChildren<T>(includeInactive);

    /// <summary>The slash-separated path of the scene object, for messages.</summary>
    public string Path => m_GameObject?.Path ?? GetType().Name;

    /// <summary>Called by the host once, after the component was attached and before anything else,
    /// for components that are not behaviours (transforms, colliders, renderers) to register themselves.</summary>
    internal virtual void OnAttached() { }

    /// <summary>Called when the component is actually destroyed.</summary>
    internal virtual void OnDetached() { }

    /// <summary>Called for non-behaviour components when their object's active state changes.</summary>
    internal virtual void OnActiveChanged(bool active) { }
}
