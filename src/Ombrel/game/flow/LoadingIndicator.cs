using Engine;
using Engine.Rendering;

namespace Ombrel;

/// <summary>
/// The screen text of a load: the loading state creates it from its template when a load begins and destroys it
/// when the load is done, so it shows exactly while scenes load. Its dots step in unscaled time, so it moves
/// even while the game is paused. It is never drawn over an act's title card: while a card is up (the load from
/// the card into its act, or the card's own scene coming in), the card alone says what comes next.
/// </summary>
public class LoadingIndicator : Behaviour
{
    /// <summary>The screen text that shows the indicator.</summary>
    public ScreenElement? m_Indicator;

    /// <summary>The text before the dots.</summary>
    public string m_Text = "Loading";

    /// <summary>Seconds per dot step.</summary>
    public float m_StepSeconds = 0.4f;

    private string[] m_Frames = [];
    private float m_Elapsed;
    private TitleCardTitle? m_Card;

    /// <summary>The text shown now.</summary>
    public string ShownText => m_Indicator != null ? m_Indicator.m_Text : string.Empty;

    /// <summary>Creation step: prepares the texts, so none is made per frame.</summary>
    protected override void Awake() => m_Frames = [m_Text, m_Text + ".", m_Text + "..", m_Text + "..."];

    /// <summary>Enabled step: starts from the text without dots.</summary>
    protected override void OnEnable()
    {
        m_Elapsed = 0f;
        m_Card = null;
        Show(0);
        HideUnderCard();
    }

    /// <summary>Steps the dots in unscaled time; gives way to a title card.</summary>
    protected override void Update()
    {
        m_Elapsed += Time.UnscaledDeltaTime;
        Show(m_StepSeconds > 0f ? (int)(m_Elapsed / m_StepSeconds) % m_Frames.Length : 0);
        HideUnderCard();
    }

    /// <summary>Whether a title card is up, so the indicator is not drawn.</summary>
    public bool HiddenByTitleCard => m_Card != null && m_Card.GameObject.ActiveInHierarchy && m_Card.Enabled;

    private void HideUnderCard()
    {
        // Looked for until found: a load lasts a few frames, and the card's scene may come in during it.
        if (m_Card == null)
            m_Card = GameObject.Host.Scenes.FindFirstObjectOfType<TitleCardTitle>();
        if (m_Indicator != null)
            m_Indicator.Enabled = !HiddenByTitleCard;
    }

    private void Show(int step)
    {
        if (m_Indicator != null && m_Frames.Length > 0)
            m_Indicator.m_Text = m_Frames[step];
    }
}
