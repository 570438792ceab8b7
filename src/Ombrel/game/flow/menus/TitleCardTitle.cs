using Engine;
using Engine.Localization;
using Ombrel.Blackboard;
using VelkFramework.Blackboard;

namespace Ombrel;

/// <summary>
/// The title on the act's title card: the title term of the stage the card leads to. The card's scene is the
/// same for every act, so the title is chosen when the title-card state is entered ("GM_OnStateEnter"), by
/// which point the state knows its next stage; it is also chosen when enabled, in case the card's scene wakes
/// after the state was entered. A stage without an entry keeps the text as it is.
/// </summary>
public class TitleCardTitle : Behaviour
{
    /// <summary>The title-card state whose next stage is shown.</summary>
    public TitleCardsState? m_TitleCardsState;

    /// <summary>The text that shows the title.</summary>
    public LocalizedText? m_Text;

    /// <summary>The title term of each stage.</summary>
    public KeysConfiguration[] m_TitlesKeys = [];

    private Action<DataAsset?>? m_OnStateEnter;
    private bool m_Listening;

    /// <summary>Shows the next stage's title and listens to "GM_OnStateEnter".</summary>
    protected override void OnEnable()
    {
        ShowTitle();
        if (BlackboardManager.Instance is not { } manager)
            return;
        manager.AddListener(BlackboardKeys.GM_OnStateEnter, m_OnStateEnter ??= _ => ShowTitle());
        m_Listening = true;
    }

    /// <summary>Stops listening, when the blackboard manager still exists.</summary>
    protected override void OnDisable()
    {
        if (!m_Listening)
            return;
        m_Listening = false;
        BlackboardManager.Instance?.RemoveListener(BlackboardKeys.GM_OnStateEnter, m_OnStateEnter!);
    }

    /// <summary>Sets the title term of the title-card state's next stage on the text, when it has one.</summary>
    public void ShowTitle()
    {
        if (m_Text == null || m_TitleCardsState == null)
            return;
        string? term = TermOf(m_TitleCardsState.NextState);
        if (!string.IsNullOrEmpty(term))
            m_Text.Term = term;
    }

    /// <summary>The title term of <paramref name="state"/>: the first entry whose state has its name; none when no entry matches.</summary>
    public string? TermOf(OMBaseState? state) => state == null ? null : KeysConfiguration.TitleKeyOf(m_TitlesKeys, state.Name);
}
