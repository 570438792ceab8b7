/*
 * Runs analytics script actions in a real script machine on an engine host and checks the
 * blackboard record each one writes or leaves alone. The table rows pass factories, so an action
 * is built only once its test's fixture and host exist; Run then steps one frame, after which the
 * record, the machine's state and the captured log are compared. Writing and sending are separate
 * steps: an event reaches the recorder only when a test calls Send. The timer test steps the host
 * itself, because there the exact length of each frame decides the result.
 */
using Engine;
using Engine.Scripting;
using Ombrel.Analytics;
using Ombrel.Blackboard.Analytics;
using static Ombrel.Tests.Game.Data.Analytics.AnalyticsFixture;

namespace Ombrel.Tests.Game.Data.Analytics;

/// <summary>The analytics script actions in a running machine: what each writes into its record (in place, with
/// no dispatch), that each finishes in its enter step, that a key holding another record is an authoring error
/// that changes nothing, and the level timer's rounding.</summary>
public sealed class AnalyticsActionTests
{
    /// <summary>
    /// Defers building the action: rows are created before the test body runs, and the action
    /// should be made after the fixture.
    /// </summary>
    public delegate ScriptAction Make();
    public delegate string Read(AnalyticsFixture f);

    /// <summary>
    /// Renders entry 0 of a record as "name=value" pairs in the order GetValues yields them.
    /// Invariant culture keeps numbers the same on any machine; a float 42 prints as "42".
    /// </summary>
    private static string Fields(AnalyticsVariable record)
        => string.Join(", ", record.GetValues(0).Select(p => p.Key + "=" + Convert.ToString(p.Value, System.Globalization.CultureInfo.InvariantCulture)));

    public static TheoryData<string, Make, Read, string> Writes => new()
    {
        {
            "counter +1",
            () => Authored<FSMUpdateAnalyticsCounterValue>(a => a.m_EventName = COUNTER),
            f => Fields(f.Value<AnalyticsCounterVariable>(COUNTER)), "counter_per_session=1"
        },
        {
            "language: both fields",
            () => Authored<FSMUpdateAnalyticsLanguageValue>(a => { a.m_EventName = LANGUAGE; a.m_LastSelectedLanguage = "en"; a.m_CurrentLanguage = "fr"; }),
            f => Fields(f.Value<AnalyticsLanguageVariable>(LANGUAGE)), "last_language=en, new_language=fr"
        },
        {
            "level: four fields, the integer time as a float",
            () => Authored<FSMUpdateAnalyticsLevelValue>(a =>
            {
                // The time is assigned as an integer while the record holds a float. Both print as
                // "42", so the reader below appends the value's type name and the row expects
                // "Single".
                a.m_EventName = LEVEL; a.m_LevelName = "Act3"; a.m_Checkpoint = "Roof"; a.m_ElapsedTime = 42; a.m_LevelCompleted = true;
            }),
            f => Fields(f.Value<AnalyticsLevelVariable>(LEVEL)) + " " + f.Value<AnalyticsLevelVariable>(LEVEL).GetValues(0)["level_played_time"].GetType().Name,
            "level_name=Act3, level_played_time=42, level_checkpoint=Roof, level_completed=True Single"
        },
        {
            "string: the value",
            () => Authored<FSMUpdateAnalyticsStringValue>(a => { a.m_EventName = STRING; a.m_EventValue = "Menu"; }),
            f => Fields(f.Value<AnalyticsStringVariable>(STRING)), "value=Menu"
        },
        {
            "string as a collection: added to the list",
            () => Authored<FSMUpdateAnalyticsStringValue>(a => { a.m_EventName = ACTIONS; a.m_EventValue = "opened_door"; a.m_IsCollection = true; }),
            f => string.Join(",", f.Value<AnalyticsStingListVariable>(ACTIONS).m_Actions!), "opened_door"
        },
    };

