namespace Engine;

/// <summary>Static access to the current host's frame clock, for game code.</summary>
public static class Time
{
    private static FrameClock Clock => EngineHost.Require().Clock;

    /// <summary>Scaled duration of the current frame (the fixed step inside fixed steps).</summary>
    public static float DeltaTime => Clock.DeltaTime;

    /// <summary>Unscaled duration of the current frame.</summary>
    public static float UnscaledDeltaTime => Clock.UnscaledDeltaTime;

    /// <summary>Scaled seconds since the host started.</summary>
    public static float TimeSinceStart => Clock.Time;

    /// <summary>Unscaled seconds since the host started.</summary>
    public static float UnscaledTime => Clock.UnscaledTime;

    /// <summary>Scaled seconds since the last non-additive scene load.</summary>
    public static float TimeSinceSceneLoad => Clock.TimeSinceSceneLoad;

    /// <summary>Factor from unscaled to scaled time.</summary>
    public static float TimeScale
    {
        get => Clock.TimeScale;
        set => Clock.TimeScale = value;
    }

    /// <summary>Scaled duration of one fixed step.</summary>
    public static float FixedDeltaTime
    {
        get => Clock.FixedDeltaTime;
        set => Clock.FixedDeltaTime = value;
    }

    /// <summary>The current frame's number.</summary>
    public static int FrameCount => Clock.FrameCount;
}
