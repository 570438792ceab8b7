using System.Text;

namespace Engine.Localization;

/// <summary>
/// The terms of one CSV file (content/text/*.csv): a header row <c>Term,Description,&lt;language codes...&gt;</c>
/// and one row per term. Files are outside input: malformed rows are dropped and reported in
/// <see cref="Errors"/> with the file and line, and the good rows are kept.
/// </summary>
public sealed class LocalizationTable
{
    /// <summary>Largest file read, in bytes.</summary>
    public const int MaxFileBytes = 16 * 1024 * 1024;

    private readonly List<string> m_Languages = new();
    private readonly Dictionary<string, LocalizedTerm> m_Terms = new(StringComparer.Ordinal);
    private readonly List<LocalizedTerm> m_Order = new();
    private readonly List<string> m_Errors = new();

    private LocalizationTable(string source) => Source = source;

    /// <summary>The file (or name) the table came from.</summary>
    public string Source { get; }

    /// <summary>Language codes of the header, in column order; the first is the main language.</summary>
    public IReadOnlyList<string> Languages => m_Languages;

    /// <summary>The terms in file order.</summary>
    public IReadOnlyList<LocalizedTerm> Terms => m_Order;

    /// <summary>Problems found, each "file:line: what is wrong"; empty for a clean file.</summary>
    public IReadOnlyList<string> Errors => m_Errors;

    /// <summary>The term called <paramref name="term"/>, if the table has it.</summary>
    public bool TryGetTerm(string term, out LocalizedTerm found) => m_Terms.TryGetValue(term, out found!);

    /// <summary>Reads a CSV file (UTF-8, with or without a byte order mark).</summary>
    public static LocalizationTable Load(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
                return Failed(path, "file not found");
            if (info.Length > MaxFileBytes)
                return Failed(path, $"file is {info.Length} bytes, more than the {MaxFileBytes} allowed");
            return Parse(File.ReadAllBytes(path), path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return Failed(path, $"cannot be read ({ex.Message})");
        }
    }

    /// <summary>Reads CSV bytes (UTF-8, with or without a byte order mark).</summary>
    public static LocalizationTable Parse(ReadOnlySpan<byte> utf8, string source)
    {
        if (utf8.Length > MaxFileBytes)
            return Failed(source, $"text is {utf8.Length} bytes, more than the {MaxFileBytes} allowed");
        if (utf8.StartsWith("\uFEFF"u8))
            utf8 = utf8[3..];
        string text;
        try
        {
            text = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true).GetString(utf8);
        }
        catch (DecoderFallbackException ex)
        {
            return Failed(source, $"not valid UTF-8 (at byte {ex.Index})");
        }
        return Parse(text, source);
    }

    /// <summary>Reads CSV text.</summary>
    public static LocalizationTable Parse(string text, string source)
    {
        ArgumentNullException.ThrowIfNull(text);
        source ??= "text";
        var table = new LocalizationTable(source);
        // A byte order mark can survive as a character when the text was decoded elsewhere.
        if (text.Length > 0 && text[0] == '\uFEFF')
            text = text[1..];
        var records = new List<CsvRecord>();
        CsvReader.Read(text, source, records, table.m_Errors);
        if (records.Count == 0)
        {
            table.m_Errors.Add($"{source}:1: no header row (expected Term,Description,<language codes...>)");
            return table;
        }
        var header = records[0];
        if (!table.ReadHeader(header))
            return table;
        var firstLine = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int r = 1; r < records.Count; r++)
        {
            var row = records[r];
            if (row.Fields.Count != header.Fields.Count)
            {
                table.m_Errors.Add($"{source}:{row.Line}: {row.Fields.Count} fields, but the header has {header.Fields.Count}");
                continue;
            }
            string term = row.Fields[0].Trim();
            if (term.Length == 0)
            {
                table.m_Errors.Add($"{source}:{row.Line}: empty term");
                continue;
            }
            if (firstLine.TryGetValue(term, out int first))
            {
                table.m_Errors.Add($"{source}:{row.Line}: term '{term}' is already defined on line {first}");
                continue;
            }
            firstLine[term] = row.Line;
            var entry = new LocalizedTerm(term, row.Fields[1], source, row.Line);
            for (int c = 0; c < table.m_Languages.Count; c++)
                entry.SetTranslation(table.m_Languages[c], row.Fields[c + 2]);
            table.m_Terms[term] = entry;
            table.m_Order.Add(entry);
        }
        return table;
    }

    private bool ReadHeader(CsvRecord header)
    {
        var f = header.Fields;
        if (f.Count < 3 || !f[0].Trim().Equals("Term", StringComparison.OrdinalIgnoreCase) || !f[1].Trim().Equals("Description", StringComparison.OrdinalIgnoreCase))
        {
            m_Errors.Add($"{Source}:{header.Line}: the header must be Term,Description,<language codes...>");
            return false;
        }
        for (int c = 2; c < f.Count; c++)
        {
            string code = f[c].Trim();
            if (code.Length == 0)
            {
                m_Errors.Add($"{Source}:{header.Line}: language column {c + 1} has no code");
                m_Languages.Clear();
                return false;
            }
            foreach (var known in m_Languages)
            {
                if (known.Equals(code, StringComparison.OrdinalIgnoreCase))
                {
                    m_Errors.Add($"{Source}:{header.Line}: language '{code}' appears twice");
                    m_Languages.Clear();
                    return false;
                }
            }
            m_Languages.Add(code);
        }
        return true;
    }

    private static LocalizationTable Failed(string source, string problem)
    {
        var table = new LocalizationTable(source);
        table.m_Errors.Add($"{source}: {problem}");
        return table;
    }
}
