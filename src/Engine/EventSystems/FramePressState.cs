namespace Engine.EventSystems;

/// <summary>What a pointer's button did this frame.</summary>
public enum FramePressState
{
    /// <summary>Went down this frame.</summary>
    Pressed = 0,

    /// <summary>Went up this frame.</summary>
    Released = 1,

    /// <summary>Went down and up this frame.</summary>
    PressedAndReleased = 2,

    /// <summary>Neither.</summary>
    NotChanged = 3,
}
