namespace Engine.Rendering;

/// <summary>An image file that materials can show, authored as a data asset so that script actions and
/// variables can refer to it.</summary>
public sealed class Texture : DataAsset
{
    /// <summary>Texture file relative to content/textures ("wood.png").</summary>
    public string m_File = string.Empty;
}
