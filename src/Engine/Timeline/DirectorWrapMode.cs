namespace Engine.Timeline;

/// <summary>What a <see cref="PlayableDirector"/> does when its time reaches the timeline's end.</summary>
public enum DirectorWrapMode
{
    /// <summary>Stay at the end, still playing, until stopped.</summary>
    Hold = 0,

    /// <summary>Start over from the beginning.</summary>
    Loop = 1,

    /// <summary>Stop: the time goes back to 0 and the objects keep the end pose.</summary>
    None = 2,
}
