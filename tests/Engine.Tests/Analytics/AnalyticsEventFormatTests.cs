/*
 * Pins the exact text that AnalyticsEventFormat produces for an event, and which events it turns
 * away. The tests go through its static methods: FormatTime gives the stamp, FormatLine puts it
 * before the name and parameters, FormatLineUtf8 adds the line end and encodes, and Validate
 * returns the result code for a bad event. Expected strings are compared character by character,
 * then often parsed again with JsonDocument to show that they are valid JSON. No state is shared
 * beyond one fixed time, so the tests can run in any order.
 */
using System.Text.Json;
using Engine.Analytics;

namespace Engine.Tests.Analytics;

/// <summary>The JSON-lines format of an analytics event: member order, the UTC time, values, escaping, and
/// the events every service refuses.</summary>
public class AnalyticsEventFormatTests
{
    /// <summary>
    /// The milliseconds are non-zero and the kind is Utc, so the expected stamp ends in .589Z with
    /// no zone conversion on any machine.
    /// </summary>
    private static readonly DateTime s_Time = new(2026, 3, 14, 9, 26, 53, 589, DateTimeKind.Utc);

    /// <summary>
    /// Add throws on a repeated key, so a mistyped test row fails instead of losing a pair. The
    /// order test needs the pairs back in the order given; a Dictionary that has only been added to
    /// enumerates that way in practice, though .NET does not promise it.
    /// </summary>
    private static Dictionary<string, object> Map(params (string Key, object Value)[] pairs)
    {
        var map = new Dictionary<string, object>();
        foreach (var (key, value) in pairs)
            map.Add(key, value);
        return map;
    }

    [Fact]
    public void A_line_holds_time_name_and_parameters_in_that_order_and_in_the_order_given()
    {
        string line = AnalyticsEventFormat.FormatLine(s_Time, "evd_collected", Map(("evd_name", "Letter"), ("evd_collected_in_act1", true)));

        Assert.Equal("{\"time\":\"2026-03-14T09:26:53.589Z\",\"name\":\"evd_collected\",\"parameters\":{\"evd_name\":\"Letter\",\"evd_collected_in_act1\":true}}", line);
    }

    [Fact]
    public void An_event_without_parameters_has_an_empty_parameter_object()
    {
        // A null map and an empty one must give the same text, so a reader of the file finds a
        // parameters object in both cases.
        Assert.Equal("{\"time\":\"2026-03-14T09:26:53.589Z\",\"name\":\"GM_OnPause\",\"parameters\":{}}", AnalyticsEventFormat.FormatLine(s_Time, "GM_OnPause", null));
        Assert.Equal("{\"time\":\"2026-03-14T09:26:53.589Z\",\"name\":\"GM_OnPause\",\"parameters\":{}}", AnalyticsEventFormat.FormatLine(s_Time, "GM_OnPause", Map()));
    }

    [Fact]
    public void The_UTF8_form_is_the_line_with_one_line_end()
    {
        var map = Map(("value", "a\nb"));

        byte[] bytes = AnalyticsEventFormat.FormatLineUtf8(s_Time, "n", map);

        Assert.Equal(AnalyticsEventFormat.FormatLine(s_Time, "n", map) + "\n", System.Text.Encoding.UTF8.GetString(bytes));
        // The line feed inside the value is written as a backslash and the letter n, so the only
        // raw 0x0A byte left is the one that ends the line.
        Assert.Single(bytes, b => b == (byte)'\n');
    }

