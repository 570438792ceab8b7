using System.Numerics;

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

    // Properties set by code at run time (a second lightmap, a blend); not authored, not cloned.
    private Dictionary<int, float>? m_Floats;
    private Dictionary<int, Vector4>? m_Vectors;
    private Dictionary<int, Texture?>? m_Textures;

    /// <summary>Sets a float property of this material.</summary>
    public void SetFloat(int id, float value) => (m_Floats ??= new())[id] = value;

    /// <inheritdoc cref="SetFloat(int, float)"/>
    public void SetFloat(string name, float value) => SetFloat(StringId.StringToId(name), value);

    /// <summary>Sets a vector property of this material.</summary>
    public void SetVector(int id, Vector4 value) => (m_Vectors ??= new())[id] = value;

    /// <inheritdoc cref="SetVector(int, Vector4)"/>
    public void SetVector(string name, Vector4 value) => SetVector(StringId.StringToId(name), value);

    /// <summary>Sets a texture property of this material.</summary>
    public void SetTexture(int id, Texture? value) => (m_Textures ??= new())[id] = value;

    /// <inheritdoc cref="SetTexture(int, Texture?)"/>
    public void SetTexture(string name, Texture? value) => SetTexture(StringId.StringToId(name), value);

    /// <summary>A float property, or <paramref name="fallback"/> when never set.</summary>
    public float GetFloat(int id, float fallback = 0f) => m_Floats is not null && m_Floats.TryGetValue(id, out float v) ? v : fallback;

    /// <inheritdoc cref="GetFloat(int, float)"/>
    public float GetFloat(string name, float fallback = 0f) => GetFloat(StringId.StringToId(name), fallback);

    /// <summary>A vector property, or <paramref name="fallback"/>.</summary>
    public Vector4 GetVector(int id, Vector4 fallback = default) => m_Vectors is not null && m_Vectors.TryGetValue(id, out var v) ? v : fallback;

    /// <summary>A texture property, or null.</summary>
    public Texture? GetTexture(int id) => m_Textures is not null && m_Textures.TryGetValue(id, out var v) ? v : null;

    /// <inheritdoc cref="GetTexture(int)"/>
    public Texture? GetTexture(string name) => GetTexture(StringId.StringToId(name));

    /// <summary>Whether code set a property of any kind under <paramref name="id"/>.</summary>
    public bool HasProperty(int id) =>
        (m_Floats?.ContainsKey(id) ?? false) || (m_Vectors?.ContainsKey(id) ?? false) || (m_Textures?.ContainsKey(id) ?? false);
}
