using System.Diagnostics;
using Ombrel.Blackboard;
using Ombrel.Tests.Content;
using VelkFramework.Blackboard;
using Xunit.Abstractions;

namespace Ombrel.Tests.Story;

/// <summary>The bot plays the game the way a person does: from the first scene, by looking and clicking, on both
/// karma branches, straight through or quitting after each act and resuming from the menu's tape.</summary>
public sealed class StoryBotTests(ITestOutputHelper output) : IDisposable
{
    private static readonly DateTime s_Evening = new(2026, 3, 1, 21, 0, 0, DateTimeKind.Utc);
    private readonly string m_Data = Path.Combine(Path.GetTempPath(), "ombrel-bot-" + Guid.NewGuid().ToString("N")[..12]);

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

    [Fact]
    public void The_bot_looks_at_the_first_tape_and_clicks_it_into_the_prologue_and_act_1()
    {
        using var bot = new StoryBot(m_Data, s_Evening, ActOneRun.KnownWarning);
        bot.UntilStage("Menu", 40f);
        bot.Run(0.5f);
        bot.Choose("Menu/Shelf/Front Tape");
        PrologueRoute.Play(bot);
        bot.UntilStage("Act1", 15f);

        Assert.Equal(new[] { "GameLoading", "Logo", "GameLoading", "Menu", "GameLoading", "Prologue", "GameLoading", "GameTitleCards", "GameLoading", "Act1" }, bot.Stages);
        Assert.True(bot.Problems.Count == 0, bot.Describe());
    }

    [Fact]
    public void The_bot_leaves_act_1_takes_the_next_tape_in_the_hub_watches_act_2_and_the_hubs_next_tape_is_act_3()
    {
        using var bot = new StoryBot(m_Data, s_Evening);
        bot.UntilStage("Menu", 40f);
        bot.Run(0.5f);
        bot.Choose("Menu/Shelf/Front Tape");
        PrologueRoute.Play(bot);
        bot.UntilStage("Act1", 15f);
        bot.Run(2f);
        bot.Press(Engine.Input.Key.T);
        bot.UntilStage("Hub", 30f);
        // Leaving act 1 made act 2 the stage the tape resumes at, and the hub's next tape leads there.
        var slots = (SlotsInfoVariable)BlackboardManager.Instance!.GetValue(BlackboardKeys.GM_SlotsInfo)!;
        Assert.Equal("Act2", slots.CardName(0));
        bot.Run(3f);
        bot.Press(Engine.Input.Key.T);
        bot.UntilStage("Act2", 30f);
        // The end of act 2 makes act 3 the stage the tape resumes at and goes back to the hub.
        bot.Until(() => bot.Stages.Count(s => s == "Hub") == 2, 240f, "the hub after act 2");
        Assert.Equal("Act3", slots.CardName(0));
        bot.Run(3f);
        bot.Press(Engine.Input.Key.T);
        bot.UntilStage("Act3", 30f);

        Assert.Equal(new[] { "Act1", "GameLoading", "GameTitleCards", "GameLoading", "Hub", "GameLoading", "GameTitleCards", "GameLoading", "Act2",
                "GameLoading", "GameTitleCards", "GameLoading", "Hub", "GameLoading", "GameTitleCards", "GameLoading", "Act3" },
            bot.Stages.Skip(bot.Stages.IndexOf("Act1")).ToArray());
        Assert.True(bot.Problems.Count == 0, bot.Describe());
    }

    [Theory]
    [InlineData(Branch.Passionate)]
    [InlineData(Branch.Rational)]
    public void Act_1_played_by_clicks_ends_in_the_hub_with_its_branch_and_evidence_saved(Branch branch)
    {
        using var bot = StoryBot.StartAt("Act1", m_Data, s_Evening, ActOneRun.KnownWarning);
        Act1Route.Play(bot, branch);
        bot.UntilStage("Hub", 30f);

        Assert.Equal(new[] { "Act1", "GameLoading", "GameTitleCards", "GameLoading", "Hub" }, bot.Stages.Skip(bot.Stages.IndexOf("Act1")).ToArray());
        StoryChecks.AssertKarma(branch);
        StoryChecks.AssertSaved(bot, "Act2", branch, Act1Route.Evidence(branch));
        Assert.True(bot.Problems.Count == 0, bot.Describe());
    }