    [Theory]
    [MemberData(nameof(Writes))]
    public void Each_update_action_writes_its_record_in_place_and_finishes(string because, Make make, Read read, string expected)
    {
        using var f = new AnalyticsFixture();
        int dispatches = 0;
        // An update writes straight into the record, so listeners of the key must not be called
        // and the count stays 0.
        f.Blackboard.AddListener(COUNTER, _ => dispatches++);

        var machine = f.Run(make());

        Assert.True(expected == read(f), because + ": " + read(f));
        Assert.Equal("Done", machine.ActiveStateName);
        Assert.Equal(0, dispatches);
        Assert.Empty(f.Events());
        Assert.Empty(f.Messages);
    }

    [Fact]
    public void A_collection_keeps_one_entry_per_text_and_a_single_value_is_replaced()
    {
        using var f = new AnalyticsFixture();

        // The repeated "a" separates the two modes: the collection ends as a, b because a text it
        // already holds is not added again, while the single value goes a, b, a and ends as "a".
        foreach (string text in new[] { "a", "b", "a" })
        {
            f.Run(Authored<FSMUpdateAnalyticsStringValue>(a => { a.m_EventName = ACTIONS; a.m_EventValue = text; a.m_IsCollection = true; }));
            f.Run(Authored<FSMUpdateAnalyticsStringValue>(a => { a.m_EventName = STRING; a.m_EventValue = text; }));
        }
        f.Send(ACTIONS);
        f.Send(STRING);

        Assert.Equal(["AN_Actions(action_taken=a)", "AN_Actions(action_taken=b)", "AN_String(value=a)"], f.Events());
    }

    [Fact]
    public void Three_counter_actions_and_a_send_give_one_event_of_three()
    {
        using var f = new AnalyticsFixture();

        // Each pass starts a new machine, yet the count lives in the blackboard record, so the
        // three runs add up to 3 and one send reports them together.
        for (int i = 0; i < 3; i++)
            f.Run(Authored<FSMUpdateAnalyticsCounterValue>(a => a.m_EventName = COUNTER));
        f.Send(COUNTER);

        Assert.Equal(["AN_Counter(counter_per_session=3)"], f.Events());
    }

    /// <summary>
    /// The last column is the key the action is pointed at; the test uses it both to fetch the
    /// record and to look for the name in the error. Rows cover a different analytics kind, a plain
    /// integer record and a key with no record.
    /// </summary>
    public static TheoryData<string, Make, string> WrongRecords => new()
    {
        { "counter on a string record", () => Authored<FSMUpdateAnalyticsCounterValue>(a => a.m_EventName = STRING), STRING },
        { "language on a level record", () => Authored<FSMUpdateAnalyticsLanguageValue>(a => { a.m_EventName = LEVEL; a.m_CurrentLanguage = "en"; }), LEVEL },
        { "level on a counter record", () => Authored<FSMUpdateAnalyticsLevelValue>(a => { a.m_EventName = COUNTER; a.m_LevelName = "x"; }), COUNTER },
        { "string on a list record", () => Authored<FSMUpdateAnalyticsStringValue>(a => { a.m_EventName = ACTIONS; a.m_EventValue = "x"; }), ACTIONS },
        { "collection on a string record", () => Authored<FSMUpdateAnalyticsStringValue>(a => { a.m_EventName = STRING; a.m_EventValue = "x"; a.m_IsCollection = true; }), STRING },
        { "counter on a non-analytics record", () => Authored<FSMUpdateAnalyticsCounterValue>(a => a.m_EventName = OTHER), OTHER },
        { "counter on a key without record", () => Authored<FSMUpdateAnalyticsCounterValue>(a => a.m_EventName = NO_RECORD), NO_RECORD },
    };

