/*
 * Checks how route items are collected into slots, written as JSON and loaded back group by group.
 * Some tests build slots directly with the two helpers and ask them for items, events and lengths.
 * The load tests put records into a store fixture, set a default recording where one is needed,
 * call Load with the fixture's recorder and then read the slots by group index. Everything Load
 * depends on has to be in place before it is called. A slot list position is the group's index, so
 * several tests check what stands at positions without a recording.
 */
using System.Numerics;
using Engine;
using Ombrel.Blackboard;
using Ombrel.RecorderSystem;
using Ombrel.Tests.Framework.Blackboard;

namespace Ombrel.Tests.Game.Story.Recorder;

/// <summary>The recorder's records: items, slots, groups, the stored group records and their reading back.</summary>
public sealed class RecorderDataModelTests
{
    /// <summary>
    /// The actor's own point lies at (99, 99, 99), so a path point that took its position from the
    /// actor instead of from the configuration's Position would show up at once.
    /// </summary>
    private static RecorderConfiguration Config(string name, PathPoint.MovimentStatus status = PathPoint.MovimentStatus.WALK, Vector3 position = default)
    {
        var actor = DataAsset.Create<ActorConfiguration>(name + " Actor");
        actor.Configuration = new PathPoint { m_Status = status, m_WorldPosition = new Vector3(99, 99, 99) };
        var config = DataAsset.Create<RecorderConfiguration>(name);
        config.m_ActorConfiguration = actor;
        config.Position = position;
        return config;
    }

    /// <summary>
    /// Names the points W0, W1 and so on, so the item at index i is W followed by i.
    /// </summary>
    private static RecorderSlot Slot(int count)
    {
        var slot = new RecorderSlot();
        for (int i = 0; i < count; i++)
            slot.AddRecorderPathPoint(Config("W" + i));
        return slot;
    }

    /// <summary>
    /// With three items only index 1 is the penultimate (3 - 2); index 3 lies outside and answers
    /// false. With one item the answer is true whatever the index, even 5.
    /// </summary>
    [Theory]
    [InlineData(1, 0, true)]
    [InlineData(1, 5, true)]
    [InlineData(3, 0, false)]
    [InlineData(3, 1, true)]
    [InlineData(3, 2, false)]
    [InlineData(3, 3, false)]
    [InlineData(-1, 0, false)]
    public void Penultimate_or_only_item(int count, int index, bool expected)
    {
        // A negative count asks for a slot over a null array. Slot(-1) would skip its loop and
        // return a slot from the parameterless constructor instead.
        var slot = count < 0 ? new RecorderSlot(null) : Slot(count);
        Assert.Equal(expected, slot.IsPenultOrOnlyOneIndex(index));
    }

    [Fact]
    public void An_event_name_is_recorded_once_with_its_first_parameters()
    {
        // A point is added first because events attach to an item already in the slot. Of the
        // three calls the second "A" is dropped together with its "2", which leaves two events.
        var slot = Slot(1);
        slot.AddSequentialEvent("A", "1");
        slot.AddSequentialEvent("A", "2");
        slot.AddSequentialEvent("B", null);
        var events = slot.GetItem(0).SequentialEvents!;
        Assert.Equal(2, events.Count);
        Assert.Equal(("A", "1"), (events[0].m_EventName, events[0].m_Parameters));
        Assert.Equal("B", events[1].m_EventName);
        // Out of range answers with the defaults.
        Assert.True(slot.GetItem(4).IsDefaultItem());
        Assert.Null(slot.GetItem(0).GetCurrentSequentialEvent(7).m_EventName);
        // A slot nothing was added to reports -1, which differs from the 0 of a slot whose items
        // were all filtered out by a load.
        Assert.Equal(-1, new RecorderSlot().Length());
    }

    [Fact]
    public void Groups_answer_by_name_and_index_with_defaults_outside()
    {
        var groups = DataAsset.Create<RecorderSlots>();
        groups.m_Slots = [new Slots { m_SlotEvent = "G0" }, new Slots { m_SlotEvent = "G1", m_IsJumpEnable = true }];
        Assert.Equal(1, groups.GetIndex("G1"));
        // Names match by exact case, so "g1" is not found and falls back to 0. An answer of 0 can
        // thus mean the first group or no match.
        Assert.Equal(0, groups.GetIndex("g1"));
        Assert.Equal(0, groups.GetIndex(null));
        Assert.Null(groups.GetEvent(2));
        Assert.True(groups.GetJumpConfiguration(1));
        Assert.False(groups.GetJumpConfiguration(5));
        // Without a group array the length is -1, as it is for a slot without items.
        Assert.Equal(-1, DataAsset.Create<RecorderSlots>().Length());
    }

