namespace Engine.EventSystems;

/// <summary>
/// Implemented by an input module that can say whether any of its pointers is over an object, so a
/// component enabled under a pointer can start its hover without waiting for the next enter event.
/// </summary>
public interface IPointerHoverQuery
{
    /// <summary>Whether a pointer of this module is over <paramref name="target"/> (the object hit or one of its ancestors).</summary>
    bool IsPointerOver(GameObject target);
}
