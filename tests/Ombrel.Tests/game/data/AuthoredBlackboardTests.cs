/*
 * Loads the real blackboard content and holds it against the key catalogue in code, so that
 * neither can change alone. The constructor starts an engine host on the content folder, collects
 * its log messages and wakes a BlackboardManager on the loaded asset. The tests then ask that
 * manager for keys and values, or compare its counts and messages with the asset and the
 * catalogue. xUnit makes a new instance for each test case, so each one loads the content afresh
 * and disposes its own host.
 */
using Engine;
using Engine.Content;
using Ombrel.Blackboard;
using Ombrel.Blackboard.Save;
using VelkFramework.Blackboard;

namespace Ombrel.Tests.Game.Data;

/// <summary>The authored blackboard and key bindings of the repository's content, loaded as the game loads them.</summary>
public sealed class AuthoredBlackboardTests : IDisposable
{
    private const string kBlackboardPath = ResourcesPath.BLACKBOARD_PATH + "Blackboard";
    private const string kKeyBindingsPath = ResourcesPath.BLACKBOARD_PATH + "KeyBindings";

    /// <summary>Record types the catalogue names that belong to subsystems not written yet. Their keys are authored
    /// without a value until the record exists; then the type must leave this list and the key get its value.</summary>
    private static readonly string[] s_RecordTypesNotWrittenYet =
    [
        "RecorderVariable",
        "RecorderParametersVariable",
        "RecorderItemVariable",
        "EvidenceGroupVariable",
    ];

    private readonly EngineHost m_Host;
    private readonly List<(LogLevel Level, string Text)> m_Messages = new();
    private readonly BlackboardManager m_Manager;
    private readonly VelkFramework.Blackboard.Blackboard m_Asset;

    public AuthoredBlackboardTests()
    {
        var library = ContentLibrary.Open(ContentLibrary.FindContentRoot(AppContext.BaseDirectory)!);
        m_Host = new EngineHost(new EngineHostOptions { Resources = library, LogToConsole = false });
        // Subscribed before the first load, so that messages from loading the asset and filling
        // the manager are caught; some tests require the list to be empty.
        m_Host.Log.MessageLogged += (level, text) => m_Messages.Add((level, text));
        m_Asset = Resources.Load<VelkFramework.Blackboard.Blackboard>(kBlackboardPath)!;
        Assert.NotNull(m_Asset);
        var owner = new GameObject("Blackboard");
        // The object stays inactive until the asset is assigned, so the manager does not wake
        // without its data.
        owner.SetActive(false);
        m_Manager = owner.AddComponent<BlackboardManager>();
        m_Manager.BlackboardAsset = m_Asset;
        owner.SetActive(true);
    }

    public void Dispose() => m_Host.Dispose();

    /// <summary>
    /// Read by xUnit without an instance of the class, so it can use only the static catalogue and
    /// not the loaded content.
    /// </summary>
    public static TheoryData<string> CataloguedKeys()
    {
        var data = new TheoryData<string>();
        foreach (var entry in BlackboardKeyCatalogue.Entries)
            data.Add(entry.Key);
        return data;
    }

    /// <summary>
    /// A key falls into one of three cases. Without a type name, like GM_OnPause, it only has to
    /// exist. With a type on the waiting list its value must be null, and otherwise it must hold a
    /// record of exactly the named type.
    /// </summary>
    [Theory]
    [MemberData(nameof(CataloguedKeys))]
    public void Every_catalogued_key_resolves_with_a_runtime_record_of_its_type(string key)
    {
        var info = BlackboardKeyCatalogue.Find(key)!;

        Assert.True(m_Manager.HasKey(key), key + " is not authored");
        var value = m_Manager.GetValue(key);
        if (info.ValueTypeName is null)
            return;
        if (Array.IndexOf(s_RecordTypesNotWrittenYet, info.ValueTypeName) >= 0)
        {
            Assert.True(info.ValueType is null, info.ValueTypeName + " exists now: author the value of " + key + " and take the type off the list");
            Assert.Null(value);
            return;
        }
        Assert.NotNull(value);
        Assert.Equal(info.ValueType, value.GetType());
        // The runtime record is a copy, never the authored asset itself.
        Assert.NotSame(m_Asset.m_Data.Find(e => e.Key == key)!.AuthoredValue, value);
    }

    [Fact]
    public void The_table_holds_each_key_once_and_loads_without_a_message()
    {
        // A row the manager did not take in, such as a repeated key, makes these counts differ.
        Assert.Equal(m_Asset.m_Data.Count, m_Manager.EntryCount);
        // As the catalogued keys are all checked to be authored, equal counts also mean that no
        // authored key is missing from the catalogue.
        Assert.Equal(BlackboardKeyCatalogue.Entries.Count, m_Asset.m_Data.Count);
        Assert.Empty(m_Messages);
    }

    /// <summary>
    /// A misspelt or outdated name in the list would match no key in the test above and go
    /// unnoticed without this check.
    /// </summary>
    [Fact]
    public void Every_type_waiting_to_be_written_is_named_by_the_catalogue()
    {
        foreach (string type in s_RecordTypesNotWrittenYet)
            Assert.Contains(BlackboardKeyCatalogue.Entries, e => e.ValueTypeName == type);
    }

    [Fact]
    public void The_key_bindings_name_authored_keys_each_on_one_board()
    {
        var bindings = Resources.Load<KeyBindings>(kKeyBindingsPath);

        Assert.NotNull(bindings);
        Assert.NotEmpty(bindings.m_GlobalKeys);
        Assert.NotEmpty(bindings.m_SlotKeys);
        foreach (string key in bindings.m_GlobalKeys.Concat(bindings.m_SlotKeys).Concat(bindings.m_AnalyticsOnDestroyKeys))
            Assert.True(m_Manager.HasKey(key), key + " is not authored");
        // A key may be bound to the global board or to the slot board, not both. The analytics
        // keys only have to be authored and may repeat keys of either list.
        Assert.Empty(bindings.m_GlobalKeys.Intersect(bindings.m_SlotKeys));
        Assert.Empty(m_Messages);
    }

    [Fact]
    public void The_content_check_with_the_game_types_loaded_finds_no_problems()
    {
        // The check is given the content folder and works without this host. Dispose runs again
        // after the test, so the host must accept a second call.
        m_Host.Dispose();

        var problems = ContentCheck.Run(ContentLibrary.FindContentRoot(AppContext.BaseDirectory)!);

        Assert.True(problems.Count == 0, "Content problems:\n" + string.Join("\n", problems));
    }
}
