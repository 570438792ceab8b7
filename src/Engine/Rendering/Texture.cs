namespace Engine.Rendering;

/// <summary>
/// A picture a shader samples: an image file under content/textures, authored as a data asset so
/// configurations can refer to it ({ "asset": "Textures/VhsLines" }). The renderer loads the file.
/// </summary>
public class Texture : DataAsset
{
    /// <summary>Image file relative to content/textures ("vhs_lines.png"); empty for a texture made at run time.</summary>
    public string m_File = string.Empty;

    /// <summary>Whether the texture repeats when sampled outside [0, 1] (true) or stretches its edge.</summary>
    public bool m_Repeat = true;
}
