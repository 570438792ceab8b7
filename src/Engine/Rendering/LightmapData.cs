namespace Engine.Rendering;

/// <summary>One baked lightmap of a scene: its colour map and its directional map.</summary>
[Serializable]
public sealed class LightmapData
{
    /// <summary>The colour lightmap.</summary>
    public Texture? m_LightmapColor;

    /// <summary>The directional lightmap (dominant light direction), or null.</summary>
    public Texture? m_LightmapDir;
}
