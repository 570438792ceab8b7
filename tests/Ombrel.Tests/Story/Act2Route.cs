using Ombrel.Blackboard;
using VelkFramework.Blackboard;

namespace Ombrel.Tests.Story;

/// <summary>
/// Act 2, "Upstairs": the bot looks at what act 1 found on the table and watches Eve walk its act-1 route. On the
/// passionate branch it stays on the threshold; on the rational one it crosses to the far corner first, so both places
/// take the story's events. The karma's line is heard early on; the act ends by itself when the route has been walked.
/// </summary>
internal static class Act2Route
{
    /// <summary>Plays act 2 from its first frame (or from its resumed checkpoint) to the frame the next stage is
    /// asked for.</summary>
    public static void Play(StoryBot bot, Branch branch)
    {
        Begin(bot, branch);
        bot.UntilLeaving("Act2", 240f);
    }

    /// <summary>Plays act 2 from its start until its halfway checkpoint has been saved, where a player may quit and
    /// resume later.</summary>
    public static void PlayToCheckpoint(StoryBot bot, Branch branch)
    {
        Begin(bot, branch);
        bot.Until(() => Checkpoint.Length > 0, 180f, "act 2's checkpoint");
        // The checkpoint is saved in the same step as it is noted.
        bot.Step();
    }

    /// <summary>The checkpoint the act has reached ("PR_Checkpoint"), empty before its halfway.</summary>
    public static string Checkpoint => ((StringVariable)BlackboardManager.Instance!.GetValue(BlackboardKeys.PR_Checkpoint)!).m_Value ?? "";

    private static void Begin(StoryBot bot, Branch branch)
    {
        bot.UntilStage("Act2", 20f);
        // What act 1 found shows on the table; the bot looks at it while the karma's line comes, some seconds in.
        bot.Run(1f);
        bot.LookAt("Found Evidence/Photograph");
        bot.Run(1f);
        StoryChecks.AssertEvidenceShown(bot, StoryChecks.FoundEvidence());
        if (branch == Branch.Rational)
            bot.WalkTo("Far Corner");
        // The karma's line is spoken from wherever the player stands, when act 1's telephone rang at all.
        if (!StoryChecks.KarmaTied())
            bot.Until(() => bot.Voices.Contains("VO_KarmaPassionate") || bot.Voices.Contains("VO_KarmaRational"), 10f, "the karma's line");
    }
}
