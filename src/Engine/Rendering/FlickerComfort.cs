namespace Engine.Rendering;

/// <summary>
/// The one softening factor of everything that flashes: glitch flashes, the tape filter's distortion and
/// flame flicker scale their swing by <see cref="FlickerScale"/>. 1 is the full effect, 0 holds every
/// flicker at its calm value; a comfort setting for players sensitive to flashing images sets it.
/// </summary>
public static class FlickerComfort
{
    private static float s_FlickerScale = 1f;

    /// <summary>How much of each flicker's swing is shown, clamped to [0, 1] (default 1).</summary>
    public static float FlickerScale
    {
        get => s_FlickerScale;
        set => s_FlickerScale = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
    }

    /// <summary><paramref name="calm"/> moved towards <paramref name="full"/> by <see cref="FlickerScale"/>.</summary>
    public static float Soften(float calm, float full) => calm + (full - calm) * s_FlickerScale;
}
