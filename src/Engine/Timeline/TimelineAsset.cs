namespace Engine.Timeline;

/// <summary>
/// A timeline: tracks that each play one clip from a start time, laid out on a common clock that a
/// <see cref="PlayableDirector"/> plays. A clip's curves drive float fields of components below the director's
/// object (paths relative to it), keyed on the clip's normalized time, as an animation clip's do.
/// </summary>
public sealed class TimelineAsset : DataAsset
{
    /// <summary>Length of the timeline in seconds; 0 (or less) for the end of its last track.</summary>
    public float m_Duration;

    /// <summary>The tracks.</summary>
    public List<TimelineTrack> m_Tracks = new();

    /// <summary>The timeline's length: <see cref="m_Duration"/> when above 0, else where its last track ends.</summary>
    public float Duration
    {
        get
        {
            if (m_Duration > 0f && float.IsFinite(m_Duration))
                return m_Duration;
            float end = 0f;
            foreach (var track in m_Tracks)
            {
                if (track?.m_Clip is { } clip)
                    end = MathF.Max(end, track.m_Start + MathF.Max(clip.m_Length, 0f));
            }
            return end;
        }
    }
}
