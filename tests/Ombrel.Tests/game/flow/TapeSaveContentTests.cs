/*
 * Runs the whole game host on a temporary data folder and checks what the menu shows after the
 * save files were written, erased, cut short or deleted. A restart is made by disposing one host
 * and calling Menu again on the same folder, so what the second host knows comes from disk.
 * PlayTape1 produces the real save that most tests start from. Tapes are chosen by invoking
 * blackboard events, and results are read from scene objects, the log and the files.
 */
using Engine;
using Engine.Input;
using Engine.Localization;
using Ombrel.Blackboard;
using Ombrel.Tests.Content;
using VelkFramework.Blackboard;

namespace Ombrel.Tests.Game.Flow;

/// <summary>The real menu over real save files, across restarts on one data folder: an erased tape stays blank,
/// a damaged slot file shows its tape damaged and choosing it says so, a lost game board does not blank a tape
/// whose slot file holds a game, and each tape shows its own last-played date.</summary>
public sealed class TapeSaveContentTests : IDisposable
{
    /// <summary>
    /// Seconds of game time per step. The waits below are given in seconds and turned into steps of
    /// this size.
    /// </summary>
    private const float kFrame = 0.05f;
    /// <summary>
    /// A fixed UTC start time for each host, so the date expected on a tape can be computed.
    /// </summary>
    private static readonly DateTime s_Now = new(2026, 3, 1, 21, 0, 0, DateTimeKind.Utc);
    /// <summary>
    /// The test framework makes a new instance per test, so each test gets its own folder, and
    /// Dispose removes it with its contents.
    /// </summary>
    private readonly string m_Data = Path.Combine(Path.GetTempPath(), "ombrel-tapes-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(m_Data))
            Directory.Delete(m_Data, true);
    }

    /// <summary>
    /// The small tolerance keeps rounding in the summed float from adding a step: 1.5 s is meant to
    /// be 30 steps of 0.05 s, even if the sum ends slightly below 1.5.
    /// </summary>
    private static void Run(EngineHost host, float seconds)
    {
        for (float t = 0; t < seconds - 1e-4f; t += kFrame)
            host.Step(kFrame);
    }

    /// <summary>
    /// Starts a host on the shared folder and lets 1.5 s pass for the menu to be entered. The
    /// caller must dispose the host before starting the next one, as a restart would.
    /// </summary>
    private EngineHost Menu()
    {
        var host = GameHosts.Start("Menu", m_Data, s_Now);
        Run(host, 1.5f);
        Assert.Equal("Menu", CurrentState(host));
        return host;
    }

    private static string? CurrentState(EngineHost host) => host.Scenes.FindFirstObjectOfType<GameManager>()!.GetCurrentState()?.Name;

    /// <summary>
    /// Returns the localization term, not the translated text, so the checks do not depend on the
    /// language.
    /// </summary>
    private static string FrontTerm(EngineHost host) => host.Scenes.FindFirstObjectOfType<TapesTitleController>()!.m_FrontTape.m_TopText!.Term;

    private static string DateLine(EngineHost host, string tape) => host.Scenes.FindByPath("Menu/" + tape)!.GetComponent<Engine.Rendering.WorldText>()!.m_Text;

    /// <summary>Plays act 1 from tape 1 until it has saved, as a first start does.</summary>
    private void PlayTape1()
    {
        using var host = Menu();
        BlackboardManager.Instance!.Invoke(BlackboardKeys.EVT_SelectSlot0);
        // Waits at most 80 s of game time, 1600 steps, and stops as soon as the act is entered. A
        // timeout does not throw here; the state check below reports it.
        for (float t = 0; t < 80f && CurrentState(host) != "Act1"; t += kFrame)
            host.Step(kFrame);
        // One more second in the act gives the save time to reach the disk before the host is
        // disposed.
        Run(host, 1f);
        Assert.Equal("Act1", CurrentState(host));
        Assert.NotEmpty(SlotCopies());
    }

    /// <summary>
    /// The question mark stands for one character, so a file set aside with ".damaged" added to its
    /// name is not counted.
    /// </summary>
    private string[] SlotCopies() => Directory.GetFiles(m_Data, "slot0.save_?");