    /// <summary>
    /// The local row converts a UTC time with ToLocalTime first, so its expected text holds in
    /// whatever zone the tests run. In the last row 9,999 ticks of 100 ns are 0.9999 ms, which must
    /// give .000: the fraction is cut, not rounded up to .001.
    /// </summary>
    public static TheoryData<string, DateTime, string> Times => new()
    {
        { "UTC as it is", new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc), "2026-01-01T00:00:00.000Z" },
        { "unspecified taken as UTC", new DateTime(2026, 12, 31, 23, 59, 59, 999, DateTimeKind.Unspecified), "2026-12-31T23:59:59.999Z" },
        { "local converted to UTC", new DateTime(2026, 6, 1, 12, 0, 0, DateTimeKind.Utc).ToLocalTime(), "2026-06-01T12:00:00.000Z" },
        { "below a millisecond cut", new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc).AddTicks(9_999), "2026-01-01T00:00:00.000Z" },
    };

    [Theory]
    [MemberData(nameof(Times))]
    public void The_time_is_ISO_8601_in_UTC_with_milliseconds(string because, DateTime time, string expected)
    {
        Assert.True(expected == AnalyticsEventFormat.FormatTime(time), because);
        // The same time goes through a whole line as well, which ties FormatLine to the format
        // that FormatTime gives.
        using var doc = JsonDocument.Parse(AnalyticsEventFormat.FormatLine(time, "n", null));
        Assert.Equal(expected, doc.RootElement.GetProperty("time").GetString());
    }

    /// <summary>
    /// Each row gives a value and its exact JSON text. 0.1f must be written from the float itself,
    /// since widening it to double first would give 0.10000000149011612. 1.10m keeps its trailing
    /// zero because a decimal carries its scale.
    /// </summary>
    public static TheoryData<string, object, string> Values => new()
    {
        { "int", 3, "3" },
        { "negative long", -9_000_000_000L, "-9000000000" },
        { "float", 12.5f, "12.5" },
        { "float with no exact double", 0.1f, "0.1" },
        { "double", 2.25, "2.25" },
        { "decimal", 1.10m, "1.10" },
        { "byte", (byte)255, "255" },
        { "true", true, "true" },
        { "false", false, "false" },
        { "plain text", "Act1", "\"Act1\"" },
        { "empty text", "", "\"\"" },
        { "quote", "say \"hi\"", "\"say \\\"hi\\\"\"" },
        { "backslash", "a\\b", "\"a\\\\b\"" },
        { "line ends", "one\r\ntwo\n", "\"one\\r\\ntwo\\n\"" },
        { "tab and control", "a\tb\u0001", "\"a\\tb\\u0001\"" },
        { "non-ASCII letters stay readable", "Café 夜", "\"Café 夜\"" },
        { "beyond the basic plane as escaped pairs", "🌙", "\"\\uD83C\\uDF19\"" },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void Values_are_written_as_JSON_and_read_back_unchanged(string because, object value, string expected)
    {
        string line = AnalyticsEventFormat.FormatLine(s_Time, "n", Map(("p", value)));

        // The two closing braces are part of the match, so nothing may follow the value, and a
        // number with extra digits fails.
        Assert.True(line.EndsWith("\"parameters\":{\"p\":" + expected + "}}", StringComparison.Ordinal), because + ": " + line);
        Assert.DoesNotContain('\n', line);
        Assert.DoesNotContain('\r', line);
        using var doc = JsonDocument.Parse(line);
        var read = doc.RootElement.GetProperty("parameters").GetProperty("p");
        // Only text is compared after parsing, because escaping could change it; for numbers and
        // booleans the exact match above already settles the value.
        if (value is string s)
            Assert.Equal(s, read.GetString());
    }

    [Fact]
    public void Names_and_parameter_names_are_escaped_too()
    {
        string line = AnalyticsEventFormat.FormatLine(s_Time, "a\"b\nc", Map(("k\"\n", 1)));

        using var doc = JsonDocument.Parse(line);
        Assert.Equal("a\"b\nc", doc.RootElement.GetProperty("name").GetString());
        Assert.Equal(1, doc.RootElement.GetProperty("parameters").GetProperty("k\"\n").GetInt32());
        Assert.DoesNotContain('\n', line);
    }

    /// <summary>
    /// A boxed enum has its own type rather than int, so it tests that the accepted value types are
    /// matched strictly.
    /// </summary>
    private enum Colour { Red }

    /// <summary>
    /// A lone surrogate is half of a UTF-16 pair and has no valid UTF-8 form, so it is refused in
    /// names and in values. The last row puts the bad value between two good ones: the whole event
    /// is refused, not just that parameter.
    /// </summary>
    public static TheoryData<string, string?, Dictionary<string, object>?, AnalyticsResult> Refused => new()
    {
        { "null name", null, null, AnalyticsResult.InvalidName },
        { "empty name", "", null, AnalyticsResult.InvalidName },
        { "blank name", "  \t", null, AnalyticsResult.InvalidName },
        { "name with a lone surrogate", "a\uD800", null, AnalyticsResult.InvalidName },
        { "empty parameter name", "n", Map(("", 1)), AnalyticsResult.InvalidParameter },
        { "null value", "n", Map(("p", null!)), AnalyticsResult.InvalidParameter },
        { "enum value", "n", Map(("p", Colour.Red)), AnalyticsResult.InvalidParameter },
        { "object value", "n", Map(("p", new object())), AnalyticsResult.InvalidParameter },
        { "list value", "n", Map(("p", new List<int> { 1 })), AnalyticsResult.InvalidParameter },
        { "float NaN", "n", Map(("p", float.NaN)), AnalyticsResult.InvalidParameter },
        { "double infinity", "n", Map(("p", double.PositiveInfinity)), AnalyticsResult.InvalidParameter },
        { "text with a lone low surrogate", "n", Map(("p", "x\uDC00y")), AnalyticsResult.InvalidParameter },
        { "one bad value among good ones", "n", Map(("a", 1), ("b", float.NaN), ("c", "x")), AnalyticsResult.InvalidParameter },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void Events_that_break_the_rules_are_refused_and_cannot_be_formatted(string because, string? name, Dictionary<string, object>? parameters, AnalyticsResult expected)
    {
        Assert.True(expected == AnalyticsEventFormat.Validate(name, parameters), because);
        // ThrowsAny also accepts classes derived from ArgumentException, so the null name row may
        // throw ArgumentNullException.
        Assert.ThrowsAny<ArgumentException>(() => AnalyticsEventFormat.FormatLine(s_Time, name!, parameters));
    }

    [Fact]
    public void A_surrogate_pair_is_accepted()
    {
        // The moon is U+1F319, stored as the pair D83C DF19. Validation must therefore look at
        // surrogates in pairs; refusing each surrogate char would refuse this event too.
        Assert.Equal(AnalyticsResult.Ok, AnalyticsEventFormat.Validate("moon 🌙", Map(("p", "🌙"))));
    }
}
