using Engine;
using Ombrel.Blackboard;
using VelkFramework.Blackboard;
using VelkFramework.Blackboard.Save;
using VelkFramework.Core.Save;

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

    /// <summary>Term of a tape whose save files exist but cannot be read; with none set, such a tape shows as usual.</summary>
    public string m_DamagedTitleTerm = string.Empty;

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

    /// <summary>Shows on each tape the title of the state its slot continues at, or the damaged term when the
    /// slot's save files cannot be read.</summary>
    /// <remarks>With the save-slot controller present the tapes are made to agree with the slot files first: a slot
    /// whose files cannot be read shows as damaged, and a slot that has a readable save but no entry (the game
    /// board was lost) gets its entry back from the save's resume point, so the tape is not shown blank over a game.</remarks>
    public void UpdateTitles()
    {
        var slots = BlackboardManager.Instance?.GetValue(BlackboardKeys.GM_SlotsInfo) as SlotsInfoVariable;
        UpdateTape(m_FrontTape, slots, 0);
        UpdateTape(m_BackTape, slots, 1);
    }

    private void UpdateTape(TapesConfiguration tape, SlotsInfoVariable? slots, int slot)
    {
        if (BlackboardSaveLoadController.Instance is not null)
        {
            var state = BlackboardSaveLoadController.SlotFileState(slot);
            if (state == SaveFileState.Damaged && !string.IsNullOrEmpty(m_DamagedTitleTerm))
            {
                SetTerm(tape, m_DamagedTitleTerm);
                return;
            }
            if (state == SaveFileState.Readable && slots is not null && string.IsNullOrEmpty(slots.CardName(slot)))
                RestoreEntry(slots, slot);
        }
        UpdateTerms(tape, GetKey(slots?.CardName(slot)));
    }

    /// <summary>Gives slot <paramref name="slot"/> its entry back from the resume point in its own save.</summary>
    private static void RestoreEntry(SlotsInfoVariable slots, int slot)
    {
        string? text = BlackboardSaveLoadController.PeekSlotValue(slot, BlackboardKeys.PR_StateName);
        if (string.IsNullOrEmpty(text))
            return;
        var resume = new StringVariable();
        if (!RecordJson.TryFromJsonOverwrite(text, resume) || string.IsNullOrEmpty(resume.m_Value))
            return;
        slots.UpdateInfo(resume.m_Value, slot);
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
        SetTerm(tape, term);
    }

    private static void SetTerm(TapesConfiguration tape, string term)
    {
        if (tape is null)
            return;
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
