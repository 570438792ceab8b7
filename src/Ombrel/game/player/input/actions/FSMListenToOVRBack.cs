using System.Collections;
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

    /// <summary>No event; automatic naming on.</summary>
    public override void Reset()
    {
        base.Reset();
        m_Event = null;
        AutoName = true;
    }

    /// <summary>Starts the detection.</summary>
    public override void OnEnter() => m_Routine = Fsm.StartRoutine(Detect());

    /// <summary>Stops the detection.</summary>
    public override void OnExit()
    {
        if (m_Routine is not null)
            Fsm.StopRoutine(m_Routine);
        m_Routine = null;
    }

    private IEnumerator Detect()
    {
        float timer = 0f;
        while (true)
        {
            bool down = InputManager.Current?.GetCancelActionDown(0) ?? false;
            yield return null;
            if (!down)
                continue;
            while (true)
            {
                if (InputManager.Current?.GetCancelActionUp(0) ?? false)
                {
                    m_Routine = null;
                    SendEvent(m_Event);
                    Finish();
                    yield break;
                }
                timer += Time.UnscaledDeltaTime;
                if (timer > ShortPressTime)
                {
                    // A long press: start looking for a new press in this same frame.
                    timer = 0f;
                    break;
                }
                yield return null;
            }
        }
    }
}
