namespace Engine.Rendering;

/// <summary>
/// The one softening factor of everything that flashes: glitch flashes, the tape filter's distortion and
/// flame flicker scale their swing by <see cref="FlickerScale"/>. 1 is the full effect, 0 holds every
/// flicker at its calm value; a comfort setting for players sensitive to flashing images sets it.
/// </summary>
public static class FlickerComfort
{
    // One value per host, so hosts side by side (tests) do not see each other's setting; 1 without a host.
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<EngineHost, StrongBox> s_ByHost = new();

    private sealed class StrongBox
    {
        public float Value = 1f;
    }

    /// <summary>How much of each flicker's swing is shown in the current host, clamped to [0, 1] (default 1).</summary>
    public static float FlickerScale
    {
        get => EngineHost.Current is { } host && s_ByHost.TryGetValue(host, out var box) ? box.Value : 1f;
        set
        {
            if (EngineHost.Current is { } host)
                s_ByHost.GetOrCreateValue(host).Value = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
        }
    }

    /// <summary><paramref name="calm"/> moved towards <paramref name="full"/> by <see cref="FlickerScale"/>.</summary>
    public static float Soften(float calm, float full) => calm + (full - calm) * FlickerScale;
}
