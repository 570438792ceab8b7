using Engine;

namespace Ombrel;

/// <summary>
/// A start choice from outside the game (the desktop's --state flag): the name of the game state the game
/// manager starts at instead of its authored first state. Each new host starts without one.
/// </summary>
public static class GameStartOptions
{
    private static string? s_StateName;

    // Class-wide state: each new host starts without a choice.
    private static readonly bool s_ResetRegistered = RegisterReset();

    /// <summary>The chosen game state's asset name (under "GameState/"), or none.</summary>
    public static string? StateName
    {
        get => s_StateName;
        set => s_StateName = string.IsNullOrWhiteSpace(value) ? null : value;
    }

    /// <summary>The chosen game state, loaded from the resource store; none when no name is set. A name that is
    /// not a plain asset name, or that names no game state, is reported and gives none.</summary>
    public static OMBaseState? ChosenState()
    {
        string? name = s_StateName;
        if (name is null)
            return null;
        if (!FSMLoadGameState.IsPlainName(name))
        {
            global::Debug.LogError("[Game Start] Refused game state name: " + VelkFramework.Tools.LogText.Escape(name));
            return null;
        }
        var state = Resources.Load<OMBaseState>(OMBaseState.RESOURCES_FOLDER + name);
        if (state == null)
            global::Debug.LogError("[Game Start] No game state of that name: " + VelkFramework.Tools.LogText.Escape(name));
        return state;
    }

    private static bool RegisterReset()
    {
        EngineHost.RegisterStaticReset(static () => s_StateName = null);
        return true;
    }
}
