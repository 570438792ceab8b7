/*
 * Drives the save-slot controller through whole runs of the game and checks both the files it
 * writes and the blackboard records it changes. Run wires a fixture, a set of key bindings and a
 * controller together and steps the host once, so a test begins with the game board loaded and no
 * slot chosen. From there a test selects a slot, changes records with Play, saves or deletes, and
 * asserts on files, records and the bound slot board. Tests of persistence dispose one Run and
 * open another on the same folder.
 */
using Engine;
using Ombrel.Blackboard;
using Ombrel.Blackboard.Save;
using VelkFramework.Blackboard;
using VelkFramework.Blackboard.Save;

namespace Ombrel.Tests.Game.Data;

/// <summary>The save-slot controller over real files: the game board, the three slot boards, selection and deletion,
/// and a save that survives into a new run on the same data folder.</summary>
public sealed class SaveSlotsTests
{
    /// <summary>
    /// Keys saved with the game board, shared by all slots; the list below is saved per slot.
    /// </summary>
    private static readonly string[] s_GlobalKeys = ["GM_CreditsPlayed", "GM_SlotsInfo"];
    /// <summary>
    /// The order counts: a test compares this list with the keys of the bound slot board, element
    /// by element.
    /// </summary>
    private static readonly string[] s_SlotKeys = ["KAR_Rational", "PR_StateName", "HUD_ChangeTime"];

    /// <summary>A run of the game: the blackboard, and the controller started (its game board loaded).</summary>
    private sealed class Run : IDisposable
    {
        /// <summary>
        /// The blackboard comes first, because the controller looks up its records there when it
        /// binds a board. The owner stays inactive until the bindings are assigned, so the
        /// controller does not wake without them.
        /// </summary>
        public Run(string? dataFolder = null, string[]? extraSlotKeys = null)
        {
            Board = new SaveBoardFixture(dataFolder);
            var bindings = DataAsset.Create<KeyBindings>("KeyBindings");
            bindings.m_GlobalKeys.AddRange(s_GlobalKeys);
            bindings.m_SlotKeys.AddRange(s_SlotKeys);
            // Added after the standard keys, so a test can bind a key that the blackboard does not
            // hold.
            if (extraSlotKeys is not null)
                bindings.m_SlotKeys.AddRange(extraSlotKeys);
            var owner = new GameObject("Saves");
            owner.SetActive(false);
            Controller = owner.AddComponent<BlackboardSaveLoadController>();
            Controller.m_KeyBindings = bindings;
            owner.SetActive(true);
            // One frame lets the controller start and load its game board; tests rely on this
            // having happened.
            Board.Host.Step(0.02f);
        }

        public SaveBoardFixture Board { get; }

        public BlackboardSaveLoadController Controller { get; }

        public string DataPath => Board.DataPath;

        public T Value<T>(string key) where T : DataAsset => Board.Value<T>(key);

        /// <summary>Whether a copy of save name <paramref name="name"/> exists. Boards are loaded before they are first
        /// saved, and a load stores index 0, so the first save of a board lands in copy 1.</summary>
        public bool Exists(string name) => File.Exists(Path.Combine(DataPath, name + ".save_0")) || File.Exists(Path.Combine(DataPath, name + ".save_1"));

        /// <summary>
        /// Changes the runtime records and writes no file. The records are looked up on every call,
        /// so after a reset the values go into the new record and not into the one it replaced.
        /// </summary>
        public void Play(int rational, string state)
        {
            Value<IntVariable>("KAR_Rational").m_Value = rational;
            Value<StringVariable>("PR_StateName").m_Value = state;
        }

        public void Dispose() => Board.Dispose();
    }