    [Fact]
    public void The_passionate_branch_plays_from_the_menus_tape_through_every_act_to_the_credits()
    {
        const Branch branch = Branch.Passionate;
        var wall = Stopwatch.StartNew();
        using var bot = new StoryBot(m_Data, s_Evening);
        MenuRoute.ChooseFrontTape(bot);
        // A new tape begins with the prologue, then act 1.
        PrologueRoute.Play(bot);
        Act1Route.Play(bot, branch);
        StoryChecks.AssertKarma(branch);
        StoryChecks.AssertSaved(bot, "Act2", branch, Act1Route.Evidence(branch));
        HubRoute.Play(bot);
        Act2Route.Play(bot, branch);
        StoryChecks.AssertKarmaLine(bot, branch);
        // Its end saves the tape at act 3 with the checkpoint passed cleared.
        Assert.Equal("", StoryChecks.AssertSaved(bot, "Act3", branch, Act1Route.Evidence(branch)).Checkpoint);
        HubRoute.Play(bot);
        Act3Route.Play(bot, []);
        StoryChecks.AssertSaved(bot, "Act4", branch, Act3Evidence(branch));
        HubRoute.Play(bot);
        bot.UntilStage("Act4", 30f);
        Act4Route.Play(bot);
        StoryChecks.AssertTapeFinished(bot, StoryChecks.EndingOf(branch));

        StoryChecks.AssertStages(bot, "Logo", "Menu", "Prologue", "Act1", "Hub", "Act2", "Hub", "Act3", "Hub", "Act4", "Credits");
        output.WriteLine($"the passionate branch: {bot.Time:0.0} s of game in {wall.Elapsed.TotalSeconds:0.0} s; {bot.Describe()}");
    }

    [Fact]
    public void The_rational_branch_resumes_from_each_acts_save_on_a_fresh_game_and_reaches_the_credits()
    {
        const Branch branch = Branch.Rational;
        var wall = Stopwatch.StartNew();
        float game = 0f;
        // Act 1, then the game is quit in the hub.
        using (var bot = new StoryBot(m_Data, s_Evening))
        {
            MenuRoute.ChooseFrontTape(bot);
            PrologueRoute.Play(bot);
            Act1Route.Play(bot, branch);
            bot.UntilStage("Hub", 30f);
            StoryChecks.AssertSaved(bot, "Act2", branch, Act1Route.Evidence(branch));
            Assert.True(bot.Problems.Count == 0, bot.Describe());
            game += bot.Time;
        }

        // A fresh game on the same data: the tape shows act 2 and resumes it; quit at act 2's checkpoint.
        List<string> firstHalf;
        using (var bot = new StoryBot(m_Data, s_Evening.AddHours(1)))
        {
            AssertFrontTapeTitle(bot, "TAPE_Act2");
            MenuRoute.ChooseFrontTape(bot);
            StoryChecks.AssertKarma(branch);
            Act2Route.PlayToCheckpoint(bot, branch);
            StoryChecks.AssertKarmaLine(bot, branch);
            var tape = StoryChecks.AssertSaved(bot, "Act2", branch, Act1Route.Evidence(branch));
            Assert.Equal(BlackboardKeys.EVT_RouteSecondHalf, tape.Checkpoint);
            Assert.True(bot.Problems.Count == 0, bot.Describe());
            StoryChecks.AssertStages(bot, "Logo", "Menu", "Act2");
            firstHalf = [.. bot.Voices];
            game += bot.Time;
        }

        // Again: act 2 resumes at its checkpoint and plays to its end; quit in the hub.
        using (var bot = new StoryBot(m_Data, s_Evening.AddHours(2)))
        {
            MenuRoute.ChooseFrontTape(bot);
            Act2Route.Play(bot, branch);
            StoryChecks.AssertKarmaLine(bot, branch);
            // The first half's whisper was heard before the quit and is not replayed.
            Assert.Contains("VO_Act2Whisper", firstHalf);
            Assert.DoesNotContain("VO_Act2Whisper", bot.Voices);
            var tape = StoryChecks.AssertSaved(bot, "Act3", branch, Act1Route.Evidence(branch));
            Assert.Equal("", tape.Checkpoint);
            bot.UntilStage("Hub", 30f);
            Assert.True(bot.Problems.Count == 0, bot.Describe());
            StoryChecks.AssertStages(bot, "Logo", "Menu", "Act2", "Hub");
            game += bot.Time;
        }

        // Act 3 from the tape; quit in the hub.
        using (var bot = new StoryBot(m_Data, s_Evening.AddHours(3)))
        {
            AssertFrontTapeTitle(bot, "TAPE_Act3");
            MenuRoute.ChooseFrontTape(bot);
            Act3Route.Play(bot, []);
            StoryChecks.AssertSaved(bot, "Act4", branch, Act3Evidence(branch));
            bot.UntilStage("Hub", 30f);
            Assert.True(bot.Problems.Count == 0, bot.Describe());
            StoryChecks.AssertStages(bot, "Logo", "Menu", "Act3", "Hub");
            game += bot.Time;
        }

        // Act 4 from the tape, to the ending the rational karma chooses and the credits.
        using (var bot = new StoryBot(m_Data, s_Evening.AddHours(4)))
        {
            AssertFrontTapeTitle(bot, "TAPE_Act4");
            MenuRoute.ChooseFrontTape(bot);
            bot.UntilStage("Act4", 30f);
            Act4Route.Play(bot);
            StoryChecks.AssertTapeFinished(bot, StoryChecks.EndingOf(branch));
            StoryChecks.AssertStages(bot, "Logo", "Menu", "Act4", "Credits");
            game += bot.Time;
        }
        output.WriteLine($"the rational branch over five starts: {game:0.0} s of game in {wall.Elapsed.TotalSeconds:0.0} s");
    }

