/*
 * Loads small CSV tables into the LocalizationManager of a host and checks lookups, error reports
 * and language changes. Text goes through LocalizationTable.Parse, which collects its errors in
 * the table, and AddTable hands the table to the manager and its errors to the host's log. The
 * chosen language lives in the host's stored settings, so the tests about it share a data folder
 * between hosts. Text components follow the manager without a host step.
 */
using System.Text;
using Engine.Localization;

namespace Engine.Tests.Localization;

/// <summary>Localization tables, the current language with its stored setting, fallback, and localized text components.</summary>
public class LocalizationTests
{
    /// <summary>
    /// OnlyMain has an empty Spanish cell to exercise the fallback, and the Voice01 cells are
    /// quoted because they hold commas and line breaks.
    /// </summary>
    private const string Csv = "Term,Description,en,es\r\n"
        + "Hello,greeting,Hello,Hola\r\n"
        + "OnlyMain,,Main only,\r\n"
        + "Voice01,srt,\"1\n00:00:01,000 --> 00:00:02,000\nHi, you.\",\"1\n00:00:01,000 --> 00:00:02,000\nHola, tú.\"\r\n";

    /// <summary>
    /// The byte order mark is put in front by hand, since GetBytes does not write one; a parser
    /// that kept it would see a wrong first header cell.
    /// </summary>
    private static LocalizationManager Load(EngineHost host, string csv = Csv)
    {
        var m = LocalizationManager.For(host);
        m.AddTable(LocalizationTable.Parse(Encoding.UTF8.GetPreamble().Concat(Encoding.UTF8.GetBytes(csv)).ToArray(), "text/main.csv"));
        return m;
    }

    [Fact]
    public void TableWithBomReadsLanguagesTermsAndDescriptions()
    {
        using var host = new EngineHost(new EngineHostOptions { LogToConsole = false });
        var m = Load(host);
        Assert.Equal(["en", "es"], m.Languages);
        // With no stored choice, the first language column serves as both the main and the current
        // language.
        Assert.Equal(("en", "en", 3), (m.MainLanguage, m.CurrentLanguage, m.TermCount));
        Assert.Equal("srt", m.GetDescription("Voice01"));
        Assert.Equal("1\n00:00:01,000 --> 00:00:02,000\nHi, you.", m.GetTranslation("Voice01"));
        Assert.Equal(0, host.Log.ErrorCount);
    }

    /// <summary>
    /// A bad row costs only itself, so one term is left in the first three cases. A bad header
    /// leaves no terms at all. Language codes differing only in case count as the same, which makes
    /// "en,EN" a duplicate.
    /// </summary>
    [Theory]
    [InlineData("Term,Description,en\nA,,x\nB,,y,z\n", "t.csv:3: 4 fields, but the header has 3", 1)]
    [InlineData("Term,Description,en\n,note,x\nB,,y\n", "t.csv:2: empty term", 1)]
    [InlineData("Term,Description,en\nA,,x\nA,,y\n", "t.csv:3: term 'A' is already defined on line 2", 1)]
    [InlineData("Key,Text\nA,x\n", "t.csv:1: the header must be Term,Description,<language codes...>", 0)]
    [InlineData("Term,Description,en,EN\nA,,x,y\n", "t.csv:1: language 'EN' appears twice", 0)]
    [InlineData("\n\n", "t.csv:1: no header row", 0)]
    public void MalformedRowsAreReportedWithFileAndLine(string csv, string error, int terms)
    {
        var table = LocalizationTable.Parse(csv, "t.csv");
        Assert.StartsWith(error, Assert.Single(table.Errors));
        Assert.Equal(terms, table.Terms.Count);
    }

    [Fact]
    public void InvalidUtf8AndMissingFilesAreErrorsNotCrashes()
    {
        // The bytes FF and FE cannot occur in UTF-8, so decoding has to fail.
        var bad = LocalizationTable.Parse(new byte[] { (byte)'T', 0xFF, 0xFE, (byte)'\n' }, "bad.csv");
        Assert.StartsWith("bad.csv: not valid UTF-8", Assert.Single(bad.Errors));
        var missing = LocalizationTable.Load(Path.Combine(DataFolder.CreateTemporary(), "none.csv"));
        Assert.Contains("file not found", Assert.Single(missing.Errors));
        using var host = new EngineHost(new EngineHostOptions { LogToConsole = false });
        LocalizationManager.For(host).AddTable(bad);
        // Parsing only records the error in the table; adding the table is what writes it to the
        // log.
        Assert.Equal(1, host.Log.ErrorCount);
    }

