using Engine;

namespace Ombrel.Audio;

/// <summary>The effect sounds of a monitor: an interference sound when its picture freezes, and a glitch sound while
/// it glitches.</summary>
public class MonitorAudioEffect : Behaviour
{
    /// <summary>The monitor's effect controller: any component offering <see cref="IMonitorEffectSoundSource"/> (the
    /// same object's when unset).</summary>
    public Behaviour? m_Monitor;

    /// <summary>Played when the picture freezes.</summary>
    public string m_TvInterferenceAudioKey = string.Empty;

    /// <summary>Played while the picture glitches.</summary>
    public string m_TvGlitchAudioKey = string.Empty;

    [NonSerialized] private Action? m_OnFreeze;
    [NonSerialized] private Action<bool>? m_OnGlitch;
    [NonSerialized] private IMonitorEffectSoundSource? m_Subscribed;

    /// <summary>Enabled step: listens to the effects.</summary>
    protected override void OnEnable()
    {
        var source = m_Monitor as IMonitorEffectSoundSource ?? GetComponent<IMonitorEffectSoundSource>();
        if (source is null)
            return;
        m_OnFreeze ??= () => ConfigurationSound.Play(m_TvInterferenceAudioKey, Transform);
        m_OnGlitch ??= on =>
        {
            if (on)
                ConfigurationSound.Play(m_TvGlitchAudioKey, Transform);
            else
                ConfigurationSound.Stop(m_TvGlitchAudioKey, Transform);
        };
        m_Subscribed = source;
        source.OnFreezeAnimation += m_OnFreeze;
        source.IsGlitching += m_OnGlitch;
    }

    /// <summary>Disabled step: stops listening.</summary>
    protected override void OnDisable()
    {
        if (m_Subscribed is { } source)
        {
            source.OnFreezeAnimation -= m_OnFreeze;
            source.IsGlitching -= m_OnGlitch;
        }
        m_Subscribed = null;
    }
}
