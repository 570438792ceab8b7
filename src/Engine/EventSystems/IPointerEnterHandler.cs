namespace Engine.EventSystems;

/// <summary>Receives the event sent when a pointer starts being over the object.</summary>
public interface IPointerEnterHandler : IEventSystemHandler
{
    /// <summary>Called when a pointer starts being over the object.</summary>
    void OnPointerEnter(PointerEventData eventData);
}
