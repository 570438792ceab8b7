namespace Engine.EventSystems;

/// <summary>Receives an event every frame while its object is the event system's selected object.</summary>
public interface IUpdateSelectedHandler : IEventSystemHandler
{
    /// <summary>Called once per frame for the selected object.</summary>
    void OnUpdateSelected(BaseEventData eventData);
}
