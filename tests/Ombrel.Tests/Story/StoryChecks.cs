using Ombrel.Blackboard;
using VelkFramework.Blackboard;

namespace Ombrel.Tests.Story;

/// <summary>What the story tests check after each act: the save on disk, the karma and the evidence live on the
/// blackboard, the karma's line heard, and at the end that the tape was played to its end.</summary>
internal static class StoryChecks
{
    /// <summary>The tape on disk (slot 0) resumes at <paramref name="nextStage"/>, with the karma of
    /// <paramref name="branch"/> and exactly <paramref name="evidence"/> found; the menu's card agrees.</summary>
    public static SavedTape AssertSaved(StoryBot bot, string nextStage, Branch branch, string[] evidence)
    {
        var tape = SavedTape.Read(0);
        Assert.True(tape is not null, "slot 0 has no readable save, " + bot.Describe());
        Assert.Equal(nextStage, tape.NextStage);
        Assert.Equal(nextStage, tape.CardName);
        Assert.Equal(branch == Branch.Passionate ? (1, 0) : (0, 1), (tape.Passionate, tape.Rational));
        Assert.Equal(branch, tape.Branch);
        Assert.Equal(evidence, tape.Evidence);
        return tape;
    }

    /// <summary>The live karma scores ("KAR_Passionate", "KAR_Rational") are those of <paramref name="branch"/>.</summary>
    public static void AssertKarma(Branch branch) =>
        Assert.Equal(branch == Branch.Passionate ? (1, 0) : (0, 1), Karma());

    /// <summary>Whether the live karma scores are level: nothing was chosen (act 1's telephone never rang).</summary>
    public static bool KarmaTied()
    {
        var (passionate, rational) = Karma();
        return passionate == rational;
    }

    /// <summary>The live karma scores, passionate and rational.</summary>
    public static (int Passionate, int Rational) Karma()
    {
        var board = BlackboardManager.Instance!;
        return (((IntVariable)board.GetValue(BlackboardKeys.KAR_Passionate)!).m_Value, ((IntVariable)board.GetValue(BlackboardKeys.KAR_Rational)!).m_Value);
    }

    /// <summary>The pieces of evidence this tape has found ("EVD_Slot", live), in the board's order.</summary>
    public static string[] FoundEvidence()
    {
        var found = new List<string>();
        foreach (var piece in ((EvidenceGroupVariable)BlackboardManager.Instance!.GetValue(BlackboardKeys.EVD_Slot)!).m_Evidences ?? [])
        {
            if (piece.Found)
                found.Add(piece.EvidenceName);
        }
        return [.. found];
    }

    /// <summary>The stages the bot went through, apart from the loading state and the title cards between them,
    /// are <paramref name="stages"/>, and each act and hub was entered through its title card.</summary>
    public static void AssertStages(StoryBot bot, params string[] stages)
    {
        var played = new List<string>();
        for (int i = 0; i < bot.Stages.Count; i++)
        {
            string stage = bot.Stages[i];
            if (stage is "GameLoading" or "GameTitleCards" or "none")
                continue;
            played.Add(stage);
            if (stage.StartsWith("Act", StringComparison.Ordinal) || stage == "Hub")
                Assert.True(i >= 2 && bot.Stages[i - 2] == "GameTitleCards", $"{stage} was not entered through its title card, {bot.Describe()}");
        }
        Assert.Equal(stages, played);
    }

    /// <summary>Exactly the pieces of <paramref name="evidence"/> lie on act 2's table (each shows only when found).</summary>
    public static void AssertEvidenceShown(StoryBot bot, string[] evidence)
    {
        foreach (var piece in new[] { "Photograph", "Letter" })
            Assert.True(bot.Find("Found Evidence/" + piece).ActiveSelf == evidence.Contains(piece), $"{piece} on act 2's table, {bot.Describe()}");
    }

    /// <summary>Act 2 spoke the line of <paramref name="branch"/>'s karma, once, and not the other.</summary>
    public static void AssertKarmaLine(StoryBot bot, Branch branch)
    {
        string said = branch == Branch.Passionate ? "VO_KarmaPassionate" : "VO_KarmaRational";
        string other = branch == Branch.Passionate ? "VO_KarmaRational" : "VO_KarmaPassionate";
        Assert.True(bot.Voices.Count(v => v == said) == 1 && !bot.Voices.Contains(other), $"the karma's line of {branch}, {bot.Describe()}");
    }

    /// <summary>
    /// The tape was played to its end: the credits roll, no problem was logged, the game board on disk says the
    /// credits were seen, and the tape saved the ending act 4 played (<paramref name="ending"/>, one of
    /// <see cref="StoryEndings"/>; null for a test that reaches the credits some other way and checks no ending).
    /// Every story test ends through this one helper.
    /// </summary>
    public static void AssertTapeFinished(StoryBot bot, string? ending)
    {
        bot.UntilStage("Credits", 20f);
        // The credits note that they were seen and save the game board as they begin.
        bot.Run(1f);
        var tape = SavedTape.Read(0);
        Assert.True(tape is { CreditsPlayed: true }, "the credits were not saved as seen: " + tape + ", " + bot.Describe());
        if (ending is not null)
            Assert.True(tape.Ending == ending, $"the tape saved the ending '{tape.Ending}', not '{ending}': {tape}");
        Assert.True(bot.Problems.Count == 0, bot.Describe());
    }

    /// <summary>The ending act 4 plays for <paramref name="branch"/>'s karma.</summary>
    public static string EndingOf(Branch branch) =>
        branch == Branch.Passionate ? StoryEndings.LeftTheBuilding : StoryEndings.StayedBehind;
}
