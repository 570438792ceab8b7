using Engine;
using Engine.Rendering;

namespace Ombrel;

/// <summary>
/// Image groups for a GIF-like picture: each group plays its frames in a loop for <see cref="SlideGroup.m_Time"/>
/// seconds, then the next group starts; after the last group the first comes again. Shared data: read, never
/// changed at run time.
/// </summary>
public class SlideshowData : DataAsset
{
    /// <summary>One group of frames and how long it plays.</summary>
    [Serializable]
    public class SlideGroup
    {
        /// <summary>Seconds the group plays before the next group starts.</summary>
        public float m_Time = 1f;

        /// <summary>The frames, in playing order; at least one.</summary>
        public Texture[] m_Textures = Array.Empty<Texture>();
    }

    /// <summary>The groups, in playing order.</summary>
    public SlideGroup[] m_ImageGroups = Array.Empty<SlideGroup>();

    /// <summary>Group <paramref name="index"/>.</summary>
    public SlideGroup this[int index] => m_ImageGroups[index];

    /// <summary>The number of groups.</summary>
    public int Length => m_ImageGroups.Length;
}
