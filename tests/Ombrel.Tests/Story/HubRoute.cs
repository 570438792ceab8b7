namespace Ombrel.Tests.Story;

/// <summary>The hub between two acts: the bot watches the wall of monitors come on, looks at one of them, then takes
/// the next tape from the desk, which starts the next act.</summary>
internal static class HubRoute
{
    /// <summary>Plays the hub from its first frame to the frame the next act is asked for.</summary>
    public static void Play(StoryBot bot)
    {
        bot.UntilStage("Hub", 30f);
        // The monitors come on one by one; the bot watches the middle one a while, then the desk.
        bot.Run(1f);
        bot.LookAt("Wall/Monitor 5");
        bot.Run(3f);
        bot.Choose("Next Tape");
        bot.UntilLeaving("Hub", 5f);
    }
}
