namespace Engine.EventSystems;

/// <summary>Calls one kind of event on one handler.</summary>
/// <typeparam name="T">The handler interface.</typeparam>
public delegate void EventFunction<in T>(T handler, BaseEventData eventData);