    [Fact]
    public void MissingOrEmptyTranslationsFallBackToTheMainLanguage()
    {
        using var host = new EngineHost(new EngineHostOptions { LogToConsole = false });
        var m = Load(host);
        Assert.True(m.SetLanguage("es"));
        Assert.Equal("Hola", m.GetTranslation("Hello"));
        Assert.Equal("Main only", m.GetTranslation("OnlyMain"));
        Assert.Equal("Hello", m.GetTranslation("Hello", "en"));
        // Falling back to the main language is normal and logs nothing, unlike an unknown term.
        Assert.Equal(0, host.Log.WarningCount);
        Assert.Equal("", m.GetTranslation("Nope"));
        Assert.Equal("", m.GetTranslation("Nope"));
        Assert.Equal("", m.GetDescription("Nope"));
        Assert.Equal(1, host.Log.WarningCount); // one warning per missing term
        // TryGetTranslation reports a miss through its result and an empty text, so the warning
        // count stays at 1.
        Assert.False(m.TryGetTranslation("Other", out string text));
        Assert.Equal(("", 1), (text, host.Log.WarningCount));
    }

    [Fact]
    public void LanguageSwitchRaisesEventsOnlyOnChangeAndIsStored()
    {
        string dir = DataFolder.CreateTemporary();
        using (var host = new EngineHost(new EngineHostOptions { DataFolder = dir, LogToConsole = false }))
        {
            var m = Load(host);
            var events = new List<string>();
            m.LanguageChanged += code => events.Add(code);
            Assert.True(m.SetLanguage("ES"));
            Assert.True(m.SetLanguage("es"));
            Assert.False(m.SetLanguage("fr"));
            // "ES" matches "es" regardless of case and is reported in the table's spelling.
            // Choosing the current language again succeeds without an event, and the unknown "fr"
            // is refused with the one warning counted below.
            Assert.Equal(["es"], events);
            Assert.Equal(("es", 1), (m.CurrentLanguage, host.Log.WarningCount));
            Assert.Equal("es", host.StoredSettings.GetString(LocalizationManager.LanguageSettingKey));
        }
        using (var again = new EngineHost(new EngineHostOptions { DataFolder = dir, LogToConsole = false }))
            Assert.Equal("es", Load(again).CurrentLanguage);
        using var other = new EngineHost(new EngineHostOptions { DataFolder = dir, LogToConsole = false });
        // The setting is written before Load, because the manager takes up the stored language
        // when it gets its texts.
        other.StoredSettings.SetString(LocalizationManager.LanguageSettingKey, "fr");
        Assert.Equal("en", Load(other).CurrentLanguage); // a stored language the texts do not have
    }

    [Fact]
    public void LocalizedTextRefreshesOnTermLanguageAndLoad()
    {
        using var host = new EngineHost(new EngineHostOptions { LogToConsole = false });
        var label = new GameObject("label").AddComponent<LocalizedText>();
        label.Term = "Hello";
        // The label exists before the first table is added; it shows empty text and fills itself
        // in when Load adds the table.
        Assert.Equal("", label.Text); // nothing loaded yet
        var m = Load(host);
        Assert.Equal("Hello", label.Text);
        int changes = 0;
        label.TextChanged += _ => changes++;
        m.SetLanguage("es");
        Assert.Equal(("Hola", 1), (label.Text, changes));
        label.Term = "";
        Assert.Equal("", label.Text);
        label.Term = "OnlyMain";
        // While disabled, the label is not relied on to follow the switch; its text is checked
        // after enabling it again.
        label.Enabled = false;
        m.SetLanguage("en");
        label.Enabled = true;
        Assert.Equal("Main only", label.Text);
    }
}
