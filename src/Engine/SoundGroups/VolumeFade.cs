namespace Engine.SoundGroups;

/// <summary>A volume change over time, evaluated from its start time and the current time (not by summing
/// frame steps), so a fade gives the right value whatever the frame times were.</summary>
internal struct VolumeFade
{
    public bool Active;
    public float From;
    public float To;
    public double StartTime;
    public float Duration;

    public static VolumeFade Start(float from, float to, double now, float duration)
        => new() { Active = true, From = from, To = to, StartTime = now, Duration = duration };

    /// <summary>The volume at <paramref name="now"/>, and whether the fade has reached its end.</summary>
    public readonly float Evaluate(double now, out bool done)
    {
        if (!(Duration > 0f))
        {
            done = true;
            return To;
        }
        double t = (now - StartTime) / Duration;
        // A small tolerance keeps float frame sums from needing one more frame to finish.
        if (t >= 1d - 1e-6)
        {
            done = true;
            return To;
        }
        done = false;
        if (t <= 0d)
            return From;
        return (float)(From + (To - From) * t);
    }
}
