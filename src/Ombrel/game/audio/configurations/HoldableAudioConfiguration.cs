using Engine;

namespace Ombrel.Audio;

/// <summary>The sounds of a place that takes objects: one when an object is taken from it, one when an object has
/// been put down on it, both at the place.</summary>
public class HoldableAudioConfiguration : Behaviour
{
    /// <summary>The place (looked up on the same object when enabled).</summary>
    public HoldableSpot? m_HoldableSpot;

    /// <summary>Played when an object is taken.</summary>
    public string m_TakeAudioKey = string.Empty;

    /// <summary>Played when an object has been put down.</summary>
    public string m_PlaceAudioKey = string.Empty;

    [NonSerialized] private Action? m_OnTake, m_OnPlace;
    [NonSerialized] private HoldableSpot? m_Subscribed;

    /// <summary>Enabled step: listens to the place.</summary>
    protected override void OnEnable()
    {
        m_HoldableSpot = GetComponent<HoldableSpot>() ?? m_HoldableSpot;
        if (m_HoldableSpot is null || !m_HoldableSpot)
            return;
        m_OnTake ??= () => ConfigurationSound.Play(m_TakeAudioKey, Transform);
        m_OnPlace ??= () => ConfigurationSound.Play(m_PlaceAudioKey, Transform);
        m_Subscribed = m_HoldableSpot;
        m_Subscribed.OnTakeAction += m_OnTake;
        m_Subscribed.OnPlaceAction += m_OnPlace;
    }

    /// <summary>Disabled step: stops listening.</summary>
    protected override void OnDisable()
    {
        if (m_Subscribed is null)
            return;
        m_Subscribed.OnTakeAction -= m_OnTake;
        m_Subscribed.OnPlaceAction -= m_OnPlace;
        m_Subscribed = null;
    }
}
