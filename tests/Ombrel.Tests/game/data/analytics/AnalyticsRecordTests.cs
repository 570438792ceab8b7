/*
 * Exercises the analytics records one at a time, without loading a scene. Each test creates a
 * record with DataAsset.Create, fills it through its fields or add methods, then compares
 * HasValues, GetValues and Reset with what is expected. xUnit makes a new instance of the class
 * for each test and theory row, so each one gets its own EngineHost, disposed when it ends. Params
 * turns a parameter map into one line of text for comparison; where the value's type matters, the
 * map is read directly.
 */
using Engine;
using Ombrel.Blackboard.Analytics;

namespace Ombrel.Tests.Game.Data.Analytics;

/// <summary>The analytics records on their own: their parameters, when they have something to send, what a reset
/// clears, list entries, and that every new copy starts reset.</summary>
public sealed class AnalyticsRecordTests : IDisposable
{
    private readonly EngineHost m_Host = new(new EngineHostOptions { LogToConsole = false });

    public void Dispose() => m_Host.Dispose();

    /// <summary>
    /// Joins the map's pairs in enumeration order, so an expected text also pins the order of the
    /// parameters. The invariant culture keeps numbers the same on every machine. The conversion
    /// hides types: the number 2 and the text "2" look alike here.
    /// </summary>
    private static string Params(AnalyticsVariable record, int index = 0)
        => string.Join(", ", record.GetValues(index).Select(p => p.Key + "=" + Convert.ToString(p.Value, System.Globalization.CultureInfo.InvariantCulture)));

    [Fact]
    public void Counter_counts_both_ways_and_resets_to_zero()
    {
        var counter = DataAsset.Create<AnalyticsCounterVariable>();
        Assert.False(counter.HasValues());

        // Both methods add one to the same counter: 0 + 1 + 1 = 2.
        counter.Increase();
        counter.IncreaseCounter();

        Assert.True(counter.HasValues());
        Assert.Equal("counter_per_session=2", Params(counter));
        // The text comparison above would also pass for a long or a string, so the boxed type is
        // checked separately.
        Assert.IsType<int>(counter.GetValues(0)[AnalyticsCounterVariable.COUNTER_KEY]);
        counter.Reset();
        Assert.Equal((0, false), (counter.m_Counter, counter.HasValues()));
    }

    [Fact]
    public void Empty_always_has_values_and_no_parameters()
    {
        var empty = DataAsset.Create<AnalyticsEmptyVariable>();

        Assert.True(empty.HasValues());
        Assert.Empty(empty.GetValues(0));
        // A reset changes nothing here: HasValues stays true, so it can't be used to tell whether
        // this record was touched.
        empty.Reset();
        Assert.True(empty.HasValues());
    }

    /// <summary>
    /// Rows are last language, current language, expected HasValues. The first row differs but is
    /// false because there is no previous language; the last is true although the current one is
    /// empty. Only the previous language has to be non-empty.
    /// </summary>
    public static TheoryData<string, string, bool> Languages => new()
    {
        { "", "en", false },
        { "en", "en", false },
        { "en", "fr", true },
        { "fr", "", true },
    };

    [Theory]
    [MemberData(nameof(Languages))]
    public void Language_has_values_when_a_previous_language_differs_from_the_current(string last, string current, bool expected)
    {
        var language = DataAsset.Create<AnalyticsLanguageVariable>();
        language.m_LastSelectedLanguage = last;
        language.m_CurrentLanguage = current;

        Assert.Equal(expected, language.HasValues());
        // The map holds both languages even in the rows where HasValues is false; GetValues
        // doesn't depend on it.
        Assert.Equal("last_language=" + last + ", new_language=" + current, Params(language));
        language.Reset();
        Assert.Equal(("", ""), (language.m_LastSelectedLanguage, language.m_CurrentLanguage));
    }

    [Fact]
    public void Level_sends_its_four_fields_with_their_types_and_needs_a_name()
    {
        var level = DataAsset.Create<AnalyticsLevelVariable>();
        Assert.False(level.HasValues());

        level.m_LevelName = "Act2";
        level.m_ElapsedTime = 75.5f;
        level.m_CurrentCheckpoint = "Kitchen";
        level.m_LevelCompleted = true;

        Assert.True(level.HasValues());
        var values = level.GetValues(0);
        Assert.Equal(["level_name", "level_played_time", "level_checkpoint", "level_completed"], values.Keys);
        // Unboxing needs the exact type, so a value stored as a double instead of a float would
        // throw here. 75.5 has an exact binary form, which makes the plain equality reliable.
        Assert.Equal(("Act2", 75.5f, "Kitchen", true), ((string)values["level_name"], (float)values["level_played_time"], (string)values["level_checkpoint"], (bool)values["level_completed"]));
        level.Reset();
        Assert.Equal(("", 0f, "", false), (level.m_LevelName, level.m_ElapsedTime, level.m_CurrentCheckpoint, level.m_LevelCompleted));
    }

