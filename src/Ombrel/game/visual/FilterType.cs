namespace Ombrel;

/// <summary>The screen filters a scene can show; the values are stored in configurations.</summary>
public enum FilterType
{
    /// <summary>No filter.</summary>
    None = 0,

    /// <summary>Video tape: scan lines, distortion lines, border and grain.</summary>
    VHS = 1,

    /// <summary>Green night-vision amplifier.</summary>
    NightVision = 2,
}
