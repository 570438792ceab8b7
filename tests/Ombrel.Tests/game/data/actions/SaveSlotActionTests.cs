/*
 * Runs the save-slot script actions one at a time inside a state machine and checks the state it
 * ends in, the save files and the blackboard. The helpers at the top build actions with their
 * parameters set; the Effects table pairs each with an arrangement, an expected state and a check,
 * and one theory runs all its rows on a fresh fixture. Further tables take away the blackboard or
 * the controller and expect a warning and a finished state. The constants and the fixture's own
 * helpers come in through the static using.
 */
using Engine;
using Engine.Scripting;
using Ombrel.Blackboard;
using Ombrel.Blackboard.Save;
using VelkFramework.Blackboard;
using static Ombrel.Tests.Game.Data.Actions.SlotActionFixture;

namespace Ombrel.Tests.Game.Data.Actions;

/// <summary>The save-slot script actions in a running machine over real save files: what each does to the boards,
/// the files and "GM_SlotsInfo", that each finishes in its enter step, and that a missing blackboard or
/// controller costs a warning, not a stuck state.</summary>
public sealed class SaveSlotActionTests
{
    /// <summary>
    /// The three delegates are the columns of the tables below: prepare the fixture, build the
    /// action, check the outcome. Being delegates, they run inside the test, when its fixture
    /// exists.
    /// </summary>
    public delegate void Arrange(SlotActionFixture f);
    public delegate ScriptAction Make();
    public delegate void Check(SlotActionFixture f);

