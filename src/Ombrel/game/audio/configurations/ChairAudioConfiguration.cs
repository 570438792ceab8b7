using Engine;

namespace Ombrel.Audio;

/// <summary>The sounds of a chair: a start sound and then the movement sound when it starts moving; the movement
/// sound stops when it stops.</summary>
public class ChairAudioConfiguration : Behaviour
{
    /// <summary>The chair: any component offering <see cref="IChairSoundSource"/> (the same object's when unset).</summary>
    public Behaviour? m_ChairBehavior;

    /// <summary>Played when the chair starts moving.</summary>
    public string m_ChairStartMovingKey = string.Empty;

    /// <summary>Played while the chair moves.</summary>
    public string m_OnMovementKey = string.Empty;

    [NonSerialized] private Action? m_OnStart, m_OnStop;
    [NonSerialized] private IChairSoundSource? m_Subscribed;

    /// <summary>Enabled step: listens to the chair.</summary>
    protected override void OnEnable()
    {
        var source = m_ChairBehavior as IChairSoundSource ?? GetComponent<IChairSoundSource>();
        if (source is null)
            return;
        m_OnStart ??= () =>
        {
            ConfigurationSound.Play(m_ChairStartMovingKey, Transform);
            ConfigurationSound.Play(m_OnMovementKey, Transform);
        };
        m_OnStop ??= () => ConfigurationSound.Stop(m_OnMovementKey, Transform);
        m_Subscribed = source;
        source.actionOnStartMovement += m_OnStart;
        source.actionOnStopMovement += m_OnStop;
    }

    /// <summary>Disabled step: stops listening.</summary>
    protected override void OnDisable()
    {
        if (m_Subscribed is { } source)
        {
            source.actionOnStartMovement -= m_OnStart;
            source.actionOnStopMovement -= m_OnStop;
        }
        m_Subscribed = null;
    }
}
