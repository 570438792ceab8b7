namespace Ombrel;

/// <summary>The title of a game state on a tape: the state and the localization term of its title.</summary>
[Serializable]
public class KeysConfiguration
{
    /// <summary>The game state.</summary>
    public OMBaseState? m_State;

    /// <summary>The localization term of its title.</summary>
    public string m_TitleKey = string.Empty;
}
