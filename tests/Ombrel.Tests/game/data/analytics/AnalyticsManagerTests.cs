/*
 * Drives an AnalyticsManager over a real blackboard and compares, as text, the events that reach
 * the analytics service. The usual path is to fill a record, request its key with Send, then read
 * the recorder, the log and the record; the request is handled during the call, so no frame is
 * stepped before the checks. Quit tests instead end the run with Host.Quit, which makes the
 * manager go through the keys listed in its bindings. Other tests cover enabling and disabling,
 * direct events, the level timer and a file as the service.
 */
using Engine;
using Engine.Analytics;
using Ombrel.Analytics;
using Ombrel.Blackboard;
using Ombrel.Blackboard.Analytics;
using VelkFramework.Blackboard;
using static Ombrel.Tests.Game.Data.Analytics.AnalyticsFixture;

namespace Ombrel.Tests.Game.Data.Analytics;

/// <summary>The analytics manager: the events each record sends on "AN_SendAnalyticEvent" and whether the record is
/// reset, keys without records, failures of the service, the quit list, its listener, and the level timer.</summary>
public sealed class AnalyticsManagerTests
{
    /// <summary>
    /// Brings the record into the state under test; it runs after the fixture is built and before
    /// the send.
    /// </summary>
    public delegate void Fill(AnalyticsFixture f);

    private static void Nothing(AnalyticsFixture f) { }

    /// <summary>
    /// Columns are the reason, the fill, the key, the expected events in order, and whether the
    /// record must be without values afterwards. The two false rows are records held back as
    /// incomplete or unchanged: they keep their fields, so a level without a name still has its 5
    /// seconds after the request.
    /// </summary>
    public static TheoryData<string, Fill, string, string[], bool> Sends => new()
    {
        {
            "a counter increased three times sends its count once",
            f => { var c = f.Value<AnalyticsCounterVariable>(COUNTER); c.Increase(); c.Increase(); c.Increase(); },
            COUNTER, ["AN_Counter(counter_per_session=3)"], true
        },
        { "a counter at zero sends nothing", Nothing, COUNTER, [], true },
        {
            "a string list with a, b sends two events of one parameter each",
            f => { var l = f.Value<AnalyticsStingListVariable>(ACTIONS); l.AddItem("a"); l.AddItem("b"); },
            ACTIONS, ["AN_Actions(action_taken=a)", "AN_Actions(action_taken=b)"], true
        },
        {
            "an evidence record with two entries sends two events",
            f =>
            {
                // One record yields one event per entry, in the order added. The two entries
                // differ in the first and last constructor arguments, which come back as the
                // event's two parameters.
                var e = f.Value<AnalyticsEvidenceVariable>(EVIDENCE);
                e.AddItem(new EvidenceData("Letter", true, false, true));
                e.AddItem(new EvidenceData("Photo", true, false, false));
            },
            EVIDENCE, ["evd_collected(evd_name=Letter, evd_collected_in_act1=True)", "evd_collected(evd_name=Photo, evd_collected_in_act1=False)"], true
        },
        {
            "a language change sends both languages",
            f => { var l = f.Value<AnalyticsLanguageVariable>(LANGUAGE); l.m_LastSelectedLanguage = "en"; l.m_CurrentLanguage = "es"; },
            LANGUAGE, ["AN_Language(last_language=en, new_language=es)"], true
        },
        {
            "equal languages send nothing and the record is not reset",
            f => { var l = f.Value<AnalyticsLanguageVariable>(LANGUAGE); l.m_LastSelectedLanguage = "en"; l.m_CurrentLanguage = "en"; },
            LANGUAGE, [], false
        },
        {
            "a level sends its four fields",
            f =>
            {
                var l = f.Value<AnalyticsLevelVariable>(LEVEL);
                l.m_LevelName = "Act1"; l.m_ElapsedTime = 93f; l.m_CurrentCheckpoint = "Hall"; l.m_LevelCompleted = true;
            },
            LEVEL, ["AN_Level(level_name=Act1, level_played_time=93, level_checkpoint=Hall, level_completed=True)"], true
        },
        { "a level without a name sends nothing", f => f.Value<AnalyticsLevelVariable>(LEVEL).m_ElapsedTime = 5f, LEVEL, [], false },
        { "a string sends its value", f => f.Value<AnalyticsStringVariable>(STRING).m_FieldValue = "Credits", STRING, ["AN_String(value=Credits)"], true },
        { "an empty string sends nothing", Nothing, STRING, [], true },
        { "an empty record sends an event without parameters", Nothing, EMPTY, ["AN_Empty()"], true },
        { "a key without a record sends an event without parameters", Nothing, NO_RECORD, ["GM_OnPause()"], true },
        { "a record of another kind sends nothing", Nothing, OTHER, [], true },
    };