    [Fact]
    public void A_saved_game_survives_into_a_new_run_on_the_same_data_folder()
    {
        string dir = DataFolder.CreateTemporary();
        // The block disposes the first run before the second begins, so what the second one knows
        // must come from the files.
        using (var first = new Run(dir))
        {
            first.Controller.CurrentSlot(1, true);
            first.Play(42, "Act2");
            first.Value<TimeVariable>("HUD_ChangeTime").m_Minutes = 45;
            first.Value<BoolVariable>("GM_CreditsPlayed").m_Value = true;
            // The index -1 stands for the selected slot, here 1, which is why the second run finds
            // the card under 1.
            first.Value<SlotsInfoVariable>("GM_SlotsInfo").UpdateInfo("Act2", -1);

            Assert.True(first.Controller.SaveGameBoard());
            Assert.True(first.Controller.SaveSlotBoard());
            Assert.True(first.Exists("data"));
            Assert.True(first.Exists("slot1"));
        }

        using var second = new Run(dir);
        // The game board is loaded at start; the slot keys wait for their slot to be chosen.
        Assert.True(second.Value<BoolVariable>("GM_CreditsPlayed").m_Value);
        Assert.Equal("Act2", second.Value<SlotsInfoVariable>("GM_SlotsInfo").CardName(1));
        // The file of slot 1 holds 42, yet the authored 5 is expected: starting a run must not
        // load any slot by itself.
        Assert.Equal(5, second.Value<IntVariable>("KAR_Rational").m_Value);

        second.Controller.CurrentSlot(1, true);

        Assert.Equal(1, second.Controller.CurrentLoadedSlotIndex);
        Assert.Equal(42, second.Value<IntVariable>("KAR_Rational").m_Value);
        Assert.Equal("Act2", second.Value<StringVariable>("PR_StateName").m_Value);
        // The hour was left at its authored 9 and the minute was set to 45, so both parts of the
        // record have to come through the file together.
        Assert.Equal((9, 45), (second.Value<TimeVariable>("HUD_ChangeTime").m_Hours, second.Value<TimeVariable>("HUD_ChangeTime").m_Minutes));
    }

    [Fact]
    public void Selecting_a_slot_without_files_gives_the_authored_values()
    {
        using var run = new Run();

        run.Controller.CurrentSlot(1, true);

        Assert.Equal(1, run.Controller.CurrentLoadedSlotIndex);
        Assert.Equal(5, run.Value<IntVariable>("KAR_Rational").m_Value);
        Assert.Equal("Prologue", run.Value<StringVariable>("PR_StateName").m_Value);
        // Also proves that the board is bound to the full set of slot keys, in binding order, even
        // though there was no file to read.
        Assert.Equal(s_SlotKeys, run.Controller.SlotBoard!.Data.Keys);
    }

    [Fact]
    public void Unsaved_progress_of_one_slot_does_not_leak_into_another()
    {
        using var run = new Run();
        // Slot 0 is played but not saved, so 99 and "Act3" exist in the runtime records alone.
        run.Controller.CurrentSlot(0, true);
        run.Play(99, "Act3");

        // Selecting must reset the slot keys before loading. Slot 1 has no file to overwrite them,
        // so without the reset the 99 of slot 0 would still be there.
        run.Controller.CurrentSlot(1, true);

        Assert.Equal(5, run.Value<IntVariable>("KAR_Rational").m_Value);
        Assert.Equal("Prologue", run.Value<StringVariable>("PR_StateName").m_Value);
    }

    [Fact]
    public void Slots_are_saved_apart_and_each_loads_its_own_values()
    {
        using var run = new Run();
        run.Controller.CurrentSlot(0, true);
        run.Play(10, "Act1");
        run.Controller.SaveSlotBoard();
        run.Controller.CurrentSlot(2, true);
        run.Play(20, "Act3");
        run.Controller.SaveSlotBoard();

        // The records hold 20 and "Act3" from slot 2 at this point, so reading 10 proves that the
        // file of slot 0 was loaded over them.
        run.Controller.CurrentSlot(0, true);
        Assert.Equal(10, run.Value<IntVariable>("KAR_Rational").m_Value);
        run.Controller.CurrentSlot(2, true);
        Assert.Equal("Act3", run.Value<StringVariable>("PR_StateName").m_Value);
    }

