namespace Ombrel;

/// <summary>The title of a game state on a tape: the state and the localization term of its title.</summary>
[Serializable]
public class KeysConfiguration
{
    /// <summary>The game state.</summary>
    public OMBaseState? m_State;

    /// <summary>The localization term of its title.</summary>
    public string m_TitleKey = string.Empty;

    /// <summary>The title term of the first entry whose state is named <paramref name="stateName"/>; none for an
    /// empty name or when no entry matches. By name, because a stored name or another load of the same asset
    /// must find the same title.</summary>
    public static string? TitleKeyOf(KeysConfiguration[]? entries, string? stateName)
    {
        if (string.IsNullOrEmpty(stateName) || entries is null)
            return null;
        for (int i = 0; i < entries.Length; i++)
        {
            var entry = entries[i];
            if (entry?.m_State != null && string.Equals(entry.m_State.Name, stateName, StringComparison.Ordinal))
                return entry.m_TitleKey;
        }
        return null;
    }
}