    /// <summary>
    /// Put on the fixture's clock by one row, to tell an entry stamped by the action from one
    /// stamped during arrangement.
    /// </summary>
    private static readonly DateTime s_Later = new(2024, 3, 2, 8, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// Fills the arrange or check column of rows that need none.
    /// </summary>
    private static void Nothing(SlotActionFixture f) { }

    /// <summary>
    /// A null argument leaves the parameter itself null, which is a different case from a parameter
    /// holding false; the pattern unwraps the value so that it can convert to the parameter's type.
    /// </summary>
    private static FSMSaveGame Save(bool? game, bool? slot) => Authored<FSMSaveGame>(a =>
    {
        a.m_SaveGameBoard = game is { } g ? g : null;
        a.m_SaveSlotBoard = slot is { } s ? s : null;
    });

    /// <summary>
    /// Passing "" for ifEmpty stands for an action with no event set for the empty case; the other
    /// event is fixed.
    /// </summary>
    private static FSMIsSlotEmpty IsEmpty(int slot, string ifEmpty = "empty") => Authored<FSMIsSlotEmpty>(a =>
    {
        a.m_Slot = slot;
        a.m_EventIfEmpty = ifEmpty;
        a.m_EventIfNotEmpty = "filled";
    });

    /// <summary>
    /// byIndex sets both the flag and the index. Slot 0 is a valid index, so the flag, not the
    /// number, says whether to delete by index; without it the index falls back to 0 and must have
    /// no effect.
    /// </summary>
    private static FSMResetData Reset(bool current = false, bool all = false, bool data = false, int? byIndex = null) => Authored<FSMResetData>(a =>
    {
        a.m_DeleteCurrentSlot = current;
        a.m_DeleteAllSlots = all;
        a.m_DeleteAllData = data;
        a.m_DeleteSlotByIndex = byIndex is not null;
        a.m_IndexToDelete = byIndex ?? 0;
    });

    /// <summary>
    /// Called with no keys it gives an empty array, not null.
    /// </summary>
    private static FSMForceBlackboardReset Reload(params string[] keys) => Authored<FSMForceBlackboardReset>(a =>
        a.m_VariablesToReload = Array.ConvertAll(keys, k => (FsmString)k));

    /// <summary>
    /// Leaves four files on disk and slot 2 selected with its board bound. The assertion makes a
    /// failed arrangement show up here and not as a misleading result in the row.
    /// </summary>
    private static void SaveAllThree(SlotActionFixture f)
    {
        f.SaveSlot(0, 10, "Act1");
        f.SaveSlot(1, 20, "Act2");
        f.SaveSlot(2, 30, "Act3");
        Assert.True(f.Saves.SaveGameBoard());
    }

    /// <summary>
    /// Each row is a name, an arrangement, the action, the expected state and a check. DONE is
    /// reached when the action finishes without an event, FILLED and EMPTY when it sends the
    /// matching one.
    /// </summary>
    public static TheoryData<string, Arrange, Make, string, Check> Effects => new()
    {
        // Saving.
        {
            "save: the game board only",
            f => f.Saves.CurrentSlot(1, true),
            () => Save(true, false), DONE,
            f => Assert.Equal((true, false), (f.Exists("data"), f.Exists("slot1")))
        },
        {
            "save: the slot board only",
            f => f.Saves.CurrentSlot(1, true),
            () => Save(false, true), DONE,
            f => Assert.Equal((false, true), (f.Exists("data"), f.Exists("slot1")))
        },
        {
            "save: both boards",
            f => f.Saves.CurrentSlot(1, true),
            () => Save(true, true), DONE,
            f => Assert.Equal((true, true), (f.Exists("data"), f.Exists("slot1")))
        },
        {
            "save: flags left empty by reset write nothing",
            f => f.Saves.CurrentSlot(1, true),
            () => Save(null, null), DONE,
            f => Assert.Equal((false, false), (f.Exists("data"), f.Exists("slot1")))
        },
        {
            "save: the slot board without a selected slot writes nothing and still finishes",
            Nothing,
            () => Save(false, true), DONE,
            f => Assert.DoesNotContain(Directory.GetFiles(f.Host.DataPath), p => Path.GetFileName(p).StartsWith("slot", StringComparison.Ordinal))
        },

        // Selecting a slot.
        {
            "set slot: selects the slot and lays its saved board over fresh slot keys",
            f => { f.SaveSlot(1, 42, "Act2"); f.Value<TimeVariable>("HUD_ChangeTime").m_Minutes = 45; f.Saves.SaveSlotBoard(); f.Saves.CurrentSlot(0, true); f.Play(99, "Act3"); },
            () => Authored<FSMSetSlot>(a => a.m_SlotIndex = 1), DONE,
            f =>
            {
                // At this point slot 1 has been saved twice, the second time with minute 45, and
                // slot 0 was then selected and played to 99 without saving.
                Assert.Equal(1, f.Saves.CurrentLoadedSlotIndex);
                Assert.Equal("slot1", f.Saves.SlotBoard!.FileName);
                // All three values come from the file of slot 1; seeing 99 or "Act3" would mean
                // that the unsaved play of slot 0 got through.
                Assert.Equal((42, "Act2", 45), (f.Value<IntVariable>("KAR_Rational").m_Value, f.Value<StringVariable>("PR_StateName").m_Value, f.Value<TimeVariable>("HUD_ChangeTime").m_Minutes));
            }
        },
        {
            "set slot: a slot without files gives the authored values, nothing of the last slot's unsaved play",
            f => { f.Saves.CurrentSlot(0, true); f.Play(99, "Act3"); },
            () => Authored<FSMSetSlot>(a => a.m_SlotIndex = 2), DONE,
            f =>
            {
                Assert.Equal(2, f.Saves.CurrentLoadedSlotIndex);
                // Slot 2 has no file to overwrite the 99 of slot 0, so these values can come from
                // nothing but a reset of the slot keys.
                Assert.Equal((5, "Prologue"), (f.Value<IntVariable>("KAR_Rational").m_Value, f.Value<StringVariable>("PR_StateName").m_Value));
                Assert.Equal(SlotKeys, f.Saves.SlotBoard!.Data.Keys);
            }
        },

        // Testing a slot.
        {
            "is slot empty: a slot with a card is filled",
            f => f.SlotsInfo.UpdateInfo("Act2", 1),
            () => IsEmpty(1), FILLED, Nothing
        },
        {
            "is slot empty: a slot whose card was emptied is empty",
            f => { f.SlotsInfo.UpdateInfo("Act2", 1); f.SlotsInfo.UpdateInfo("", 1); },
            () => IsEmpty(1), EMPTY, Nothing
        },
        {
            "is slot empty: a slot without an entry is empty",
            f => f.SlotsInfo.UpdateInfo("Act2", 0),
            () => IsEmpty(1), EMPTY, Nothing
        },
        {
            "is slot empty: a record that has no list yet means every slot is empty",
            Nothing,
            () => IsEmpty(0), EMPTY, Nothing
        },
        {
            "is slot empty: -1 tests the selected slot",
            f => { f.Saves.CurrentSlot(2, false); f.SlotsInfo.UpdateInfo("Act1", 2); },
            () => IsEmpty(-1), FILLED, Nothing
        },
        {
            "is slot empty: an empty slot with no event set lets the state finish",
            Nothing,
            () => IsEmpty(1, ifEmpty: ""), DONE, Nothing
        },

        // Deleting.
        {
            "reset data: the current slot",
            f => f.SaveSlot(1, 42, "Act2"),
            () => Reset(current: true), DONE,
            f =>
            {
                Assert.False(f.Exists("slot1"));
                Assert.Null(f.Saves.SlotBoard);
                Assert.Equal(5, f.Value<IntVariable>("KAR_Rational").m_Value);
                // Deleting the current slot removes its file and resets its keys but leaves its
                // card in GM_SlotsInfo; compare the deletion by index, which empties the card.
                Assert.Equal("Act2", f.SlotsInfo.CardName(1));
            }
        },
        {
            "reset data: all slots keeps the game board and the slot entries",
            SaveAllThree,
            () => Reset(all: true), DONE,
            f =>
            {
                Assert.Equal((false, false, false, true), (f.Exists("slot0"), f.Exists("slot1"), f.Exists("slot2"), f.Exists("data")));
                // SaveAllThree had slot 2 selected last, and the index still reads 2 after the
                // deletion although the files are gone.
                Assert.Equal(2, f.Saves.CurrentLoadedSlotIndex);
                // The cards belong to the global keys, so they outlive the slot files.
                Assert.Equal(("Act1", "Act2", "Act3"), (f.SlotsInfo.CardName(0), f.SlotsInfo.CardName(1), f.SlotsInfo.CardName(2)));
            }
        },
        {
            "reset data: all data deletes every file but keeps the global keys' runtime records",
            f => { f.Value<BoolVariable>("GM_CreditsPlayed").m_Value = true; SaveAllThree(f); },
            () => Reset(data: true), DONE,
            f =>
            {
                Assert.Equal((false, false, false, false), (f.Exists("slot0"), f.Exists("slot1"), f.Exists("slot2"), f.Exists("data")));
                // Deleting the game board's file does not reset the global records in memory, so
                // the true set in the arrangement remains.
                Assert.True(f.Value<BoolVariable>("GM_CreditsPlayed").m_Value);
                // Slot keys are treated the other way: they held 30 from slot 2 and are back at
                // the authored 5.
                Assert.Equal(5, f.Value<IntVariable>("KAR_Rational").m_Value);
            }
        },
        {
            "reset data: by index deletes that slot and empties its card, now, leaving the other entries",
            f => { f.SaveSlot(0, 10, "Act1"); f.SaveSlot(1, 20, "Act2"); f.Now = s_Later; },
            () => Reset(byIndex: 0), DONE,
            f =>
            {
                Assert.Equal((false, true), (f.Exists("slot0"), f.Exists("slot1")));
                // Slot 1 was selected before, so deletion by index moves the selection to slot 0
                // and leaves no board bound. The cast gives the null a type, which the tuple
                // needs.
                Assert.Equal((0, (BlackboardSaveLoad?)null), (f.Saves.CurrentLoadedSlotIndex, f.Saves.SlotBoard));
                // The entry is rewritten with an empty card and the current time, not removed;
                // s_Later proves the stamp was taken when the action ran.
                Assert.Equal(("", s_Later), (f.SlotsInfo.CardName(0), f.SlotsInfo.LastPlayed(0)));
                // The entry of slot 1 still has the fixture's start time, so it was not rewritten
                // along the way.
                Assert.Equal(("Act2", SlotActionFixture.Start), (f.SlotsInfo.CardName(1), f.SlotsInfo.LastPlayed(1)));
                // Emptying the card replaces the entry of slot 0; an appended second entry would
                // fail here.
                Assert.Single(f.SlotsInfo.m_SlotsInfo!, i => i.m_SlotIndex == 0);
            }
        },
        {
            "reset data: the current slot goes before the one by index (slot 1 selected, slot 0 by index: both gone)",
            f => { f.SaveSlot(0, 10, "Act1"); f.SaveSlot(1, 20, "Act2"); },
            () => Reset(current: true, byIndex: 0), DONE,
            f =>
            {
                // The order matters because deleting by index selects its slot. Were slot 0
                // deleted first, it would become the current slot, and the file of slot 1 would
                // survive.
                Assert.Equal((false, false), (f.Exists("slot0"), f.Exists("slot1")));
                Assert.Equal(0, f.Saves.CurrentLoadedSlotIndex);
                // Slot 1 went as the current slot and keeps its card, while slot 0 went by index
                // and has its card emptied.
                Assert.Equal(("", "Act2"), (f.SlotsInfo.CardName(0), f.SlotsInfo.CardName(1)));
            }
        },
        {
            "reset data: no flag deletes nothing",
            f => f.SaveSlot(1, 20, "Act2"),
            () => Reset(), DONE,
            f => Assert.Equal((true, "slot1"), (f.Exists("slot1"), f.Saves.SlotBoard?.FileName))
        },

        // Reloading keys.
        {
            "force reset: the named keys get their authored values, in the order named",
            f => { f.Play(99, "Act3"); f.Value<TimeVariable>("HUD_ChangeTime").m_Minutes = 45; },
            () => Reload("PR_StateName", "KAR_Rational"), DONE,
            f =>
            {
                // Reloads lists the keys in the order they were asked for, which here is the
                // reverse of their order among the slot keys.
                Assert.Equal(["PR_StateName", "KAR_Rational"], f.Manager!.Reloads);
                Assert.Equal((5, "Prologue"), (f.Value<IntVariable>("KAR_Rational").m_Value, f.Value<StringVariable>("PR_StateName").m_Value));
                // The key was not named, so its changed minute has to stay.
                Assert.Equal(45, f.Value<TimeVariable>("HUD_ChangeTime").m_Minutes);
            }
        },
        {
            "force reset: an unknown key costs the blackboard's warning, the others are still reset",
            f => f.Play(99, "Act3"),
            () => Reload("KAR_Rational", "NO_SuchKey", "PR_StateName"), DONE,
            f =>
            {
                // The unknown key stands in the middle on purpose: the one after it must still be
                // reached.
                Assert.Equal(["KAR_Rational", "NO_SuchKey", "PR_StateName"], f.Manager!.Reloads);
                Assert.True(f.Warned(BlackboardController.LOG_WARNING_KEY_NOT_FOUND + "NO_SuchKey"));
                Assert.Equal((5, "Prologue"), (f.Value<IntVariable>("KAR_Rational").m_Value, f.Value<StringVariable>("PR_StateName").m_Value));
            }
        },
        {
            "force reset: an empty list resets nothing",
            f => f.Play(99, "Act3"),
            () => Reload(), DONE,
            f => Assert.Equal((0, 99), (f.Manager!.Reloads.Count, f.Value<IntVariable>("KAR_Rational").m_Value))
        },

        // Reloading the game board.
        {
            "reload game board: saved globals overwrite the runtime records and the slot board is dropped",
            f => { f.Value<BoolVariable>("GM_CreditsPlayed").m_Value = true; f.Saves.SaveGameBoard(); f.Value<BoolVariable>("GM_CreditsPlayed").m_Value = false; f.Saves.CurrentSlot(1, true); },
            () => Authored<FSMReloadGameBoard>(), DONE,
            f =>
            {
                // The file holds true and the runtime record was set back to false afterwards, so
                // true can come from the file alone.
                Assert.True(f.Value<BoolVariable>("GM_CreditsPlayed").m_Value);
                Assert.Null(f.Saves.SlotBoard);
                // Tries a save as part of the check: with the slot board dropped it must report
                // false and, as the next line confirms, write no file for slot 1.
                Assert.False(f.Saves.SaveSlotBoard());
                Assert.False(f.Exists("slot1"));
            }
        },
    };

    [Theory]
    [MemberData(nameof(Effects))]
    public void Each_action_does_its_work_and_finishes_in_its_enter_step(string name, Arrange arrange, Make make, string expectedState, Check check)
    {
        using var f = new SlotActionFixture();
        arrange(f);

        var machine = f.Run(make());

        // The state is tested before the effects, so an action that hangs is reported as such; the
        // message adds the row's name, which a plain equality check would not.
        Assert.True(expectedState == machine.ActiveStateName, $"{name}: in {machine.ActiveStateName}, expected {expectedState}");
        check(f);
    }

    /// <summary>
    /// Reset is listed with an index because that form has a card to empty in GM_SlotsInfo, and so
    /// needs the blackboard.
    /// </summary>
    public static TheoryData<string, Make, string> WithoutBlackboard => new()
    {
        { "is slot empty without a blackboard", () => IsEmpty(1), "[FSMIsSlotEmpty] No blackboard" },
        { "force reset without a blackboard", () => Reload("KAR_Rational"), "[FSMForceBlackboardReset] No blackboard" },
        { "reset data by index without a blackboard", () => Reset(byIndex: 1), "[FSMResetData] No blackboard" },
    };

    [Theory]
    [MemberData(nameof(WithoutBlackboard))]
    public void Without_a_blackboard_the_action_warns_and_finishes(string name, Make make, string warning)
    {
        using var f = new SlotActionFixture(withBlackboard: false);

        var machine = f.Run(make());

        // DONE shows that the action finished despite the warning, so a script waiting on the
        // state can go on.
        Assert.True(machine.ActiveStateName == DONE, $"{name}: in {machine.ActiveStateName}");
        Assert.True(f.Warned(warning), name);
    }

    [Fact]
    public void Is_slot_empty_without_a_slots_record_warns_and_finishes()
    {
        // The blackboard exists but has no "GM_SlotsInfo" key, a different failure from having no
        // blackboard.
        using var f = new SlotActionFixture(withSlotsInfo: false);

        var machine = f.Run(IsEmpty(1));

        Assert.Equal(DONE, machine.ActiveStateName);
        // Two warnings are expected: this one from the blackboard's lookup, the next from the
        // action that got no usable record.
        Assert.True(f.Warned(BlackboardController.LOG_WARNING_KEY_NOT_FOUND + "GM_SlotsInfo"));
        Assert.True(f.Warned("[FSMIsSlotEmpty] \"GM_SlotsInfo\" holds no slots record."));
    }

    /// <summary>While the application quits, the controller may already be gone and no new one is made; a script
    /// entering a save state then must not hang.</summary>
    private sealed class QuitSender : Behaviour
    {
        /// <summary>
        /// The test fills in Machine and Controller before quitting; StateAfterSend is the result
        /// it reads afterwards.
        /// </summary>
        public ScriptMachine? Machine;
        public GameObject? Controller;
        public string? StateAfterSend;

        protected override void OnApplicationQuit()
        {
            // Destroyed at once and not at the end of the frame, because the controller must be
            // gone before the event on the next line starts the action.
            DestroyImmediate(Controller);
            Machine!.SendEvent("go");
            // The scenes are destroyed right after the quit step, so the state is read here.
            StateAfterSend = Machine.ActiveStateName;
        }
    }

    /// <summary>
    /// The reset row sets every flag, so no choice of what to delete may get round the check for a
    /// controller.
    /// </summary>
    public static TheoryData<string, Make, string> WithoutController => new()
    {
        { "save game", () => Save(true, true), "[FSMSaveGame] No save-slot controller" },
        { "set slot", () => Authored<FSMSetSlot>(a => a.m_SlotIndex = 1), "[FSMSetSlot] No save-slot controller" },
        { "reset data", () => Reset(current: true, all: true, data: true, byIndex: 1), "[FSMResetData] No save-slot controller" },
        { "reload game board", () => Authored<FSMReloadGameBoard>(), "[FSMReloadGameBoard] No save-slot controller" },
    };

    [Theory]
    [MemberData(nameof(WithoutController))]
    public void Without_a_controller_the_action_warns_and_finishes(string name, Make make, string warning)
    {
        using var f = new SlotActionFixture();
        // The machine is built by hand here and waits in Idle, so that the action is entered
        // during the quit and not before it.
        var machine = Machine(make()).AddTo(new GameObject("Script"));
        // Made after the fixture's controller, which puts its quit step after the controller's
        // own.
        var sender = new GameObject("Quit").AddComponent<QuitSender>();
        sender.Machine = machine;
        sender.Controller = f.Saves.GameObject;
        // Starts the machine; the next line makes sure that it is waiting for the event.
        f.Host.Step(0.02f);
        Assert.Equal("Idle", machine.ActiveStateName);

        // The controller's own quit step runs first (it was made first), so no new controller is made once it is gone.
        f.Host.Quit();

        // StateAfterSend stays null if the sender's quit step did not run, so that case fails here
        // too.
        Assert.True(sender.StateAfterSend == DONE, $"{name}: in {sender.StateAfterSend}");
        Assert.True(f.Warned(warning), name);
    }

    [Fact]
    public void Is_slot_empty_is_named_automatically_and_all_six_sit_in_the_save_category()
    {
        // Built with no name set by hand, so DisplayName has to come from the action itself.
        var isEmpty = Authored<FSMIsSlotEmpty>();
        Assert.True(isEmpty.AutoName);
        Assert.Equal("[OM] Is Slot Empty?", isEmpty.DisplayName);

        // The order must match the expected names at the end of the test, which are compared by
        // position.
        ScriptAction[] all = [Authored<FSMSaveGame>(), Authored<FSMSetSlot>(), isEmpty, Authored<FSMResetData>(), Authored<FSMForceBlackboardReset>(), Authored<FSMReloadGameBoard>()];
        Assert.All(all, a => Assert.Equal("[Velk] Save", a.Category));
        Assert.Equal(["Save Game", "Set Slot", "[OM] Is Slot Empty?", "Reset Data", "Force Blackboard Reset", "Reload Game Board"], Array.ConvertAll(all, a => a.DisplayName));
    }
}