    [Fact]
    public void A_key_reset_while_its_board_is_bound_saves_the_record_played_after_the_reset()
    {
        string dir = DataFolder.CreateTemporary();
        using (var first = new Run(dir))
        {
            first.Controller.CurrentSlot(1, true);
            // Kept to show below that the reset really swaps the record object and does not just
            // refill the old one.
            var bound = first.Value<IntVariable>("KAR_Rational");
            // A reset during play (the scripts' forced reload, or the slot reset) gives the key a new record.
            first.Board.Manager.ReloadData("KAR_Rational");
            first.Board.Manager.ReloadData("GM_CreditsPlayed");
            first.Play(77, "Act2");
            first.Value<BoolVariable>("GM_CreditsPlayed").m_Value = true;
            Assert.NotSame(bound, first.Value<IntVariable>("KAR_Rational"));

            // The board was bound to the records as they were before the reset. The save has to
            // pick up the current ones: writing the old record would store 5 where the player had
            // reached 77.
            Assert.True(first.Controller.SaveSlotBoard());
            Assert.True(first.Controller.SaveGameBoard());
            // Saving also leaves the board bound to the new record, so the two do not drift apart
            // afterwards.
            Assert.Same(first.Value<IntVariable>("KAR_Rational"), first.Controller.SlotBoard!.Data["KAR_Rational"]);
        }

        using var second = new Run(dir);
        second.Controller.CurrentSlot(1, true);
        Assert.Equal(77, second.Value<IntVariable>("KAR_Rational").m_Value);
        Assert.True(second.Value<BoolVariable>("GM_CreditsPlayed").m_Value);
    }

    [Fact]
    public void UpdateInfo_for_the_selected_slot_touches_only_that_slot()
    {
        using var run = new Run();
        var slots = run.Value<SlotsInfoVariable>("GM_SlotsInfo");
        // An explicit index needs no selected slot, so this works before CurrentSlot is called.
        slots.UpdateInfo("Act1", 0);
        run.Controller.CurrentSlot(2, false);

        // Sent twice on purpose: the second call must replace the entry of slot 2. With slot 0
        // that makes two entries, where appending would give three.
        slots.UpdateInfo("act2", -1);
        slots.UpdateInfo("act2", -1);

        Assert.Equal(2, slots.m_SlotsInfo!.Count);
        // -1 is resolved when reading as well as when writing, so this and the next line reach the
        // same entry.
        Assert.Equal("act2", slots.CardName(-1));
        Assert.Equal("act2", slots.CardName(2));
        Assert.Equal("Act1", slots.CardName(0));
    }

    [Fact]
    public void DeleteAllSlots_removes_every_slot_file_and_keeps_the_slot_list()
    {
        using var run = new Run();
        var slots = run.Value<SlotsInfoVariable>("GM_SlotsInfo");
        // Gives every slot a file and a card. The loop ends with the last slot selected and its
        // unsaved-over value i in KAR_Rational.
        for (int i = 0; i < BlackboardSaveLoadController.SLOTS_AVAILABLE; i++)
        {
            run.Controller.CurrentSlot(i, true);
            run.Play(i, "Act" + i);
            run.Controller.SaveSlotBoard();
            slots.UpdateInfo("Act" + i, -1);
        }
        run.Controller.SaveGameBoard();

        run.Controller.DeleteAllSlots();

        Assert.False(run.Exists("slot0") || run.Exists("slot1") || run.Exists("slot2"));
        Assert.True(run.Exists("data"));
        Assert.Equal(2, run.Controller.CurrentLoadedSlotIndex);
        // An index can remain set while no board is bound, so the index alone does not tell
        // whether there is anything to save.
        Assert.Null(run.Controller.SlotBoard);
        // The last value played was 2; deleting puts the slot keys back to their authored values
        // as well as removing the files.
        Assert.Equal(5, run.Value<IntVariable>("KAR_Rational").m_Value);
        // The cards live in GM_SlotsInfo, a global key, so deleting slot files does not clear
        // them.
        Assert.Equal("Act1", slots.CardName(1));
        // With no board bound, saving reports false, and the deleted slot does not come back as a
        // file.
        Assert.False(run.Controller.SaveSlotBoard());
    }

