namespace Engine.EventSystems;

/// <summary>What every event carries: the event system that sent it and whether a handler used it.</summary>
public class BaseEventData
{
    /// <summary>Makes event data for an event system.</summary>
    public BaseEventData(EventSystem? eventSystem) => EventSystem = eventSystem;

    /// <summary>The event system that sends the event.</summary>
    public EventSystem? EventSystem { get; }

    /// <summary>Whether a handler marked the event as used.</summary>
    public bool Used { get; private set; }

    /// <summary>The event system's selected object.</summary>
    public GameObject? SelectedObject => EventSystem?.CurrentSelectedGameObject;

    /// <summary>Marks the event as used, so later processing can skip it.</summary>
    public void Use() => Used = true;

    /// <summary>Clears the used mark before the event is sent again.</summary>
    public void Reset() => Used = false;
}
