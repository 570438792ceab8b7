namespace Engine.Physics;

/// <summary>
/// Implemented by behaviours that react when a physics body enters the trigger volume of their
/// scene object. The physics step calls it once per entering body, after the fixed step.
/// </summary>
public interface ITriggerEnterHandler
{
    /// <summary>A body entered the trigger; <paramref name="other"/> is the entering body's collider.</summary>
    void OnTriggerEnter(Component other);
}
