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

    /// <summary>Sends the request; finishes when the fade ends or is refused.</summary>
    public override void OnEnter()
    {
        int entry = ++m_Entry;
        void OnFadeEnd()
        {
            if (entry == m_Entry)
                Finish();
        }
        if (!FadeRequests.Send(m_Procedure, m_Duration?.Value ?? 0f, kPriority, OnFadeEnd, "[FSMBlackFade]"))
            Finish();
    }

    /// <summary>Leaving the state forgets the pending fade.</summary>
    public override void OnExit() => m_Entry++;
}
