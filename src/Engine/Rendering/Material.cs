namespace Engine.Rendering;

/// <summary>
/// How a surface looks: a base colour, an optional texture and an emission colour that is added
/// after lighting (lamps, screens). Authored as a data asset and shared by many renderers.
/// </summary>
public sealed class Material : DataAsset
{
    /// <summary>Base colour; multiplies the texture when there is one. Alpha below 1 draws see-through.</summary>
    public Color m_Color = Color.White;

    /// <summary>Texture file relative to content/textures ("wood.png"), or empty for none.</summary>
    public string m_Texture = string.Empty;

    /// <summary>Light the surface gives off itself, unaffected by the scene's lights and fog darkening.</summary>
    public Color m_EmissionColor = Color.Black;

    /// <summary>How many times the texture repeats across the surface, in U and V.</summary>
    public float m_TextureScaleU = 1f;

    /// <inheritdoc cref="m_TextureScaleU"/>
    public float m_TextureScaleV = 1f;
}
