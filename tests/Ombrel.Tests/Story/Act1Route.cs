namespace Ombrel.Tests.Story;

/// <summary>
/// Act 1, "The Room", played by looking and clicking: three places of the room (recorded as the route act 2
/// replays), the photograph taken and put back (and, on the passionate branch, the letter taken too), the
/// telephone answered or left to ring, the lift's arrival, then the door to the stairs, which ends the act.
/// </summary>
internal static class Act1Route
{
    /// <summary>The places the bot walks to, in order, on each branch; the third closes the route's first half
    /// (act 2's checkpoint) and stands by the telephone.</summary>
    public static string[] Places(Branch branch) =>
        branch == Branch.Passionate ? ["Table", "Window", "Door Corner"] : ["Table", "Dresser", "Door Corner"];

    /// <summary>The evidence the bot takes on each branch, in the order of the evidence board.</summary>
    public static string[] Evidence(Branch branch) =>
        branch == Branch.Passionate ? ["Photograph", "Letter"] : ["Photograph"];

    /// <summary>Plays act 1 from its first frame to the frame the hub is asked for.</summary>
    public static void Play(StoryBot bot, Branch branch)
    {
        bot.UntilStage("Act1", 20f);
        // The view fades in from the title card.
        bot.Run(1.5f);
        var places = Places(branch);

        bot.WalkTo(places[0]);
        if (branch == Branch.Passionate)
            bot.Choose("Story/Letter Reach");
        bot.Choose("In Hand/Photo Spot/Photo");
        // In hand it is taken as evidence; the telephone rings a moment after it is put back in its place.
        bot.Run(1f);
        bot.Choose("In Hand/Photo Spot");
        bot.Run(1f);

        bot.WalkTo(places[1]);
        bot.WalkTo(places[2]);
        var ringHint = bot.Find("Story/Telephone/Ring Hint");
        bot.Until(() => ringHint.ActiveSelf, 10f, "the telephone's ringing");
        if (branch == Branch.Passionate)
            bot.Choose("Story/Telephone/Phone");
        bot.Until(() => !ringHint.ActiveSelf, 25f, "the end of the ringing");

        // The lift comes down and jams open; then the door to the stairs takes a click.
        var door = bot.Find("Story/Stairs Door");
        bot.Until(() => door.ActiveSelf, 30f, "the lift's arrival");
        bot.LookAt("Story/Lift/Cab");
        bot.Run(2f);
        bot.Choose("Story/Stairs Door");
        bot.UntilLeaving("Act1", 10f);
    }
}
