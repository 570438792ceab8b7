using Engine;

namespace VelkFramework.Blackboard;

/// <summary>
/// Implemented by listeners that are not engine objects themselves (script actions of scripted state
/// machines), so inspection tools can name the scene object behind them.
/// </summary>
public interface IBlackboardListenerOwner
{
    /// <summary>The scene object that owns the listener (the state machine's object), or null.</summary>
    GameObject? ListenerOwner { get; }
}
