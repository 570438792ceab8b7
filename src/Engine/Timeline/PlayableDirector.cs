using Engine.Animation;

namespace Engine.Timeline;

/// <summary>
/// The timeline player: plays a <see cref="TimelineAsset"/> on the objects below its own. While playing, its time
/// advances by the frame's scaled time at <see cref="FrameStage.Animation"/> (with the animators) and every track
/// writes its clip's curves at that time; at the end it holds, loops or stops as <see cref="m_WrapMode"/> says.
/// Setting <see cref="Time"/> moves the clock without writing anything until the next step or
/// <see cref="Evaluate"/>. Disabling the component stops it.
/// </summary>
public sealed class PlayableDirector : Behaviour, AnimationSystem.IAnimated
{
    /// <summary>The timeline it plays.</summary>
    public TimelineAsset? m_PlayableAsset;

    /// <summary>Whether it plays from <see cref="m_InitialTime"/> when enabled.</summary>
    public bool m_PlayOnAwake;

    /// <summary>The time a play on enable starts from, in seconds.</summary>
    public float m_InitialTime;

    /// <summary>What happens at the end.</summary>
    public DirectorWrapMode m_WrapMode = DirectorWrapMode.Hold;

    private PropertyBinding[][] m_Bindings = [];
    private TimelineAsset? m_Bound;
    private float m_Time;
    private PlayState m_State;
    private bool m_Registered;

    /// <summary>The timeline; a different one takes effect from the next write (the time is kept).</summary>
    public TimelineAsset? PlayableAsset
    {
        get => m_PlayableAsset;
        set => m_PlayableAsset = value;
    }

    /// <summary>The clock, in seconds; a value that is not a number is taken as 0, and it is kept within the timeline.</summary>
    public float Time
    {
        get => m_Time;
        set => m_Time = float.IsFinite(value) ? Math.Clamp(value, 0f, Duration) : 0f;
    }

    /// <summary>The time a play on enable starts from.</summary>
    public float InitialTime => m_InitialTime;

    /// <summary>The timeline's length in seconds (0 without one).</summary>
    public float Duration => m_PlayableAsset?.Duration ?? 0f;

    /// <summary>Whether it is playing, paused or stopped.</summary>
    public PlayState State => m_State;

    /// <summary>Plays from the present time.</summary>
    public void Play()
    {
        if (m_PlayableAsset is null)
        {
            EngineHost.Current?.Log.Warning($"PlayableDirector on '{(IsAttached ? GameObject.Path : "(unattached)")}': no timeline to play.");
            return;
        }
        m_State = PlayState.Playing;
        Register();
    }

    /// <summary>Stops: the time goes back to 0; the objects keep the pose they have.</summary>
    public void Stop()
    {
        m_State = PlayState.Stopped;
        m_Time = 0f;
    }

    /// <summary>Holds the time where it is.</summary>
    public void Pause()
    {
        if (m_State == PlayState.Playing)
            m_State = PlayState.Paused;
    }

    /// <summary>Plays on from where a pause held it; nothing when it is not paused.</summary>
    public void Resume()
    {
        if (m_State == PlayState.Paused)
            Play();
    }

    /// <summary>Writes every track at the present time, now.</summary>
    public void Evaluate()
    {
        var asset = m_PlayableAsset;
        if (asset is null || !IsAttached)
            return;
        if (!ReferenceEquals(asset, m_Bound))
            Bind(asset);
        for (int t = 0; t < m_Bindings.Length && t < asset.m_Tracks.Count; t++)
        {
            float n = asset.m_Tracks[t].NormalizedAt(m_Time);
            var bindings = m_Bindings[t];
            for (int p = 0; p < bindings.Length; p++)
                bindings[p].Write(n, 1f);
        }
    }

    /// <summary>Advances the clock by <paramref name="deltaTime"/> seconds while playing, applies the wrap mode and writes the tracks.</summary>
    public void Step(float deltaTime)
    {
        if (m_State != PlayState.Playing)
            return;
        float duration = Duration;
        m_Time += deltaTime;
        if (m_Time >= duration)
        {
            switch (m_WrapMode)
            {
                case DirectorWrapMode.Loop when duration > 0f:
                    m_Time %= duration;
                    break;
                case DirectorWrapMode.None:
                    // The end pose is written before the clock goes back to 0.
                    m_Time = duration;
                    Evaluate();
                    Stop();
                    return;
                default:
                    m_Time = duration;
                    break;
            }
        }
        Evaluate();
    }

    /// <summary>Enabled step: joins the animation step and plays from the initial time when asked.</summary>
    protected internal override void OnEnable()
    {
        Register();
        if (m_PlayOnAwake && m_PlayableAsset is not null)
        {
            Time = m_InitialTime;
            Play();
        }
    }

    /// <summary>Disabled step: stops and leaves the animation step.</summary>
    protected internal override void OnDisable()
    {
        Stop();
        if (m_Registered)
            AnimationSystem.For(GameObject.Host).Remove(this);
        m_Registered = false;
    }

    void AnimationSystem.IAnimated.Advance(float deltaTime)
    {
        if (IsActiveAndEnabled)
            Step(deltaTime);
    }

    private void Register()
    {
        if (m_Registered || !IsAttached || !IsActiveAndEnabled)
            return;
        AnimationSystem.For(GameObject.Host).Add(this);
        m_Registered = true;
    }

    private void Bind(TimelineAsset asset)
    {
        m_Bound = asset;
        m_Bindings = new PropertyBinding[asset.m_Tracks.Count][];
        for (int t = 0; t < asset.m_Tracks.Count; t++)
        {
            var properties = asset.m_Tracks[t]?.m_Clip?.m_Properties;
            m_Bindings[t] = new PropertyBinding[properties?.Count ?? 0];
            for (int p = 0; p < m_Bindings[t].Length; p++)
                m_Bindings[t][p] = PropertyBinding.Bind(this, properties![p], "PlayableDirector");
        }
    }
}
