using Engine.Scripting;

namespace Ombrel;

/// <summary>Reads how long the current title card stays up into a float; finishes.</summary>
[Serializable]
[ScriptActionCategory(OmbrelActionCategory.SceneFlow)]
public class FSMGetTitleCardTimer : ScriptAction
{
    /// <summary>Seconds used when the card has no option.</summary>
    public const float DEFAULT_TIME_IN_CARD = 2f;

    /// <summary>The title-card state.</summary>
    public TitleCardsState? m_TitleCardsState;

    /// <summary>Receives the seconds.</summary>
    public FsmFloat m_Timer = new();

    /// <summary>Clears the state.</summary>
    public override void Reset()
    {
        base.Reset();
        m_TitleCardsState = null;
        m_Timer = new FsmFloat();
    }

    /// <summary>Stores the current option's time in card (the default 2 s without one); finishes.</summary>
    public override void OnEnter()
    {
        var option = m_TitleCardsState == null ? null : m_TitleCardsState.CurrentInnerOption;
        m_Timer.Value = option == null ? DEFAULT_TIME_IN_CARD : option.TimeInCard;
        Finish();
    }
}