    [Fact]
    public void DeleteSlotByIndex_removes_that_slot_only_and_selects_it()
    {
        using var run = new Run();
        foreach (int i in new[] { 0, 1 })
        {
            run.Controller.CurrentSlot(i, true);
            // Nothing was played, but a save still writes a file with the authored values, which
            // is all this test needs.
            run.Controller.SaveSlotBoard();
        }

        // Slot 1 is selected at this moment, so the 0 expected below shows that the deletion moves
        // the selection to the slot it removed.
        run.Controller.DeleteSlotByIndex(0);

        Assert.False(run.Exists("slot0"));
        Assert.True(run.Exists("slot1"));
        Assert.Equal(0, run.Controller.CurrentLoadedSlotIndex);
        Assert.Null(run.Controller.SlotBoard);
    }

    [Fact]
    public void DeleteData_removes_the_game_board_too_but_keeps_the_global_records()
    {
        using var run = new Run();
        // Differs from the authored false, so the last assertion can tell a kept record from a
        // reset one.
        run.Value<BoolVariable>("GM_CreditsPlayed").m_Value = true;
        run.Controller.SaveGameBoard();
        run.Controller.CurrentSlot(0, true);
        run.Controller.SaveSlotBoard();

        run.Controller.DeleteData();

        Assert.False(run.Exists("data"));
        Assert.False(run.Exists("slot0"));
        Assert.True(run.Value<BoolVariable>("GM_CreditsPlayed").m_Value);
    }

    [Fact]
    public void DeleteCurrentSlot_without_a_selected_slot_does_nothing()
    {
        using var run = new Run();
        run.Controller.CurrentSlot(1, true);
        run.Controller.SaveSlotBoard();
        // The same call with a slot selected does delete, which shows that the later call does
        // nothing for want of a selection and not for another reason.
        run.Controller.DeleteCurrentSlot();
        Assert.False(run.Exists("slot1"));
        run.Controller.CurrentSlot(2, true);
        run.Controller.SaveSlotBoard();
        // Reloading the game board drops the slot selection while leaving the file of slot 2 in
        // place.
        run.Controller.ForceGameBoardReload();

        run.Controller.DeleteCurrentSlot();

        Assert.True(run.Exists("slot2"));
    }

    [Fact]
    public void ForceGameBoardReload_restores_the_saved_globals_and_drops_the_slot_board()
    {
        using var run = new Run();
        // Stores false for GM_CreditsPlayed; the true set two lines on is never saved, so the
        // reload has to bring false back.
        run.Controller.SaveGameBoard();
        run.Controller.CurrentSlot(0, true);
        run.Value<BoolVariable>("GM_CreditsPlayed").m_Value = true;

        run.Controller.ForceGameBoardReload();

        Assert.False(run.Value<BoolVariable>("GM_CreditsPlayed").m_Value);
        Assert.Null(run.Controller.SlotBoard);
        Assert.False(run.Controller.SaveSlotBoard());
    }

    [Fact]
    public void A_bound_key_the_blackboard_lacks_warns_and_binds_nothing()
    {
        using var run = new Run(extraSlotKeys: ["NO_SuchKey"]);

        // Slot keys are bound when a slot is selected, so this is the call that meets the unknown
        // key.
        run.Controller.CurrentSlot(0, true);

        // The key is left out of the board altogether; it does not appear there with a null
        // record.
        Assert.DoesNotContain("NO_SuchKey", run.Controller.SlotBoard!.Data.Keys);
        Assert.Contains(run.Board.Messages, m => m.Text == "[Blackboard] Key not found: NO_SuchKey");
    }
}
