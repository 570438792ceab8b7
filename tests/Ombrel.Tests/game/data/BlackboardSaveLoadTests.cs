/*
 * Checks BlackboardSaveLoad, which ties a named save file to the records of the running
 * blackboard. BindingData puts a key's live record on the board, Save writes the bound records as
 * a map from key to JSON text, and Load reads that map and fills the live records with it.
 * SaveBoardFixture supplies the manager, its authored values, the log and the data folder. Several
 * tests write the file by hand with SaveMapSerializer to feed Load texts that Save would not
 * produce, and then look for two things: the bad entry changes nothing and the entries after it
 * still load.
 */
using Engine;
using Engine.Serialization;
using Ombrel.Blackboard;
using Ombrel.Blackboard.Save;
using VelkFramework.Blackboard;

namespace Ombrel.Tests.Game.Data;

/// <summary>One save board: the file it writes, and loading it into the live records of a later run.</summary>
public sealed class BlackboardSaveLoadTests
{
    [Fact]
    public void A_saved_board_is_a_map_of_key_to_record_text_in_the_rotating_copies()
    {
        using var f = new SaveBoardFixture();
        var board = new BlackboardSaveLoad("data");
        f.Value<BoolVariable>("GM_CreditsPlayed").m_Value = true;
        board.BindingData("GM_CreditsPlayed");
        board.BindingData("KAR_Rational");

        Assert.True(board.Save());

        var read = SaveMapSerializer.Read(File.ReadAllBytes(Path.Combine(f.DataPath, "data.save_0")));
        Assert.True(read.IsSuccess);
        // The keys come back in the order they were bound.
        Assert.Equal(["GM_CreditsPlayed", "KAR_Rational"], read.Map.Keys);
        Assert.Equal("{\"m_Value\":true}", read.Map["GM_CreditsPlayed"]);
        // KAR_Rational was not touched, so its authored value 5 is written: binding alone is
        // enough to have a record saved.
        Assert.Equal("{\"m_Value\":5}", read.Map["KAR_Rational"]);
    }

    [Fact]
    public void Binding_takes_the_live_record_and_skips_unknown_or_empty_entries()
    {
        using var f = new SaveBoardFixture();
        var board = new BlackboardSaveLoad("data");

        board.BindingData("KAR_Rational");
        board.BindingData("NO_SuchKey");
        // This key exists but carries no record, so there is nothing to save and it is left out
        // like the unknown one.
        board.BindingData("GM_OnPause");

        // Single proves that the other two were skipped, and Same that the board holds the live
        // record and not a copy. Later changes to the record are therefore part of the next save.
        Assert.Same(f.Manager.GetValue("KAR_Rational"), Assert.Single(board.Data).Value);
        Assert.Contains(f.Messages, m => m.Text == "[Blackboard] Key not found: NO_SuchKey");
    }

