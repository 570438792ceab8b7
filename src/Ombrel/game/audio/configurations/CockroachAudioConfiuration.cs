using Engine;

namespace Ombrel.Audio;

/// <summary>The scurrying of a cockroach: <see cref="m_OnMoveAudioKey"/> plays at it while it runs a burst and stops
/// when it rests. Disabling it stops the sound.</summary>
public class CockroachAudioConfiuration : Behaviour
{
    /// <summary>The cockroach (looked up on the same object when enabled).</summary>
    public CockroachBehaviour? m_CockroachBehaviour;

    /// <summary>The scurrying sound group.</summary>
    public string m_OnMoveAudioKey = string.Empty;

    /// <summary>Whether the sound plays.</summary>
    [NonSerialized]
    public bool m_IsPlaying;

    [NonSerialized] private Action<bool>? m_OnMove;
    [NonSerialized] private CockroachBehaviour? m_Subscribed;

    /// <summary>Enabled step: listens to the cockroach.</summary>
    protected override void OnEnable()
    {
        m_CockroachBehaviour = GetComponent<CockroachBehaviour>() ?? m_CockroachBehaviour;
        if (m_CockroachBehaviour is null || !m_CockroachBehaviour)
            return;
        m_OnMove ??= OnMove;
        m_Subscribed = m_CockroachBehaviour;
        m_Subscribed.CockroachMove += m_OnMove;
    }

    /// <summary>Disabled step: stops listening and the sound.</summary>
    protected override void OnDisable()
    {
        if (m_Subscribed is not null)
            m_Subscribed.CockroachMove -= m_OnMove;
        m_Subscribed = null;
        if (m_IsPlaying)
            ConfigurationSound.Stop(m_OnMoveAudioKey, Transform);
        m_IsPlaying = false;
    }

    /// <summary>Starts the sound when a burst starts and stops it when it ends.</summary>
    public void OnMove(bool moving)
    {
        if (moving && !m_IsPlaying)
        {
            ConfigurationSound.Play(m_OnMoveAudioKey, Transform);
            m_IsPlaying = true;
        }
        else if (!moving && m_IsPlaying)
        {
            ConfigurationSound.Stop(m_OnMoveAudioKey, Transform);
            m_IsPlaying = false;
        }
    }
}