    [Fact]
    public void A_forced_warp_replaces_the_status_and_the_position_comes_from_the_point()
    {
        using var board = new BlackboardFixture();
        var config = Config("Run Point", PathPoint.MovimentStatus.RUN, new Vector3(1, 2, 3));
        var item = new RecorderItem(config);
        var forced = item.GetCustomPathPoint(true);
        Assert.Equal(PathPoint.MovimentStatus.WARP_INSTANT, forced.m_Status);
        Assert.Equal(new Vector3(1, 2, 3), forced.m_WorldPosition);
        // Asking again without the warp must still give RUN. If forcing the warp wrote its status
        // into the actor's configuration, WARP_INSTANT would come back here.
        Assert.Equal(PathPoint.MovimentStatus.RUN, item.GetCustomPathPoint(false).m_Status);
    }

    [Theory]
    [InlineData("Unknown")]
    [InlineData("../GameState/Act1")]
    [InlineData("a/b")]
    [InlineData("..")]
    public void An_unknown_or_unsafe_configuration_name_behaves_as_no_configuration(string name)
    {
        using var board = new BlackboardFixture();
        // A configuration is registered at the place "../GameState/Act1" points to, so the
        // defaults expected below do not rest on that place being empty.
        board.Host.Resources.Register("GameState/Act1", DataAsset.Create<RecorderConfiguration>("Act1"));
        var item = new RecorderItem { m_ConfigurationName = name };
        Assert.Equal(default, item.GetCustomPathPoint(false));
        // An item without a configuration makes the actor stop but gives no waiting time.
        Assert.True(item.ShouldStopActor());
        Assert.Equal(0f, item.GetTimeToWait());
    }

    [Fact]
    public void A_stored_name_is_looked_up_in_the_configuration_folder()
    {
        using var board = new BlackboardFixture();
        var config = Config("Table", position: new Vector3(4, 0, 2));
        // Both values differ from what an item without a configuration answers (stop, and 0
        // seconds), so they can only come from the asset found by name.
        config.m_TimeToWait = 2.5f;
        config.m_ShouldStop = false;
        board.Host.Resources.Register(RecorderSystem.Recorder.RECORDER_CONFIGURATION_PATH + "Table", config);
        var item = new RecorderItem { m_ConfigurationName = "Table" };
        Assert.Equal(new Vector3(4, 0, 2), item.GetCustomPathPoint(false).m_WorldPosition);
        Assert.False(item.ShouldStopActor());
        Assert.Equal(2.5f, item.GetTimeToWait());
    }

    [Fact]
    public void Adding_to_a_later_group_first_pads_the_list_so_positions_stay_group_indexes()
    {
        var data = DataAsset.Create<RecorderData>();
        // Adding to group 2 of an empty list makes three positions, the first two null. Adding to
        // group 0 then fills its null position; inserting there would push C to index 3 and give
        // it to the wrong group.
        data.AddItem(Config("C"), 2);
        data.AddItem(Config("A"), 0);
        Assert.Equal(3, data.Slots!.Count);
        Assert.Equal("A", data.Slots[0]!.GetItem(0).ConfigurationName);
        Assert.Null(data.Slots[1]);
        Assert.Equal("C", data.Slots[2]!.GetItem(0).ConfigurationName);
        Assert.False(data.HasItens(1));
        Assert.True(data.HasItens(2));
        // Writing past the list does nothing.
        data.Reset(7);
        // Index 7 is beyond the three positions. Unlike AddItem, these two calls must not make the
        // list longer.
        data.AddSequentialEvent(7, DataAsset.Create<RecorderParametersVariable>());
        Assert.Equal(3, data.Slots.Count);
    }

