using Engine;
using Engine.Localization;
using Ombrel.Blackboard;

namespace Ombrel.Audio;

/// <summary>
/// Switches the text language to the next one of the loaded tables (wrapping round) each time the blackboard
/// key <see cref="m_Event"/> is invoked. The choice is stored by the localization manager, so the next start
/// uses it too; lines already on screen keep their text and the next line follows the new language.
/// </summary>
public class LanguageCycler : Behaviour
{
    /// <summary>The blackboard key that switches the language.</summary>
    public string m_Event = string.Empty;

    [NonSerialized]
    private Action<DataAsset?>? m_Handler;

    [NonSerialized]
    private string? m_Registered;

    /// <summary>Enabled step: listens to the key.</summary>
    protected override void OnEnable()
    {
        if (m_Event.Length == 0 || BlackboardManager.Instance is not { } board)
            return;
        m_Handler ??= _ => Next();
        board.AddListener(m_Event, m_Handler);
        m_Registered = m_Event;
    }

    /// <summary>Disabled step: stops listening, unless the blackboard is already gone.</summary>
    protected override void OnDisable()
    {
        if (m_Registered is not null && m_Handler is not null && BlackboardManager.Instance is { } board)
            board.RemoveListener(m_Registered, m_Handler);
        m_Registered = null;
    }

    /// <summary>Makes the next language current; returns its code ("" when no table is loaded).</summary>
    public string Next()
    {
        var texts = LocalizationManager.For(GameObject.Host);
        var languages = texts.Languages;
        if (languages.Count == 0)
            return string.Empty;
        int index = 0;
        for (int i = 0; i < languages.Count; i++)
        {
            if (string.Equals(languages[i], texts.CurrentLanguage, StringComparison.OrdinalIgnoreCase))
                index = i;
        }
        string next = languages[(index + 1) % languages.Count];
        texts.SetLanguage(next);
        return next;
    }
}