    [Fact]
    public void Loading_in_a_new_run_overwrites_the_live_records_in_place()
    {
        // Both runs share this folder and nothing else. The first fixture is disposed before the
        // second starts, so its files have to outlast it.
        string dir = DataFolder.CreateTemporary();
        using (var first = new SaveBoardFixture(dir))
        {
            var board = new BlackboardSaveLoad("slot1");
            first.Value<IntVariable>("KAR_Rational").m_Value = 42;
            first.Value<StringVariable>("PR_StateName").m_Value = "Act2";
            first.Value<SlotsInfoVariable>("GM_SlotsInfo").m_SlotsInfo = [new SlotInfo(1, "Act2")];
            foreach (string key in new[] { "KAR_Rational", "PR_StateName", "GM_SlotsInfo" })
                board.BindingData(key);
            Assert.True(board.Save());
        }

        using var second = new SaveBoardFixture(dir);
        // Taken before the load, so the checks below can tell a record that was filled in place
        // from one that was replaced. Code that holds a reference to the old object would
        // otherwise miss the loaded value.
        var record = second.Value<IntVariable>("KAR_Rational");
        DataAsset? seen = null;
        second.Manager.AddListener("KAR_Rational", v => seen = v);
        var loaded = new BlackboardSaveLoad("slot1");

        loaded.Load();

        Assert.Same(record, second.Manager.GetValue("KAR_Rational"));
        Assert.Equal(42, record.m_Value);
        Assert.Equal("Act2", second.Value<StringVariable>("PR_StateName").m_Value);
        Assert.Equal("Act2", second.Value<SlotsInfoVariable>("GM_SlotsInfo").CardName(1));
        Assert.Equal(new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc), second.Value<SlotsInfoVariable>("GM_SlotsInfo").LastPlayed(1));
        // Nothing was bound on this board, so Load itself binds the keys it finds in the file.
        Assert.Equal(3, loaded.Data.Count);
        Assert.Null(seen); // loading writes in place, it does not dispatch
        second.Manager.Invoke("KAR_Rational");
        Assert.Same(record, seen);
    }

    /// <summary>
    /// One file covers five cases: a key the blackboard lacks, a text with only some members, a
    /// text that is not JSON, an empty text and a good one. The good entry comes last, so it loads
    /// only if none of the others stops the loop.
    /// </summary>
    [Fact]
    public void Members_absent_from_the_text_keep_their_values_and_unknown_or_bad_keys_are_skipped()
    {
        using var f = new SaveBoardFixture();
        File.WriteAllBytes(Path.Combine(f.DataPath, "data.save_0"), SaveMapSerializer.ToBytes(new Dictionary<string, string?>
        {
            ["REMOVED_Key"] = "{\"m_Value\":1}",
            ["HUD_ChangeTime"] = "{\"m_Minutes\":30}",
            ["PR_StateName"] = "not json at all",
            ["KAR_Rational"] = "",
            ["GM_CreditsPlayed"] = "{\"m_Value\":true}",
        }));
        var board = new BlackboardSaveLoad("data");

        board.Load();

        var time = f.Value<TimeVariable>("HUD_ChangeTime");
        // The text names only the minutes, so the authored hour 9 stays and the result is 9:30.
        Assert.Equal((9, 30), (time.m_Hours, time.m_Minutes));
        Assert.Equal("Prologue", f.Value<StringVariable>("PR_StateName").m_Value);
        Assert.Equal(5, f.Value<IntVariable>("KAR_Rational").m_Value);
        Assert.True(f.Value<BoolVariable>("GM_CreditsPlayed").m_Value);
        // Entries with an unreadable or empty text are still bound, so the next save writes them
        // again with their current values. Only the unknown key is missing.
        Assert.Equal(["HUD_ChangeTime", "PR_StateName", "KAR_Rational", "GM_CreditsPlayed"], board.Data.Keys);
        Assert.Contains(f.Messages, m => m.Level == LogLevel.Warning && m.Text == BlackboardSaveLoad.LOG_FAILED_TO_DESERIALIZE + "PR_StateName");
        // A saved key the blackboard no longer has: the blackboard's own warning, and nothing is added.
        Assert.Contains((LogLevel.Warning, "[Blackboard] Key not found: REMOVED_Key"), f.Messages);
        Assert.False(f.Manager.HasKey("REMOVED_Key"));
    }

    /// <summary>
    /// A concrete state is needed because the test has to create one to put into the record.
    /// </summary>
    private sealed class Act : VelkFramework.Core.GenericStateMachine.State
    {
    }

    [Fact]
    public void Record_text_fills_only_the_declared_types_and_never_makes_objects_of_types_it_names()
    {
        var act = DataAsset.Create<Act>("Act1");
        // The key is not among the fixture's own entries, so it is added to the asset through the
        // author callback.
        using var f = new SaveBoardFixture(author: a => a.m_Data.Add(SaveBoardFixture.Entry<GameStateVariable>("GM_SetNextGameState", v => v.m_State = act)));
        // A JSON member that names a class unrelated to the record. It is put into the record, the
        // state and the slot below, and must be ignored in each place.
        const string type = "\"$type\":\"System.IO.FileInfo, System.IO.FileSystem\"";
        File.WriteAllBytes(Path.Combine(f.DataPath, "data.save_0"), SaveMapSerializer.ToBytes(new Dictionary<string, string?>
        {
            ["GM_SetNextGameState"] = "{" + type + ",\"m_State\":{" + type + ",\"instanceID\":7},\"m_LoadTitlecards\":true}",
            ["GM_SlotsInfo"] = "{\"m_SlotsInfo\":[{" + type + ",\"m_SlotIndex\":2,\"m_NextCard\":\"Act2\"},\"text\",7]}",
        }));

        new BlackboardSaveLoad("data").Load();

        var state = f.Value<GameStateVariable>("GM_SetNextGameState");
        // A reference to an asset cannot be rebuilt from its text, so m_State keeps the object it
        // had while the plain member after it is still read.
        Assert.Same(act, state.m_State);
        Assert.True(state.m_LoadTitlecards);
        var slots = f.Value<SlotsInfoVariable>("GM_SlotsInfo").m_SlotsInfo!;
        // Elements that are not objects become null instead of being dropped, so the list keeps
        // its length and positions.
        Assert.Equal(3, slots.Count);
        Assert.IsType<SlotInfo>(slots[0]);
        Assert.Equal((2, "Act2"), (slots[0].m_SlotIndex, slots[0].m_NextCard));
        Assert.Null(slots[1]);
        Assert.Null(slots[2]);
        Assert.Equal("Act2", f.Value<SlotsInfoVariable>("GM_SlotsInfo").CardName(2));
    }

    [Fact]
    public void Loading_without_a_save_leaves_the_records_at_their_authored_values()
    {
        using var f = new SaveBoardFixture();
        var board = new BlackboardSaveLoad("data");

        board.Load();

        Assert.Empty(board.Data);
        Assert.Equal(5, f.Value<IntVariable>("KAR_Rational").m_Value);
    }

    /// <summary>
    /// Both boards write into the same folder, so deleting must go by the board's own name.
    /// </summary>
    [Fact]
    public void Delete_removes_the_board_copies_only()
    {
        using var f = new SaveBoardFixture();
        var game = new BlackboardSaveLoad("data");
        var slot = new BlackboardSaveLoad("slot0");
        game.BindingData("KAR_Rational");
        slot.BindingData("KAR_Rational");
        game.Save();
        slot.Save();

        slot.Delete();

        Assert.True(File.Exists(Path.Combine(f.DataPath, "data.save_0")));
        Assert.False(File.Exists(Path.Combine(f.DataPath, "slot0.save_0")));
    }
    /// <summary>
    /// The cases are a number too large for a float or double, a string in place of a number, a
    /// number past the 32-bit range, an array in place of an object, and a text that breaks off.
    /// </summary>
    [Theory]
    [InlineData("{\"m_Minutes\":1e999}")]
    [InlineData("{\"m_Minutes\":\"30\"}")]
    [InlineData("{\"m_Minutes\":99999999999}")]
    [InlineData("[1,2]")]
    [InlineData("{\"m_Minutes\":")]
    public void Saved_text_that_does_not_fit_the_record_leaves_it_as_it_is(string text)
    {
        using var f = new SaveBoardFixture();
        File.WriteAllBytes(Path.Combine(f.DataPath, "data.save_0"), SaveMapSerializer.ToBytes(new Dictionary<string, string?>
        {
            ["HUD_ChangeTime"] = text,
            ["KAR_Rational"] = "{\"m_Value\":8}",
        }));

        new BlackboardSaveLoad("data").Load();

        // The authored time is 9:00, so 0 means the minutes were not touched. The 8 below comes
        // from the entry after the bad one and shows that loading went on.
        Assert.Equal(0, f.Value<TimeVariable>("HUD_ChangeTime").m_Minutes);
        Assert.Equal(8, f.Value<IntVariable>("KAR_Rational").m_Value);
    }
    [Fact]
    public void A_saved_number_beyond_a_float_does_not_stop_the_load()
    {
        using var f = new SaveBoardFixture(author: a => a.m_Data.Add(SaveBoardFixture.Entry<FloatVariable>("EVT_StartGlitchTimer")));
        File.WriteAllBytes(Path.Combine(f.DataPath, "data.save_0"), SaveMapSerializer.ToBytes(new Dictionary<string, string?>
        {
            ["EVT_StartGlitchTimer"] = "{\"m_Value\":1e999}",
            ["KAR_Rational"] = "{\"m_Value\":8}",
        }));

        new BlackboardSaveLoad("data").Load();

        Assert.Equal(8, f.Value<IntVariable>("KAR_Rational").m_Value);
        // The test leaves open which value results, the old one or a limited one. It only must not
        // be infinity, which would spread through later arithmetic.
        Assert.True(float.IsFinite(f.Value<FloatVariable>("EVT_StartGlitchTimer").m_Value));
    }
}
