namespace Engine.SoundGroups;

/// <summary>A list of sound groups played one after the other with a crossfade, authored as a data asset.</summary>
public sealed class SoundPlaylist : DataAsset
{
    /// <summary>Sound group names of the songs, in order.</summary>
    public List<string> m_Songs = new();

    /// <summary>Seconds over which one song fades out while the next fades in; 0 cuts.</summary>
    public float m_CrossfadeSeconds = 2f;

    /// <summary>Whether each round plays the songs in a new random order.</summary>
    public bool m_Shuffle;

    /// <summary>Whether the list starts again after its last song.</summary>
    public bool m_Repeat = true;
}
