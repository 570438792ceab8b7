using Engine;
using Ombrel.Audio;

#pragma warning disable CA1050 // The positional sounds are authored in the global namespace.

/// <summary>Plays a sound group at its object while enabled and stops it when disabled (not while the application
/// quits, when everything stops anyway). The base of the positional sounds that choose when they play.</summary>
public class PositionalsAudio : Behaviour
{
    /// <summary>The sound group.</summary>
    public string m_AudioKey = string.Empty;

    /// <summary>Set when the application quits.</summary>
    [NonSerialized]
    public bool m_IsApplicationQuitting;

    /// <summary>Enabled step: plays the sound.</summary>
    protected override void OnEnable()
    {
        if (m_AudioKey.Length > 0)
            AudioController.Instance?.PlaySound3DAtTransform(m_AudioKey, Transform);
    }

    /// <summary>Disabled step: stops the sound.</summary>
    protected override void OnDisable() => StopSound();

    /// <summary>Quit step: notes it, so the disabling that follows leaves the sound system alone.</summary>
    protected override void OnApplicationQuit() => m_IsApplicationQuitting = true;

    /// <summary>Stops this object's plays of <see cref="m_AudioKey"/>, unless the application is quitting.</summary>
    protected void StopSound()
    {
        if (m_IsApplicationQuitting || m_AudioKey.Length == 0)
            return;
        AudioController.Instance?.StopSoundGroupOfTransform(Transform, m_AudioKey);
    }
}
