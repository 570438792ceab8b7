namespace Engine;

/// <summary>The host's frame clock: scaled and unscaled time, frame delta, time scale and the
/// time since the last non-additive scene load. Only the host advances it.</summary>
public sealed class FrameClock
{
    private float m_TimeScale = 1f;

    // Totals are summed in double so that many small frames add up exactly enough for waits.
    internal double m_Time;
    internal double m_UnscaledTime;
    internal double m_SceneLoadTime;

    /// <summary>Scaled seconds since the host started.</summary>
    public float Time => (float)m_Time;

    /// <summary>Unscaled seconds since the host started.</summary>
    public float UnscaledTime => (float)m_UnscaledTime;

    /// <summary>Scaled seconds since the host started, in double precision.</summary>
    public double TimeAsDouble => m_Time;

    /// <summary>Unscaled seconds since the host started, in double precision.</summary>
    public double UnscaledTimeAsDouble => m_UnscaledTime;

    /// <summary>Scaled duration of the current frame (the fixed step while fixed steps run).</summary>
    public float DeltaTime { get; internal set; }

    /// <summary>Unscaled duration of the current frame.</summary>
    public float UnscaledDeltaTime { get; internal set; }

    /// <summary>Scaled duration of one fixed step.</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>Longest frame time counted (longer frames are cut, so a stall does not run hundreds of fixed steps).</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>Factor from unscaled to scaled time; 0 stops game time. Negative values are taken as 0.</summary>
    public float TimeScale
    {
        get => m_TimeScale;
        set => m_TimeScale = value > 0f && float.IsFinite(value) ? value : 0f;
    }

    /// <summary>Scaled seconds since the last non-additive scene load.</summary>
    public float TimeSinceSceneLoad => (float)(m_Time - m_SceneLoadTime);

    /// <summary>Number of frames the host has stepped (the current frame's number during a step).</summary>
    public int FrameCount { get; internal set; }

    /// <summary>True while fixed steps run.</summary>
    public bool InFixedStep { get; internal set; }

    internal double FixedAccumulator { get; set; }
}
