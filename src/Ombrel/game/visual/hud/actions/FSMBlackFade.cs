using Engine.Scripting;
using Ombrel.Blackboard;

namespace Ombrel.UI;

/// <summary>Requests a black fade at priority <see cref="kPriority"/> and finishes when the fade ends or is refused.</summary>
[Serializable]
[ScriptActionCategory(VelkActionCategory.Component)]
public class FSMBlackFade : ScriptAction
{
    /// <summary>The priority of scripted fades.</summary>
    public const int kPriority = 5;

    /// <summary>Which way to fade.</summary>
    public FadeControlVariable.Procedure m_Procedure;

    /// <summary>How long the fade takes, in seconds.</summary>
    public FsmFloat m_Duration = new();

    /// <summary>Fade in over no time; automatic naming on.</summary>
    public override void Reset()
    {
        base.Reset();
        m_Procedure = FadeControlVariable.Procedure.FADE_IN;
        m_Duration = new FsmFloat();
        AutoName = true;
    }

    // Counts entries, so a fade that ends after its state was left and entered again cannot finish the new entry.
    [NonSerialized]
    private int m_Entry;

    // Ends of requests sent, each reused once its fade has called it.
    [NonSerialized]
    private List<PendingFade>? m_Pending;

    /// <summary>Sends the request; finishes when the fade ends or is refused.</summary>
    public override void OnEnter()
    {
        int entry = ++m_Entry;
        if (!FadeRequests.Send(m_Procedure, m_Duration?.Value ?? 0f, kPriority, TakePending().Arm(entry), "[FSMBlackFade]"))
            Finish();
    }

    // An idle end, or a new one while every one made so far waits for its fade.
    private PendingFade TakePending()
    {
        var pending = m_Pending ??= new List<PendingFade>(2);
        for (int i = 0; i < pending.Count; i++)
        {
            if (!pending[i].Armed)
                return pending[i];
        }
        var made = new PendingFade(this);
        pending.Add(made);
        return made;
    }

    // A fade sent at entry number <paramref name="entry"/> has ended.
    private void OnFadeEnd(int entry)
    {
        if (entry == m_Entry)
            Finish();
    }

    /// <summary>The end of one request, with the entry it was sent in (so the end of a fade from an earlier entry
    /// finishes nothing) and its callback made once. A fade's end is called once.</summary>
    private sealed class PendingFade
    {
        private readonly FSMBlackFade m_Action;
        private readonly Action m_Callback;
        private int m_Entry;

        public PendingFade(FSMBlackFade action)
        {
            m_Action = action;
            m_Callback = OnEnd;
        }

        public bool Armed { get; private set; }

        public Action Arm(int entry)
        {
            m_Entry = entry;
            Armed = true;
            return m_Callback;
        }

        private void OnEnd()
        {
            if (!Armed)
                return;
            Armed = false;
            m_Action.OnFadeEnd(m_Entry);
        }
    }

    /// <summary>Leaving the state forgets the pending fade.</summary>
    public override void OnExit() => m_Entry++;
}
