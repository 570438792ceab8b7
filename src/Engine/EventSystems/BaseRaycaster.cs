using Engine.Rendering;

namespace Engine.EventSystems;

/// <summary>Finds what a pointer's ray hits for the event system; enabled raycasters are asked every frame.</summary>
public abstract class BaseRaycaster : Behaviour
{
    /// <summary>Appends what the pointer hits to <paramref name="resultAppendList"/>.</summary>
    public abstract void Raycast(PointerEventData eventData, List<RaycastResult> resultAppendList);

    /// <summary>The camera the raycaster works for, or null.</summary>
    public abstract Camera? EventCamera { get; }

    /// <summary>Priority against other raycasters (higher in front); the lowest by default, so distance decides.</summary>
    public virtual int SortOrderPriority => int.MinValue;

    /// <summary>Second priority against other raycasters (higher in front).</summary>
    public virtual int RenderOrderPriority => int.MinValue;

    /// <inheritdoc />
    protected internal override void OnEnable() => EventSystemRegistry.Of(GameObject.Host).Raycasters.Add(this);

    /// <inheritdoc />
    protected internal override void OnDisable() => EventSystemRegistry.Of(GameObject.Host).Raycasters.Remove(this);
}