    [Fact]
    public void Storing_a_group_twice_replaces_its_record_in_place()
    {
        using var store = new RecorderStoreFixture();
        var data = DataAsset.Create<RecorderData>();
        data.AddItem(Config("A"), 0);
        data.AddItem(Config("B"), 1);
        // Save is given no target: it writes to the recorder variable on the blackboard, so the
        // store fixture must exist before this call.
        data.Save("G0", 0);
        data.Save("G1", 1);
        data.AddItem(Config("B2"), 1);
        // The record is found by its group name and overwritten. Appending it would leave three
        // records, two of them named G1.
        data.Save("G1", 1);
        Assert.Equal(2, store.Stored.m_Data!.Count);
        Assert.Equal("G1", store.Stored.m_Data[1].m_EventName);
        Assert.Contains("B2", store.Stored.m_Data[1].m_JsonSerializableData);
        // A group that has no slot keeps what was stored before.
        data.Save("G5", 5);
        Assert.Equal(2, store.Stored.m_Data.Count);
    }

    [Fact]
    public void A_stored_record_has_the_documented_shape_and_reads_back_without_configuration_or_warp()
    {
        var slot = new RecorderSlot();
        slot.AddRecorderPathPoint(Config("Table"));
        slot.AddSequentialEvent("E1", null);
        slot.AddRecorderPathPoint(Config("Window"));
        // The warp flag is set on purpose, so that its absence from the text and after reading
        // back proves that it is not stored.
        slot.m_ItemsArray![1] = slot.m_ItemsArray[1] with { m_ForceWarp = true };
        string text = RecordJson.ToJson(slot);
        // The text is compared exactly, so renaming or reordering a stored field fails here. A
        // null parameter is written as an empty string, and an item without events gets an empty
        // array.
        Assert.Equal("{\"m_ItemsArray\":[{\"m_ConfigurationName\":\"Table\",\"m_SequentialEvents\":[{\"m_EventName\":\"E1\",\"m_Parameters\":\"\"}]},"
            + "{\"m_ConfigurationName\":\"Window\",\"m_SequentialEvents\":[]}]}", text);
        // A slot that never had an array is written like an empty one, so the stored text does not
        // keep that difference.
        Assert.Equal("{\"m_ItemsArray\":[]}", RecordJson.ToJson(new RecorderSlot()));

        var back = RecorderData.ParseSlot(text, out bool damaged)!;
        Assert.False(damaged);
        // Only the configuration's name is stored; the reference is null after reading, and the
        // item has to find its configuration by that name.
        Assert.Null(back.GetItem(0).m_RecorderConfiguration);
        Assert.False(back.GetItem(1).ForceWarp);
        Assert.Equal("E1", back.GetItem(0).GetCurrentSequentialEvent(0).m_EventName);
        Assert.False(back.GetItem(1).HasSequentialEvents());
    }

    [Fact]
    public void Jump_groups_load_their_items_with_events_only_and_missing_records_stay_missing()
    {
        // The order of these names gives the group indexes 0, 1 and 2. Only "Jump" gets a stored
        // record below.
        using var store = new RecorderStoreFixture(("Jump", "J"), ("Plain", null), ("EmptyJump", "J"));
        var slot = new RecorderSlot();
        slot.AddRecorderPathPoint(Config("W1"));
        slot.AddRecorderPathPoint(Config("W2"));
        slot.AddSequentialEvent("E", "p");
        slot.AddRecorderPathPoint(Config("W3"));
        store.Stored.AddSlotInfo("Jump", RecordJson.ToJson(slot));

        store.Data.Load(store.Recorder);

        var slots = store.Data.Slots!;
        Assert.Equal(3, slots.Count);
        // W1 and W3 have no events and are dropped, so W2 moves from index 1 to index 0.
        Assert.Equal(1, slots[0]!.Length());
        Assert.Equal("W2", slots[0]!.GetItem(0).ConfigurationName);
        // With no record, a plain group stays null while a jump group becomes an empty slot of
        // length 0. HasItens answers false for both, and a missing record is not reported as a
        // damaged one.
        Assert.Null(slots[1]);
        Assert.NotNull(slots[2]);
        Assert.Equal(0, slots[2]!.Length());
        Assert.False(store.Data.HasItens(1));
        Assert.False(store.Data.HasItens(2));
        Assert.Equal([], store.Warnings);
    }

    /// <summary>
    /// Each row breaks a different rule of a record: complete JSON, JSON at all, an object at the
    /// root, a name that stays inside the folder (with either kind of slash), a name for each
    /// event, and a name for each item.
    /// </summary>
    public static TheoryData<string> DamagedRecords() => new()
    {
        "{\"m_ItemsArray\":[{\"m_ConfigurationName\":\"Table\"",            // truncated
        "not json at all",
        "[1,2,3]",
        "{\"m_ItemsArray\":[{\"m_ConfigurationName\":\"../GameState/Act1\"}]}",
        "{\"m_ItemsArray\":[{\"m_ConfigurationName\":\"..\\\\..\\\\secret\"}]}",
        "{\"m_ItemsArray\":[{\"m_ConfigurationName\":\"Table\",\"m_SequentialEvents\":[{\"m_Parameters\":\"x\"}]}]}",
        "{\"m_ItemsArray\":[{}]}",
    };

