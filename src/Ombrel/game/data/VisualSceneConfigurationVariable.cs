using Engine;

namespace Ombrel.Blackboard;

/// <summary>A request to change the scene's look: the configuration, and whether to cache the live look
/// first or to apply the cached look instead of the configuration's own values.</summary>
public class VisualSceneConfigurationVariable : DataAsset
{
    /// <summary>The requested configuration.</summary>
    public VisualSceneConfiguration? m_VisualSceneConfiguration;

    /// <summary>Cache the live values before changing.</summary>
    public bool m_CacheValue;

    /// <summary>Apply the cached values instead of the requested configuration's.</summary>
    public bool m_useCachedValue;
}
