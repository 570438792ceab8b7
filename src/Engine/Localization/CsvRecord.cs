namespace Engine.Localization;

/// <summary>One record of a CSV text: its fields and the line it starts on (1-based).</summary>
internal sealed class CsvRecord
{
    public CsvRecord(int line, List<string> fields)
    {
        Line = line;
        Fields = fields;
    }

    public int Line { get; }

    public List<string> Fields { get; }
}
