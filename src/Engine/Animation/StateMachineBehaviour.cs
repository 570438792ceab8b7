namespace Engine.Animation;

/// <summary>
/// A script attached to a state of an animation state machine. The animation step calls it when the
/// state is entered, on every frame while it plays, and when it is left.
/// </summary>
public abstract class StateMachineBehaviour : DataAsset
{
    /// <summary>The state was entered on layer <paramref name="layerIndex"/> of the animator on <paramref name="animatorObject"/>.</summary>
    public virtual void OnStateEnter(GameObject animatorObject, int layerIndex) { }

    /// <summary>Called each frame while the state plays.</summary>
    public virtual void OnStateUpdate(GameObject animatorObject, int layerIndex) { }

    /// <summary>The state was left.</summary>
    public virtual void OnStateExit(GameObject animatorObject, int layerIndex) { }
}
