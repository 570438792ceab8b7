/*
 * Feeds subtitle texts to the SubRip parser and compares the cues with a compact description.
 * Describe turns each cue into its text and its start and end in seconds, so a whole result fits
 * in one expected string. Well-formed texts must give no problems, while malformed timing lines
 * must be reported and still yield their cue.
 */
using System.Globalization;

namespace Ombrel.Tests.Game.Audio;

public sealed class SubRipParserTests
{
    /// <summary>
    /// Ends without a line break, so the cases below can add exactly the ending they test.
    /// </summary>
    private const string TwoCues = "1\n00:00:00,500 --> 00:00:02,000\nFirst\n\n2\n00:00:02,000 --> 00:00:03,500\nSecond";

    private static string Describe(List<SubRipParser.SubtitleLine> cues)
        => string.Join(" | ", cues.Select(c => string.Create(CultureInfo.InvariantCulture, $"{c.m_Subtitle ?? "(none)"} {c.m_TimeStart:0.###}-{c.m_TimeEnd:0.###}")));

    /// <summary>
    /// One line break at the end adds nothing, but an empty line there, or an extra one between
    /// blocks, yields a blank cue at 0-0. Digits after the separator are a decimal fraction:
    /// 00:01:02.5 is 60 + 2 + 0.5 = 62.5 s, not 5 ms past 62.
    /// </summary>
    public static TheoryData<string, string, string> Texts() => new()
    {
        { "two cues", TwoCues, "First 0.5-2 | Second 2-3.5" },
        { "ending in an empty line", TwoCues + "\n\n", "First 0.5-2 | Second 2-3.5 | (none) 0-0" },
        { "a last line break only", TwoCues + "\n", "First 0.5-2 | Second 2-3.5" },
        { "CR LF", TwoCues.Replace("\n", "\r\n"), "First 0.5-2 | Second 2-3.5" },
        { "CR", TwoCues.Replace("\n", "\r"), "First 0.5-2 | Second 2-3.5" },
        { "byte order mark", "\uFEFF" + TwoCues, "First 0.5-2 | Second 2-3.5" },
        { "no spaces at the arrow", "1\n00:00:01,000-->00:00:04,200\nHello there.", "Hello there. 1-4.2" },
        { "dots for commas", "1\n00:00:01.250 --> 00:01:02.5\nA", "A 1.25-62.5" },
        { "hours", "1\n01:00:00,000 --> 01:00:01,000\nA", "A 3600-3601" },
        { "two text lines", "1\n00:00:00,000 --> 00:00:01,000\nHello\nworld", "Hello\nworld 0-1" },
        { "extra empty lines between blocks", "1\n00:00:00,000 --> 00:00:01,000\nA\n\n\n2\n00:00:01,000 --> 00:00:02,000\nB", "A 0-1 | (none) 0-0 | B 1-2" },
        { "a cue without text", "1\n00:00:00,000 --> 00:00:01,000", "(none) 0-1" },
        { "empty", "", "(none) 0-0" },
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void Cues_are_read_from_the_text(string name, string text, string expected)
    {
        var problems = new List<string>();
        Assert.True(name.Length > 0);
        Assert.Equal(expected, Describe(SubRipParser.Parse(text, problems)));
        Assert.Empty(problems);
    }

    /// <summary>
    /// Each half of the timing line fails by itself: a bad start gives 0 and keeps the end at 2,
    /// and an empty end keeps the start at 1. Without an arrow both are 0. The text is kept in all
    /// cases.
    /// </summary>
    public static TheoryData<string, string, string> Malformed() => new()
    {
        { "no arrow", "1\n00:00:01,000 00:00:02,000\nA", "A 0-0" },
        { "letters in a time", "1\n00:00:0x,000 --> 00:00:02,000\nA", "A 0-2" },
        { "two fields only", "1\n01:30 --> 00:00:02,000\nA", "A 0-2" },
        { "minutes out of range", "1\n00:75:00,000 --> 00:00:02,000\nA", "A 0-2" },
        { "empty end", "1\n00:00:01,000 -->\nA", "A 1-0" },
        { "text in the timing line", "1\nHello there\nA", "A 0-0" },
    };

    [Theory]
    [MemberData(nameof(Malformed))]
    public void A_malformed_timing_line_is_reported_and_its_times_count_as_zero(string name, string text, string expected)
    {
        var problems = new List<string>();
        var cues = SubRipParser.Parse(text, problems);

        Assert.Equal(expected, Describe(cues));
        Assert.NotEmpty(problems);
        // The timing line is the second line of each text, and problems count lines from 1.
        Assert.All(problems, p => Assert.StartsWith("line 2: ", p, StringComparison.Ordinal));
        Assert.True(name.Length > 0);
    }

    [Fact]
    public void Times_read_the_same_under_a_culture_with_decimal_commas()
    {
        var before = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = new CultureInfo("fr-FR");
            Assert.Equal("A 1.5-2.25", Describe(SubRipParser.Parse("1\n00:00:01,500 --> 00:00:02,250\nA")));
        }
        finally
        {
            // Restored even when the assertion fails, so the French culture does not leak into
            // code that runs later on this thread.
            CultureInfo.CurrentCulture = before;
        }
    }

    [Fact]
    public void Null_text_is_one_empty_cue()
    {
        var cue = Assert.Single(SubRipParser.Parse(null));
        Assert.True(cue.IsBlank);
    }
}
