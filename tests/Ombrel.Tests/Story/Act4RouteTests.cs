using Ombrel.Blackboard;
using VelkFramework.Blackboard;
using VelkFramework.Blackboard.Save;

namespace Ombrel.Tests.Story;

/// <summary>Act 4 played by the bot from its first frame, with the karma act 1 would leave: the telephone answered
/// (passionate) leads out into the street, left ringing (rational, also a tie) to the tape; either way the slot
/// saves which ending it reached and the credits follow.</summary>
public sealed class Act4RouteTests : IDisposable
{
    private readonly string m_Data = Path.Combine(Path.GetTempPath(), "ombrel-act4-" + Guid.NewGuid().ToString("N")[..12]);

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

    [Theory]
    [InlineData(1, 0, StoryEndings.LeftTheBuilding, "Out In The Street")]
    [InlineData(0, 1, StoryEndings.StayedBehind, "Before The Mirror")]
    [InlineData(1, 1, StoryEndings.StayedBehind, "Before The Mirror")]
    public void Act_4_ends_as_act_1s_karma_says_saves_the_ending_and_rolls_the_credits(int passionate, int rational, string ending, string lastPlace)
    {
        // The bot chooses the first tape as the menu does (a start at a stage chooses none).
        using var bot = StoryBot.StartAt("Act4", m_Data, new DateTime(2026, 3, 1, 21, 0, 0, DateTimeKind.Utc));
        bot.UntilStage("Act4", 30f);
        // Act 1's telephone adds a point to one score, in place, as FSMAddKarmaPoints does.
        Score(BlackboardKeys.KAR_Passionate).m_Value += passionate;
        Score(BlackboardKeys.KAR_Rational).m_Value += rational;

        Assert.Equal(lastPlace, Act4Route.Play(bot));
        bot.UntilStage("Credits", 15f);

        Assert.Equal(ending, ((StringVariable)BlackboardManager.Instance!.GetValue(BlackboardKeys.PR_Ending)!).m_Value);
        // The ending is on the slot's save, beside the stage the tape resumes at.
        Assert.Contains(ending, BlackboardSaveLoadController.PeekSlotValue(0, BlackboardKeys.PR_Ending));
        Assert.Contains("Act4", BlackboardSaveLoadController.PeekSlotValue(0, BlackboardKeys.PR_StateName));
        bot.Run(1f);
        Assert.True(((BoolVariable)BlackboardManager.Instance!.GetValue(BlackboardKeys.GM_CreditsPlayed)!).m_Value, "the credits mark themselves seen (the menu's blank tape \"+\")");
        Assert.Equal(new[] { "Act4", "GameLoading", "Credits" }, bot.Stages.Skip(bot.Stages.IndexOf("Act4")).ToArray());
        Assert.True(bot.Problems.Count == 0, bot.Describe());
    }

    private static IntVariable Score(string key) => (IntVariable)BlackboardManager.Instance!.GetValue(key)!;
}
