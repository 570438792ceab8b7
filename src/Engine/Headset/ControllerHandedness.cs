namespace Engine.Headset;

/// <summary>The hand that holds the pointing controller.</summary>
public enum ControllerHandedness
{
    /// <summary>Held in the right hand.</summary>
    Right = 0,

    /// <summary>Held in the left hand.</summary>
    Left = 1,
}