    [Fact]
    public void An_erased_tape_is_blank_after_a_restart_and_loses_its_date()
    {
        PlayTape1();
        using (var host = Menu())
        {
            Assert.Equal("TAPE_Act1", FrontTerm(host));
            // The tape shows local time, so the expected text is converted with the machine's own
            // zone and the test passes in any of them.
            string shown = TimeZoneInfo.ConvertTimeFromUtc(s_Now, TimeZoneInfo.Local).ToString("yyyy-MM-dd HH:mm", System.Globalization.CultureInfo.InvariantCulture);
            Assert.Equal(shown, DateLine(host, "Front Date"));
            Assert.Equal("", DateLine(host, "Back Date"));
            var keyboard = Keyboard.For(host);
            keyboard.KeyDown(Key.Q);
            // The key must stay down for the erase to happen: 2.4 s is 48 steps. The short run
            // after the release lets the menu settle before it is read.
            Run(host, 2.4f);
            keyboard.KeyUp(Key.Q);
            Run(host, 0.2f);
            Assert.Equal("TAPE_Empty", FrontTerm(host));
            Assert.Equal("", DateLine(host, "Front Date"));
        }

        using var restarted = Menu();
        Assert.Equal("TAPE_Empty", FrontTerm(restarted));
        Assert.Equal("", DateLine(restarted, "Front Date"));
        // Besides the blank title, the slot's files must be gone; a leftover would give the tape
        // its title back, as the lost game board test shows.
        Assert.Empty(SlotCopies());
    }

    [Fact]
    public void A_truncated_slot_file_shows_its_tape_damaged_is_kept_aside_and_choosing_it_shows_a_message()
    {
        PlayTape1();
        // Single also checks that the slot has just one copy, so no second file could stand in for
        // the one cut below.
        string copy = Assert.Single(SlotCopies());
        byte[] bytes = File.ReadAllBytes(copy);
        // Keeps the first third of the bytes, which leaves a file that exists and is not empty but
        // cannot be read as a save.
        File.WriteAllBytes(copy, bytes.AsSpan(0, bytes.Length / 3).ToArray());

        using var host = Menu();
        Assert.Equal("TAPE_Damaged", FrontTerm(host));
        Assert.True(File.Exists(copy + ".damaged"));
        // Starting on a damaged file may log errors of its own, so the count is taken before the
        // choice and compared after it.
        int errors = host.Log.ErrorCount;

        BlackboardManager.Instance!.Invoke(BlackboardKeys.EVT_SelectSlot0);
        Run(host, 0.5f);

        Assert.Equal("Menu", CurrentState(host));
        var message = host.Scenes.FindByPath("Menu/Tape Message");
        Assert.True(message is not null && message.ActiveInHierarchy, "no message says the tape cannot be read");
        Assert.Equal("MENU_TapeUnreadable", message!.GetComponent<LocalizedText>()!.Term);
        Assert.True(host.Log.ErrorCount > errors, "no error in the log");
        // The message is visible 0.5 s after the choice and must be hidden by 5 s in total.
        Run(host, 4.5f);
        Assert.False(message.ActiveInHierarchy, "the message stays");

        // The menu still answers: the other tape starts a new game, and the damaged file is still there.
        BlackboardManager.Instance!.Invoke(BlackboardKeys.EVT_SelectSlot1);
        for (float t = 0; t < 80f && CurrentState(host) != "Act1"; t += kFrame)
            host.Step(kFrame);
        Assert.Equal("Act1", CurrentState(host));
        // The new game went to the second slot, so the first slot's file still has its cut length,
        // for example 300 bytes of 900.
        Assert.Equal(bytes.Length / 3, new FileInfo(copy).Length);
    }

    [Fact]
    public void A_tape_with_an_empty_resume_point_shows_a_message_instead_of_doing_nothing()
    {
        // The folder is still empty here, so no slot file exists; the board in memory is then
        // changed to claim a game in slot 0.
        using var host = Menu();
        // The game board says tape 1 holds a game, but its slot file has none (it was deleted by hand).
        ((SlotsInfoVariable)BlackboardManager.Instance!.GetValue(BlackboardKeys.GM_SlotsInfo)!).UpdateInfo("Act1", 0);

        BlackboardManager.Instance.Invoke(BlackboardKeys.EVT_SelectSlot0);
        Run(host, 0.5f);

        Assert.Equal("Menu", CurrentState(host));
        Assert.True(host.Scenes.FindByPath("Menu/Tape Message")!.ActiveInHierarchy);
        Assert.True(host.Log.ErrorCount > 0);
    }

    [Fact]
    public void A_lost_game_board_gives_a_tape_its_title_back_from_its_slot_file()
    {
        PlayTape1();
        // Deletes the game board's files and leaves the slot files. The title must then be worked
        // out from the slot itself.
        foreach (string file in Directory.GetFiles(m_Data, "data.save_?"))
            File.Delete(file);

        using var host = Menu();

        Assert.Equal("TAPE_Act1", FrontTerm(host));
    }
}
