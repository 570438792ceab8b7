namespace Engine.SoundGroups;

/// <summary>Where one play of a sound group is in its life.</summary>
public enum SoundInstanceState
{
    /// <summary>Not playing: finished, stopped, or the play failed.</summary>
    Stopped,

    /// <summary>Waiting for its delay to pass.</summary>
    Scheduled,

    /// <summary>Sounding.</summary>
    Playing,

    /// <summary>Held by a pause.</summary>
    Paused,
}
