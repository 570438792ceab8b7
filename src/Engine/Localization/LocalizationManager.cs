using System.Runtime.CompilerServices;

namespace Engine.Localization;

/// <summary>
/// The host's texts: the terms of every loaded <see cref="LocalizationTable"/>, the languages they have and
/// the current language, kept in the host's stored settings under <see cref="LanguageSettingKey"/>.
/// A translation that is missing or empty in the current language falls back to the main language (the
/// first language of the first table loaded), so a player never sees a raw key; a term that does not
/// exist at all gives an empty text and one warning per term.
/// </summary>
public sealed class LocalizationManager
{
    /// <summary>Stored-settings key of the chosen language code.</summary>
    public const string LanguageSettingKey = "Localization.Language";

    private static readonly ConditionalWeakTable<EngineHost, LocalizationManager> s_ByHost = new();

    private readonly EngineHost m_Host;
    private readonly Dictionary<string, LocalizedTerm> m_Terms = new(StringComparer.Ordinal);
    private readonly List<string> m_Languages = new();
    private readonly HashSet<string> m_WarnedTerms = new(StringComparer.Ordinal);
    private string m_Current = string.Empty;

    private LocalizationManager(EngineHost host) => m_Host = host;

    /// <summary>The localization manager of <paramref name="host"/>, made on first use.</summary>
    public static LocalizationManager For(EngineHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return s_ByHost.GetValue(host, static h => new LocalizationManager(h));
    }

    /// <summary>The manager of the current host.</summary>
    public static LocalizationManager Current => For(EngineHost.Require());

    /// <summary>Raised with the new code after the current language changed.</summary>
    public event Action<string>? LanguageChanged;

    /// <summary>Raised whenever texts may read differently: the language changed or tables were loaded.</summary>
    public event Action? TextsChanged;

    /// <summary>Every language code of the loaded tables, in the order first seen.</summary>
    public IReadOnlyList<string> Languages => m_Languages;

    /// <summary>The fallback language: the first language of the first table loaded ("" before any).</summary>
    public string MainLanguage => m_Languages.Count > 0 ? m_Languages[0] : string.Empty;

    /// <summary>The current language code ("" before any table is loaded).</summary>
    public string CurrentLanguage => m_Current;

    /// <summary>Number of terms.</summary>
    public int TermCount => m_Terms.Count;

    /// <summary>Adds the terms of a table. Its errors are logged; a term already known from another table is
    /// replaced, with a warning. The current language is then taken from the stored setting when it names a
    /// known language, else the main language.</summary>
    public void AddTable(LocalizationTable table)
    {
        ArgumentNullException.ThrowIfNull(table);
        foreach (var error in table.Errors)
            m_Host.Log.Error($"[Localization] {error}");
        foreach (var code in table.Languages)
        {
            if (IndexOfLanguage(code) < 0)
                m_Languages.Add(code);
        }
        foreach (var term in table.Terms)
        {
            if (m_Terms.TryGetValue(term.Term, out var old))
                m_Host.Log.Warning($"[Localization] Term '{term.Term}' of {term.Source}:{term.Line} replaces the one of {old.Source}:{old.Line}.");
            m_Terms[term.Term] = term;
            m_WarnedTerms.Remove(term.Term);
        }
        string previous = m_Current;
        string stored = m_Host.StoredSettings.GetString(LanguageSettingKey, string.Empty);
        int index = IndexOfLanguage(stored);
        if (index >= 0)
            m_Current = m_Languages[index];
        else if (IndexOfLanguage(m_Current) < 0)
            m_Current = MainLanguage;
        if (!string.Equals(previous, m_Current, StringComparison.Ordinal) && previous.Length > 0)
            LanguageChanged?.Invoke(m_Current);
        TextsChanged?.Invoke();
    }

    /// <summary>Reads and adds one CSV file; returns its table (see its errors).</summary>
    public LocalizationTable LoadFile(string path)
    {
        var table = LocalizationTable.Load(path);
        AddTable(table);
        return table;
    }

    /// <summary>Reads and adds every *.csv file of <paramref name="folder"/> in name order; returns how many.</summary>
    public int LoadFolder(string folder)
    {
        ArgumentNullException.ThrowIfNull(folder);
        if (!Directory.Exists(folder))
        {
            m_Host.Log.Error($"[Localization] Text folder {folder} does not exist.");
            return 0;
        }
        var files = Directory.GetFiles(folder, "*.csv");
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var file in files)
            LoadFile(file);
        return files.Length;
    }

    /// <summary>Makes <paramref name="code"/> the current language and stores it. An unknown code logs a
    /// warning and changes nothing (false). Listeners are told only when the language really changes.</summary>
    public bool SetLanguage(string? code)
    {
        int index = IndexOfLanguage(code);
        if (index < 0)
        {
            m_Host.Log.Warning($"[Localization] Unknown language '{code}'.");
            return false;
        }
        string language = m_Languages[index];
        m_Host.StoredSettings.SetString(LanguageSettingKey, language);
        if (string.Equals(language, m_Current, StringComparison.Ordinal))
            return true;
        m_Current = language;
        LanguageChanged?.Invoke(language);
        TextsChanged?.Invoke();
        return true;
    }

    /// <summary>Whether the term exists.</summary>
    public bool HasTerm(string? term) => term is not null && m_Terms.ContainsKey(term);

    /// <summary>The term's text in the current language, else in the main language, else "" (no logging).
    /// False when the term does not exist or has no text in either.</summary>
    public bool TryGetTranslation(string? term, out string text)
    {
        if (term is not null && m_Terms.TryGetValue(term, out var entry))
        {
            text = entry.GetTranslation(m_Current) ?? entry.GetTranslation(MainLanguage) ?? string.Empty;
            return text.Length > 0;
        }
        text = string.Empty;
        return false;
    }

    /// <summary>The term's text in the current language, falling back to the main language; "" and one
    /// warning per term when the term does not exist.</summary>
    public string GetTranslation(string? term)
    {
        if (term is not null && m_Terms.TryGetValue(term, out var entry))
            return entry.GetTranslation(m_Current) ?? entry.GetTranslation(MainLanguage) ?? string.Empty;
        WarnMissing(term);
        return string.Empty;
    }

    /// <summary>The term's text in a given language (falling back to the main language), or "".</summary>
    public string GetTranslation(string? term, string language)
    {
        if (term is not null && m_Terms.TryGetValue(term, out var entry))
            return entry.GetTranslation(language) ?? entry.GetTranslation(MainLanguage) ?? string.Empty;
        WarnMissing(term);
        return string.Empty;
    }

    /// <summary>The term's description; "" and one warning per term when the term does not exist.</summary>
    public string GetDescription(string? term)
    {
        if (term is not null && m_Terms.TryGetValue(term, out var entry))
            return entry.Description;
        WarnMissing(term);
        return string.Empty;
    }

    private void WarnMissing(string? term)
    {
        string key = term ?? string.Empty;
        if (m_WarnedTerms.Add(key))
            m_Host.Log.Warning($"[Localization] Term '{key}' not found.");
    }

    private int IndexOfLanguage(string? code)
    {
        if (string.IsNullOrEmpty(code))
            return -1;
        for (int i = 0; i < m_Languages.Count; i++)
        {
            if (m_Languages[i].Equals(code, StringComparison.OrdinalIgnoreCase))
                return i;
        }
        return -1;
    }
}
