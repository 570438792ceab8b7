using Engine;

namespace Ombrel.Audio;

/// <summary>The sound of a monitor breaking: <see cref="m_BreakAudioKey"/> at the monitor, once per break however
/// often the component has been disabled and enabled.</summary>
public class BreakMonitorAudio : Behaviour
{
    /// <summary>The monitor: any component offering <see cref="IBreakSoundSource"/> (the same object's when unset).</summary>
    public Behaviour? m_BreakMonitor;

    /// <summary>Played when the monitor breaks.</summary>
    public string m_BreakAudioKey = string.Empty;

    [NonSerialized] private Action? m_OnBreak;
    [NonSerialized] private IBreakSoundSource? m_Subscribed;

    /// <summary>Enabled step: listens to the monitor.</summary>
    protected override void OnEnable()
    {
        var source = m_BreakMonitor as IBreakSoundSource ?? GetComponent<IBreakSoundSource>();
        if (source is null)
            return;
        m_OnBreak ??= () => ConfigurationSound.Play(m_BreakAudioKey, Transform);
        m_Subscribed = source;
        source.OnBreakAction += m_OnBreak;
    }

    /// <summary>Disabled step: stops listening.</summary>
    protected override void OnDisable()
    {
        if (m_Subscribed is not null)
            m_Subscribed.OnBreakAction -= m_OnBreak;
        m_Subscribed = null;
    }
}
