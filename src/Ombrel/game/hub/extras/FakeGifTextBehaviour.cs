using Engine;
using Engine.Localization;
using Engine.Rendering;

namespace Ombrel;

/// <summary>A caption that cycles through localization terms at a frame rate, in step with engine time, like the
/// frames of a GIF; an empty term shows no text for its frame.</summary>
public class FakeGifTextBehaviour : Behaviour
{
    /// <summary>The localized text that translates the terms (the same object's when unset).</summary>
    public LocalizedText? m_Localize;

    /// <summary>The text drawn (the same object's when unset).</summary>
    public WorldText? m_Text;

    /// <summary>Terms shown per second.</summary>
    public float m_FramesPerSecond = 10f;

    /// <summary>The terms, in order; an empty one is a blank frame.</summary>
    public string[] m_KeywordArray = [];

    /// <summary>Position of the term shown.</summary>
    [NonSerialized] public int index;

    /// <summary>The term shown.</summary>
    [NonSerialized] public string keyword = string.Empty;

    /// <summary>Creation step: parts left unset are the ones on this object.</summary>
    protected override void Awake()
    {
        if (m_Localize == null)
            m_Localize = GetComponent<LocalizedText>();
        if (m_Text == null)
            m_Text = GetComponent<WorldText>();
    }

    /// <summary>Update step: picks the term of this moment and shows it.</summary>
    protected override void Update()
    {
        var terms = m_KeywordArray;
        if (terms is null || terms.Length == 0)
            return;
        index = (int)((Time.TimeSinceStart * m_FramesPerSecond) % terms.Length);
        if (index < 0 || index >= terms.Length)
            index = 0;
        keyword = terms[index] ?? string.Empty;
        ShowTerm(m_Localize, m_Text, keyword);
    }

    /// <summary>Hands a non-empty term to the localized text and draws its translation; an empty term draws no text.
    /// The term is set only when it changes, so a steady frame costs no look-up.</summary>
    internal static void ShowTerm(LocalizedText? localize, WorldText? text, string term)
    {
        if (term.Length == 0)
        {
            // The term goes too, so the next frame of the same term as before is shown again.
            if (localize != null && localize!.Term.Length != 0)
                localize.Term = string.Empty;
            if (text != null)
                text!.m_Text = string.Empty;
            return;
        }
        if (localize == null)
            return;
        if (!string.Equals(localize!.Term, term, StringComparison.Ordinal))
            localize.Term = term;
        if (text != null)
            text!.m_Text = localize.Text;
    }
}
