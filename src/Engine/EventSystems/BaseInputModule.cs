namespace Engine.EventSystems;

/// <summary>
/// Turns a device's input into events for the event system on the same object. The event system
/// calls <see cref="Process"/> once per frame while the module is its current one.
/// </summary>
public abstract class BaseInputModule : Behaviour
{
    /// <summary>Reused list for the ray-cast results of one pointer.</summary>
    protected readonly List<RaycastResult> m_RaycastResultCache = new();

    private EventSystem? m_EventSystem;

    /// <summary>The event system on this module's object.</summary>
    protected EventSystem? EventSystem => m_EventSystem;

    /// <summary>Sends this frame's events.</summary>
    public abstract void Process();

    /// <summary>Called when the module becomes the current one.</summary>
    public virtual void ActivateModule() { }

    /// <summary>Called when the module stops being the current one.</summary>
    public virtual void DeactivateModule() { }

    /// <summary>The first result that names an object, or an empty result.</summary>
    protected static RaycastResult FindFirstRaycast(List<RaycastResult> candidates)
    {
        ArgumentNullException.ThrowIfNull(candidates);
        for (int i = 0; i < candidates.Count; i++)
        {
            if (candidates[i].GameObject is not null)
                return candidates[i];
        }
        return default;
    }

    /// <summary>The nearest object that is <paramref name="a"/> or <paramref name="b"/> or an ancestor of both, or null.</summary>
    protected static GameObject? FindCommonRoot(GameObject? a, GameObject? b)
    {
        if (a is null || b is null)
            return null;
        for (var ta = a.Transform; ta is not null; ta = ta.Parent)
        {
            for (var tb = b.Transform; tb is not null; tb = tb.Parent)
            {
                if (ReferenceEquals(ta, tb))
                    return ta.GameObject;
            }
        }
        return null;
    }

    /// <summary>
    /// Moves the pointer onto <paramref name="newEnterTarget"/>: exit to the objects it leaves (from the old
    /// object up to, not including, the common ancestor), then enter to the ones it comes over (from the new
    /// object up to the common ancestor). Null leaves everything it was over.
    /// </summary>
    protected static void HandlePointerExitAndEnter(PointerEventData currentPointerData, GameObject? newEnterTarget)
    {
        ArgumentNullException.ThrowIfNull(currentPointerData);
        if (newEnterTarget is not null && newEnterTarget.IsDestroyed)
            newEnterTarget = null;
        var hovered = currentPointerData.Hovered;
        if (newEnterTarget is null || currentPointerData.PointerEnter is null)
        {
            // Leaving everything (or entering from nothing): every hovered object hears its exit, innermost
            // first: up from the object the pointer was over, then any others still listed.
            for (var t = currentPointerData.PointerEnter?.Transform; t is not null; t = t.Parent)
            {
                if (hovered.Remove(t.GameObject))
                    ExecuteEvents.Execute(t.GameObject, currentPointerData, ExecuteEvents.PointerExitHandler);
            }
            for (int i = 0; i < hovered.Count; i++)
                ExecuteEvents.Execute(hovered[i], currentPointerData, ExecuteEvents.PointerExitHandler);
            hovered.Clear();
            if (newEnterTarget is null)
            {
                currentPointerData.PointerEnter = null;
                return;
            }
        }
        if (ReferenceEquals(currentPointerData.PointerEnter, newEnterTarget))
            return;
        var commonRoot = FindCommonRoot(currentPointerData.PointerEnter, newEnterTarget);
        if (currentPointerData.PointerEnter is not null)
        {
            for (var t = currentPointerData.PointerEnter.Transform; t is not null; t = t.Parent)
            {
                if (commonRoot is not null && ReferenceEquals(t, commonRoot.Transform))
                    break;
                ExecuteEvents.Execute(t.GameObject, currentPointerData, ExecuteEvents.PointerExitHandler);
                hovered.Remove(t.GameObject);
            }
        }
        currentPointerData.PointerEnter = newEnterTarget;
        for (var t = newEnterTarget.Transform; t is not null; t = t.Parent)
        {
            if (commonRoot is not null && ReferenceEquals(t, commonRoot.Transform))
                break;
            ExecuteEvents.Execute(t.GameObject, currentPointerData, ExecuteEvents.PointerEnterHandler);
            hovered.Add(t.GameObject);
        }
    }

    /// <inheritdoc />
    protected internal override void OnEnable()
    {
        m_EventSystem = GetComponent<EventSystem>();
        m_EventSystem?.AddModule(this);
    }

    /// <inheritdoc />
    protected internal override void OnDisable() => m_EventSystem?.RemoveModule(this);
}
