using System.Collections;
using Engine;
using Engine.Scripting;
using Ombrel.Blackboard;

namespace Ombrel.UI;

/// <summary>
/// Sets the in-game clock, at once or by advancing it smoothly (forwards through midnight, or backwards)
/// over a duration, raising "HUD_ChangeTime" on every step.
/// </summary>
[Serializable]
[ScriptActionCategory(VelkActionCategory.Component)]
public class FSMChangeTime : ScriptAction
{
    private const int kMinutesPerDay = 1440;

    /// <summary>Target hours.</summary>
    public FsmInt m_Hours = new();

    /// <summary>Target minutes.</summary>
    public FsmInt m_Minutes = new();

    /// <summary>Advance over a duration instead of jumping.</summary>
    public FsmBool m_SmoothAdvance = new();

    /// <summary>Seconds the smooth advance takes.</summary>
    public FsmFloat m_SmoothAdvanceDuration = new();

    /// <summary>Advance forwards (through midnight when needed) or backwards.</summary>
    public FsmBool m_Forwards = new();

    /// <summary>Finish at once and let the clock go on.</summary>
    public FsmBool m_Asynchronous = new();

    [NonSerialized]
    private Routine? m_Routine;

    /// <summary>20:00, smooth over 1 s, forwards, synchronous; automatic naming on.</summary>
    public override void Reset()
    {
        base.Reset();
        m_Hours = 20;
        m_Minutes = 0;
        m_SmoothAdvance = true;
        m_SmoothAdvanceDuration = 1f;
        m_Forwards = true;
        m_Asynchronous = false;
        AutoName = true;
    }

    /// <summary>Sets the time or starts the advance.</summary>
    public override void OnEnter()
    {
        if (!Utils.TryGetBlackboardValue<TimeVariable>(BlackboardKeys.HUD_ChangeTime, out var time, out var manager))
        {
            Finish();
            return;
        }
        int hours = m_Hours?.Value ?? 0;
        int minutes = m_Minutes?.Value ?? 0;
        float duration = m_SmoothAdvanceDuration?.Value ?? 0f;
        // A duration of zero or less (or not a number) jumps, so the time is always set.
        if (!(m_SmoothAdvance?.Value ?? false) || !(duration > 0f))
        {
            time.m_Hours = hours;
            time.m_Minutes = minutes;
            manager.Invoke(BlackboardKeys.HUD_ChangeTime);
            Finish();
            return;
        }
        bool asynchronous = m_Asynchronous?.Value ?? false;
        m_Routine = Fsm.StartRoutine(Advance(time, hours, minutes, duration, m_Forwards?.Value ?? true, asynchronous));
        if (asynchronous)
            Finish();
    }

    /// <summary>A synchronous advance stops when the state is left.</summary>
    public override void OnExit()
    {
        if (!(m_Asynchronous?.Value ?? false) && m_Routine is not null)
        {
            m_Routine.Stop();
            m_Routine = null;
        }
    }

    /// <summary>The minute difference and start minute of an advance from <paramref name="start"/> to
    /// <paramref name="end"/> (minutes of the day).</summary>
    public static (int Start, int Diff) Span(int start, int end, bool forwards)
    {
        int diff = end - start;
        if (forwards && diff < 0)
            diff += kMinutesPerDay;
        else if (!forwards && diff > 0)
        {
            diff -= kMinutesPerDay;
            start += kMinutesPerDay;
        }
        return (start, diff);
    }

    private IEnumerator Advance(TimeVariable time, int hours, int minutes, float duration, bool forwards, bool asynchronous)
    {
        var (start, diff) = Span(time.m_Hours * 60 + time.m_Minutes, hours * 60 + minutes, forwards);
        float timer = 0f;
        while (timer < duration)
        {
            timer += Time.DeltaTime;
            float t = Math.Clamp(timer / duration, 0f, 1f);
            t = t * t * (3f - 2f * t);
            int progress = (int)(diff * t);
            int v = start + progress;
            time.m_Minutes = v % 60;
            time.m_Hours = v / 60 - v / kMinutesPerDay * 24;
            BlackboardManager.Instance?.Invoke(BlackboardKeys.HUD_ChangeTime);
            yield return null;
        }
        m_Routine = null;
        if (!asynchronous)
            Finish();
    }
}
