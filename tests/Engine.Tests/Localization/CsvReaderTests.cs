/*
 * Runs CsvReader over short texts and checks the records and error messages it adds to the
 * caller's lists. Valid and malformed input are separate theories, and a further test pins the
 * line numbers that error messages rely on.
 */
using Engine.Localization;

namespace Engine.Tests.Localization;

/// <summary>The CSV reader: quoting rules, line ends and malformed records with their lines.</summary>
public class CsvReaderTests
{
    /// <summary>
    /// A line break inside quotes belongs to the field, and its CRLF is read as LF. Blank lines
    /// yield no record, a trailing comma yields a last empty field, and spaces around unquoted text
    /// are kept.
    /// </summary>
    public static TheoryData<string, string[][]> Records => new()
    {
        { "a,b,c", [["a", "b", "c"]] },
        { "a,b\r\nc,d\r\n", [["a", "b"], ["c", "d"]] },
        { "a,b\nc,d", [["a", "b"], ["c", "d"]] },
        { "a,b\rc,d", [["a", "b"], ["c", "d"]] },
        { "\"x, y\",z", [["x, y", "z"]] },
        { "\"say \"\"hi\"\"\",\"\"", [["say \"hi\"", ""]] },
        { "\"line 1\r\nline 2\nline 3\",b\nc,d", [["line 1\nline 2\nline 3", "b"], ["c", "d"]] },
        { "a,,\n\n\r\nb, c ,", [["a", "", ""], ["b", " c ", ""]] },
        { "ñandú,日本,\"é\"", [["ñandú", "日本", "é"]] },
    };

    [Theory]
    [MemberData(nameof(Records))]
    public void ReadsRecords(string text, string[][] expected)
    {
        var records = new List<CsvRecord>();
        var errors = new List<string>();
        CsvReader.Read(text, "t.csv", records, errors);
        Assert.Empty(errors);
        Assert.Equal(expected.Length, records.Count);
        for (int i = 0; i < expected.Length; i++)
            Assert.Equal(expected[i], records[i].Fields);
    }

    [Fact]
    public void RecordsKnowTheLineTheyStartOn()
    {
        var records = new List<CsvRecord>();
        CsvReader.Read("a\r\n\"b\nb\"\n\nc", "t.csv", records, new List<string>());
        Assert.Equal([1, 2, 5], records.ConvertAll(r => r.Line));
    }

    /// <summary>
    /// An unclosed quote swallows the rest of the text, so only the first record is kept. After the
    /// other two faults reading resumes on the next line, and "f,g" is kept as well.
    /// </summary>
    [Theory]
    [InlineData("a,b\nc,\"open\nmore", "t.csv:2: a quoted field opened on this line is never closed", 1)]
    [InlineData("a,b\nc,d\"e\nf,g", "t.csv:2: a quote inside unquoted field 2", 2)]
    [InlineData("a,b\n\"c\"x,d\nf,g", "t.csv:2: text after the closing quote of field 1", 2)]
    public void MalformedRecordsAreReportedAndDropped(string text, string error, int kept)
    {
        var records = new List<CsvRecord>();
        var errors = new List<string>();
        CsvReader.Read(text, "t.csv", records, errors);
        Assert.StartsWith(error, Assert.Single(errors));
        Assert.Equal(kept, records.Count);
    }
}
