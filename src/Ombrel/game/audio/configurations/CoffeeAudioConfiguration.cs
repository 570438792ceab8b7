using Engine;

namespace Ombrel.Audio;

/// <summary>The sound of a cup: <see cref="m_DrinkCoffeAudioKey"/> at the cup for every sip.</summary>
public class CoffeeAudioConfiguration : Behaviour
{
    /// <summary>The cup: any component offering <see cref="ISipSoundSource"/> (the same object's when unset).</summary>
    public Behaviour? m_CoffeeBehaviour;

    /// <summary>Played for each sip.</summary>
    public string m_DrinkCoffeAudioKey = string.Empty;

    [NonSerialized] private Action? m_OnSip;
    [NonSerialized] private ISipSoundSource? m_Subscribed;

    /// <summary>Enabled step: listens to the cup.</summary>
    protected override void OnEnable()
    {
        var source = m_CoffeeBehaviour as ISipSoundSource ?? GetComponent<ISipSoundSource>();
        if (source is null)
            return;
        m_OnSip ??= () => ConfigurationSound.Play(m_DrinkCoffeAudioKey, Transform);
        m_Subscribed = source;
        source.OnSip += m_OnSip;
    }

    /// <summary>Disabled step: stops listening.</summary>
    protected override void OnDisable()
    {
        if (m_Subscribed is not null)
            m_Subscribed.OnSip -= m_OnSip;
        m_Subscribed = null;
    }
}