    [Theory]
    [MemberData(nameof(DamagedRecords))]
    public void A_damaged_stored_recording_loads_as_none_with_one_warning_and_the_default_plays(string text)
    {
        using var store = new RecorderStoreFixture(("G0", null), ("G1", null));
        store.Stored.AddSlotInfo("G0", text);
        // Both groups hold the damaged text, so the single warning expected below is one for the
        // whole load and not one for each group.
        store.Stored.AddSlotInfo("G1", text);
        var fallback = DataAsset.Create<RecorderVariable>("Default");
        var slot = new RecorderSlot();
        slot.AddRecorderPathPoint(Config("Table"));
        // The default knows only G1. Group 0 therefore ends without items, and group 1 plays
        // "Table".
        fallback.AddSlotInfo("G1", RecordJson.ToJson(slot));
        store.Data.m_DefaultRecording = fallback;

        store.Data.Load(store.Recorder);

        Assert.Single(store.Warnings);
        Assert.True(store.Data.m_UsedDefaultRecording);
        Assert.False(store.Data.HasItens(0));
        Assert.Equal("Table", store.Data.Slots![1]!.GetItem(0).ConfigurationName);
    }

    [Fact]
    public void A_readable_recording_is_played_rather_than_the_default()
    {
        using var store = new RecorderStoreFixture(("G0", null), ("G1", null));
        var slot = new RecorderSlot();
        slot.AddRecorderPathPoint(Config("Mine"));
        // The player's recording covers only G1 and the default only G0. The two are not mixed:
        // one readable group is enough to leave the default out, so slot 0 stays null.
        store.Stored.AddSlotInfo("G1", RecordJson.ToJson(slot));
        var fallback = DataAsset.Create<RecorderVariable>("Default");
        fallback.AddSlotInfo("G0", RecordJson.ToJson(slot));
        store.Data.m_DefaultRecording = fallback;

        store.Data.Load(store.Recorder);

        Assert.False(store.Data.m_UsedDefaultRecording);
        Assert.Null(store.Data.Slots![0]);
        Assert.Equal("Mine", store.Data.Slots[1]!.GetItem(0).ConfigurationName);
    }

    [Fact]
    public void A_recording_without_any_point_plays_the_default_without_a_warning()
    {
        using var store = new RecorderStoreFixture(("G0", null), ("G1", null));
        // This record reads back correctly but holds no items. It counts as no recording, so the
        // default is used, yet it is not damaged and nothing is warned about.
        store.Stored.AddSlotInfo("G0", RecordJson.ToJson(new RecorderSlot()));
        var fallback = DataAsset.Create<RecorderVariable>("Default");
        var slot = new RecorderSlot();
        slot.AddRecorderPathPoint(Config("Table"));
        fallback.AddSlotInfo("G0", RecordJson.ToJson(slot));
        store.Data.m_DefaultRecording = fallback;

        store.Data.Load(store.Recorder);

        Assert.True(store.Data.m_UsedDefaultRecording);
        Assert.Equal("Table", store.Data.Slots![0]!.GetItem(0).ConfigurationName);
        Assert.Equal([], store.Warnings);
    }

    [Fact]
    public void The_debugger_data_plays_a_copy_and_is_never_recorded_into()
    {
        // The only group is a jump group, so loading filters out items without events, and neither
        // point of the slot below has one.
        using var store = new RecorderStoreFixture(("G0", "J"));
        var data = DataAsset.Create<RecorderDebuggerData>();
        var slot = Slot(2);
        data.AddSlot(slot);
        data.AddItem(Config("X"), 0);
        data.Save("G0", 0);
        data.Load(store.Recorder);
        Assert.Equal(0, data.Slots![0]!.Length());
        // The loaded slot is empty, but the slot handed in keeps its two items: the filter worked
        // on a copy, and "X" was not added to it.
        Assert.Equal(2, slot.Length());
        Assert.Empty(store.Stored.m_Data!);
    }
}
