using Engine.Animation;

namespace Engine.Timeline;

/// <summary>One track of a <see cref="TimelineAsset"/>: a clip that plays from <see cref="m_Start"/> for its length
/// (repeating to the timeline's end when it loops). Before its start the track holds the clip's first pose, after
/// its end its last one.</summary>
[Serializable]
public sealed class TimelineTrack
{
    /// <summary>A name for authors.</summary>
    public string m_Name = string.Empty;

    /// <summary>When the clip starts, in seconds of the timeline.</summary>
    public float m_Start;

    /// <summary>What the track plays.</summary>
    public AnimationClip m_Clip = new();

    /// <summary>The clip's normalized time at timeline time <paramref name="time"/>.</summary>
    public float NormalizedAt(float time)
    {
        float length = MathF.Max(m_Clip.m_Length, 1e-4f);
        float local = (time - m_Start) / length;
        if (local <= 0f)
            return 0f;
        if (!m_Clip.m_Loop)
            return MathF.Min(local, 1f);
        float n = local - MathF.Floor(local);
        return n;
    }
}