    [Fact]
    public void Level_without_a_checkpoint_sends_an_empty_text_not_a_missing_value()
    {
        var level = DataAsset.Create<AnalyticsLevelVariable>();
        level.m_LevelName = "Act1";
        // Forces a null past the compiler's nullable check, to prove that GetValues replaces it
        // with an empty text.
        level.m_CurrentCheckpoint = null!;

        Assert.Equal("", level.GetValues(0)["level_checkpoint"]);
    }

    [Fact]
    public void String_sends_its_value_and_needs_one()
    {
        var text = DataAsset.Create<AnalyticsStringVariable>();
        Assert.False(text.HasValues());

        text.m_FieldValue = "Options";

        Assert.Equal("value=Options", Params(text));
        text.Reset();
        Assert.False(text.HasValues());
    }

    [Fact]
    public void String_list_keeps_distinct_texts_in_order_under_the_authored_parameter_name()
    {
        var list = DataAsset.Create<AnalyticsStingListVariable>();
        list.m_FieldName = "room";
        // UseIndex is true even for an empty list, while the count is 0 and HasValues is false.
        Assert.Equal((false, 0, true), (list.HasValues(), list.GetCounter(), list.UseIndex()));

        list.AddItem("hall");
        list.AddItem("attic");
        // The repeated text is dropped and the first one keeps its place, leaving hall at index 0
        // and attic at index 1.
        list.AddItem("hall");

        Assert.Equal(["hall", "attic"], list.m_Actions!);
        Assert.Equal((true, 2), (list.HasValues(), list.GetCounter()));
        Assert.Equal("room=hall", Params(list, 0));
        Assert.Equal("room=attic", Params(list, 1));
        // With two entries, index 2 is just past the end; it gives an empty map instead of
        // throwing.
        Assert.Empty(list.GetValues(2));
        list.Reset();
        // Reset sets the list to null, not to an empty list, and leaves the parameter name because
        // that is authored data.
        Assert.Equal((null, "room"), (list.m_Actions, list.m_FieldName));
    }

    [Fact]
    public void Evidence_lists_each_record_object_once_and_sends_its_name_and_act_1_flag()
    {
        var evidence = DataAsset.Create<AnalyticsEvidenceVariable>();
        // The last argument is the one sent as evd_collected_in_act1: true for Letter, false for
        // Photo. The two middle arguments are the same for all the records in this test.
        var letter = new EvidenceData("Letter", true, false, true);
        Assert.Equal((false, 0, true), (evidence.HasValues(), evidence.GetCounter(), evidence.UseIndex()));

        evidence.AddItem(letter);
        evidence.AddItem(letter);
        evidence.AddItem(new EvidenceData("Photo", true, false, false));
        // An equal but separate record is another collection of the piece.
        evidence.AddItem(new EvidenceData("Letter", true, false, true));

        // Four calls leave three entries: only the second add of the same letter object is
        // dropped. Duplicates are found by reference, so comparing by content would give 2.
        Assert.Equal(3, evidence.GetCounter());
        Assert.Equal("evd_name=Letter, evd_collected_in_act1=True", Params(evidence, 0));
        Assert.Equal("evd_name=Photo, evd_collected_in_act1=False", Params(evidence, 1));
        // A negative index gives an empty map too, like one past the end.
        Assert.Empty(evidence.GetValues(-1));
        evidence.Reset();
        Assert.Equal((null, 0, false), (evidence.m_Evidences, evidence.GetCounter(), evidence.HasValues()));
    }

    [Fact]
    public void Each_call_refills_the_same_parameter_map()
    {
        var list = DataAsset.Create<AnalyticsStingListVariable>();
        list.m_FieldName = "f";
        list.AddItem("a");
        list.AddItem("b");

        var first = list.GetValues(0);
        var second = list.GetValues(1);

        // The result is valid only until the next GetValues call on that record: after the second
        // call, first also reads "b". A caller that needs to keep the values has to copy them.
        Assert.Same(first, second);
        Assert.Same(list.m_EventParams, second);
        Assert.Equal("b", Assert.Single(second).Value);
    }

    [Fact]
    public void A_copy_starts_reset_but_keeps_the_authored_parameter_name()
    {
        var list = DataAsset.Create<AnalyticsStingListVariable>();
        list.m_FieldName = "room";
        list.AddItem("hall");
        var counter = DataAsset.Create<AnalyticsCounterVariable>();
        // Sets the field directly so that the copy has a non-zero count to clear.
        counter.m_Counter = 5;
        var level = DataAsset.Create<AnalyticsLevelVariable>();
        level.m_LevelName = "Act1";

        var listCopy = (AnalyticsStingListVariable)list.Clone();
        var counterCopy = (AnalyticsCounterVariable)counter.Clone();
        var levelCopy = (AnalyticsLevelVariable)level.Clone();

        Assert.Equal((null, "room"), (listCopy.m_Actions, listCopy.m_FieldName));
        Assert.Equal(0, counterCopy.m_Counter);
        Assert.False(levelCopy.HasValues());
        // The copy needs a map of its own; with a shared one, GetValues on the copy would
        // overwrite the parameters of the source record.
        Assert.NotSame(list.m_EventParams, listCopy.m_EventParams);
        // The authored asset itself is left as it was.
        Assert.Equal((1, 5), (list.m_Actions!.Count, counter.m_Counter));
    }
}
