using Engine;

namespace Ombrel.RecorderSystem;

/// <summary>
/// The story's clock: scaled seconds since the current scene finished loading. A time remembered before a
/// scene load (a checkpoint resumed in the middle of an act) lies ahead of the clock afterwards, so the time
/// elapsed since it is taken as 0, never as a negative wait.
/// </summary>
public static class RecorderClock
{
    /// <summary>Scaled seconds since the current scene finished loading.</summary>
    public static float Now => Time.TimeSinceSceneLoad;

    /// <summary>Seconds from <paramref name="since"/> to now, at least 0.</summary>
    public static float ElapsedSince(float since) => Elapsed(since, Now);

    /// <summary>Seconds from <paramref name="since"/> to <paramref name="now"/>, at least 0 (also for a
    /// not-a-number input).</summary>
    public static float Elapsed(float since, float now)
    {
        float elapsed = now - since;
        return elapsed > 0f ? elapsed : 0f;
    }
}
