using Engine;
using Engine.Scripting;

namespace Ombrel;

/// <summary>
/// Waits for a short press of the back button: released within 0.25 s of unscaled time. A longer
/// press (which the headset's system keeps for its own menu) is ignored. Then sends its event and finishes.
/// </summary>
[Serializable]
[ScriptActionCategory(OmbrelActionCategory.Input)]
public class FSMListenToOVRBack : ScriptAction
{
    /// <summary>Longest press, in unscaled seconds, that counts.</summary>
    public const float ShortPressTime = 0.25f;

    /// <summary>The event sent on a short press; may be none.</summary>
    public FsmEvent? m_Event;

    /// <summary>The running detection routine.</summary>
    [NonSerialized]
    protected Routine? m_Routine;

    [NonSerialized]
    private Detection? m_Detect;

    /// <summary>No event; automatic naming on.</summary>
    public override void Reset()
    {
        base.Reset();
        m_Event = null;
        AutoName = true;
    }

    /// <summary>Starts the detection.</summary>
    public override void OnEnter()
    {
        // A detection that is ending right now (this state was entered again from its event) keeps its body.
        var detect = m_Detect is { IsRunning: false } idle ? idle : new Detection(this);
        m_Detect ??= detect;
        m_Routine = Fsm.StartRoutine(detect.Run());
    }

    /// <summary>Stops the detection.</summary>
    public override void OnExit()
    {
        if (m_Routine is not null)
            Fsm.StopRoutine(m_Routine);
        m_Routine = null;
    }

    // A short press was seen: the event, and the action is done.
    private void OnShortPress()
    {
        m_Routine = null;
        SendEvent(m_Event);
        Finish();
    }

    /// <summary>
    /// Each frame reads whether the back button went down; after a frame where it did, watches for its release
    /// frame by frame, up to <see cref="ShortPressTime"/> of unscaled time. A longer press starts the watch
    /// for a new press in that same frame.
    /// </summary>
    private sealed class Detection : RoutineBody
    {
        private enum Stage
        {
            ReadPress,
            AfterPressRead,
            WatchRelease,
        }

        private readonly FSMListenToOVRBack m_Action;
        private Stage m_Stage;
        private bool m_Down;
        private float m_Timer;

        public Detection(FSMListenToOVRBack action) => m_Action = action;

        public Detection Run()
        {
            BeginRun();
            m_Stage = Stage.ReadPress;
            m_Down = false;
            m_Timer = 0f;
            return this;
        }

        protected override bool Step()
        {
            while (true)
            {
                switch (m_Stage)
                {
                    case Stage.ReadPress:
                        m_Down = InputManager.Current?.GetCancelActionDown(0) ?? false;
                        m_Stage = Stage.AfterPressRead;
                        return true;
                    case Stage.AfterPressRead:
                        m_Stage = m_Down ? Stage.WatchRelease : Stage.ReadPress;
                        continue;
                    default:
                        if (InputManager.Current?.GetCancelActionUp(0) ?? false)
                        {
                            m_Action.OnShortPress();
                            return false;
                        }
                        m_Timer += Time.UnscaledDeltaTime;
                        if (m_Timer > ShortPressTime)
                        {
                            // A long press: start looking for a new press in this same frame.
                            m_Timer = 0f;
                            m_Stage = Stage.ReadPress;
                            continue;
                        }
                        return true;
                }
            }
        }
    }
}
