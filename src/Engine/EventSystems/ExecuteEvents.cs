namespace Engine.EventSystems;

/// <summary>
/// Sends events to the enabled components of an object that implement a handler interface, and
/// finds the object in a hierarchy that handles an event. A failing handler is logged with its
/// object's path and the others still run.
/// </summary>
public static class ExecuteEvents
{
    private static readonly Stack<List<IEventSystemHandler>> s_Lists = new();

    /// <summary>Sends pointer enter.</summary>
    public static EventFunction<IPointerEnterHandler> PointerEnterHandler { get; } = static (h, d) => h.OnPointerEnter(ValidatePointer(d));

    /// <summary>Sends pointer exit.</summary>
    public static EventFunction<IPointerExitHandler> PointerExitHandler { get; } = static (h, d) => h.OnPointerExit(ValidatePointer(d));

    /// <summary>Sends pointer down.</summary>
    public static EventFunction<IPointerDownHandler> PointerDownHandler { get; } = static (h, d) => h.OnPointerDown(ValidatePointer(d));

    /// <summary>Sends pointer up.</summary>
    public static EventFunction<IPointerUpHandler> PointerUpHandler { get; } = static (h, d) => h.OnPointerUp(ValidatePointer(d));

    /// <summary>Sends pointer click.</summary>
    public static EventFunction<IPointerClickHandler> PointerClickHandler { get; } = static (h, d) => h.OnPointerClick(ValidatePointer(d));

    /// <summary>Sends the per-frame update of the selected object.</summary>
    public static EventFunction<IUpdateSelectedHandler> UpdateSelectedHandler { get; } = static (h, d) => h.OnUpdateSelected(d);

    /// <summary>Sends an event to every enabled handler on <paramref name="target"/>; true when there was one.</summary>
    public static bool Execute<T>(GameObject? target, BaseEventData eventData, EventFunction<T> functor) where T : class, IEventSystemHandler
    {
        ArgumentNullException.ThrowIfNull(eventData);
        ArgumentNullException.ThrowIfNull(functor);
        if (target is null || target.IsDestroyed)
            return false;
        // Handlers are collected first: a handler may add or remove components while it runs.
        var handlers = s_Lists.Count > 0 ? s_Lists.Pop() : new List<IEventSystemHandler>();
        try
        {
            Collect<T>(target, handlers);
            for (int i = 0; i < handlers.Count; i++)
            {
                var handler = (T)handlers[i];
                try
                {
                    functor(handler, eventData);
                }
                catch (Exception ex)
                {
                    target.Host.Log.Exception(ex, target.Path);
                }
            }
            return handlers.Count > 0;
        }
        finally
        {
            handlers.Clear();
            s_Lists.Push(handlers);
        }
    }

    /// <summary>Sends an event to the nearest object from <paramref name="root"/> up its parents that handles it; returns that object.</summary>
    public static GameObject? ExecuteHierarchy<T>(GameObject? root, BaseEventData eventData, EventFunction<T> functor) where T : class, IEventSystemHandler
    {
        var handler = GetEventHandler<T>(root);
        if (handler is null)
            return null;
        Execute(handler, eventData, functor);
        return handler;
    }

    /// <summary>The nearest object from <paramref name="root"/> up its parents with an enabled handler of T, or null.</summary>
    public static GameObject? GetEventHandler<T>(GameObject? root) where T : class, IEventSystemHandler
    {
        var t = root is null || root.IsDestroyed ? null : root.Transform;
        while (t is not null)
        {
            if (CanHandle<T>(t.GameObject))
                return t.GameObject;
            t = t.Parent;
        }
        return null;
    }

    /// <summary>Whether <paramref name="target"/> has an enabled component implementing T.</summary>
    public static bool CanHandle<T>(GameObject target) where T : class, IEventSystemHandler
    {
        ArgumentNullException.ThrowIfNull(target);
        var components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is T && IsLive(components[i]))
                return true;
        }
        return false;
    }

    private static void Collect<T>(GameObject target, List<IEventSystemHandler> into) where T : class, IEventSystemHandler
    {
        var components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is T handler && IsLive(components[i]))
                into.Add(handler);
        }
    }

    private static bool IsLive(Component component) =>
        component is Behaviour behaviour ? behaviour.IsActiveAndEnabled : !component.IsDestroyed && component.GameObject.ActiveInHierarchy;

    private static PointerEventData ValidatePointer(BaseEventData data) =>
        data as PointerEventData ?? throw new ArgumentException("A pointer event needs pointer event data.", nameof(data));
}