    [Theory]
    [MemberData(nameof(Sends))]
    public void A_send_request_sends_the_records_events_then_resets_it(string because, Fill fill, string key, string[] expected, bool resetAfter)
    {
        using var f = new AnalyticsFixture();
        fill(f);
        // Null for a key without a record and for a record that is not an analytics one; the
        // checks on resetting are then skipped.
        var before = f.Blackboard.GetValue(key) as AnalyticsVariable;
        // Copied to text before the send, since a reset changes the same record object.
        string[] paramsBefore = before is null ? [] : [.. before.GetValues(0).Select(p => p.Key + "=" + p.Value)];

        f.Send(key);

        Assert.True(expected.SequenceEqual(f.Events()), because + ": " + string.Join(" | ", f.Events()));
        if (before is not null && !resetAfter)
            Assert.Equal(paramsBefore, before.GetValues(0).Select(p => p.Key + "=" + p.Value));
        // HasValues serves as the probe for a reset. The empty record is left out because it has
        // no fields to clear and sends again on each request.
        if (before is not null && resetAfter && before is not AnalyticsEmptyVariable)
            Assert.False(before.HasValues(), because + ": not reset");
        // Holding an event back is normal, so the rows that send nothing must not log anything
        // either.
        Assert.Empty(f.Messages);
    }

    [Fact]
    public void Sent_again_at_once_a_counter_sends_nothing_and_an_empty_record_sends_again()
    {
        // The first request sends the count of 1 and resets it, so the second finds zero and stays
        // silent. The empty record has no such state and gives two events for two requests.
        using var f = new AnalyticsFixture();
        f.Value<AnalyticsCounterVariable>(COUNTER).Increase();

        f.Send(COUNTER);
        f.Send(COUNTER);
        f.Send(EMPTY);
        f.Send(EMPTY);

        Assert.Equal(["AN_Counter(counter_per_session=1)", "AN_Empty()", "AN_Empty()"], f.Events());
    }

    [Fact]
    public void An_unknown_key_costs_the_blackboards_warning_and_sends_a_bare_event_of_that_name()
    {
        // The failed lookup is handled like a key without a record: the event goes out under the
        // requested name, and the one warning is the blackboard's own.
        using var f = new AnalyticsFixture();

        f.Send("AN_NotAuthored");

        Assert.Equal(["AN_NotAuthored()"], f.Events());
        Assert.Equal([BlackboardController.LOG_WARNING_KEY_NOT_FOUND + "AN_NotAuthored"], f.Warnings());
    }

    [Fact]
    public void A_refused_event_is_logged_with_the_services_result_and_the_record_is_still_reset()
    {
        using var f = new AnalyticsFixture();
        // Makes the recorder refuse what it is given. With two entries in the list, two warnings
        // are expected, so the first refusal does not stop the second event; the reset follows
        // regardless, and refused entries are not kept for another try.
        f.Recorder.FailWith = AnalyticsResult.WriteFailed;
        var list = f.Value<AnalyticsStingListVariable>(ACTIONS);
        list.AddItem("a");
        list.AddItem("b");

        f.Send(ACTIONS);

        Assert.Empty(f.Events());
        Assert.Equal(["[AnalyticsManager] Failed to trigger AN_Actions Error: WriteFailed", "[AnalyticsManager] Failed to trigger AN_Actions Error: WriteFailed"], f.Warnings());
        Assert.False(list.HasValues());
    }

