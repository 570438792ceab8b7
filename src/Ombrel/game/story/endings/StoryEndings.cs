namespace Ombrel;

/// <summary>The values "PR_Ending" takes once act 4 is over (the act's script writes them; empty means the story
/// has not finished on that slot).</summary>
public static class StoryEndings
{
    /// <summary>Ending A (passionate karma): the player left the building.</summary>
    public const string LeftTheBuilding = "LeftTheBuilding";

    /// <summary>Ending B (rational karma, or a tie): the player stayed and became the next tenant's recording.</summary>
    public const string StayedBehind = "StayedBehind";
}
