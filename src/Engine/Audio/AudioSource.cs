namespace Engine.Audio;

/// <summary>
/// Plays an <see cref="AudioClip"/> from a scene object through the host's audio device: 2D (spatial
/// blend 0, the same everywhere) or 3D (spatial blend 1, attenuated and panned from the
/// <see cref="AudioListener"/>), with volume, pitch (negative plays backwards from the end) and looping.
/// Parameter changes reach the device at the render point of the frame. Disabling the component or its
/// object stops the sound.
/// </summary>
public sealed class AudioSource : Behaviour
{
    [SerializeField] private float m_Volume = 1f;
    [SerializeField] private float m_Pitch = 1f;
    [SerializeField] private bool m_Loop;
    [SerializeField] private bool m_Mute;
    [SerializeField] private float m_SpatialBlend;
    [SerializeField] private float m_PanStereo;
    [SerializeField] private float m_MinDistance = 1f;
    [SerializeField] private float m_MaxDistance = 500f;
    [SerializeField] private AudioRolloffMode m_RolloffMode;

    private AudioClip? m_Clip;
    private AudioSystem? m_System;
    private float m_StartTime;
    internal int m_Voice;
    internal bool m_Paused;
    internal int m_TrackIndex = -1;

    /// <summary>The clip played by <see cref="Play"/>. Changing it stops the current sound.</summary>
    public AudioClip? Clip
    {
        get => m_Clip;
        set
        {
            if (ReferenceEquals(m_Clip, value))
                return;
            Stop();
            m_Clip = value;
        }
    }

    /// <summary>Linear volume, 0..1.</summary>
    public float Volume
    {
        get => m_Volume;
        set => m_Volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <summary>Playback rate: 1 normal, 0.5 half speed an octave down, negative plays backwards.</summary>
    public float Pitch
    {
        get => m_Pitch;
        set => m_Pitch = float.IsFinite(value) ? value : 1f;
    }

    /// <summary>Whether the clip starts again at its end (a looping sound never ends by itself).</summary>
    public bool Loop
    {
        get => m_Loop;
        set => m_Loop = value;
    }

    /// <summary>Silences the sound while it keeps playing.</summary>
    public bool Mute
    {
        get => m_Mute;
        set => m_Mute = value;
    }

    /// <summary>0 plays in 2D (no distance or direction), 1 fully in 3D; values between blend the two.</summary>
    public float SpatialBlend
    {
        get => m_SpatialBlend;
        set => m_SpatialBlend = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <summary>Stereo position of the 2D part: -1 left, 0 centre, 1 right.</summary>
    public float PanStereo
    {
        get => m_PanStereo;
        set => m_PanStereo = float.IsFinite(value) ? Math.Clamp(value, -1f, 1f) : 0f;
    }

    /// <summary>Distance within which a 3D sound plays at full volume (more than 0).</summary>
    public float MinDistance
    {
        get => m_MinDistance;
        set => m_MinDistance = float.IsFinite(value) ? Math.Max(0.001f, value) : 1f;
    }

    /// <summary>Distance at which the rolloff ends (silence for linear rolloff; see <see cref="AudioRolloffMode"/>).</summary>
    public float MaxDistance
    {
        get => m_MaxDistance;
        set => m_MaxDistance = float.IsFinite(value) ? Math.Max(0.001f, value) : 500f;
    }

    /// <summary>How volume falls with distance.</summary>
    public AudioRolloffMode RolloffMode
    {
        get => m_RolloffMode;
        set => m_RolloffMode = value;
    }

    /// <summary>Whether the clip is sounding now (not paused, not ended).</summary>
    public bool IsPlaying => m_Voice != 0 && !m_Paused && Device.IsActive(m_Voice);

    /// <summary>Whether the sound is paused (it resumes where it was with <see cref="UnPause"/>).</summary>
    public bool IsPaused => m_Voice != 0 && m_Paused && Device.IsActive(m_Voice);

    /// <summary>Seconds into the clip. Setting it while playing seeks; while stopped, the next
    /// <see cref="Play"/> starts there.</summary>
    public float Time
    {
        get => m_Voice != 0 && Device.IsActive(m_Voice) ? Device.GetTime(m_Voice) : m_StartTime;
        set
        {
            float t = float.IsFinite(value) ? Math.Max(0f, value) : 0f;
            if (m_Voice != 0 && Device.IsActive(m_Voice))
                Device.Seek(m_Voice, t);
            else
                m_StartTime = t;
        }
    }

    /// <summary>The host's audio system (found once per source).</summary>
    internal AudioSystem System => m_System ??= AudioSystem.For(GameObject.Host);

    private IAudioDevice Device => System.Device;

    /// <summary>Plays the clip from the start (or from <see cref="Time"/> set while stopped), restarting it when it plays.
    /// A source that is disabled, on an inactive object or without a clip logs a warning and stays silent.</summary>
    public void Play()
    {
        if (!IsActiveAndEnabled)
        {
            GameObject.Host.Log.Warning($"[Audio] Cannot play the disabled audio source {Path}.");
            return;
        }
        if (m_Clip is null)
        {
            GameObject.Host.Log.Warning($"[Audio] Audio source {Path} has no clip to play.");
            return;
        }
        var system = System;
        StopVoice();
        var parameters = system.ComputeParameters(this);
        m_Voice = system.Device.Start(m_Clip, m_StartTime, parameters);
        m_StartTime = 0f;
        m_Paused = false;
        system.Track(this);
    }

    /// <summary>Stops the sound; the next <see cref="Play"/> starts from the beginning.</summary>
    public void Stop()
    {
        StopVoice();
        m_StartTime = 0f;
    }

    /// <summary>Holds the sound where it is.</summary>
    public void Pause()
    {
        if (m_Voice != 0 && !m_Paused && Device.IsActive(m_Voice))
        {
            Device.SetPaused(m_Voice, true);
            m_Paused = true;
        }
    }

    /// <summary>Resumes a paused sound.</summary>
    public void UnPause()
    {
        if (m_Voice != 0 && m_Paused)
        {
            Device.SetPaused(m_Voice, false);
            m_Paused = false;
        }
    }

    private void StopVoice()
    {
        if (m_Voice == 0)
            return;
        m_System?.Device.Stop(m_Voice);
        m_System?.Untrack(this);
        m_Voice = 0;
        m_Paused = false;
    }

    // Called by the audio system when the device has ended the voice or the device was replaced.
    internal void OnVoiceEnded()
    {
        m_Voice = 0;
        m_Paused = false;
    }

    /// <inheritdoc/>
    protected internal override void OnDisable() => Stop();
}
