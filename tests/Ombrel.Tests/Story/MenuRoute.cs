namespace Ombrel.Tests.Story;

/// <summary>The menu as a player uses it: waits through the warning and the logos, looks at the front tape (slot 0)
/// and clicks it, which starts a new tape or resumes the saved one.</summary>
internal static class MenuRoute
{
    /// <summary>The front tape on the shelf.</summary>
    public const string FrontTape = "Menu/Shelf/Front Tape";

    /// <summary>Plays from the game's first frame (or wherever the menu is coming) to the frame the front tape's
    /// choice leaves the menu.</summary>
    public static void ChooseFrontTape(StoryBot bot)
    {
        bot.UntilStage("Menu", 40f);
        // The shelf settles in and the tapes read their slots before they take a click.
        bot.Run(0.5f);
        bot.Choose(FrontTape);
        bot.UntilLeaving("Menu", 5f);
    }
}
