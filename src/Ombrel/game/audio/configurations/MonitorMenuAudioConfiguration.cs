using Engine;
using Ombrel.Blackboard;

namespace Ombrel.Audio;

/// <summary>The sounds of a monitor menu, at <see cref="m_Transform"/>: one when a menu is pushed or popped, one on
/// every "EVT_UIHighlighted".</summary>
public class MonitorMenuAudioConfiguration : Behaviour
{
    /// <summary>The menu controller: any component offering <see cref="IMenuStackSoundSource"/> (the same object's
    /// when unset).</summary>
    public Behaviour? m_MonitorMenuController;

    /// <summary>Where the sounds play (this object when unset).</summary>
    public Transform? m_Transform;

    /// <summary>Played when a menu is pushed or popped.</summary>
    public string m_MenuSelectedAudioKey = string.Empty;

    /// <summary>Played when an entry is highlighted.</summary>
    public string m_HighlightedAudioKey = string.Empty;

    [NonSerialized] private Action? m_OnStack;
    [NonSerialized] private Action<Engine.DataAsset?>? m_OnHighlighted;
    [NonSerialized] private IMenuStackSoundSource? m_Subscribed;
    [NonSerialized] private bool m_Listening;

    private Transform At => m_Transform != null ? m_Transform : Transform;

    /// <summary>Enabled step: listens to the menu and the highlight key.</summary>
    protected override void OnEnable()
    {
        var source = m_MonitorMenuController as IMenuStackSoundSource ?? GetComponent<IMenuStackSoundSource>();
        if (source is not null)
        {
            m_OnStack ??= () => ConfigurationSound.Play(m_MenuSelectedAudioKey, At);
            m_Subscribed = source;
            source.OnStack += m_OnStack;
            source.OnUnStack += m_OnStack;
        }
        if (BlackboardManager.Instance is { } board)
        {
            m_OnHighlighted ??= _ => ConfigurationSound.Play(m_HighlightedAudioKey, At);
            board.AddListener(BlackboardKeys.EVT_UIHighlighted, m_OnHighlighted);
            m_Listening = true;
        }
    }

    /// <summary>Disabled step: stops listening (the blackboard only while it exists).</summary>
    protected override void OnDisable()
    {
        if (m_Subscribed is { } source)
        {
            source.OnStack -= m_OnStack;
            source.OnUnStack -= m_OnStack;
        }
        m_Subscribed = null;
        if (m_Listening && BlackboardManager.Instance is { } board)
            board.RemoveListener(BlackboardKeys.EVT_UIHighlighted, m_OnHighlighted!);
        m_Listening = false;
    }
}
