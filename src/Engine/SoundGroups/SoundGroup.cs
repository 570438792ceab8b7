using Engine.Audio;

namespace Engine.SoundGroups;

/// <summary>
/// A named sound made of one or more variations, authored as a data asset (for example
/// content/resources/Audio/SoundGroups/AmbHallLoop.json). The group's name is the asset's name.
/// </summary>
public sealed class SoundGroup : DataAsset
{
    /// <summary>The clips to choose from.</summary>
    public List<SoundVariation> m_Variations = new();

    /// <summary>How a variation is chosen when the caller names none.</summary>
    public SoundVariationMode m_VariationMode = SoundVariationMode.Random;

    /// <summary>Volume of the group at start, 0..1.</summary>
    public float m_Volume = 1f;

    /// <summary>Whether the variations' clips are decoded from their files while they play instead of whole when
    /// first played: for long tracks (songs, music), which would otherwise each hold tens of megabytes.</summary>
    public bool m_Streaming;

    /// <summary>The kind of sound, whose player volume (music, ambience, effects, voices) scales the group.</summary>
    public SoundCategory m_Category = SoundCategory.Effects;

    /// <summary>Whether the variations loop until stopped.</summary>
    public bool m_Loop;

    /// <summary>Spatial blend of positional plays (0..1); plays without position are always 2D.</summary>
    public float m_SpatialBlend = 1f;

    /// <summary>Distance of full volume for positional plays.</summary>
    public float m_MinDistance = 1f;

    /// <summary>Distance where the rolloff ends for positional plays.</summary>
    public float m_MaxDistance = 50f;

    /// <summary>How positional plays fall off with distance.</summary>
    public AudioRolloffMode m_RolloffMode = AudioRolloffMode.Logarithmic;

    /// <summary>The group's name (the asset's name).</summary>
    public string GroupName => Name;

    /// <summary>Makes a group in code from clips, each a variation with volume and pitch 1.</summary>
    public static SoundGroup FromClips(string name, params AudioClip[] clips)
    {
        ArgumentNullException.ThrowIfNull(clips);
        var group = Create<SoundGroup>(name);
        foreach (var clip in clips)
            group.m_Variations.Add(new SoundVariation { m_Name = clip.Name, Clip = clip });
        return group;
    }
}
