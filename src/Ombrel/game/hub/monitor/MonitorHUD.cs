using Engine;

namespace Ombrel.HUB.Monitor;

/// <summary>Shows an overlay object while the monitor shows a picture (live, still or GIF), hides it otherwise.</summary>
public class MonitorHUD : Behaviour
{
    /// <summary>The monitor on the same object.</summary>
    [NonSerialized] public Monitor? m_Monitor;

    /// <summary>The overlay.</summary>
    public GameObject? m_MonitorHUD;

    [NonSerialized] private Action? m_OnChangeFinished;
    [NonSerialized] private Monitor? m_Subscribed;

    /// <summary>Enabled step: follows the monitor's changes.</summary>
    protected override void OnEnable()
    {
        m_Monitor ??= GetComponent<Monitor>();
        if (m_Monitor is null)
            return;
        m_OnChangeFinished ??= Refresh;
        m_Monitor.OnChangeFinished += m_OnChangeFinished;
        m_Subscribed = m_Monitor;
    }

    /// <summary>Disabled step: stops following.</summary>
    protected override void OnDisable()
    {
        if (m_Subscribed is not null)
            m_Subscribed.OnChangeFinished -= m_OnChangeFinished;
        m_Subscribed = null;
    }

    /// <summary>Shows the overlay exactly when the monitor's state is the live picture or built on it.</summary>
    public void Refresh() => m_MonitorHUD?.SetActive(MonitorState.IsOnType(m_Monitor?.CurrentState));
}
