namespace Ombrel.Blackboard.Analytics;

/// <summary>A change of the game's language: the one chosen before and the one now.</summary>
public class AnalyticsLanguageVariable : AnalyticsVariable
{
    /// <summary>Name of the previous language's parameter.</summary>
    public const string LAST_LANGUAGE = "last_language";

    /// <summary>Name of the new language's parameter.</summary>
    public const string NEW_LANGUAGE = "new_language";

    /// <summary>The language chosen before.</summary>
    public string m_LastSelectedLanguage = string.Empty;

    /// <summary>The language now.</summary>
    public string m_CurrentLanguage = string.Empty;

    /// <summary>{"last_language": last, "new_language": current}.</summary>
    public override Dictionary<string, object> GetValues(int index)
    {
        var values = ClearedParams();
        values[LAST_LANGUAGE] = m_LastSelectedLanguage ?? string.Empty;
        values[NEW_LANGUAGE] = m_CurrentLanguage ?? string.Empty;
        return values;
    }

    /// <summary>Empties both languages.</summary>
    public override void Reset()
    {
        m_LastSelectedLanguage = string.Empty;
        m_CurrentLanguage = string.Empty;
    }

    /// <summary>Whether a previous language is set and differs from the current one.</summary>
    public override bool HasValues()
        => !string.IsNullOrEmpty(m_LastSelectedLanguage) && !string.Equals(m_LastSelectedLanguage, m_CurrentLanguage, StringComparison.Ordinal);
}
