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
}
