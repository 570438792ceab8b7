/*
 * Feeds stored save files to the loading code and checks both the result and what is logged.
 * Install copies a fixture into the data folder of the test's host under the name of a slot copy;
 * SlotFileState, PeekSlotValue and SaveLoad then read it there. The last test needs a blackboard
 * manager, so it gives up that host and works with the one owned by BlackboardFixture.
 */
using Engine;
using Ombrel.Blackboard.Save;
using Ombrel.Tests.Framework.Blackboard;
using VelkFramework.Blackboard;
using VelkFramework.Blackboard.Save;
using VelkFramework.Core.Save;

namespace Ombrel.Tests.Framework.Save;

/// <summary>Save copies that once misled the game, kept as files under tests/Ombrel.Tests/Fixtures/saves: a slot
/// copy cut in half, a slot copy with bytes after its end record, and a game board whose key holds a line break.</summary>
public sealed class SaveFixtureTests : IDisposable
{
    private readonly EngineHost m_Host = new(new EngineHostOptions { DataFolder = DataFolder.CreateTemporary(), LogToConsole = false });

    public void Dispose() => m_Host.Dispose();

    /// <summary>
    /// Climbs from the folder of the running binaries towards the root until the fixture path
    /// exists, so it does not depend on the depth of the build output folder.
    /// </summary>
    private static string Fixture(string name)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            string path = Path.Combine(dir.FullName, "tests", "Ombrel.Tests", "Fixtures", "saves", name);
            if (File.Exists(path))
                return path;
        }
        throw new FileNotFoundException("Fixture not found above " + AppContext.BaseDirectory, name);
    }

    private string Install(string fixture, string copy)
    {
        string path = Path.Combine(m_Host.DataPath, copy);
        File.Copy(Fixture(fixture), path, overwrite: true);
        return path;
    }

    [Fact]
    public void A_slot_copy_cut_in_half_is_damaged_and_kept_aside_untouched()
    {
        // Only copy 1 is installed and no index is stored, so the damaged file has to be found
        // without a hint.
        string copy = Install("truncated-slot.save", "slot0.save_1");
        byte[] bytes = File.ReadAllBytes(copy);

        Assert.Equal(SaveFileState.Damaged, BlackboardSaveLoadController.SlotFileState(0));
        SaveLoad.SetSaveFilename("slot0");
        Assert.Empty(SaveLoad.Load());

        Assert.Equal(bytes, File.ReadAllBytes(copy + ".damaged"));
        Assert.Equal(bytes, File.ReadAllBytes(copy));
        // The state query and the load both meet the damaged file, yet one error in total is
        // expected.
        Assert.Equal(1, m_Host.Log.ErrorCount);
    }

    [Fact]
    public void A_slot_copy_with_bytes_after_its_end_record_is_read_where_it_continues()
    {
        Install("trailing-bytes-slot.save", "slot0.save_1");
        // Names copy 1 as the current copy, as if the game had saved it last; after the load the
        // index must still be 1.
        m_Host.StoredSettings.SetInt("slot0.save_KEY", 1);

        Assert.Equal(SaveFileState.Readable, BlackboardSaveLoadController.SlotFileState(0));
        Assert.Equal("{\"m_Value\":\"Act1\"}", BlackboardSaveLoadController.PeekSlotValue(0, "PR_StateName"));
        SaveLoad.SetSaveFilename("slot0");
        Assert.Equal("{\"m_Value\":\"Act1\"}", SaveLoad.Load()["PR_StateName"]);
        Assert.Equal(1, m_Host.StoredSettings.GetInt("slot0.save_KEY"));
        Assert.Equal(0, m_Host.Log.WarningCount + m_Host.Log.ErrorCount);
    }

    [Fact]
    public void A_saved_key_holding_a_line_break_cannot_forge_a_line_of_the_log()
    {
        // Ends this test's own host before the fixture starts another. Dispose runs again after
        // the test, so it has to allow a second call.
        m_Host.Dispose();
        using var f = new BlackboardFixture(BlackboardFixture.Entry<BoolVariable>("GM_CreditsPlayed"));
        File.Copy(Fixture("forged-key-data.save"), Path.Combine(f.Host.DataPath, "data.save_0"));

        new BlackboardSaveLoad("data").Load();

        Assert.True(((BoolVariable)f.Manager.GetValue("GM_CreditsPlayed")!).m_Value);
        // Checks every message and not just the warning about the key, so the line break cannot
        // slip through by another route.
        Assert.All(f.Messages, m => Assert.DoesNotContain('\n', m.Text));
        Assert.DoesNotContain(f.Messages, m => m.Text.StartsWith("[error] forged", StringComparison.Ordinal));
    }
}
