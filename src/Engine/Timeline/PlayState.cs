namespace Engine.Timeline;

/// <summary>Whether a <see cref="PlayableDirector"/> plays.</summary>
public enum PlayState
{
    /// <summary>Not playing; the time is 0.</summary>
    Stopped = 0,

    /// <summary>The time advances every frame.</summary>
    Playing = 1,

    /// <summary>Held where it was paused.</summary>
    Paused = 2,
}
