using Engine;
using Engine.Localization;

namespace Ombrel;

/// <summary>
/// The language chooser: one pair of buttons per language, the selected one shown for the current language
/// and the normal one for the others. The buttons call <see cref="ChangeLanguage"/>.
/// </summary>
public class LanguageMenuScreen : Behaviour
{
    /// <summary>One language of the chooser.</summary>
    [Serializable]
    public class Language
    {
        /// <summary>The language's code.</summary>
        public string m_LanguageCode = string.Empty;

        /// <summary>Shown while another language is current.</summary>
        public GameObject? m_NormalButton;

        /// <summary>Shown while this language is current.</summary>
        public GameObject? m_SelectedButton;
    }

    /// <summary>The languages offered.</summary>
    public Language[] m_Languages = [];

    /// <summary>Shows the buttons for the current language when enabled.</summary>
    protected override void OnEnable() => Refresh(LocalizationManager.For(GameObject.Host).CurrentLanguage);

    /// <summary>Makes <paramref name="languageCode"/> the current language and shows its button selected.</summary>
    public void ChangeLanguage(string languageCode)
    {
        LocalizationManager.For(GameObject.Host).SetLanguage(languageCode);
        Refresh(languageCode);
    }

    /// <summary>Shows each language's selected button when its code is <paramref name="currentLanguage"/>, else
    /// its normal button.</summary>
    public void Refresh(string? currentLanguage)
    {
        if (m_Languages is null)
            return;
        for (int i = 0; i < m_Languages.Length; i++)
        {
            var language = m_Languages[i];
            if (language is null)
                continue;
            bool selected = string.Equals(language.m_LanguageCode, currentLanguage, StringComparison.Ordinal);
            if (language.m_NormalButton != null)
                language.m_NormalButton.SetActive(!selected);
            if (language.m_SelectedButton != null)
                language.m_SelectedButton.SetActive(selected);
        }
    }
}