    [Fact]
    public void A_record_the_service_cannot_take_is_logged_as_refused()
    {
        // A string list without an authored parameter name gives an empty parameter name, which no service takes.
        using var f = new AnalyticsFixture(author: b => b.m_Data.Add(Entry<AnalyticsStingListVariable>("AN_Unnamed")));
        // FailWith is not set in this test, so the InvalidParameter result comes from the event
        // itself.
        f.Value<AnalyticsStingListVariable>("AN_Unnamed").AddItem("x");

        f.Send("AN_Unnamed");

        Assert.Equal(["[AnalyticsManager] Failed to trigger AN_Unnamed Error: InvalidParameter"], f.Warnings());
    }

    [Fact]
    public void A_send_key_without_a_text_record_is_an_authoring_error()
    {
        using var f = new AnalyticsFixture();
        // Replaces the text record that carries the requested key with an integer one. Invoke then
        // dispatches the key directly, without a text being written to it first.
        f.Blackboard.SetValue(BlackboardKeys.AN_SendAnalyticEvent, DataAsset.Create<IntVariable>());

        f.Blackboard.Invoke(BlackboardKeys.AN_SendAnalyticEvent);

        Assert.Empty(f.Events());
        Assert.Single(f.Errors());
    }

    [Fact]
    public void At_quit_the_quit_list_is_sent_in_order_with_what_has_accumulated()
    {
        // The keys after the null author callback form the quit list. Four keys give three events,
        // because the untouched language record holds two equal languages and sends nothing.
        var f = new AnalyticsFixture(true, null, EVIDENCE, COUNTER, LANGUAGE, EMPTY);
        f.Value<AnalyticsEvidenceVariable>(EVIDENCE).AddItem(new EvidenceData("Key", true, false, false));
        f.Value<AnalyticsCounterVariable>(COUNTER).Increase();
        f.Value<AnalyticsCounterVariable>(COUNTER).Increase();

        f.Host.Quit();

        Assert.Equal(["evd_collected(evd_name=Key, evd_collected_in_act1=False)", "AN_Counter(counter_per_session=2)", "AN_Empty()"], f.Events());
        Assert.Empty(f.Messages);
    }

    [Fact]
    public void At_quit_without_bindings_nothing_is_sent()
    {
        var f = new AnalyticsFixture(true, null, EVIDENCE);
        f.Value<AnalyticsEvidenceVariable>(EVIDENCE).AddItem(new EvidenceData("Key", true, false, false));
        // Evidence is still waiting and its key was on the list, so the silence below comes from
        // the missing bindings alone.
        f.Manager!.m_KeyBindings = null;

        f.Host.Quit();

        Assert.Empty(f.Events());
        Assert.Empty(f.Messages);
    }

    [Fact]
    public void The_authored_quit_list_sends_the_collected_evidence()
    {
        // Uses the authored board and bindings instead of the fixture's own, so a content root
        // must be found from the test's output folder.
        var library = Engine.Content.ContentLibrary.Open(Engine.Content.ContentLibrary.FindContentRoot(AppContext.BaseDirectory)!);
        var host = new EngineHost(new EngineHostOptions { Resources = library, LogToConsole = false });
        var recorder = new AnalyticsRecorder(() => host.DateSource());
        AnalyticsService.Use(host, recorder);
        var board = new GameObject("Blackboard");
        // Kept inactive until its asset is assigned, so that the component's enabling code finds
        // it set. The manager's object below is handled the same way, after the blackboard is up.
        board.SetActive(false);
        var blackboard = board.AddComponent<BlackboardManager>();
        blackboard.BlackboardAsset = Resources.Load<VelkFramework.Blackboard.Blackboard>("Blackboard/Blackboard");
        board.SetActive(true);
        var owner = new GameObject("Analytics");
        owner.SetActive(false);
        owner.AddComponent<AnalyticsManager>().m_KeyBindings = Resources.Load<Ombrel.Blackboard.Save.KeyBindings>("Blackboard/KeyBindings");
        owner.SetActive(true);
        host.Step(0.02f);
        ((AnalyticsEvidenceVariable)blackboard.GetValue(BlackboardKeys.evd_collected)!).AddItem(new EvidenceData("Tape", true, false, true));

        host.Quit();

        // Only the evidence was filled, so any other key on the authored list must send nothing
        // for an untouched record.
        Assert.Equal(["evd_collected(evd_name=Tape, evd_collected_in_act1=True)"], recorder.Events.Select(Describe));
    }

