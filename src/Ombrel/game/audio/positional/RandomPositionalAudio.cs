using System.Collections;
using Engine;
using Ombrel.Audio;

#pragma warning disable CA1050 // The positional sounds are authored in the global namespace.

/// <summary>
/// Plays its sound group at its object again and again, each time after a random wait in
/// [<see cref="m_MinTime"/>, <see cref="m_MaxTime"/>] seconds of game time, at a random volume (and optionally a
/// random pitch). A looping group is started once, after the first wait. Disabling stops the waits and the sound.
/// </summary>
public class RandomPositionalAudio : PositionalsAudio
{
    /// <summary>Lowest volume of a play.</summary>
    public float m_MinVolume;

    /// <summary>Highest volume of a play.</summary>
    public float m_MaxVolume = 1f;

    /// <summary>Shortest wait before a play, in seconds.</summary>
    public float m_MinTime;

    /// <summary>Longest wait before a play, in seconds.</summary>
    public float m_MaxTime;

    /// <summary>Whether the group loops (it is then started once).</summary>
    public bool m_IsAudioInLoop;

    /// <summary>Whether each play takes a random pitch in [<see cref="m_MinPitch"/>, <see cref="m_MaxPitch"/>].</summary>
    public bool m_RandomPitch;

    /// <summary>Lowest random pitch.</summary>
    public float m_MinPitch;

    /// <summary>Highest random pitch.</summary>
    public float m_MaxPitch = 1f;

    /// <summary>The wait object, made when enabled.</summary>
    [NonSerialized]
    public WaitForSecondsCustom? m_WaitForSeconds;

    /// <summary>The last chosen volume.</summary>
    [NonSerialized]
    public float m_Volume;

    /// <summary>The last chosen wait.</summary>
    [NonSerialized]
    public float m_Time;

    /// <summary>The pitch of the plays.</summary>
    [NonSerialized]
    public float m_PitchValue = 1f;

    [NonSerialized]
    private Random? m_Random;

    /// <summary>The random source of waits, volumes and pitches; tests set a seeded one.</summary>
    public Random Random
    {
        get => m_Random ??= EngineHost.Current?.NewRandom() ?? new Random();
        set => m_Random = value;
    }

    /// <summary>Enabled step: starts the waits (nothing plays at once).</summary>
    protected override void OnEnable()
    {
        m_WaitForSeconds = new WaitForSecondsCustom(1f);
        StartRoutine(PlayRandomly());
    }

    /// <summary>Disabled step: the waits end (a routine outlives a disabled component otherwise) and the sound stops.</summary>
    protected override void OnDisable()
    {
        StopAllRoutines();
        base.OnDisable();
    }

    /// <summary>The routine of waits and plays, started when the component wants to be heard.</summary>
    protected IEnumerator PlayRandomly()
    {
        m_WaitForSeconds ??= new WaitForSecondsCustom(1f);
        while (true)
        {
            m_Time = Range(m_MinTime, m_MaxTime);
            m_Volume = Range(m_MinVolume, m_MaxVolume);
            m_WaitForSeconds.ResetValue(m_Time);
            if (m_RandomPitch)
                m_PitchValue = Range(m_MinPitch, m_MaxPitch);
            // A wait of no time ends on its first poll; a frame still passes, so the loop cannot spin in one frame.
            if (m_Time > 0f)
                yield return m_WaitForSeconds;
            else
                yield return null;
            if (m_AudioKey.Length > 0)
                AudioController.Instance?.PlaySound3DAtTransform(m_AudioKey, Transform, m_Volume, m_PitchValue);
            if (m_IsAudioInLoop)
                yield break;
        }
    }

    private float Range(float min, float max)
    {
        if (!(max > min))
            return min;
        return min + (float)Random.NextDouble() * (max - min);
    }
}
