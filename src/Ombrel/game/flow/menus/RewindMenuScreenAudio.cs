using Engine;
using Ombrel.Audio;

namespace Ombrel;

/// <summary>
/// The sound of the hold-to-rewind gauge: plays <see cref="m_RewindAudioKey"/> at its own place each time a
/// rewind begins. It takes the gauge's begin callback when it is created and gives it back when destroyed,
/// so the sound follows the gauge through every enabling.
/// </summary>
public class RewindMenuScreenAudio : Behaviour
{
    /// <summary>The gauge whose rewinds are heard.</summary>
    public RewindMenuScreen? m_RewindMenuScreen;

    /// <summary>The sound group played when a rewind begins.</summary>
    public string m_RewindAudioKey = string.Empty;

    private Action? m_OnRewindBegin;

    /// <summary>Creation step: listens to the gauge's rewind begin.</summary>
    protected override void Awake()
    {
        if (m_RewindMenuScreen == null)
            return;
        m_OnRewindBegin = PlayRewind;
        m_RewindMenuScreen.OnRewindBegin += m_OnRewindBegin;
    }

    /// <summary>Destruction step: stops listening.</summary>
    protected override void OnDestroy()
    {
        if (m_OnRewindBegin is not null && m_RewindMenuScreen != null)
            m_RewindMenuScreen.OnRewindBegin -= m_OnRewindBegin;
        m_OnRewindBegin = null;
    }

    private void PlayRewind()
    {
        if (m_RewindAudioKey.Length > 0)
            AudioController.Instance?.PlaySound3DAtTransform(m_RewindAudioKey, Transform);
    }
}
