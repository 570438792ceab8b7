using Engine;
using Engine.SoundGroups;

namespace Ombrel.Audio;

/// <summary>
/// Plays a sound group while the component is enabled: at its object (positional) or without position,
/// and stops it when disabled. Meant for the looping background sounds of a room (hum, street, drone).
/// </summary>
public class AmbientLoop : Behaviour
{
    /// <summary>The sound group to play.</summary>
    public string m_SoundGroup = string.Empty;

    /// <summary>Whether the sound is heard from this object; otherwise it plays without position.</summary>
    public bool m_Positional = true;

    /// <summary>Volume of the play, a fraction of the group's volume.</summary>
    public float m_Volume = 1f;

    [NonSerialized]
    private SoundHandle m_Handle;

    /// <summary>The play while enabled (invalid when the group is unknown).</summary>
    public SoundHandle Handle => m_Handle;

    /// <summary>Enabled step: starts the sound.</summary>
    protected override void OnEnable()
    {
        if (m_SoundGroup.Length == 0 || AudioController.Instance is not { } audio)
            return;
        m_Handle = m_Positional
            ? audio.PlaySound3DAtTransform(m_SoundGroup, Transform, m_Volume)
            : audio.PlaySound(m_SoundGroup, m_Volume);
    }

    /// <summary>Disabled step: stops the sound.</summary>
    protected override void OnDisable()
    {
        if (m_Handle.IsActive)
            m_Handle.Stop();
        m_Handle = default;
    }
}