    [Theory]
    [MemberData(nameof(WrongRecords))]
    public void A_key_holding_another_record_is_an_error_that_changes_nothing(string because, Make make, string key)
    {
        using var f = new AnalyticsFixture();
        var record = f.Blackboard.GetValue(key);
        // Taken as text because the record would be changed in place, and a kept reference would
        // show the change on both sides. The integer record gives "4"; a missing record gives ""
        // before and after, so that row rests on the error check.
        string before = record is AnalyticsVariable a ? Fields(a) : record is VelkFramework.Blackboard.IntVariable i ? i.m_Value.ToString(System.Globalization.CultureInfo.InvariantCulture) : "";

        var machine = f.Run(make());

        string after = record is AnalyticsVariable b ? Fields(b) : record is VelkFramework.Blackboard.IntVariable j ? j.m_Value.ToString(System.Globalization.CultureInfo.InvariantCulture) : "";
        Assert.True(before == after, because);
        // The error must not hold up the machine: the action still finishes and the state moves
        // on.
        Assert.Equal("Done", machine.ActiveStateName);
        var error = Assert.Single(f.Errors());
        Assert.Contains("\"" + key + "\"", error, StringComparison.Ordinal);
    }

    [Fact]
    public void Reset_clears_the_parameters_and_switches_automatic_naming_on()
    {
        // Starts from values that differ from the expected ones, so that each cleared parameter
        // shows Reset did the work.
        var action = new FSMUpdateAnalyticsStringValue { m_EventName = "k", m_EventValue = "v", m_IsCollection = true, m_ActionName = "Named" };

        action.Reset();

        Assert.Equal(("", "", false, true, ""), (action.m_EventName.Value, action.m_EventValue.Value, action.m_IsCollection.Value, action.AutoName, action.m_ActionName));
        var level = new FSMUpdateAnalyticsLevelValue { m_ElapsedTime = 3, m_LevelCompleted = true };
        level.Reset();
        Assert.Equal((0, false, true), (level.m_ElapsedTime.Value, level.m_LevelCompleted.Value, level.AutoName));
        var timer = new FSMGetLevelTimer { m_StoreIn = 9 };
        timer.Reset();
        Assert.Equal((0, true), (timer.m_StoreIn.Value, timer.AutoName));
    }

    /// <summary>
    /// Halves go to the even neighbour: 2.5 gives 2 but 3.5 gives 4. The inputs are multiples of
    /// 0.25, which the stepping loop reaches exactly without float error.
    /// </summary>
    public static TheoryData<float, int> Roundings => new()
    {
        { 2.25f, 2 },
        { 2.5f, 2 },
        { 2.75f, 3 },
        { 3.5f, 4 },
        { 0f, 0 },
    };

    [Theory]
    [MemberData(nameof(Roundings))]
    public void Get_level_timer_stores_the_seconds_since_the_reset_rounded_half_to_even(float seconds, int expected)
    {
        using var f = new AnalyticsFixture();
        // Starts at -1 so that a stored 0, as in the zero-seconds row, can be told from nothing
        // stored.
        var stored = FsmVariable.Int("seconds", -1);
        var reset = f.Run(Authored<FSMResetLevelTimer>());
        Assert.Equal("Done", reset.ActiveStateName);
        // The reset ran in the last frame, so the time since then is exactly what the frames below add.
        for (float left = seconds; left > 0f; left -= 0.25f)
            f.Host.Step(0.25f);

        // Binds the output to the machine variable by name; the text must match the name given to
        // the variable above.
        var get = Authored<FSMGetLevelTimer>(a => a.m_StoreIn.m_VariableName = "seconds");
        // Built by hand because the fixture's Run steps 0.02 seconds, which would turn 2.5 into
        // 2.52 and round it to 3. The zero-length step below runs the action without moving the
        // clock.
        var machine = new ScriptMachineBuilder("Timer").Variable(stored).State("Act").Do(get).OnFinished("Done").State("Done").Start("Act").AddTo(new GameObject("Timer"));
        f.Host.Step(0f);

        Assert.Equal(seconds, f.Manager!.GetLevelTime(), 0.0001f);
        Assert.Equal(expected, stored.IntValue);
        Assert.Equal("Done", machine.ActiveStateName);
    }
}
