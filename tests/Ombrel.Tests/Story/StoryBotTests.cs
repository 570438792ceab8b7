using Ombrel.Blackboard;
using Ombrel.Tests.Content;

namespace Ombrel.Tests.Story;

/// <summary>The bot plays the game the way a person does: from the first scene, by looking and clicking.</summary>
public sealed class StoryBotTests : IDisposable
{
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
    public void The_bot_looks_at_the_first_tape_and_clicks_it_into_act_1()
    {
        using var bot = new StoryBot(m_Data, new DateTime(2026, 3, 1, 21, 0, 0, DateTimeKind.Utc), ActOneRun.KnownWarning);
        bot.UntilStage("Menu", 40f);
        bot.Run(0.5f);
        bot.Choose("Menu/Shelf/Front Tape");
        bot.UntilStage("Act1", 15f);

        Assert.Equal(new[] { "GameLoading", "Logo", "GameLoading", "Menu", "GameLoading", "GameTitleCards", "GameLoading", "Act1" }, bot.Stages);
        Assert.True(bot.Problems.Count == 0, bot.Describe());
    }

    [Fact]
    public void The_bot_leaves_act_1_takes_the_next_tape_in_the_hub_watches_act_2_and_plays_act_4_to_the_credits()
    {
        using var bot = new StoryBot(m_Data, new DateTime(2026, 3, 1, 21, 0, 0, DateTimeKind.Utc));
        bot.UntilStage("Menu", 40f);
        bot.Run(0.5f);
        bot.Choose("Menu/Shelf/Front Tape");
        bot.UntilStage("Act1", 15f);
        bot.Run(2f);
        bot.Press(Engine.Input.Key.T);
        bot.UntilStage("Hub", 30f);
        // Leaving act 1 made act 2 the stage the tape resumes at.
        var slots = (SlotsInfoVariable)BlackboardManager.Instance!.GetValue(BlackboardKeys.GM_SlotsInfo)!;
        Assert.Equal("Act2", slots.CardName(0));
        bot.Run(3f);
        bot.Press(Engine.Input.Key.T);
        bot.UntilStage("Act2", 30f);
        // Act 2 leads straight to act 4 until act 3 and the hub between them are joined in.
        bot.UntilStage("Act4", 240f);
        Act4Route.Play(bot);
        bot.UntilStage("Credits", 15f);

        Assert.Equal(new[] { "Act1", "GameLoading", "GameTitleCards", "GameLoading", "Hub", "GameLoading", "GameTitleCards", "GameLoading", "Act2",
                "GameLoading", "GameTitleCards", "GameLoading", "Act4", "GameLoading", "Credits" },
            bot.Stages.Skip(bot.Stages.IndexOf("Act1")).ToArray());
        Assert.True(bot.Problems.Count == 0, bot.Describe());
    }
}
