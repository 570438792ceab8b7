using Engine;
using Ombrel.Blackboard;
using VelkFramework.Blackboard;

namespace Ombrel;

/// <summary>
/// The tape shelf of the menu: the front tape shows the title of the act save slot 0 continues at, the back
/// tape slot 1's. Refreshed on "EVT_UpdateTapes" only, while enabled. A slot without an entry, or whose
/// state has no title here (a name from an older save, for example), shows the empty-slot term.
/// </summary>
public class TapesTitleController : Behaviour
{
    /// <summary>The tape of slot 0.</summary>
    public TapesConfiguration m_FrontTape = new();

    /// <summary>The tape of slot 1.</summary>
    public TapesConfiguration m_BackTape = new();

    /// <summary>Term of an empty slot before the credits have been seen.</summary>
    public string m_EmptyTitleTerm = string.Empty;

    /// <summary>Term of an empty slot once the credits have been seen.</summary>
    public string m_EmptyTitleTermPlus = string.Empty;

    /// <summary>The title term of each game state.</summary>
    public KeysConfiguration[] m_TitlesKeys = [];

    private Action<DataAsset?>? m_OnUpdate;
    private bool m_Listening;

    /// <summary>Starts listening to "EVT_UpdateTapes".</summary>
    protected override void OnEnable()
    {
        if (BlackboardManager.Instance is not { } manager)
            return;
        manager.AddListener(BlackboardKeys.EVT_UpdateTapes, m_OnUpdate ??= OnUpdateTapes);
        m_Listening = true;
    }

    /// <summary>Stops listening, when the blackboard manager still exists.</summary>
    protected override void OnDisable()
    {
        if (!m_Listening)
            return;
        m_Listening = false;
        BlackboardManager.Instance?.RemoveListener(BlackboardKeys.EVT_UpdateTapes, m_OnUpdate!);
    }

    private void OnUpdateTapes(DataAsset? record) => UpdateTitles();

    /// <summary>Shows on each tape the title of the state its slot continues at.</summary>
    public void UpdateTitles()
    {
        var slots = BlackboardManager.Instance?.GetValue(BlackboardKeys.GM_SlotsInfo) as SlotsInfoVariable;
        UpdateTerms(m_FrontTape, GetKey(slots?.CardName(0)));
        UpdateTerms(m_BackTape, GetKey(slots?.CardName(1)));
    }

    /// <summary>The title term of the state named <paramref name="stateName"/>: the first entry whose state
    /// has that name; none for an empty name or when no entry matches.</summary>
    public string? GetKey(string? stateName) => KeysConfiguration.TitleKeyOf(m_TitlesKeys, stateName);

    /// <summary>Sets <paramref name="term"/> on both labels of the tape, or the empty-slot term (the one for after
    /// the credits when "GM_CreditsPlayed" is true) when there is none.</summary>
    public void UpdateTerms(TapesConfiguration tape, string? term)
    {
        if (tape is null)
            return;
        if (string.IsNullOrEmpty(term))
            term = CreditsPlayed() ? m_EmptyTitleTermPlus : m_EmptyTitleTerm;
        if (tape.m_TopText != null)
            tape.m_TopText.Term = term;
        if (tape.m_SideText != null)
            tape.m_SideText.Term = term;
    }

    private static bool CreditsPlayed()
    {
        var manager = BlackboardManager.Instance;
        return manager is not null && manager.HasKey(BlackboardKeys.GM_CreditsPlayed)
            && manager.GetValue(BlackboardKeys.GM_CreditsPlayed) is BoolVariable { m_Value: true };
    }
}