    [Fact]
    public void A_disabled_manager_does_not_listen_and_enabling_again_listens_once()
    {
        using var f = new AnalyticsFixture();
        var owner = f.Manager!.GameObject;

        // The request made while disabled is lost, not queued. The one after enabling must give a
        // single event; a listener registered twice would give two. The empty record suits this,
        // as it sends without being filled.
        owner.SetActive(false);
        f.Send(EMPTY);
        owner.SetActive(true);
        f.Send(EMPTY);

        Assert.Equal(["AN_Empty()"], f.Events());
    }

    [Fact]
    public void Disabling_after_the_blackboard_is_gone_is_quiet()
    {
        using var f = new AnalyticsFixture();
        // Destroyed at once and not at the end of the frame, so the manager has no blackboard left
        // when it is disabled and would remove its listener.
        EngineObject.DestroyImmediate(f.BlackboardObject);

        f.Manager!.GameObject.SetActive(false);

        Assert.Empty(f.Messages);
    }

    [Fact]
    public void TriggerCustomEvent_sends_one_event_with_or_without_parameters()
    {
        using var f = new AnalyticsFixture();

        f.Manager!.TriggerCustomEvent("AN_Direct", null);
        f.Manager.TriggerCustomEvent("AN_Direct", new Dictionary<string, object> { ["n"] = 2 });

        Assert.Equal(["AN_Direct()", "AN_Direct(n=2)"], f.Events());
    }

    [Fact]
    public void The_level_timer_counts_game_seconds_since_its_reset()
    {
        using var f = new AnalyticsFixture();
        var manager = f.Manager!;
        // Before a reset the level time counts from the start of the game.
        Assert.Equal(Time.TimeSinceStart, manager.GetLevelTime());

        manager.ResetLevelTimer();
        for (int i = 0; i < 10; i++)
            f.Host.Step(0.25f);
        // Ten steps of 0.25 give 2.5 seconds; at half speed the last step adds 0.125, for 2.625. A
        // timer on unscaled time would read 2.75.
        Time.TimeScale = 0.5f;
        f.Host.Step(0.25f);

        Assert.Equal(2.625f, manager.GetLevelTime(), 0.0001f);
    }

    [Fact]
    public void Events_reach_the_analytics_file_as_lines()
    {
        using var f = new AnalyticsFixture();
        var sink = AnalyticsFileSink.InDataFolder(f.Host, "analytics.jsonl");
        // Takes the recorder's place as this host's service, so the requests below are written to
        // the file.
        AnalyticsService.Use(f.Host, sink);
        f.Value<AnalyticsEvidenceVariable>(EVIDENCE).AddItem(new EvidenceData("Letter", true, false, true));
        f.Value<AnalyticsLevelVariable>(LEVEL).m_LevelName = "Act1";
        f.Value<AnalyticsLevelVariable>(LEVEL).m_ElapsedTime = 61.5f;

        f.Send(EVIDENCE);
        f.Send(LEVEL);

        // One line per event, in sending order, with the fixture's fixed clock as the time.
        // Booleans and numbers stay unquoted, and level fields that were not set are still
        // written, as "" and false.
        Assert.Equal(
        [
            "{\"time\":\"2026-04-02T18:30:00.000Z\",\"name\":\"evd_collected\",\"parameters\":{\"evd_name\":\"Letter\",\"evd_collected_in_act1\":true}}",
            "{\"time\":\"2026-04-02T18:30:00.000Z\",\"name\":\"AN_Level\",\"parameters\":{\"level_name\":\"Act1\",\"level_played_time\":61.5,\"level_checkpoint\":\"\",\"level_completed\":false}}",
        ], File.ReadAllLines(sink.FilePath));
    }
}
