namespace Ombrel.RecorderSystem;

/// <summary>A playback state of its own type, with the same behaviour, so the flow debugger can tell it apart.</summary>
public class CustomPlaybackState : PlaybackState
{
    /// <summary>Loads the groups like the base state.</summary>
    public override void LoadSlots() => base.LoadSlots();
}
