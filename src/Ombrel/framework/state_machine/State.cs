using Engine;

namespace VelkFramework.Core.GenericStateMachine;

/// <summary>
/// A state of a <see cref="StateMachine"/>: a data asset with enter, per-frame and exit steps that
/// do nothing unless overridden. Authored states are shared objects, so fields a state keeps survive
/// leaving and re-entering it.
/// </summary>
public abstract class State : DataAsset
{
    /// <summary>The state became current.</summary>
    public virtual void Enter(GameEntity entity) { }

    /// <summary>The engine's update step while current.</summary>
    public virtual void StateUpdate(GameEntity entity) { }

    /// <summary>The engine's late-update step while current.</summary>
    public virtual void StateLateUpdate(GameEntity entity) { }

    /// <summary>The engine's fixed step while current.</summary>
    public virtual void StateFixedUpdate(GameEntity entity) { }

    /// <summary>The state is being left.</summary>
    public virtual void Exit(GameEntity entity) { }
}
