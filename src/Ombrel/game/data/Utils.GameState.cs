using Ombrel.Blackboard;
using VelkFramework.Core.GenericStateMachine;

namespace Ombrel;

/// <summary>State-request messages (kept beside the record they fill).</summary>
public static partial class Utils
{
    /// <summary>Sets <see cref="GameStateVariable.m_State"/> of <paramref name="id"/> to <paramref name="state"/> (only that
    /// field) and dispatches it. Sets and sends nothing when the key is unknown or carries another record type.</summary>
    public static void SendBlackboardMessage(string id, State state)
    {
        if (TryGetBlackboardValue<GameStateVariable>(id, out var record, out var manager))
        {
            record.m_State = state;
            manager.Invoke(id);
        }
    }

    /// <summary>Requests the game state <paramref name="state"/>: sets <see cref="GameStateVariable.m_State"/> and
    /// <see cref="GameStateVariable.m_LoadTitlecards"/> of "GM_SetNextGameState" and dispatches it. Sends nothing
    /// when the key is unknown or carries another record type.</summary>
    public static void SendBlackboardMessage(OMBaseState state, bool loadTitlecards)
    {
        if (TryGetBlackboardValue<GameStateVariable>(BlackboardKeys.GM_SetNextGameState, out var record, out var manager))
        {
            record.m_State = state;
            record.m_LoadTitlecards = loadTitlecards;
            manager.Invoke(BlackboardKeys.GM_SetNextGameState);
        }
    }
}
