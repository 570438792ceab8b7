namespace Engine;

/// <summary>The static frame-time source. Components that may run while game time is stopped
/// (fades, glides, animation waits) take their frame time from the callback it hands out.</summary>
public static class TimeUpdate
{
    /// <summary>A frame-time callback.</summary>
    public delegate float DTCallback();

    private static readonly DTCallback s_Unscaled = UnscaledDeltaTime;
    private static readonly DTCallback s_Scaled = ScaledDeltaTime;

    /// <summary>The engine's unscaled frame time.</summary>
    public static float UnscaledDeltaTime() => Time.UnscaledDeltaTime;

    /// <summary>The engine's scaled frame time.</summary>
    public static float ScaledDeltaTime() => Time.DeltaTime;

    /// <summary>The shared callback for unscaled (true) or scaled (false) frame time; created once.</summary>
    public static DTCallback GetTimeUpdate(bool unscaled) => unscaled ? s_Unscaled : s_Scaled;
}
