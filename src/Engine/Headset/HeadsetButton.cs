namespace Engine.Headset;

/// <summary>The buttons of the headset and its controller, as <see cref="Headset"/> reports them.</summary>
public enum HeadsetButton
{
    /// <summary>A finger on the touchpad (the headset's own pad, or the controller's when one is connected).</summary>
    Touch = 0,

    /// <summary>The touchpad pressed down (a click).</summary>
    TouchpadClick = 1,

    /// <summary>The controller's index trigger.</summary>
    Trigger = 2,

    /// <summary>The back button.</summary>
    Back = 3,
}
