namespace Engine.Audio;

/// <summary>How a 3D sound gets quieter with distance d from the listener (min and max are the source's distances).</summary>
public enum AudioRolloffMode
{
    /// <summary>Inverse distance: full up to min, then min / d, held at min / max beyond max (never silent).</summary>
    Logarithmic,

    /// <summary>Straight line: full up to min, falling to silence at max, silent beyond.</summary>
    Linear,
}
