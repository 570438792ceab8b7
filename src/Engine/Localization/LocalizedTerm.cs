namespace Engine.Localization;

/// <summary>One term of a localization table: its key, its description (a note for translators, also
/// read by code: "srt" marks subtitle text) and its text in each language.</summary>
public sealed class LocalizedTerm
{
    private readonly Dictionary<string, string> m_Translations = new(StringComparer.OrdinalIgnoreCase);

    internal LocalizedTerm(string term, string description, string source, int line)
    {
        Term = term;
        Description = description;
        Source = source;
        Line = line;
    }

    /// <summary>The key.</summary>
    public string Term { get; }

    /// <summary>The description column.</summary>
    public string Description { get; }

    /// <summary>File the term was read from.</summary>
    public string Source { get; }

    /// <summary>Line of the file where the term's row starts.</summary>
    public int Line { get; }

    /// <summary>The text in <paramref name="language"/>, or null when the column is missing or empty.</summary>
    public string? GetTranslation(string language)
        => m_Translations.TryGetValue(language, out var text) && text.Length > 0 ? text : null;

    internal void SetTranslation(string language, string text) => m_Translations[language] = text;
}
