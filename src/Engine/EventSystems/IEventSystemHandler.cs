namespace Engine.EventSystems;

/// <summary>Marks the interfaces through which the event system sends events to components.</summary>
public interface IEventSystemHandler
{
}
