namespace Engine.EventSystems;

/// <summary>The button of a pointer.</summary>
public enum PointerButton
{
    /// <summary>The primary button (the trigger, the left mouse button).</summary>
    Left = 0,

    /// <summary>The secondary button.</summary>
    Right = 1,

    /// <summary>The middle button.</summary>
    Middle = 2,
}
