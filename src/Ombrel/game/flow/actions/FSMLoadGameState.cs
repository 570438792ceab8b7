using VelkFramework.Tools;
using Engine;
using Engine.Scripting;
using Ombrel.Blackboard;
using VelkFramework.Blackboard;

namespace Ombrel;

/// <summary>Requests, with its title card, the game state whose name the resume point "PR_StateName" holds
/// (the name read back from a save slot), and finishes. When nothing can be requested (no name, a refused one,
/// or one the game does not hold) it logs an error and sends <see cref="m_EventIfNothing"/>, so a menu can say so
/// instead of doing nothing.</summary>
[Serializable]
[ScriptActionCategory(OmbrelActionCategory.SceneFlow)]
public class FSMLoadGameState : ScriptAction
{
    /// <summary>Warning for a stored name that is not a plain asset name of the game-state folder; the name follows.</summary>
    public const string LOG_WARNING_REFUSED_NAME = "[FSM Load Game State] Refused game state name: ";

    /// <summary>Warning for a name that the game-state folder does not hold; the name follows.</summary>
    public const string LOG_WARNING_UNKNOWN_STATE = "[FSM Load Game State] No game state of that name: ";

    /// <summary>Error for a resume point that holds no name; nothing is requested.</summary>
    public const string LOG_ERROR_NOTHING_TO_RESUME = "[FSM Load Game State] The resume point holds no game state; nothing to resume.";

    /// <summary>Sent after the finish when no game state could be requested (may be empty).</summary>
    public FsmEvent m_EventIfNothing = new();

    /// <summary>No event.</summary>
    public override void Reset()
    {
        base.Reset();
        m_EventIfNothing = new FsmEvent();
    }

    /// <summary>Looks the stored name up under "GameState/" and requests it; finishes.</summary>
    public override void OnEnter()
    {
        var record = BlackboardManager.Instance?.GetValue(BlackboardKeys.PR_StateName) as StringVariable;
        string name = record?.m_Value ?? string.Empty;
        bool requested = false;
        if (name.Length == 0)
        {
            Debug.LogError(LOG_ERROR_NOTHING_TO_RESUME);
        }
        else
        {
            if (!IsPlainName(name))
            {
                Debug.LogWarning(LOG_WARNING_REFUSED_NAME + LogText.Escape(name));
            }
            else if (Resources.Load<OMBaseState>(OMBaseState.RESOURCES_FOLDER + name) is { } state)
            {
                Utils.SendBlackboardMessage(state, true);
                requested = true;
            }
            else
            {
                Debug.LogWarning(LOG_WARNING_UNKNOWN_STATE + LogText.Escape(name));
            }
        }
        Finish();
        if (!requested)
            SendEvent(m_EventIfNothing);
    }

    /// <summary>Whether <paramref name="name"/> names an asset directly inside the game-state folder: the name
    /// comes from a save file, so it must not climb out (".."), be rooted, or reach into other folders.</summary>
    public static bool IsPlainName(string name)
    {
        if (string.IsNullOrWhiteSpace(name) || name.Contains("..", StringComparison.Ordinal))
            return false;
        for (int i = 0; i < name.Length; i++)
        {
            char c = name[i];
            if (c == '/' || c == '\\' || c == ':' || char.IsControl(c))
                return false;
        }
        return !Path.IsPathRooted(name);
    }
}
