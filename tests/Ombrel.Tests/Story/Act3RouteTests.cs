using Ombrel.Blackboard;

namespace Ombrel.Tests.Story;

/// <summary>Act 3 played by the bot from its first frame: the stock room's labyrinth walked by the chalk marks.</summary>
public sealed class Act3RouteTests : IDisposable
{
    private readonly string m_Data = Path.Combine(Path.GetTempPath(), "ombrel-act3-" + Guid.NewGuid().ToString("N")[..12]);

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
    public void The_bot_follows_the_chalk_through_the_stock_room_takes_eves_tape_leaves_by_the_stairs_and_the_hubs_next_tape_is_act_4()
    {
        using var bot = new StoryBot(m_Data, new DateTime(2026, 3, 1, 23, 0, 0, DateTimeKind.Utc));
        Act3Route.StartAtAct3(bot);
        bot.UntilStage("Act3", 20f);
        // Act 3 becomes the stage the tape resumes at as soon as it runs, and the game board, which holds each tape's
        // stage, is saved at once (started here without a tape chosen, there is no slot board to save).
        var slots = (SlotsInfoVariable)BlackboardManager.Instance!.GetValue(BlackboardKeys.GM_SlotsInfo)!;
        bot.Until(() => slots.CardName(0) == "Act3", 5f, "act 3 stored as the slot's stage");
        bot.Run(0.5f);
        Assert.Contains(Directory.EnumerateFiles(m_Data, "data.save_*"), f => System.Text.Encoding.UTF8.GetString(File.ReadAllBytes(f)).Contains("Act3", StringComparison.Ordinal));

        var places = new List<string>();
        Act3Route.Play(bot, places);

        // Room 0's marked doorway folds the stock room back to the door the player came in by (room 9, which sets
        // the player down there, 2.1 m south, in silence); the chalk then leads through rooms 1 (back in the
        // middle) and 2, each with its own tune. The wrong doorway taken in room 2 leads back to that door, and the
        // chalk from there to the way out, where the music stops and the player stands before the stairs' door.
        Assert.Equal(new[]
        {
            "0@0.0 bed", "9@-2.1 silence", "1@0.0 tune 1", "2@0.0 tune 2+bed", "9@-2.1 silence", "1@0.0 tune 1", "2@0.0 tune 2+bed",
            "3@0.0 tune 3+bed", "4@0.0 tune 4+bed", "5@0.0 tune 5+bed", "6@1.3 silence",
        }, places);
        bot.UntilStage("Hub", 20f);
        var evidence = (EvidenceGroupVariable)BlackboardManager.Instance!.GetValue(BlackboardKeys.EVD_Slot)!;
        Assert.True(evidence.GetEvidence("EvesTape")!.Found, "Eve's tape was not kept as evidence");
        // Its end makes act 4 the stage the tape resumes at, saved before the hub; the hub's next tape leads there.
        Assert.Equal("Act4", slots.CardName(0));
        Assert.Contains(Directory.EnumerateFiles(m_Data, "data.save_*"), f => System.Text.Encoding.UTF8.GetString(File.ReadAllBytes(f)).Contains("Act4", StringComparison.Ordinal));
        HubRoute.Play(bot);
        bot.UntilStage("Act4", 30f);
        Assert.True(bot.Problems.Count == 0, bot.Describe());
    }
}
