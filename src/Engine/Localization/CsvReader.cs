using System.Text;

namespace Engine.Localization;

/// <summary>
/// Reads CSV text as RFC 4180 describes it: fields separated by commas, records by CRLF (LF or a lone CR
/// are taken too), fields in double quotes may hold commas, line breaks and doubled quotes. Line breaks
/// inside quoted fields become "\n". Blank lines are skipped. A malformed record (a quote inside an
/// unquoted field, text after a closing quote) is reported with its line and dropped; an unterminated
/// quote is reported at the line where it opened and ends the text.
/// </summary>
internal static class CsvReader
{
    /// <summary>Most fields one record may have.</summary>
    public const int MaxFields = 256;

    public static void Read(string text, string source, List<CsvRecord> records, List<string> errors)
    {
        int pos = 0, line = 1;
        var field = new StringBuilder();
        while (pos < text.Length)
        {
            int recordLine = line;
            var fields = new List<string>();
            string? error = null;
            bool endOfText = false;
            while (true)
            {
                field.Clear();
                if (pos < text.Length && text[pos] == '"')
                {
                    int openLine = line;
                    pos++;
                    bool closed = false;
                    while (pos < text.Length)
                    {
                        char c = text[pos];
                        if (c == '"')
                        {
                            if (pos + 1 < text.Length && text[pos + 1] == '"')
                            {
                                field.Append('"');
                                pos += 2;
                                continue;
                            }
                            pos++;
                            closed = true;
                            break;
                        }
                        if (c == '\r' || c == '\n')
                        {
                            pos += c == '\r' && pos + 1 < text.Length && text[pos + 1] == '\n' ? 2 : 1;
                            line++;
                            field.Append('\n');
                            continue;
                        }
                        field.Append(c);
                        pos++;
                    }
                    if (!closed)
                    {
                        errors.Add($"{source}:{openLine}: a quoted field opened on this line is never closed");
                        return;
                    }
                    if (pos < text.Length && text[pos] != ',' && text[pos] != '\r' && text[pos] != '\n')
                        error ??= $"{source}:{line}: text after the closing quote of field {fields.Count + 1} (a quote inside a field must be doubled)";
                }
                // Unquoted field (or the rest after a bad closing quote): up to the next comma or line end.
                while (pos < text.Length && text[pos] != ',' && text[pos] != '\r' && text[pos] != '\n')
                {
                    if (text[pos] == '"')
                        error ??= $"{source}:{line}: a quote inside unquoted field {fields.Count + 1} (quote the whole field and double the quote)";
                    field.Append(text[pos]);
                    pos++;
                }
                fields.Add(field.ToString());
                if (fields.Count > MaxFields)
                    error ??= $"{source}:{recordLine}: more than {MaxFields} fields";
                if (pos < text.Length && text[pos] == ',')
                {
                    pos++;
                    continue;
                }
                if (pos >= text.Length)
                {
                    endOfText = true;
                    break;
                }
                pos += text[pos] == '\r' && pos + 1 < text.Length && text[pos + 1] == '\n' ? 2 : 1;
                line++;
                break;
            }
            if (error is not null)
                errors.Add(error);
            else if (!(fields.Count == 1 && fields[0].Length == 0))
                records.Add(new CsvRecord(recordLine, fields));
            if (endOfText)
                break;
        }
    }
}
