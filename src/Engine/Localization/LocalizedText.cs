namespace Engine.Localization;

/// <summary>
/// Holds a localization term and its text in the current language, refreshed when the term is set, when the
/// component is enabled and whenever the language changes or tables are loaded. Whatever draws text reads
/// <see cref="Text"/> (or listens to <see cref="TextChanged"/>). An empty term gives an empty text.
/// </summary>
public sealed class LocalizedText : Behaviour
{
    [SerializeField] private string m_Term = string.Empty;

    private LocalizationManager? m_Manager;
    private Action? m_OnTextsChanged;

    /// <summary>The term shown; setting it refreshes <see cref="Text"/> at once.</summary>
    public string Term
    {
        get => m_Term;
        set
        {
            m_Term = value ?? string.Empty;
            Refresh();
        }
    }

    /// <summary>The term's text in the current language.</summary>
    public string Text { get; private set; } = string.Empty;

    /// <summary>Raised after <see cref="Text"/> changed.</summary>
    public event Action<LocalizedText>? TextChanged;

    /// <summary>Reads the term's text again.</summary>
    public void Refresh()
    {
        string text = m_Term.Length == 0 ? string.Empty : Manager.GetTranslation(m_Term);
        if (string.Equals(text, Text, StringComparison.Ordinal))
            return;
        Text = text;
        TextChanged?.Invoke(this);
    }

    private LocalizationManager Manager => m_Manager ??= LocalizationManager.For(GameObject.Host);

    /// <inheritdoc/>
    protected internal override void OnEnable()
    {
        // One delegate for the component's life, so enabling again does not allocate.
        m_OnTextsChanged ??= Refresh;
        Manager.TextsChanged += m_OnTextsChanged;
        Refresh();
    }

    /// <inheritdoc/>
    protected internal override void OnDisable()
    {
        if (m_OnTextsChanged is not null)
            Manager.TextsChanged -= m_OnTextsChanged;
    }
}
