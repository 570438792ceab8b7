namespace Engine.EventSystems;

/// <summary>Receives the event sent when a pointer stops being over the object.</summary>
public interface IPointerExitHandler : IEventSystemHandler
{
    /// <summary>Called when a pointer stops being over the object.</summary>
    void OnPointerExit(PointerEventData eventData);
}
