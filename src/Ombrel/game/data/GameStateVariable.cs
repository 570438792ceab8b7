using Engine;
using VelkFramework.Core.GenericStateMachine;

namespace Ombrel.Blackboard;

/// <summary>A state request: the state to switch to and, for top-level game states, whether their title cards are shown.
/// The record keeps the last requested state after the switch.</summary>
public class GameStateVariable : DataAsset
{
    /// <summary>The requested state.</summary>
    public State? m_State;

    /// <summary>Whether the title cards of the requested game state are shown.</summary>
    public bool m_LoadTitlecards;
}
