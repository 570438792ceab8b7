namespace Engine.Rendering;

/// <summary>Where a block of <see cref="WorldText"/> sits relative to its object's origin, horizontally.</summary>
public enum TextAlignment
{
    /// <summary>Lines start at the origin.</summary>
    Left,

    /// <summary>Lines are centred on the origin.</summary>
    Center,

    /// <summary>Lines end at the origin.</summary>
    Right,
}
