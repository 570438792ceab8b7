namespace Engine.EventSystems;

/// <summary>Receives the event sent when a pointer is pressed and released on the same object.</summary>
public interface IPointerClickHandler : IEventSystemHandler
{
    /// <summary>Called when a pointer is pressed and released on the same object.</summary>
    void OnPointerClick(PointerEventData eventData);
}
