using Engine;

namespace Ombrel;

/// <summary>A message on a menu that goes away by itself: its object turns itself off <see cref="m_Duration"/>
/// seconds (unscaled) after it was turned on. Scripts only show it; nothing needs to hide it again.</summary>
public class TimedMessage : Behaviour
{
    /// <summary>Seconds the message stays, in unscaled time.</summary>
    public float m_Duration = 4f;

    private float m_Elapsed;

    /// <summary>Starts the count each time the message is shown.</summary>
    protected override void OnEnable() => m_Elapsed = 0f;

    /// <summary>Counts in unscaled time and turns the object off once the time is up.</summary>
    protected override void Update()
    {
        m_Elapsed += Time.UnscaledDeltaTime;
        if (m_Elapsed >= m_Duration)
            GameObject.SetActive(false);
    }
}
