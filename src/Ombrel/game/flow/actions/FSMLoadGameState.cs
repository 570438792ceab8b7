using Engine;
using Engine.Scripting;
using Ombrel.Blackboard;
using VelkFramework.Blackboard;

namespace Ombrel;

/// <summary>Requests, with its title card, the game state whose name the resume point "PR_StateName" holds
/// (the name read back from a save slot), and finishes.</summary>
[Serializable]
[ScriptActionCategory(OmbrelActionCategory.SceneFlow)]
public class FSMLoadGameState : ScriptAction
{
    /// <summary>Warning for a stored name that is not a plain asset name of the game-state folder; the name follows.</summary>
    public const string LOG_WARNING_REFUSED_NAME = "[FSM Load Game State] Refused game state name: ";

    /// <summary>Warning for a name that the game-state folder does not hold; the name follows.</summary>
    public const string LOG_WARNING_UNKNOWN_STATE = "[FSM Load Game State] No game state of that name: ";

    /// <summary>Looks the stored name up under "GameState/" and requests it; finishes.</summary>
    public override void OnEnter()
    {
        var record = BlackboardManager.Instance?.GetValue(BlackboardKeys.PR_StateName) as StringVariable;
        string name = record?.m_Value ?? string.Empty;
        if (name.Length > 0)
        {
            if (!IsPlainName(name))
            {
                Debug.LogWarning(LOG_WARNING_REFUSED_NAME + name);
            }
            else if (Resources.Load<OMBaseState>(OMBaseState.RESOURCES_FOLDER + name) is { } state)
            {
                Utils.SendBlackboardMessage(state, true);
            }
            else
            {
                Debug.LogWarning(LOG_WARNING_UNKNOWN_STATE + name);
            }
        }
        Finish();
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
