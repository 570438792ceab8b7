using System.Collections;
using Engine;
using Engine.Scripting;
using Ombrel.Blackboard;

namespace Ombrel.UI;

/// <summary>
/// Closes and opens the player's eyes: a fade to black, a wait, a fade back, with optional blackboard
/// keys raised after each part. "EVT_BlinkLock" is held from the start of the blink to its end.
/// </summary>
[Serializable]
[ScriptActionCategory(VelkActionCategory.Component)]
public class FSMBlinkPlayerEyes : ScriptAction
{
    /// <summary>The priority of the blink's fades.</summary>
    public const int kPriority = 5;

    /// <summary>Seconds to wait before closing.</summary>
    public FsmFloat m_StartDelay = new();

    /// <summary>Seconds the eyes take to close.</summary>
    public FsmFloat m_TimeToFadeIn = new();

    /// <summary>Key raised when closed; empty for none.</summary>
    public FsmString m_OnCompletedFadeIn = new();

    /// <summary>Seconds the eyes stay closed.</summary>
    public FsmFloat m_TimeBetween = new();

    /// <summary>Key raised before opening; empty for none.</summary>
    public FsmString m_OnCompletedBetween = new();

    /// <summary>Seconds the eyes take to open.</summary>
    public FsmFloat m_TimeToFadeOut = new();

    /// <summary>Key raised when open again; empty for none.</summary>
    public FsmString m_OnCompletedFadeOut = new();

    /// <summary>Finish at once and let the blink go on.</summary>
    public FsmBool m_Asynchronous = new();

    [NonSerialized]
    private Routine? m_Routine;

    [NonSerialized]
    private bool m_Holding;

    [NonSerialized]
    private bool m_FadeEnded;

    /// <summary>Clears the parameters; automatic naming on.</summary>
    public override void Reset()
    {
        base.Reset();
        m_StartDelay = new FsmFloat();
        m_TimeToFadeIn = new FsmFloat();
        m_OnCompletedFadeIn = new FsmString();
        m_TimeBetween = new FsmFloat();
        m_OnCompletedBetween = new FsmString();
        m_TimeToFadeOut = new FsmFloat();
        m_OnCompletedFadeOut = new FsmString();
        m_Asynchronous = new FsmBool();
        AutoName = true;
    }

    /// <summary>Takes the blink lock and starts the blink.</summary>
    public override void OnEnter()
    {
        StopBlink();
        m_Holding = true;
        Utils.SendBlackboardMessage(BlackboardKeys.EVT_BlinkLock, true);
        bool asynchronous = m_Asynchronous?.Value ?? false;
        if (asynchronous)
            Finish();
        m_Routine = Fsm.StartRoutine(Blink(asynchronous));
    }

    /// <summary>A synchronous blink cut off by leaving the state is stopped and gives the lock back;
    /// an asynchronous one goes on.</summary>
    public override void OnExit()
    {
        if (!(m_Asynchronous?.Value ?? false))
            StopBlink();
    }

    private void StopBlink()
    {
        if (m_Routine is not null && !m_Routine.IsDone)
            m_Routine.Stop();
        m_Routine = null;
        ReleaseLock();
    }

    private void ReleaseLock()
    {
        if (!m_Holding)
            return;
        m_Holding = false;
        Utils.SendBlackboardMessage(BlackboardKeys.EVT_BlinkLock, false);
    }

    private void OnFadeEnd() => m_FadeEnded = true;

    private IEnumerator Blink(bool asynchronous)
    {
        float delay = m_StartDelay?.Value ?? 0f;
        for (float t = 0f; t < delay; t += Time.DeltaTime)
            yield return null;
        m_FadeEnded = false;
        if (!FadeRequests.Send(FadeControlVariable.Procedure.FADE_IN, m_TimeToFadeIn?.Value ?? 0f, kPriority, OnFadeEnd, "[FSMBlinkPlayerEyes]"))
            m_FadeEnded = true;
        while (!m_FadeEnded)
            yield return null;
        Raise(m_OnCompletedFadeIn);
        float between = m_TimeBetween?.Value ?? 0f;
        for (float t = 0f; t < between; t += Time.DeltaTime)
            yield return null;
        Raise(m_OnCompletedBetween);
        m_FadeEnded = false;
        if (!FadeRequests.Send(FadeControlVariable.Procedure.FADE_OUT, m_TimeToFadeOut?.Value ?? 0f, kPriority, OnFadeEnd, "[FSMBlinkPlayerEyes]"))
            m_FadeEnded = true;
        while (!m_FadeEnded)
            yield return null;
        Raise(m_OnCompletedFadeOut);
        // The lock is given back at the end of every blink, whether or not a key is raised there.
        m_Routine = null;
        ReleaseLock();
        if (!asynchronous)
            Finish();
    }

    private static void Raise(FsmString? key)
    {
        string name = key?.Value ?? string.Empty;
        if (name.Length > 0)
            BlackboardManager.Instance?.Invoke(name);
    }
}
