using Engine.Audio;

namespace Engine.SoundGroups;

/// <summary>One clip of a sound group with its own volume and pitch.</summary>
[Serializable]
public sealed class SoundVariation
{
    /// <summary>Name used to ask for this variation; empty means the clip's file name.</summary>
    public string m_Name = string.Empty;

    /// <summary>Clip path relative to the audio folder ("amb/hall_loop.ogg").</summary>
    public string m_Clip = string.Empty;

    /// <summary>Volume of this variation, 0..1, multiplied with the play and group volumes.</summary>
    public float m_Volume = 1f;

    /// <summary>Pitch used when the play does not give one.</summary>
    public float m_Pitch = 1f;

    /// <summary>A clip set in code; when set it is used instead of loading <see cref="m_Clip"/>.</summary>
    public AudioClip? Clip { get; set; }

    /// <summary>The name callers ask for: <see cref="m_Name"/>, or the clip's file name without extension.</summary>
    public string DisplayName => !string.IsNullOrEmpty(m_Name) ? m_Name
        : !string.IsNullOrEmpty(m_Clip) ? Path.GetFileNameWithoutExtension(m_Clip)
        : Clip?.Name ?? string.Empty;
}