    // What the tape has found once act 3 is over: act 1's pieces, then Eve's tape from the stock room.
    private static string[] Act3Evidence(Branch branch) => [.. Act1Route.Evidence(branch), "EvesTape"];

    // The menu has settled and its front tape shows the title of the stage it resumes at.
    private static void AssertFrontTapeTitle(StoryBot bot, string term)
    {
        bot.UntilStage("Menu", 40f);
        bot.Run(0.5f);
        Assert.Equal(term, bot.Host.Scenes.FindFirstObjectOfType<TapesTitleController>()!.m_FrontTape.m_TopText!.Term);
    }

    [Fact]
    public void Leaving_act_1_before_the_telephone_rings_leaves_act_2_without_a_karma_line()
    {
        using var bot = StoryBot.StartAt("Act1", m_Data, s_Evening, ActOneRun.KnownWarning);
        bot.UntilStage("Act1", 20f);
        bot.Run(2f);
        bot.Press(Engine.Input.Key.T);
        HubRoute.Play(bot);
        bot.UntilStage("Act2", 20f);
        bot.Run(20f);

        Assert.DoesNotContain("VO_KarmaRational", bot.Voices);
        Assert.DoesNotContain("VO_KarmaPassionate", bot.Voices);
        // The point lent to weigh the tie is given back.
        Assert.Equal((0, 0), StoryChecks.Karma());
        Assert.True(bot.Problems.Count == 0, bot.Describe());
    }

    [Fact]
    public void The_hubs_tape_started_at_the_hub_leads_to_act_2_which_plays_to_its_end_and_saves_the_tape_at_act_3()
    {
        // Started at the hub, the tape has played nothing: the next tape has no stage to resume, says so, and
        // falls back to act 2.
        using var bot = StoryBot.StartAt("Hub", m_Data, s_Evening, "[FSM Load Game State] The resume point holds no game state");
        HubRoute.Play(bot);
        bot.UntilStage("Act2", 20f);
        // Without act 1 nothing was found or chosen: act 2 walks its default route and says no karma line.
        Act2Route.Play(bot, Branch.Passionate);
        Assert.DoesNotContain("VO_KarmaPassionate", bot.Voices);
        Assert.DoesNotContain("VO_KarmaRational", bot.Voices);
        var tape = SavedTape.Read(0);
        Assert.True(tape is { NextStage: "Act3", Checkpoint: "", Passionate: 0, Rational: 0 }, tape + ", " + bot.Describe());
        Assert.Empty(tape.Evidence);
        bot.UntilStage("Hub", 30f);
        Assert.True(bot.Problems.Count == 0, bot.Describe());
        StoryChecks.AssertStages(bot, "Hub", "Act2", "Hub");
    }
}
