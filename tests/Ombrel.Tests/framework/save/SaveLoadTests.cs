/*
 * Tests SaveLoad, which keeps each save name in two files, copy 0 and copy 1, and stores the index
 * of the current one in the host's settings. A save writes the copy that is not current and then
 * moves the index, so the previous save survives. The tests damage, delete or replace copies on
 * disk, then check which map Load, Peek or Probe reports, where the index ends up, and what is
 * logged or kept aside as ".damaged". SaveLoad is static, so each test has its own host, and the
 * constructor sets the save name again.
 */
using Engine;
using Engine.Serialization;
using VelkFramework.Core.Save;

namespace Ombrel.Tests.Framework.Save;

/// <summary>Rotation, fallback and refusal rules of the save-file store, on real files in a fresh data folder.</summary>
public sealed class SaveLoadTests : IDisposable
{
    private const string kName = "data";
    /// <summary>
    /// The settings key that holds the current index: the save name followed by ".save_KEY".
    /// </summary>
    private const string kKey = "data.save_KEY";

    // The data folder sits inside a fresh folder of its own, so a test can see that nothing lands beside it.
    private readonly EngineHost m_Host = new(new EngineHostOptions { DataFolder = Path.Combine(DataFolder.CreateTemporary(), "data"), LogToConsole = false });

    /// <summary>
    /// Runs after the field initializer has created the host. The order matters, because a new host
    /// resets the save name to its default.
    /// </summary>
    public SaveLoadTests()
    {
        SaveLoad.SetSaveFilename(kName);
    }

    public void Dispose() => m_Host.Dispose();

    private string CopyFile(int index) => Path.Combine(m_Host.DataPath, "data.save_" + index);

    /// <summary>
    /// The second entry never changes, so the maps of two saves differ only in "k", the value the
    /// tests look at.
    /// </summary>
    private static Dictionary<string, string> Map(string value) => new() { ["k"] = value, ["other"] = "{\"m_Value\":3}" };

    /// <summary>
    /// The default of -1 tells a missing key apart from a stored index of 0.
    /// </summary>
    private int StoredIndex => m_Host.StoredSettings.GetInt(kKey, -1);

    /// <summary>
    /// Imitates a write that stopped early by keeping only the first bytes. A count beyond the
    /// file's length leaves the content as it is.
    /// </summary>
    private void Truncate(int index, int keep)
    {
        byte[] bytes = File.ReadAllBytes(CopyFile(index));
        File.WriteAllBytes(CopyFile(index), bytes.AsSpan(0, Math.Min(keep, bytes.Length)).ToArray());
    }

    /// <summary>
    /// Three saves write copies 0, 1 and 0 again: the index is 0, copy 0 holds "v2" and copy 1
    /// still holds "v1".
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    [InlineData(3, 0)]
    [InlineData(4, 1)]
    public void Saves_alternate_between_the_two_copies_starting_with_copy_0(int saves, int expectedIndex)
    {
        for (int i = 0; i < saves; i++)
            Assert.True(SaveLoad.Save(Map("v" + i)));

        Assert.Equal(expectedIndex, StoredIndex);
        Assert.True(File.Exists(CopyFile(0)));
        // Copy 1 must not exist before the second save.
        Assert.Equal(saves > 1, File.Exists(CopyFile(1)));
        Assert.Equal("v" + (saves - 1), SaveLoad.Load()["k"]);
        if (saves > 1)
        {
            // The copy not written last holds the previous save.
            var previous = SaveMapSerializer.Read(File.ReadAllBytes(CopyFile(1 - expectedIndex)));
            Assert.Equal("v" + (saves - 2), previous.Map!["k"]);
        }
    }

