using Engine;
using Engine.UI;
using Ombrel.Blackboard;

namespace Ombrel;

/// <summary>
/// The hold-to-rewind gauge: while the screen is enabled (the scripts enable it while the action is held), the
/// fill drains from 1 to 0 over <see cref="m_Time"/> unscaled seconds; once the time is exceeded the event is
/// dispatched, once per enabling, so a listener that does not disable the screen is not called every frame.
/// </summary>
public class RewindMenuScreen : Behaviour
{
    /// <summary>The gauge, 1 when the hold begins, 0 when it is complete.</summary>
    public Image? m_Fill;

    /// <summary>Seconds to hold.</summary>
    public float m_Time = 2f;

    /// <summary>The message sent when the hold is complete.</summary>
    public BlackboardEventDispatcher? m_Event;

    /// <summary>Unscaled seconds held so far.</summary>
    public float m_Timer;

    /// <summary>Called when a hold begins (after the start step); set by the gauge's sound.</summary>
    public Action? OnRewindBegin;

    /// <summary>False until the start step, so the enabling at creation calls nothing.</summary>
    public bool m_ShouldSendEvent;

    private bool m_Sent;

    /// <summary>Whether the event was dispatched for this hold.</summary>
    public bool Sent => m_Sent;

    /// <summary>Start step: later enablings announce the hold.</summary>
    protected override void Start() => m_ShouldSendEvent = true;

    /// <summary>Starts a hold: full gauge, timer 0.</summary>
    protected override void OnEnable()
    {
        SetFill(1f);
        m_Timer = 0f;
        m_Sent = false;
        if (m_ShouldSendEvent)
            OnRewindBegin?.Invoke();
    }

    /// <summary>Counts the hold in unscaled time, drains the gauge and dispatches the event once it is complete.</summary>
    protected override void Update() => Step(Time.UnscaledDeltaTime);

    /// <summary>One frame of the hold.</summary>
    public void Step(float unscaledDeltaTime)
    {
        m_Timer += unscaledDeltaTime;
        SetFill(Fill(m_Time, m_Timer));
        if (m_Timer > m_Time && !m_Sent)
        {
            m_Sent = true;
            if (m_Event != null)
                m_Event.Dispatch();
        }
    }

    /// <summary>The gauge for a hold time and elapsed time: (time − timer) / time clamped to [0, 1]; a hold
    /// time of 0 or less has no length, so the gauge is empty at once (rather than not a number).</summary>
    public static float Fill(float holdTime, float timer)
    {
        if (!(holdTime > 0f))
            return 0f;
        return Math.Clamp((holdTime - timer) / holdTime, 0f, 1f);
    }

    private void SetFill(float value)
    {
        if (m_Fill != null)
            m_Fill.FillAmount = value;
    }
}
