using Engine;

namespace Ombrel.Audio;

/// <summary>
/// The sounds of a fireplace: a low and a high fire loop both start on the first frame, the high one silent; each
/// change of the flame cross-fades them over <see cref="m_AudioTransitionTime"/> and plays the rise or fall sound.
/// </summary>
public class FireplaceAudioConfiguration : Behaviour
{
    /// <summary>The flame: any component offering <see cref="IFlameSoundSource"/> (the same object's when unset).</summary>
    public Behaviour? m_FlameController;

    /// <summary>Played when the fire rises.</summary>
    public string m_IncreseFireAudioKey = string.Empty;

    /// <summary>Played when the fire falls.</summary>
    public string m_DecreaseFireAudioKey = string.Empty;

    /// <summary>Where the fire loops play (this object when unset).</summary>
    public Transform? m_FireplaceTransform;

    /// <summary>The high fire loop.</summary>
    public string m_FireplaceHighAudioKey = string.Empty;

    /// <summary>The low fire loop.</summary>
    public string m_FireplaceLowAudioKey = string.Empty;

    /// <summary>Seconds of the cross-fade.</summary>
    public float m_AudioTransitionTime = 1f;

    [NonSerialized] private Action<int>? m_OnState;
    [NonSerialized] private IFlameSoundSource? m_Subscribed;

    /// <summary>Enabled step: listens to the flame.</summary>
    protected override void OnEnable()
    {
        var source = m_FlameController as IFlameSoundSource ?? GetComponent<IFlameSoundSource>();
        if (source is null)
            return;
        m_OnState ??= OnFireStateChanged;
        m_Subscribed = source;
        source.OnFireStateChanged += m_OnState;
    }

    /// <summary>Disabled step: stops listening.</summary>
    protected override void OnDisable()
    {
        if (m_Subscribed is not null)
            m_Subscribed.OnFireStateChanged -= m_OnState;
        m_Subscribed = null;
    }

    /// <summary>First frame: both loops start, the high one at volume 0.</summary>
    protected override void Start()
    {
        var at = m_FireplaceTransform != null ? m_FireplaceTransform : Transform;
        ConfigurationSound.Play(m_FireplaceLowAudioKey, at);
        ConfigurationSound.Play(m_FireplaceHighAudioKey, at);
        if (m_FireplaceHighAudioKey.Length > 0)
            AudioController.Instance?.SetGroupVolume(m_FireplaceHighAudioKey, 0f);
    }

    /// <summary>Cross-fades the loops to the new state and plays its sound.</summary>
    public void OnFireStateChanged(int state)
    {
        if (AudioController.Instance is not { } audio)
            return;
        bool high = state != 0;
        string up = high ? m_FireplaceHighAudioKey : m_FireplaceLowAudioKey;
        string down = high ? m_FireplaceLowAudioKey : m_FireplaceHighAudioKey;
        if (up.Length > 0)
            audio.FadeSoundGroupToVolume(up, 1f, m_AudioTransitionTime);
        if (down.Length > 0)
            audio.FadeSoundGroupToVolume(down, 0f, m_AudioTransitionTime);
        ConfigurationSound.Play(high ? m_IncreseFireAudioKey : m_DecreaseFireAudioKey, Transform);
    }
}
