/*
 * Sends recordings through save files on disk and checks what the recorder data makes of them. The
 * round trip saves with one board, disposes it and loads the file with a second board on the same
 * folder. The damage test writes the file's bytes itself, loads it into a board and then lets the
 * recorder data choose between that recording and the default. In both, the board has to exist
 * before the save is loaded, because loading fills the board's recorder variable.
 */
using Engine;
using Engine.Serialization;
using Ombrel.Blackboard;
using Ombrel.RecorderSystem;
using Ombrel.Tests.Game.Data;
using Ombrel.Blackboard.Save;

namespace Ombrel.Tests.Game.Story.Recorder;

/// <summary>The recorded route in a real save file: exact round trips of awkward text, and damaged saves that load as
/// no recording (with one warning) so the default route plays, never reaching outside the configuration folder.</summary>
public sealed class RecorderSaveTests
{
    /// <summary>
    /// The board entry, the binding for saving and the hand-written file all use this one key; with
    /// different keys the loaded text would not reach the variable.
    /// </summary>
    private const string Key = BlackboardKeys.REC_RecorderData;

    /// <summary>
    /// The folder decides which save files a board sees, so two boards made with the same folder
    /// share their saves.
    /// </summary>
    private static SaveBoardFixture Board(string dir) => new(dir, asset => asset.m_Data.Add(SaveBoardFixture.Entry<RecorderVariable>(Key)));

    private static RecorderSystem.Recorder RecorderOver(params string[] groups)
    {
        var slots = DataAsset.Create<RecorderSlots>("Groups");
        slots.m_Slots = groups.Select(g => new Slots { m_SlotEvent = g }).ToArray();
        var go = new GameObject("Recorder");
        // The object stays inactive: the recorder serves here only to carry the list of groups
        // that Load reads.
        go.SetActive(false);
        var recorder = go.AddComponent<RecorderSystem.Recorder>();
        recorder.m_RecorderSlots = slots;
        return recorder;
    }

    /// <summary>
    /// A parameter is escaped more than once, as slot JSON held in a string of the record that goes
    /// into the save. The rows cover quotes, backslashes, line breaks, text beyond ASCII, text that
    /// looks like a slot itself, and the empty string.
    /// </summary>
    public static TheoryData<string> AwkwardParameters() => new()
    {
        "say \"hello\"",
        "C:\\tapes\\night\\",
        "line one\nline two\r\n\ttabbed",
        "Éve — café ☕ 夜 🌙",
        "{\"m_ItemsArray\":[]}",
        "",
    };

    [Theory]
    [MemberData(nameof(AwkwardParameters))]
    public void Event_parameters_survive_a_save_and_a_reload_exactly(string parameter)
    {
        string dir = DataFolder.CreateTemporary();
        // This board is disposed before the second one opens, so the values checked at the end can
        // only come from the file.
        using (var first = Board(dir))
        {
            var data = DataAsset.Create<RecorderData>();
            var config = DataAsset.Create<RecorderConfiguration>("Table");
            data.AddItem(config, 0);
            var value = DataAsset.Create<RecorderParametersVariable>();
            value.m_EventName = "E1 \"quoted\" é";
            value.m_Parameter = parameter;
            data.AddSequentialEvent(0, value);
            data.Save("G0", 0);
            var board = new BlackboardSaveLoad("slot0");
            // The key is bound before Save, so that the recorder variable is part of what is
            // written.
            board.BindingData(Key);
            Assert.True(board.Save());
        }
        using var second = Board(dir);
        new BlackboardSaveLoad("slot0").Load();
        var stored = second.Value<RecorderVariable>(Key);
        var slot = RecorderData.ParseSlot(stored.GetInfoData("G0").m_JsonSerializableData, out bool damaged)!;
        Assert.False(damaged);
        var e = slot.GetItem(0).GetCurrentSequentialEvent(0);
        Assert.Equal("E1 \"quoted\" é", e.m_EventName);
        Assert.Equal(parameter, e.m_Parameters);
        Assert.Equal("Table", slot.GetItem(0).ConfigurationName);
    }

    public static TheoryData<string> DamagedSaves()
    {
        // The quotes are already escaped once because this text is placed inside a JSON string.
        // Its first 30 characters end at "m_Config" and its first 40 at "m_ConfigurationNam", so
        // neither cut splits an escape pair, and the second row's outer record stays readable.
        string good = "{\\\"m_ItemsArray\\\":[{\\\"m_ConfigurationName\\\":\\\"Table\\\",\\\"m_SequentialEvents\\\":[]}]}";
        return new()
        {
            // The record itself cut short: the save board keeps the empty record (and says so).
            "{\"m_Data\":[{\"m_EventName\":\"G0\",\"m_JsonSerializableData\":\"" + good.Substring(0, 30),
            // A group record cut short inside an intact record.
            "{\"m_Data\":[{\"m_EventName\":\"G0\",\"m_JsonSerializableData\":\"" + good.Substring(0, 40) + "\"}]}",
            // Names that would lead out of the configuration folder.
            "{\"m_Data\":[{\"m_EventName\":\"G0\",\"m_JsonSerializableData\":\"" + good.Replace("Table", "../../GameState/Act1") + "\"}]}",
            "{\"m_Data\":[{\"m_EventName\":\"G0\",\"m_JsonSerializableData\":\"" + good.Replace("Table", "..\\\\\\\\Blackboard") + "\"}]}",
            "{\"m_Data\":[{\"m_EventName\":\"G0\",\"m_JsonSerializableData\":\"" + good.Replace("Table", "/etc/passwd") + "\"}]}",
            // Not JSON at all.
            "\u0000\u0001garbage",
        };
    }

    [Theory]
    [MemberData(nameof(DamagedSaves))]
    public void A_damaged_recording_in_a_save_loads_as_none_with_one_warning_and_the_default_route_plays(string text)
    {
        string dir = DataFolder.CreateTemporary();
        using var f = Board(dir);
        // The file name belongs to the "slot0" loaded below. It is written after the board is
        // made, which supplies the folder, and before Load reads it.
        File.WriteAllBytes(Path.Combine(f.DataPath, "slot0.save_0"), SaveMapSerializer.ToBytes(new Dictionary<string, string?> { [Key] = text }));
        // A configuration the traversal names would find if the name reached the resource store.
        f.Host.Resources.Register("GameState/Act1", DataAsset.Create<RecorderConfiguration>("Act1"));
        f.Host.Resources.Register(RecorderSystem.Recorder.RECORDER_CONFIGURATION_PATH + "Window", DataAsset.Create<RecorderConfiguration>("Window"));
        new BlackboardSaveLoad("slot0").Load();

        var data = DataAsset.Create<RecorderData>("Route");
        var fallback = DataAsset.Create<RecorderVariable>("Default");
        var slot = new RecorderSlot();
        slot.AddRecorderPathPoint(DataAsset.Create<RecorderConfiguration>("Window"));
        fallback.AddSlotInfo("G0", RecordJson.ToJson(slot));
        data.m_DefaultRecording = fallback;
        data.Load(RecorderOver("G0", "G1"));

        Assert.True(data.m_UsedDefaultRecording);
        var item = data.Slots![0]!.GetItem(0);
        Assert.Equal("Window", item.ConfigurationName);
        // Messages of warning level and above are counted together, whether the save board or the
        // recorder data wrote them, so damage found by one must not be reported again by the
        // other.
        Assert.Equal(1, f.Messages.Count(m => m.Level >= LogLevel.Warning));
        Assert.DoesNotContain(f.Messages, m => m.Level >= LogLevel.Error);
    }
}
