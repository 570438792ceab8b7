/*
 * Sends a bot from the menu's front tape into the prologue and checks how it gets out again, which
 * turns on the stored setting "prologue.seenInFull". Two tests leave the setting unset and get a
 * prologue that has to be sat through; the other two write 1 to it before choosing the tape, so
 * that input can end it early. Saves pass from one bot to another only within the first test,
 * through the data folder of the test's own instance.
 */
using Engine.Localization;
using Ombrel.Blackboard;
using Ombrel.Tests.Content;

namespace Ombrel.Tests.Story;

/// <summary>The prologue between a blank tape and act 1: played to its end the first time, skipped with Enter or a
/// click once seen, and left out when a tape that has been played resumes.</summary>
public sealed class PrologueRouteTests : IDisposable
{
    private static readonly DateTime s_Now = new(2026, 3, 1, 21, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// xUnit builds a new instance for each test case, so every theory row also starts with its own
    /// folder and a blank tape.
    /// </summary>
    private readonly string m_Data = Path.Combine(Path.GetTempPath(), "ombrel-prologue-" + Guid.NewGuid().ToString("N")[..12]);

    public void Dispose()
    {
        try
        {
            Directory.Delete(m_Data, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temporary folder is harmless.
        }
    }

    /// <summary>
    /// Returns right after the click, without waiting for the menu to go, so callers must wait for
    /// the stage they expect next.
    /// </summary>
    private static void ChooseFrontTape(StoryBot bot)
    {
        bot.UntilStage("Menu", 40f);
        bot.Run(0.5f);
        bot.Choose("Menu/Shelf/Front Tape");
    }

    [Fact]
    public void A_blank_tape_plays_the_prologue_to_its_end_then_act_1_and_the_played_tape_resumes_past_it()
    {
        // A block rather than a using declaration: this bot must be disposed before the second one
        // opens the same folder.
        using (var bot = new StoryBot(m_Data, s_Now, ActOneRun.KnownWarning))
        {
            ChooseFrontTape(bot);
            // Taken at the click, so the measured seconds include the loading stage before the
            // prologue.
            float start = bot.Time;
            var subtitles = PrologueRoute.Play(bot);
            float seconds = bot.Time - start;
            bot.UntilStage("Act1", 15f);

            // Stages before the menu are cut off, so only the path from the menu on is compared.
            Assert.Equal(new[] { "Menu", "GameLoading", "Prologue", "GameLoading", "GameTitleCards", "GameLoading", "Act1" },
                bot.Stages.Skip(bot.Stages.IndexOf("Menu")).ToArray());
            Assert.InRange(seconds, 40f, 60f);
            // The machine, the landlord's message (its last line the warning), the machine again.
            Assert.StartsWith("MACHINE: ", subtitles[0], StringComparison.Ordinal);
            Assert.Contains(subtitles, s => s.StartsWith("LANDLORD: ", StringComparison.Ordinal) && s.Contains("don't play the tapes", StringComparison.Ordinal));
            Assert.Equal("MACHINE: End of messages.", subtitles[^1]);
            Assert.False(SubtitleText.For(bot.Host).Visible);
            // Seen to its end: kept for the next start. Act 1 saved itself as the tape's resume point.
            Assert.Equal(1, bot.Host.StoredSettings.GetInt("prologue.seenInFull"));
            var slots = (SlotsInfoVariable)BlackboardManager.Instance!.GetValue(BlackboardKeys.GM_SlotsInfo)!;
            Assert.Equal("Act1", slots.CardName(0));
            Assert.True(bot.Problems.Count == 0, bot.Describe());
        }

        // The same data folder, a new start: the played tape resumes at act 1, past the prologue.
        using (var again = new StoryBot(m_Data, s_Now.AddHours(1), ActOneRun.KnownWarning))
        {
            ChooseFrontTape(again);
            again.UntilStage("Act1", 15f);
            Assert.DoesNotContain("Prologue", again.Stages);
            Assert.True(again.Problems.Count == 0, again.Describe());
        }
    }

    /// <summary>
    /// At 8 s no voice is talking and at 30 s one is, so the rows cover a skip in silence and one
    /// that must cut speech off.
    /// </summary>
    [Theory]
    [InlineData("enter", 8f)]
    [InlineData("enter", 30f)]
    [InlineData("click", 30f)]
    public void Once_seen_the_prologue_is_skipped_and_leaves_no_voice_or_subtitle_behind(string how, float after)
    {
        using var bot = new StoryBot(m_Data, s_Now, ActOneRun.KnownWarning);
        bot.Host.StoredSettings.SetInt("prologue.seenInFull", 1);
        ChooseFrontTape(bot);
        bot.UntilStage("Prologue", 10f);
        bot.Run(after);
        var voices = bot.Host.Scenes.FindFirstObjectOfType<VoiceManager>()!;
        Assert.Equal(after > 20f, voices.IsTalking);
        if (how == "enter")
            bot.Press(Engine.Input.Key.Enter);
        else
        {
            bot.Click();
            // The click gets two more steps before the stage is checked; Enter's effect is
            // expected as soon as Press returns.
            bot.Step(2);
        }

        Assert.Equal("GameLoading", bot.Stage);
        Assert.False(voices.IsTalking);
        Assert.False(SubtitleText.For(bot.Host).Visible);
        bot.UntilStage("Act1", 15f);
        Assert.True(bot.Problems.Count == 0, bot.Describe());
    }

    [Fact]
    public void Once_seen_the_pause_screen_takes_its_own_click_and_enter_without_skipping_the_prologue()
    {
        using var bot = new StoryBot(m_Data, s_Now, ActOneRun.KnownWarning);
        bot.Host.StoredSettings.SetInt("prologue.seenInFull", 1);
        ChooseFrontTape(bot);
        bot.UntilStage("Prologue", 10f);
        bot.Run(25f);
        var paused = (VelkFramework.Blackboard.BoolVariable)BlackboardManager.Instance!.GetValue(BlackboardKeys.SYS_GamePaused)!;
        // Press and release are stamped one frame apart on the unscaled clock, making a short tap
        // of Back.
        bot.Device.Press(bot.Host.Clock.UnscaledTime, Engine.Headset.HeadsetButton.Back).Release(bot.Host.Clock.UnscaledTime + StoryBot.Frame, Engine.Headset.HeadsetButton.Back);
        bot.Step(5);
        Assert.True(paused.m_Value, "the pause screen did not open, " + bot.Describe());
        // Enter chooses "Resume", the first choice.
        bot.Press(Engine.Input.Key.Enter);
        bot.Step(2);

        Assert.False(paused.m_Value, "Enter did not resume, " + bot.Describe());
        // Still in the prologue, so the Enter that resumed was not also taken as a skip.
        Assert.Equal("Prologue", bot.Stage);
        // Back in the prologue, Enter skips it.
        bot.Press(Engine.Input.Key.Enter);
        Assert.Equal("GameLoading", bot.Stage);
        Assert.True(bot.Problems.Count == 0, bot.Describe());
    }

    [Fact]
    public void A_first_prologue_cannot_be_skipped()
    {
        using var bot = new StoryBot(m_Data, s_Now, ActOneRun.KnownWarning);
        ChooseFrontTape(bot);
        bot.UntilStage("Prologue", 10f);
        bot.Run(5f);
        bot.Press(Engine.Input.Key.Enter);
        bot.Click();
        // Leaves a second for a delayed skip to show before the stage is checked.
        bot.Run(1f);

        Assert.Equal("Prologue", bot.Stage);
        // A prologue only partly watched must not count as seen.
        Assert.Equal(0, bot.Host.StoredSettings.GetInt("prologue.seenInFull"));
        Assert.True(bot.Problems.Count == 0, bot.Describe());
    }
}
