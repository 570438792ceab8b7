namespace Engine.Animation;

/// <summary>
/// The legacy clip player: plays one of its named clips at a time, without a state machine, writing the
/// clip's curves each frame at <see cref="FrameStage.Animation"/>. Plays <see cref="m_Clip"/> (or the first
/// clip) on enable when <see cref="m_PlayAutomatically"/>; disabling stops it.
/// </summary>
public sealed class Animation : Behaviour, AnimationSystem.IAnimated
{
    /// <summary>The clips it can play.</summary>
    public List<AnimationClip> m_Clips = new();

    /// <summary>The default clip's name; empty for the first clip.</summary>
    public string m_Clip = string.Empty;

    /// <summary>Whether enabling plays the default clip.</summary>
    public bool m_PlayAutomatically = true;

    private PropertyBinding[][] m_Bindings = [];
    private int m_Playing = -1;
    private float m_Time;

    /// <summary>The default clip, or null when there are no clips.</summary>
    public AnimationClip? Clip => IndexOf(m_Clip.Length == 0 ? null : m_Clip) is int i and >= 0 ? m_Clips[i] : null;

    /// <summary>Whether a clip is playing.</summary>
    public bool IsPlaying => m_Playing >= 0;

    /// <summary>The playing clip's name (empty when none plays).</summary>
    public string PlayingClip => m_Playing >= 0 ? m_Clips[m_Playing].m_Name : string.Empty;

    /// <summary>Time into the playing clip, in seconds (also past its length for a looping clip).</summary>
    public float Time { get => m_Time; set => m_Time = value; }

    /// <summary>Playback speed (1 normal).</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Plays the default clip from its start; false when there is none.</summary>
    public bool Play() => Play(Clip?.m_Name ?? string.Empty);

    /// <summary>Plays the clip named <paramref name="clipName"/> from its start; an unknown name is logged and
    /// ignored (false).</summary>
    public bool Play(string clipName)
    {
        int i = IndexOf(clipName);
        if (i < 0)
        {
            EngineHost.Current?.Log.Warning($"Animation on '{(IsAttached ? GameObject.Path : "(unattached)")}': no clip '{clipName}'.");
            return false;
        }
        m_Playing = i;
        m_Time = 0f;
        Write();
        return true;
    }

    /// <summary>Whether the clip named <paramref name="clipName"/> is the one playing.</summary>
    public bool IsPlayingClip(string clipName) => m_Playing >= 0 && m_Clips[m_Playing].m_Name == clipName;

    /// <summary>Stops playing; the fields keep their last values.</summary>
    public void Stop() => m_Playing = -1;

    /// <summary>Advances the playing clip by <paramref name="deltaTime"/> seconds and writes its curves; a
    /// clip that does not loop stops at its end.</summary>
    public void Step(float deltaTime)
    {
        if (m_Playing < 0)
            return;
        var clip = m_Clips[m_Playing];
        m_Time += deltaTime * Speed;
        Write();
        if (!clip.m_Loop && m_Time >= clip.m_Length)
            m_Playing = -1;
    }

    /// <summary>Enabled step: binds the clips, joins the animation step and plays the default clip when asked.</summary>
    protected internal override void OnEnable()
    {
        Bind();
        AnimationSystem.For(GameObject.Host).Add(this);
        if (m_PlayAutomatically)
            Play();
    }

    /// <summary>Disabled step: stops and leaves the animation step.</summary>
    protected internal override void OnDisable()
    {
        Stop();
        AnimationSystem.For(GameObject.Host).Remove(this);
    }

    void AnimationSystem.IAnimated.Advance(float deltaTime)
    {
        if (IsActiveAndEnabled)
            Step(deltaTime);
    }

    private int IndexOf(string? clipName)
    {
        if (clipName is null)
            return m_Clips.Count > 0 ? 0 : -1;
        for (int i = 0; i < m_Clips.Count; i++)
        {
            if (m_Clips[i].m_Name == clipName)
                return i;
        }
        return -1;
    }

    private void Bind()
    {
        m_Bindings = new PropertyBinding[m_Clips.Count][];
        for (int c = 0; c < m_Clips.Count; c++)
        {
            var properties = m_Clips[c].m_Properties;
            m_Bindings[c] = new PropertyBinding[properties.Count];
            for (int p = 0; p < properties.Count; p++)
                m_Bindings[c][p] = PropertyBinding.Bind(this, properties[p], "Animation");
        }
    }

    private void Write()
    {
        if (m_Playing < 0 || m_Playing >= m_Bindings.Length)
            return;
        var clip = m_Clips[m_Playing];
        float n = m_Time / MathF.Max(clip.m_Length, 1e-4f);
        n = clip.m_Loop ? n - MathF.Floor(n) : Math.Clamp(n, 0f, 1f);
        var bindings = m_Bindings[m_Playing];
        for (int p = 0; p < bindings.Length; p++)
            bindings[p].Write(n, 1f);
    }
}
