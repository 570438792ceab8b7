namespace Engine.Physics;

/// <summary>
/// Implemented by behaviours that react when a physics body leaves the trigger volume of their
/// scene object (or stops being a collider while inside it). Called after the fixed step.
/// </summary>
public interface ITriggerExitHandler
{
    /// <summary>A body left the trigger; <paramref name="other"/> is the leaving body's collider.</summary>
    void OnTriggerExit(Component other);
}
