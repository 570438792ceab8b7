using Engine.Scripting;

namespace Ombrel;

/// <summary>Leaves the title card: requests the state behind it without a second title card, which activates
/// the scenes held behind the card; finishes.</summary>
[Serializable]
[ScriptActionCategory(OmbrelActionCategory.SceneFlow)]
public class FSMTitleCardsLoadState : ScriptAction
{
    /// <summary>The title-card state.</summary>
    public TitleCardsState? m_TitleCardsState;

    /// <summary>Clears the state.</summary>
    public override void Reset()
    {
        base.Reset();
        m_TitleCardsState = null;
    }

    /// <summary>Requests the card's next state (nothing when there is none) and finishes.</summary>
    public override void OnEnter()
    {
        if (m_TitleCardsState != null && m_TitleCardsState.NextState is { } next)
            Utils.SendBlackboardMessage(next, false);
        Finish();
    }
}
