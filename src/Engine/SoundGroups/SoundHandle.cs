using Engine.Audio;

namespace Engine.SoundGroups;

/// <summary>
/// One play of a sound group, returned by the play calls of <see cref="SoundGroupManager"/>.
/// A handle of a failed play (unknown group, no clip) is not <see cref="IsValid"/>; a handle of a play that has
/// ended reads as stopped and its commands do nothing, even after its audio source is reused.
/// </summary>
public readonly struct SoundHandle
{
    private readonly SoundInstance? m_Instance;
    private readonly int m_Generation;

    internal SoundHandle(SoundInstance instance, float length, float pitch)
    {
        m_Instance = instance;
        m_Generation = instance.Generation;
        Length = length;
        Pitch = pitch;
    }

    /// <summary>Whether the play was accepted (false for an unknown group or a variation without a clip).</summary>
    public bool IsValid => m_Instance is not null;

    /// <summary>Length in seconds of the chosen variation's clip (0 for a failed play).</summary>
    public float Length { get; }

    /// <summary>Pitch the play started with.</summary>
    public float Pitch { get; }

    /// <summary>How long the play lasts: <see cref="Length"/> divided by |pitch| (infinite for pitch 0).</summary>
    public float Duration => Pitch == 0f ? float.PositiveInfinity : Length / Math.Abs(Pitch);

    private SoundInstance? Current => m_Instance is not null && m_Instance.Generation == m_Generation ? m_Instance : null;

    /// <summary>Where the play is now.</summary>
    public SoundInstanceState State
    {
        get
        {
            var i = Current;
            if (i is null)
                return SoundInstanceState.Stopped;
            if (i.State == SoundInstanceState.Playing && !i.Source.IsPlaying)
                return i.Source.IsPaused ? SoundInstanceState.Paused : SoundInstanceState.Stopped;
            return i.State;
        }
    }

    /// <summary>Whether the play is waiting for its delay or sounding (not paused, not ended).</summary>
    public bool IsPlaying => State is SoundInstanceState.Scheduled or SoundInstanceState.Playing;

    /// <summary>Whether the play is paused.</summary>
    public bool IsPaused => State == SoundInstanceState.Paused;

    /// <summary>Whether the play has not ended (playing, waiting or paused).</summary>
    public bool IsActive => State != SoundInstanceState.Stopped;

    /// <summary>The group's name, or empty once the play has ended.</summary>
    public string GroupName => Current?.Group?.Group.GroupName ?? string.Empty;

    /// <summary>Index of the chosen variation in its group (-1 for a failed play).</summary>
    public int VariationIndex => m_Instance is null ? -1 : Current?.VariationIndex ?? -1;

    /// <summary>The audio source that plays it while it is active (for example to change its pitch), else null.</summary>
    public AudioSource? Source => Current?.Source;

    /// <summary>Seconds into the clip (0 when waiting or ended).</summary>
    public float Time => Current is { State: not SoundInstanceState.Scheduled } i ? i.Source.Time : 0f;

    /// <summary>Stops the play now.</summary>
    public void Stop()
    {
        var i = Current;
        i?.Group?.Manager.StopInstance(i);
    }

    /// <summary>Pauses the play.</summary>
    public void Pause()
    {
        var i = Current;
        if (i is not null)
            SoundGroupManager.PauseInstance(i);
    }

    /// <summary>Resumes a paused play.</summary>
    public void Resume()
    {
        var i = Current;
        if (i is not null)
            SoundGroupManager.ResumeInstance(i);
    }

    /// <summary>Fades this play's own volume factor (1 = as played) to <paramref name="volume"/> over
    /// <paramref name="seconds"/> of sound time, stopping it at the end when <paramref name="stopAfter"/>.</summary>
    public void FadeTo(float volume, float seconds, bool stopAfter = false)
    {
        var i = Current;
        i?.Group?.Manager.FadeInstance(i, volume, seconds, stopAfter);
    }
}
