using Engine;
using Ombrel.HUB.Monitor;

namespace Ombrel.Audio;

/// <summary>
/// The sounds of a monitor's states: turning on (after an off screen), turning off, the hum of a live picture
/// (every name of <see cref="m_TvConnected"/>) and the hiss of the static picture (an image state with static 2).
/// Each change first stops all of them, so one monitor never plays two of its state sounds at once.
/// </summary>
public class MonitorAudio : Behaviour
{
    /// <summary>The static of the image state that plays <see cref="m_TvStatic"/>.</summary>
    public const float STATIC_PICTURE_INTENSITY = 2f;

    /// <summary>The monitor (the same object's when unset).</summary>
    public HUB.Monitor.Monitor? m_Monitor;

    /// <summary>Played when the monitor is switched on from off.</summary>
    public string m_TvTurningOn = string.Empty;

    /// <summary>Played when the monitor is switched off.</summary>
    public string m_TvTurningOff = string.Empty;

    /// <summary>Played while the monitor shows a live picture.</summary>
    public string[] m_TvConnected = [];

    /// <summary>Played while the monitor shows the static picture.</summary>
    public string m_TvStatic = string.Empty;

    [NonSerialized] private Action<MonitorState, MonitorState?>? m_OnTransition;
    [NonSerialized] private Action? m_OnFinished;
    [NonSerialized] private HUB.Monitor.Monitor? m_Subscribed;

    /// <summary>Enabled step: listens to the monitor's changes.</summary>
    protected override void OnEnable()
    {
        var monitor = m_Monitor != null ? m_Monitor : GetComponent<HUB.Monitor.Monitor>();
        if (monitor == null)
            return;
        m_OnTransition ??= OnTransition;
        m_OnFinished ??= OnChangeFinished;
        m_Subscribed = monitor;
        monitor!.InTransitionMode += m_OnTransition;
        monitor.OnChangeFinished += m_OnFinished;
    }

    /// <summary>Disabled step: stops listening.</summary>
    protected override void OnDisable()
    {
        if (m_Subscribed != null)
        {
            m_Subscribed!.InTransitionMode -= m_OnTransition;
            m_Subscribed.OnChangeFinished -= m_OnFinished;
        }
        m_Subscribed = null;
    }

    private void OnTransition(MonitorState next, MonitorState? current)
    {
        if (next is MonitorOnState && current is not null && current.GetType() == typeof(MonitorOffState))
        {
            StopAll();
            ConfigurationSound.Play(m_TvTurningOn, Transform);
        }
        else if (next.GetType() == typeof(MonitorOffState))
        {
            StopAll();
            ConfigurationSound.Play(m_TvTurningOff, Transform);
        }
    }

    private void OnChangeFinished()
    {
        var current = m_Subscribed?.CurrentState;
        StopAll();
        if (current is MonitorImageState image && current.GetType() == typeof(MonitorImageState) && image.StaticIntensity == STATIC_PICTURE_INTENSITY)
        {
            ConfigurationSound.Play(m_TvStatic, Transform);
            return;
        }
        if (current is not null && current.GetType() == typeof(MonitorOnState))
        {
            var connected = m_TvConnected ?? [];
            for (int i = 0; i < connected.Length; i++)
                ConfigurationSound.Play(connected[i], Transform);
        }
    }

    /// <summary>Stops the turning-on, turning-off, static and live sounds of this monitor.</summary>
    private void StopAll()
    {
        var at = Transform;
        ConfigurationSound.Stop(m_TvTurningOn, at);
        ConfigurationSound.Stop(m_TvTurningOff, at);
        ConfigurationSound.Stop(m_TvStatic, at);
        var connected = m_TvConnected ?? [];
        for (int i = 0; i < connected.Length; i++)
            ConfigurationSound.Stop(connected[i], at);
    }
}