    [Fact]
    public void Copies_are_MS_NRBF_string_maps_that_keep_their_order()
    {
        // The keys are out of alphabetical order on purpose, so a sorted result would be noticed;
        // the empty value must stay an empty string.
        var map = new Dictionary<string, string> { ["z"] = "1", ["a"] = "2", ["m"] = "" };
        SaveLoad.Save(map);

        var read = SaveMapSerializer.Read(File.ReadAllBytes(CopyFile(0)));
        Assert.True(read.IsSuccess);
        Assert.Equal(["z", "a", "m"], read.Map.Keys);
        Assert.Equal(map, SaveLoad.Load());
    }

    [Fact]
    public void Load_without_key_or_file_returns_an_empty_map_and_stores_index_0()
    {
        Assert.False(m_Host.StoredSettings.HasKey(kKey));

        Assert.Empty(SaveLoad.Load());

        // Load stores the index even when there is nothing to read, so loading is not free of side
        // effects.
        Assert.True(m_Host.StoredSettings.HasKey(kKey));
        Assert.Equal(0, StoredIndex);
    }

    [Fact]
    public void Damaged_current_copy_falls_back_to_the_other_and_the_next_save_overwrites_the_damaged_one()
    {
        SaveLoad.Save(Map("old"));
        SaveLoad.Save(Map("new"));
        // After two saves copy 1 is the current one and copy 0 holds "old".
        Truncate(1, 10);

        Assert.Equal("old", SaveLoad.Load()["k"]);
        // Falling back also moves the index to the copy that was read. The next save therefore
        // goes to copy 1, the damaged one, and the only readable copy is not overwritten.
        Assert.Equal(0, StoredIndex);

        SaveLoad.Save(Map("newer"));
        Assert.Equal(1, StoredIndex);
        Assert.Equal("newer", SaveMapSerializer.Read(File.ReadAllBytes(CopyFile(1))).Map!["k"]);
        Assert.Equal("old", SaveMapSerializer.Read(File.ReadAllBytes(CopyFile(0))).Map!["k"]);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Both_copies_damaged_give_an_empty_map_and_leave_the_index_unchanged(int current)
    {
        SaveLoad.Save(Map("a"));
        SaveLoad.Save(Map("b"));
        // Two saves leave the index at 1; a third brings it back to 0.
        if (current == 0)
            SaveLoad.Save(Map("c"));
        Assert.Equal(current, StoredIndex);
        File.WriteAllBytes(CopyFile(0), [1, 2, 3]);
        File.WriteAllBytes(CopyFile(1), []);

        Assert.Empty(SaveLoad.Load());
        // With nothing readable there is no better copy to name, so the index stays where it was.
        Assert.Equal(current, StoredIndex);
    }

    [Fact]
    public void Damaged_current_copy_with_the_other_missing_gives_an_empty_map()
    {
        // A single save creates copy 0 alone, so there is no other file to fall back to.
        SaveLoad.Save(Map("only"));
        Truncate(0, 5);

        Assert.Empty(SaveLoad.Load());
        Assert.Equal(0, StoredIndex);
    }

    /// <summary>Cut points: nothing, the header alone, inside the records, just before the end record.</summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(17)]
    [InlineData(60)]
    [InlineData(-1)]
    public void Truncated_current_copy_is_detected_as_damaged(int keep)
    {
        SaveLoad.Save(Map("old"));
        SaveLoad.Save(Map("new"));
        int length = (int)new FileInfo(CopyFile(1)).Length;
        // A negative value counts from the end: -1 keeps all but the last byte, which removes the
        // end record.
        Truncate(1, keep < 0 ? length + keep : keep);

        Assert.Equal("old", SaveLoad.Load()["k"]);
    }

    /// <summary>A payload whose root is the string "hello" (written by hand from the MS-NRBF format: header, one
    /// string record, end record): a well-formed file of another type.</summary>
    private static readonly byte[] s_StringPayload =
    [
        0x00, 0x01, 0x00, 0x00, 0x00, 0xFF, 0xFF, 0xFF, 0xFF, 0x01, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00,
        0x06, 0x01, 0x00, 0x00, 0x00, 0x05, (byte)'h', (byte)'e', (byte)'l', (byte)'l', (byte)'o',
        0x0B,
    ];

    /// <summary>What a bad current copy holds, and whether the store then falls back to the other copy (a damaged
    /// copy) or gives an empty map (a copy of another type).</summary>
    public static TheoryData<string, Func<byte[]>, bool> BadCopies => new()
    {
        { "empty", () => [], true },
        { "one zero byte", () => [0], true },
        { "text", () => "{\"k\":\"v\"}"u8.ToArray(), true },
        { "header and garbage", () => [.. s_StringPayload.AsSpan(0, 17), .. Enumerable.Repeat((byte)0x55, 4096)], true },
        { "over the size limit", () => new byte[SaveMapReaderOptions.Default.MaxPayloadBytes + 1], true },
        { "a string instead of a map", () => s_StringPayload, false },
        {
            "a map with a comparer that changes what keys mean", () =>
            {
                byte[] bytes = SaveMapSerializer.ToBytes(new Dictionary<string, string?> { ["k"] = "evil" });
                // The search starts from the beginning each time. Every pass overwrites one
                // occurrence, so the loop ends when none is left.
                byte[] from = System.Text.Encoding.UTF8.GetBytes("GenericEqualityComparer");
                // Same length, so the payload stays well-formed; the name appears in the member types and the record.
                for (int at; (at = bytes.AsSpan().IndexOf(from)) >= 0;)
                    System.Text.Encoding.UTF8.GetBytes("CaseInsensitiveComparer").CopyTo(bytes, at);
                return bytes;
            },
            false
        },
    };

    [Theory]
    [MemberData(nameof(BadCopies))]
    public void A_bad_current_copy_never_throws_and_loads_as_the_fallback_says(string kind, Func<byte[]> bytes, bool fallsBack)
    {
        SaveLoad.Save(Map("old"));
        SaveLoad.Save(Map("new"));
        // Replaces the current copy after both saves, so copy 0 still holds "old" for the cases
        // that fall back.
        File.WriteAllBytes(CopyFile(1), bytes());

        var map = SaveLoad.Load();

        if (fallsBack)
        {
            Assert.True(map.TryGetValue("k", out var value), kind);
            Assert.Equal("old", value);
            Assert.Equal(0, StoredIndex);
        }
        else
        {
            // A well-formed file of another type is not treated as damage: the other copy is not
            // tried and the index stays at 1.
            Assert.True(map.Count == 0, kind);
            Assert.Equal(1, StoredIndex);
        }
        // The reader must report bad input by its status; an exception caught and logged on the
        // way would show up here.
        Assert.Equal(0, m_Host.Log.ExceptionCount);
    }

    [Fact]
    public void Missing_current_copy_gives_an_empty_map_without_trying_the_other()
    {
        SaveLoad.Save(Map("old"));
        SaveLoad.Save(Map("new"));
        // A missing current copy differs from a damaged one: "old" is still readable in copy 0,
        // yet the load gives an empty map.
        File.Delete(CopyFile(1));

        Assert.Empty(SaveLoad.Load());
        Assert.Equal(1, StoredIndex);
    }

    [Fact]
    public void Current_copy_of_another_type_gives_an_empty_map_without_trying_the_other()
    {
        // Set before the saves, so both copies are written in the marker format and copy 0 would
        // be readable if it were tried.
        SaveLoad.Codec = new MarkerCodec();
        SaveLoad.Save(Map("old"));
        SaveLoad.Save(Map("new"));
        // This marker makes the codec answer Failed and not Damaged, which is the answer that must
        // not lead to the other copy.
        File.WriteAllText(CopyFile(1), MarkerCodec.OtherType);

        Assert.Empty(SaveLoad.Load());
        Assert.Equal(1, StoredIndex);
    }

    [Fact]
    public void Delete_removes_every_copy_and_keeps_the_stored_index()
    {
        SaveLoad.Save(Map("a"));
        SaveLoad.Save(Map("b"));

        SaveLoad.Delete();

        Assert.False(File.Exists(CopyFile(0)));
        Assert.False(File.Exists(CopyFile(1)));
        // Only the files go. With the index still at 1 the next save is written to copy 0, as
        // checked below.
        Assert.Equal(1, StoredIndex);
        Assert.Empty(SaveLoad.Load());
        SaveLoad.Save(Map("c"));
        Assert.True(File.Exists(CopyFile(0)));
        Assert.Equal(0, StoredIndex);
    }

    [Fact]
    public void Save_names_are_kept_apart()
    {
        SaveLoad.Save(Map("game"));
        SaveLoad.SetSaveFilename("slot1");
        SaveLoad.Save(Map("slot"));
        SaveLoad.Save(Map("slot2"));

        // Two saves under "slot1" moved its own index to 1, while the index of "data" stays at 0
        // after its single save.
        Assert.Equal(0, StoredIndex);
        Assert.Equal(1, m_Host.StoredSettings.GetInt("slot1.save_KEY"));
        Assert.True(File.Exists(Path.Combine(m_Host.DataPath, "slot1.save_1")));
        SaveLoad.SetSaveFilename(kName);
        Assert.Equal("game", SaveLoad.Load()["k"]);
    }

    [Fact]
    public void A_failed_write_leaves_the_copies_and_the_index_as_they_were()
    {
        SaveLoad.Save(Map("kept"));
        // A folder where the new copy's temporary file would go makes the write fail.
        Directory.CreateDirectory(CopyFile(1) + SaveLoad.kTempSuffix);
        int errors = m_Host.Log.ErrorCount;

        // The failure is reported by the return value and one logged error, not by an exception.
        Assert.False(SaveLoad.Save(Map("lost")));

        Assert.Equal(errors + 1, m_Host.Log.ErrorCount);
        // The index may move only after the new copy is complete; otherwise it would now name a
        // file that does not exist.
        Assert.Equal(0, StoredIndex);
        Assert.False(File.Exists(CopyFile(1)));
        Assert.Equal("kept", SaveLoad.Load()["k"]);
    }

    [Theory]
    [InlineData("../escape")]
    [InlineData("sub/name")]
    [InlineData("sub\\name")]
    [InlineData("/tmp/absolute")]
    [InlineData("nul\0byte")]
    public void Names_with_folders_are_refused_and_touch_no_file(string name)
    {
        SaveLoad.Save(Map("mine"));
        int errors = m_Host.Log.ErrorCount;
        // The folder above the data folder, where "../escape" would land. The host's data folder
        // is nested in a fresh one so that this listing holds nothing else.
        string parent = Directory.GetParent(m_Host.DataPath)!.FullName;
        string[] before = Directory.GetFiles(parent);

        SaveLoad.SetSaveFilename(name);
        Assert.False(SaveLoad.Save(Map("evil")));
        Assert.Empty(SaveLoad.Load());
        // Delete must refuse the name as well; like the save and the load before it, it may touch
        // no file.
        SaveLoad.Delete();

        Assert.True(m_Host.Log.ErrorCount > errors);
        Assert.Equal(before, Directory.GetFiles(parent));
        // The files are sorted because a directory listing has no guaranteed order. The absence of
        // data.save_1 shows that the refused save did not go to the earlier name either.
        Assert.Equal(["data.save_0", "settings.json"], Directory.GetFiles(m_Host.DataPath).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        SaveLoad.SetSaveFilename(kName);
        Assert.Equal("mine", SaveLoad.Load()["k"]);
    }

    /// <summary>
    /// In these rows odd numbers name copy 1 and even ones copy 0, negative or not. A plain
    /// remainder would not do, since -1 % 2 is -1 in C#.
    /// </summary>
    [Theory]
    [InlineData(7, 1)]
    [InlineData(-1, 1)]
    [InlineData(-2, 0)]
    public void A_stored_index_out_of_range_names_an_existing_copy(int stored, int expected)
    {
        SaveLoad.Save(Map("zero"));
        SaveLoad.Save(Map("one"));
        m_Host.StoredSettings.SetInt(kKey, stored);

        Assert.Equal(expected == 0 ? "zero" : "one", SaveLoad.Load()["k"]);
        // The corrected index is written back to the settings, not only used for this load.
        Assert.Equal(expected, StoredIndex);
    }

    [Fact]
    public void A_null_value_in_a_copy_reads_as_empty_text()
    {
        // Written with the serializer directly, because the map type that Save takes has no null
        // values.
        File.WriteAllBytes(CopyFile(0), SaveMapSerializer.ToBytes(new Dictionary<string, string?> { ["k"] = null }));

        Assert.Equal("", SaveLoad.Load()["k"]);
    }

    [Fact]
    public void LoadFromFile_reads_the_file_without_suffix_or_gives_null()
    {
        // Without a file this method gives null, whereas Load gives an empty map.
        Assert.Null(SaveLoad.LoadFromFile());

        // The file has no copy number: "data.save", not "data.save_0".
        File.WriteAllBytes(Path.Combine(m_Host.DataPath, "data.save"), SaveMapSerializer.ToBytes(new Dictionary<string, string?> { ["k"] = "plain" }));
        Assert.Equal("plain", SaveLoad.LoadFromFile()!["k"]);
    }

    [Fact]
    public void SetSavePath_moves_the_files()
    {
        string folder = Path.Combine(m_Host.DataPath, "elsewhere");
        // The path ends with a slash, the same form as the default SavePath. The folder does not
        // exist yet, so the save has to create it.
        SaveLoad.SetSavePath(folder + "/");

        SaveLoad.Save(Map("there"));

        Assert.True(File.Exists(Path.Combine(folder, "data.save_0")));
        Assert.Equal("there", SaveLoad.Load()["k"]);
    }

    [Fact]
    public void A_new_host_resets_the_name_and_folder_and_keeps_the_files_of_its_data_folder()
    {
        SaveLoad.Save(Map("persisted"));
        // A folder that must not carry over: if the next host kept it, the load below would find
        // nothing.
        SaveLoad.SetSavePath("/nonexistent/");
        m_Host.Dispose();

        // Opens the same data folder again, as a restart of the game would, so both the files and
        // the stored settings are there.
        using var next = new EngineHost(new EngineHostOptions { DataFolder = m_Host.DataPath, LogToConsole = false });
        Assert.Equal(SaveLoad.kDefaultSaveFilename, SaveLoad.SaveFilename);
        Assert.Equal(next.DataPath + "/", SaveLoad.SavePath);
        SaveLoad.SetSaveFilename(kName);
        Assert.Equal("persisted", SaveLoad.Load()["k"]);
        SaveLoad.Save(Map("again"));
        // The first host stored index 0, so this save goes to copy 1. A lost index would show
        // here.
        Assert.Equal(1, next.StoredSettings.GetInt(kKey));
    }

    /// <summary>
    /// Reads a copy straight from disk, past the store, so it neither moves the index nor sets
    /// anything aside. It fails if the copy cannot be read.
    /// </summary>
    private string Value(int index) => SaveMapSerializer.Read(File.ReadAllBytes(CopyFile(index))).Map!["k"]!;

    [Fact]
    public void A_damaged_copy_is_kept_aside_before_the_next_save_overwrites_it_and_the_log_says_so()
    {
        SaveLoad.Save(Map("old"));
        SaveLoad.Save(Map("new"));
        Truncate(1, 40);
        // Remembered before the load, to show that the file kept aside is byte for byte the
        // damaged one.
        byte[] damaged = File.ReadAllBytes(CopyFile(1));

        Assert.Equal("old", SaveLoad.Load()["k"]);
        SaveLoad.Save(Map("newer"));

        Assert.Equal(damaged, File.ReadAllBytes(CopyFile(1) + ".damaged"));
        Assert.Equal("newer", Value(1));
        // One warning and no error, because a readable copy was found; losing both copies is what
        // counts as an error.
        Assert.Equal(1, m_Host.Log.WarningCount);
        Assert.Equal(0, m_Host.Log.ErrorCount);
    }

    [Fact]
    public void When_no_copy_can_be_read_both_are_kept_aside_and_an_error_is_logged()
    {
        SaveLoad.Save(Map("a"));
        SaveLoad.Save(Map("b"));
        File.WriteAllBytes(CopyFile(0), [1, 2, 3]);
        File.WriteAllBytes(CopyFile(1), [4]);

        Assert.Empty(SaveLoad.Load());

        // The two copies hold different bytes, so this also shows that neither kept file replaced
        // the other.
        Assert.Equal([1, 2, 3], File.ReadAllBytes(CopyFile(0) + ".damaged"));
        Assert.Equal([4], File.ReadAllBytes(CopyFile(1) + ".damaged"));
        Assert.Equal(1, m_Host.Log.ErrorCount);
    }

    /// <summary>The stored settings were lost (deleted, or damaged and started empty) while both copies stayed.</summary>
    [Theory]
    [InlineData(1, false, 1, "b")]   // the copy written last is read, not copy 0
    [InlineData(0, false, 0, "a")]   // copy 0 is the newer one by its file time
    [InlineData(1, true, 0, "a")]    // the newest copy is damaged: the newest readable one
    public void A_lost_stored_index_reads_the_newest_readable_copy(int newest, bool newestDamaged, int expectedIndex, string expected)
    {
        SaveLoad.Save(Map("a"));
        SaveLoad.Save(Map("b"));
        // The file times are set by hand, since two saves in quick succession may carry the same
        // time. Five minutes apart leaves no doubt which copy is newer.
        var now = DateTime.UtcNow;
        File.SetLastWriteTimeUtc(CopyFile(newest), now);
        File.SetLastWriteTimeUtc(CopyFile(1 - newest), now.AddMinutes(-5));
        // Cutting the file writes it again and renews its time, so the damaged copy stays the
        // newest and has to be rejected for its content.
        if (newestDamaged)
            Truncate(newest, 30);
        // Removes only the index; both files stay, so the choice has to rest on their times and
        // content.
        m_Host.StoredSettings.DeleteKey(kKey);

        Assert.Equal(expected, SaveLoad.Load()["k"]);
        Assert.Equal(expectedIndex, StoredIndex);

        // The next save goes to the other copy, so the one just read stays as the previous save.
        SaveLoad.Save(Map("c"));
        Assert.Equal(expected, Value(expectedIndex));
    }

    [Fact]
    public void A_lost_stored_index_with_only_copy_1_left_reads_it()
    {
        SaveLoad.Save(Map("a"));
        SaveLoad.Save(Map("b"));
        // Copy 0 is where a default index would point, so reading "b" shows that the existing
        // files are looked at.
        File.Delete(CopyFile(0));
        m_Host.StoredSettings.DeleteKey(kKey);

        Assert.Equal("b", SaveLoad.Load()["k"]);
        Assert.Equal(1, StoredIndex);
    }

    [Theory]
    [InlineData("none", SaveFileState.Empty)]
    [InlineData("one", SaveFileState.Readable)]
    [InlineData("current damaged", SaveFileState.Readable)]
    [InlineData("both damaged", SaveFileState.Damaged)]
    [InlineData("other type", SaveFileState.Damaged)]
    public void Probe_tells_what_the_copies_hold_without_moving_the_index(string copies, SaveFileState expected)
    {
        // Each case builds on the one before: "none" saves nothing, the others start with copy 0,
        // and the damaged cases add copy 1 and cut it.
        if (copies != "none")
            SaveLoad.Save(Map("a"));
        if (copies is "current damaged" or "both damaged")
        {
            SaveLoad.Save(Map("b"));
            Truncate(1, 20);
        }
        if (copies == "both damaged")
            Truncate(0, 20);
        // Probe has no separate answer for a file of another type; with no readable copy beside
        // it, it counts as Damaged.
        if (copies == "other type")
            File.WriteAllBytes(CopyFile(0), s_StringPayload);
        int before = StoredIndex;

        Assert.Equal(expected, SaveLoad.Probe());

        // In the "none" case both values are -1, so Probe must not create the key, which Load
        // does.
        Assert.Equal(before, StoredIndex);
        // Probe is not purely a reader: a damaged copy it meets is kept aside, even when the other
        // copy is readable.
        Assert.Equal(copies is "current damaged" or "both damaged", File.Exists(CopyFile(1) + ".damaged"));
    }

    [Fact]
    public void Peek_gives_what_a_load_would_give_without_moving_the_index_or_logging()
    {
        SaveLoad.Save(Map("old"));
        SaveLoad.Save(Map("new"));
        Assert.Equal("new", SaveLoad.Peek()!["k"]);
        Truncate(1, 20);

        Assert.Equal("old", SaveLoad.Peek()!["k"]);
        // Unlike Load, Peek reads the other copy without making it the current one.
        Assert.Equal(1, StoredIndex);
        Assert.Equal(0, m_Host.Log.WarningCount + m_Host.Log.ErrorCount);
        Truncate(0, 20);
        // With both copies damaged Peek gives null, so a caller can tell this from an empty save.
        Assert.Null(SaveLoad.Peek());
    }

    [Fact]
    public void A_copy_with_bytes_after_its_end_record_is_read_and_the_index_stays()
    {
        SaveLoad.Save(Map("old"));
        SaveLoad.Save(Map("new"));
        // Adds three bytes behind a complete file. Reading stops at the end record, so this is not
        // taken for damage, unlike a file that is cut short.
        File.WriteAllBytes(CopyFile(1), [.. File.ReadAllBytes(CopyFile(1)), 0x00, 0x0B, 0x55]);

        Assert.Equal("new", SaveLoad.Load()["k"]);
        Assert.Equal(1, StoredIndex);
        Assert.False(File.Exists(CopyFile(1) + ".damaged"));
    }


    /// <summary>A text codec: a marker line and JSON; another marker stands for a file of another type.</summary>
    private sealed class MarkerCodec : ISaveMapCodec
    {
        /// <summary>
        /// Neither marker is the beginning of the other, so the prefix checks in Read cannot
        /// confuse them.
        /// </summary>
        public const string OtherType = "OTHER\n";
        private const string kMarker = "MAP\n";

        public void Write(Stream stream, IReadOnlyDictionary<string, string> map)
        {
            // The stream belongs to the caller and is left open; disposing the writer still
            // flushes the text into it.
            using var writer = new StreamWriter(stream, leaveOpen: true);
            writer.Write(kMarker + System.Text.Json.JsonSerializer.Serialize(map));
        }

        /// <summary>
        /// Gives Failed for the other marker, Success for a readable map, and Damaged for
        /// everything else: an unknown start, broken JSON or a JSON null. The map is non-null only
        /// on Success.
        /// </summary>
        public SaveCopyStatus Read(Stream stream, out Dictionary<string, string>? map)
        {
            map = null;
            // The reader is not disposed, as that would close the caller's stream.
            string text = new StreamReader(stream).ReadToEnd();
            if (text.StartsWith(OtherType, StringComparison.Ordinal))
                return SaveCopyStatus.Failed;
            if (!text.StartsWith(kMarker, StringComparison.Ordinal))
                return SaveCopyStatus.Damaged;
            try
            {
                map = System.Text.Json.JsonSerializer.Deserialize<Dictionary<string, string>>(text[kMarker.Length..]);
                return map is null ? SaveCopyStatus.Damaged : SaveCopyStatus.Success;
            }
            catch (System.Text.Json.JsonException)
            {
                // Text cut off after the marker ends up here, since incomplete JSON makes the
                // deserializer throw.
                return SaveCopyStatus.Damaged;
            }
        }
    }
}
