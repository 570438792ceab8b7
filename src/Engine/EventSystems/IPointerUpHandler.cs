namespace Engine.EventSystems;

/// <summary>Receives the event sent when a pointer pressed on the object is released (wherever it is).</summary>
public interface IPointerUpHandler : IEventSystemHandler
{
    /// <summary>Called when a pointer pressed on the object is released (wherever it is).</summary>
    void OnPointerUp(PointerEventData eventData);
}
