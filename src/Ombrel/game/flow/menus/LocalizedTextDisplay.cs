using Engine;
using Engine.Localization;
using Engine.Rendering;

namespace Ombrel;

/// <summary>Draws a localized text: copies the <see cref="LocalizedText"/> of its object into the world text
/// and the screen element of its object whenever the term or the language changes.</summary>
public class LocalizedTextDisplay : Behaviour
{
    private LocalizedText? m_Source;
    private WorldText? m_WorldText;
    private ScreenElement? m_ScreenText;
    private Action<LocalizedText>? m_OnChanged;

    /// <summary>Follows the localized text and shows its current text.</summary>
    protected override void OnEnable()
    {
        m_Source = GetComponent<LocalizedText>();
        m_WorldText = GetComponent<WorldText>();
        m_ScreenText = GetComponent<ScreenElement>();
        if (m_Source == null)
            return;
        m_Source.TextChanged += m_OnChanged ??= Copy;
        Copy(m_Source);
    }

    /// <summary>Stops following.</summary>
    protected override void OnDisable()
    {
        if (m_Source != null && m_OnChanged is not null)
            m_Source.TextChanged -= m_OnChanged;
    }

    private void Copy(LocalizedText source)
    {
        if (m_WorldText != null)
            m_WorldText.m_Text = source.Text;
        if (m_ScreenText != null)
            m_ScreenText.m_Text = source.Text;
    }
}
