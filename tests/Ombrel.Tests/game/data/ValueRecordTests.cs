/*
 * Checks the value records on their own: their exact JSON text, what reading text does to an
 * existing record, and helpers such as AddItem, UpdateInfo, CardName and LastPlayed. Most tests
 * build records directly and need no blackboard; a host is alive around each test because slot
 * entries take their time from its clock. The last two tests use the blackboard fixture to check
 * how a state message reaches a record and its listeners.
 */
using Engine;
using Ombrel.Blackboard;

namespace Ombrel.Tests.Game.Data;

/// <summary>The game value records: their record text (the save-file form) and their small operations.</summary>
public sealed class ValueRecordTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class per test, so a clock set through DateSource in one
    /// test does not carry over to the next.
    /// </summary>
    private readonly EngineHost m_Host = new(new EngineHostOptions { LogToConsole = false });

    public void Dispose() => m_Host.Dispose();

    /// <summary>
    /// Rows hold a name, a factory and the exact text. They carry factories because xUnit reads the
    /// data before the test instance, and so its host, exists. The texts pin the format: enums are
    /// written as numbers (LOW_BATTERY as 2, FADE_OUT as 1), and the callback m_OnFadeEnd is set in
    /// its row yet absent from the text.
    /// </summary>
    public static TheoryData<string, Func<DataAsset>, string> Records => new()
    {
        { "time", () => new TimeVariable { m_Hours = 23, m_Minutes = 59 }, "{\"m_Hours\":23,\"m_Minutes\":59}" },
        { "audio", () => new AudioVariable { m_AudioKeys = ["Radio", "Rain"] }, "{\"m_AudioKeys\":[\"Radio\",\"Rain\"]}" },
        { "hud", () => new HUDVariable { m_IsVisible = true, m_IsNightVisionOn = true, m_HUDBatteryState = HUDVariable.HUDBattery.LOW_BATTERY },
            "{\"m_IsVisible\":true,\"m_IsNightVisionOn\":true,\"m_HUDBatteryState\":2}" },
        { "fade", () => new FadeControlVariable { m_Procedure = FadeControlVariable.Procedure.FADE_OUT, m_OnFadeEnd = () => { }, m_Duration = 0.5f, m_Priority = 3 },
            "{\"m_Procedure\":1,\"m_Duration\":0.5,\"m_Priority\":3}" },
        { "info", () => new InfoMessageControlVariable { m_TextKey = "MSG_Door", m_Duration = 1.25f }, "{\"m_TextKey\":\"MSG_Door\",\"m_Duration\":1.25}" },
        { "slots", () => new SlotsInfoVariable { m_SlotsInfo = [new SlotInfo { m_SlotIndex = 1, m_NextCard = "Act2", m_LastPlayed = 133_000_000_000_000_000 }] },
            "{\"m_SlotsInfo\":[{\"m_SlotIndex\":1,\"m_NextCard\":\"Act2\",\"m_LastPlayed\":133000000000000000}]}" },
    };

    [Theory]
    [MemberData(nameof(Records))]
    public void Records_are_written_as_their_fields_and_read_back_into_a_fresh_record(string name, Func<DataAsset> make, string json)
    {
        var record = make();

        // Compares the whole string, so renaming or reordering a field fails here, as does a
        // change in how numbers are written.
        Assert.Equal(json, RecordJson.ToJson(record));
        // The row gives just a DataAsset, so the concrete type is taken from the record itself; it
        // needs a parameterless constructor.
        var fresh = (DataAsset)Activator.CreateInstance(record.GetType())!;
        RecordJson.FromJsonOverwrite(json, fresh);
        // Writing the fresh record again and comparing texts covers all written fields without a
        // comparison per type. The name is the failure message, so it tells which row broke.
        Assert.True(json == RecordJson.ToJson(fresh), name);
    }

    [Fact]
    public void Reading_text_overwrites_only_the_members_it_holds()
    {
        // Both members set here differ from their zero values, so a read that cleared absent
        // members would show.
        var hud = new HUDVariable { m_IsVisible = true, m_HUDBatteryState = HUDVariable.HUDBattery.HALF_BATTERY };

        RecordJson.FromJsonOverwrite("{\"m_IsNightVisionOn\":true}", hud);

        Assert.True(hud.m_IsVisible);
        Assert.True(hud.m_IsNightVisionOn);
        Assert.Equal(HUDVariable.HUDBattery.HALF_BATTERY, hud.m_HUDBatteryState);
    }

    [Fact]
    public void Records_start_zero_filled()
    {
        Assert.Equal("{\"m_Hours\":0,\"m_Minutes\":0}", RecordJson.ToJson(new TimeVariable()));
        Assert.Null(new AudioVariable().m_AudioKeys);
        Assert.Null(new SlotsInfoVariable().m_SlotsInfo);
        // FADE_IN is the zero value of its enum, so a record nobody has filled in asks for a fade
        // in.
        Assert.Equal(FadeControlVariable.Procedure.FADE_IN, new FadeControlVariable().m_Procedure);
    }

    [Fact]
    public void AudioVariable_AddItem_creates_the_list_and_keeps_each_key_once()
    {
        // The list is null in a new record, so the first AddItem has to create it.
        var audio = new AudioVariable();

        audio.AddItem("Radio");
        audio.AddItem("Rain");
        audio.AddItem("Radio");

        // The repeated "Radio" is dropped and the keys stay in the order of their first adding.
        Assert.Equal(["Radio", "Rain"], audio.m_AudioKeys);
    }

    [Fact]
    public void SlotInfo_takes_the_current_time_from_the_host_clock()
    {
        var when = new DateTime(2026, 3, 4, 5, 6, 7, DateTimeKind.Utc);
        // Set before the entry is built, since its constructor reads the clock.
        m_Host.DateSource = () => when;

        var info = new SlotInfo(2, "Act3");

        Assert.Equal(2, info.m_SlotIndex);
        Assert.Equal("Act3", info.m_NextCard);
        // The time is stored as a UTC file time in a long, the form that goes into the save file.
        Assert.Equal(when.ToFileTimeUtc(), info.m_LastPlayed);
    }

    [Fact]
    public void UpdateInfo_replaces_the_entry_of_its_slot_and_leaves_the_others()
    {
        var slots = new SlotsInfoVariable();
        m_Host.DateSource = () => new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        slots.UpdateInfo("Act1", 0);
        slots.UpdateInfo("Act1", 2);
        var later = new DateTime(2026, 2, 1, 0, 0, 0, DateTimeKind.Utc);
        // Moving the clock between the updates lets the assertions tell a rewritten entry from an
        // untouched one.
        m_Host.DateSource = () => later;

        slots.UpdateInfo("Act2", 2);

        // Three updates for two slots leave two entries: the third replaced the entry of slot 2.
        Assert.Equal(2, slots.m_SlotsInfo!.Count);
        Assert.Equal("Act1", slots.CardName(0));
        Assert.Equal("Act2", slots.CardName(2));
        Assert.Equal(later, slots.LastPlayed(2));
        // Slot 0 keeps its January time, so an update must not stamp the other entries.
        Assert.Equal(new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc), slots.LastPlayed(0));
    }

    [Fact]
    public void A_slot_without_entry_has_no_card_and_the_minimum_date()
    {
        var slots = new SlotsInfoVariable();

        // Here the list itself is still null; the last assertion covers the other case, a list
        // that has no entry for the slot.
        Assert.Null(slots.CardName(1));
        Assert.Equal(DateTime.MinValue, slots.LastPlayed(1));
        slots.UpdateInfo("Act1", 0);
        Assert.Null(slots.CardName(1));
    }

    /// <summary>
    /// DateTime.FromFileTimeUtc throws for a negative value or one past the largest date.
    /// LastPlayed has to turn such values from a save file into DateTime.MinValue and not pass the
    /// exception on.
    /// </summary>
    [Theory]
    [InlineData(-1L)]
    [InlineData(long.MinValue)]
    [InlineData(long.MaxValue)]
    public void A_saved_time_that_is_no_valid_date_reads_as_the_minimum_date(long fileTime)
    {
        var slots = new SlotsInfoVariable { m_SlotsInfo = [new SlotInfo { m_SlotIndex = 0, m_LastPlayed = fileTime }] };

        Assert.Equal(DateTime.MinValue, slots.LastPlayed(0));
    }

    [Fact]
    public void Empty_elements_of_saved_slot_lists_are_passed_over()
    {
        var slots = new SlotsInfoVariable();
        // The null element becomes a null entry in the list, which every search through the list
        // then has to step over.
        RecordJson.FromJsonOverwrite("{\"m_SlotsInfo\":[null,{\"m_SlotIndex\":1,\"m_NextCard\":\"Act2\"}]}", slots);

        Assert.Equal("Act2", slots.CardName(1));
        Assert.Null(slots.CardName(0));
        // Updating searches the same list, so it must get past the null entry too before it adds
        // slot 0.
        slots.UpdateInfo("Act1", 0);
        Assert.Equal("Act1", slots.CardName(0));
    }
    [Fact]
    public void A_state_message_sets_only_the_state_and_the_record_keeps_it_after_dispatch()
    {
        // m_LoadTitlecards is authored true so that a message replacing or clearing the whole
        // record, and not just its state, would be noticed.
        using var f = new SaveBoardFixture(author: a => a.m_Data.Add(SaveBoardFixture.Entry<GameStateVariable>("REC_SetRecorderState", v => v.m_LoadTitlecards = true)));
        var state = DataAsset.Create<TestState>("Playback");
        VelkFramework.Core.GenericStateMachine.State? seen = null;
        // Reads the state inside the listener, which shows that it is set before the listeners are
        // called; the record is checked again after dispatch.
        f.Manager.AddListener("REC_SetRecorderState", v => seen = ((GameStateVariable)v!).m_State);

        Utils.SendBlackboardMessage("REC_SetRecorderState", state);

        var record = f.Value<GameStateVariable>("REC_SetRecorderState");
        Assert.Same(state, seen);
        Assert.Same(state, record.m_State);
        Assert.True(record.m_LoadTitlecards);
    }

    [Fact]
    public void A_state_message_to_a_key_of_another_type_sets_and_sends_nothing()
    {
        using var f = new SaveBoardFixture();
        int calls = 0;
        // This key holds an integer record, which has no place for a state.
        f.Manager.AddListener("KAR_Rational", _ => calls++);

        Utils.SendBlackboardMessage("KAR_Rational", DataAsset.Create<TestState>("S"));

        // The type mismatch has to be found before anything is sent: listeners stay silent and the
        // authored 5 remains.
        Assert.Equal(0, calls);
        Assert.Equal(5, f.Value<VelkFramework.Blackboard.IntVariable>("KAR_Rational").m_Value);
    }

    private sealed class TestState : VelkFramework.Core.GenericStateMachine.State
    {
    }
}
