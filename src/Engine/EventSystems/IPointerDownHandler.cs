namespace Engine.EventSystems;

/// <summary>Receives the event sent when a pointer is pressed on the object.</summary>
public interface IPointerDownHandler : IEventSystemHandler
{
    /// <summary>Called when a pointer is pressed on the object.</summary>
    void OnPointerDown(PointerEventData eventData);
}
