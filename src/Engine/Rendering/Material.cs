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

    /// <summary>Colour property name of <see cref="m_Color"/> ("_Color" is taken too).</summary>
    public const string MainColorProperty = "_MainColor";

    /// <summary>Colour property name of <see cref="m_EmissionColor"/>.</summary>
    public const string EmissionColorProperty = "_EmissionColor";

    /// <summary>Texture property name of <see cref="m_Texture"/> ("_MainTex" is taken too).</summary>
    public const string MainTextureProperty = "_MainTexture";

    // Named properties the window does not draw itself are kept here, for effects and for scripts that read them back.
    private Dictionary<string, Color> m_Colors = new(StringComparer.Ordinal);
    private Dictionary<string, float> m_Floats = new(StringComparer.Ordinal);
    private Dictionary<string, Texture?> m_Textures = new(StringComparer.Ordinal);
    private Dictionary<string, System.Numerics.Vector2> m_TextureOffsets = new(StringComparer.Ordinal);

    /// <summary>Sets a colour property; the main and emission colours go to their fields.</summary>
    public void SetColor(string name, Color value)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (IsMainColor(name))
            m_Color = value;
        else if (name == EmissionColorProperty)
            m_EmissionColor = value;
        else
            m_Colors[name] = value;
    }

    /// <summary>A colour property; black for one never set.</summary>
    public Color GetColor(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (IsMainColor(name))
            return m_Color;
        if (name == EmissionColorProperty)
            return m_EmissionColor;
        return m_Colors.GetValueOrDefault(name, Color.Black);
    }

    /// <summary>Sets a float property.</summary>
    public void SetFloat(string name, float value)
    {
        ArgumentNullException.ThrowIfNull(name);
        m_Floats[name] = value;
    }

    /// <summary>A float property; 0 for one never set.</summary>
    public float GetFloat(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        return m_Floats.GetValueOrDefault(name);
    }

    /// <summary>Sets a texture property; the main texture also sets <see cref="m_Texture"/> to its file.</summary>
    public void SetTexture(string name, Texture? texture)
    {
        ArgumentNullException.ThrowIfNull(name);
        m_Textures[name] = texture;
        if (IsMainTexture(name))
            m_Texture = texture?.m_File ?? string.Empty;
    }

    /// <summary>A texture property set before, or null.</summary>
    public Texture? GetTexture(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        return m_Textures.GetValueOrDefault(name);
    }

    /// <summary>Whether a texture property has been set (to a texture or to none).</summary>
    public bool HasTexture(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        return m_Textures.ContainsKey(name);
    }

    /// <summary>Sets the offset a texture property is read with (in texture coordinates).</summary>
    public void SetTextureOffset(string name, System.Numerics.Vector2 offset)
    {
        ArgumentNullException.ThrowIfNull(name);
        m_TextureOffsets[name] = offset;
    }

    /// <summary>The offset of a texture property; zero for one never set.</summary>
    public System.Numerics.Vector2 GetTextureOffset(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        return m_TextureOffsets.GetValueOrDefault(name);
    }

    /// <summary>A copy with its own named properties.</summary>
    public override DataAsset Clone()
    {
        var copy = (Material)base.Clone();
        copy.m_Colors = new Dictionary<string, Color>(m_Colors, StringComparer.Ordinal);
        copy.m_Floats = new Dictionary<string, float>(m_Floats, StringComparer.Ordinal);
        copy.m_Textures = new Dictionary<string, Texture?>(m_Textures, StringComparer.Ordinal);
        copy.m_TextureOffsets = new Dictionary<string, System.Numerics.Vector2>(m_TextureOffsets, StringComparer.Ordinal);
        return copy;
    }

    private static bool IsMainColor(string name) => name is MainColorProperty or "_Color";

    private static bool IsMainTexture(string name) => name is MainTextureProperty or "_MainTex";
}
