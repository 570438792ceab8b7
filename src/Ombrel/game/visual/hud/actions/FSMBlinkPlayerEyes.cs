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

    [NonSerialized]
    private Action? m_OnFadeEnd;

    [NonSerialized]
    private Blink? m_Blink;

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
        // The blink stopped above has ended, so its body is free unless this entry comes from inside its last step.
        var blink = m_Blink is { IsRunning: false } idle ? idle : new Blink(this);
        m_Blink ??= blink;
        m_Routine = Fsm.StartRoutine(blink.Run(asynchronous));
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

    // Sends one of the blink's fades; a fade that cannot be sent counts as ended.
    private void SendFade(FadeControlVariable.Procedure procedure, FsmFloat? duration)
    {
        m_FadeEnded = false;
        if (!FadeRequests.Send(procedure, duration?.Value ?? 0f, kPriority, m_OnFadeEnd ??= OnFadeEnd, "[FSMBlinkPlayerEyes]"))
            m_FadeEnded = true;
    }

    // The end of a blink: the lock is given back whether or not a key is raised there.
    private void EndBlink(bool asynchronous)
    {
        m_Routine = null;
        ReleaseLock();
        if (!asynchronous)
            Finish();
    }

    /// <summary>The blink frame by frame: the start delay, the fade to black, the time between, the fade back,
    /// with the keys raised after each part.</summary>
    private sealed class Blink : RoutineBody
    {
        private enum Stage
        {
            Start,
            Delay,
            DelayCounted,
            Closing,
            Between,
            BetweenCounted,
            Opening,
        }

        private readonly FSMBlinkPlayerEyes m_Action;
        private bool m_Asynchronous;
        private Stage m_Stage;
        private float m_Length;
        private float m_Counted;

        public Blink(FSMBlinkPlayerEyes action) => m_Action = action;

        public Blink Run(bool asynchronous)
        {
            BeginRun();
            m_Asynchronous = asynchronous;
            m_Stage = Stage.Start;
            return this;
        }

        protected override bool Step()
        {
            var action = m_Action;
            while (true)
            {
                switch (m_Stage)
                {
                    case Stage.Start:
                        m_Length = action.m_StartDelay?.Value ?? 0f;
                        m_Counted = 0f;
                        m_Stage = Stage.Delay;
                        continue;
                    case Stage.DelayCounted:
                        m_Counted += Time.DeltaTime;
                        m_Stage = Stage.Delay;
                        continue;
                    case Stage.Delay:
                        if (m_Counted < m_Length)
                        {
                            m_Stage = Stage.DelayCounted;
                            return true;
                        }
                        action.SendFade(FadeControlVariable.Procedure.FADE_IN, action.m_TimeToFadeIn);
                        m_Stage = Stage.Closing;
                        continue;
                    case Stage.Closing:
                        if (!action.m_FadeEnded)
                            return true;
                        Raise(action.m_OnCompletedFadeIn);
                        m_Length = action.m_TimeBetween?.Value ?? 0f;
                        m_Counted = 0f;
                        m_Stage = Stage.Between;
                        continue;
                    case Stage.BetweenCounted:
                        m_Counted += Time.DeltaTime;
                        m_Stage = Stage.Between;
                        continue;
                    case Stage.Between:
                        if (m_Counted < m_Length)
                        {
                            m_Stage = Stage.BetweenCounted;
                            return true;
                        }
                        Raise(action.m_OnCompletedBetween);
                        action.SendFade(FadeControlVariable.Procedure.FADE_OUT, action.m_TimeToFadeOut);
                        m_Stage = Stage.Opening;
                        continue;
                    default:
                        if (!action.m_FadeEnded)
                            return true;
                        Raise(action.m_OnCompletedFadeOut);
                        action.EndBlink(m_Asynchronous);
                        return false;
                }
            }
        }
    }

    private static void Raise(FsmString? key)
    {
        string name = key?.Value ?? string.Empty;
        if (name.Length > 0)
            BlackboardManager.Instance?.Invoke(name);
    }
}
