namespace Engine.Rendering;

/// <summary>
/// A texture a camera draws into instead of the screen (monitor feeds, the scene behind a screen
/// filter). The renderer makes the GPU side the first time it meets one and keeps its size.
/// </summary>
public sealed class RenderTexture : Texture
{
    /// <summary>Width in pixels.</summary>
    public int m_Width = 256;

    /// <summary>Height in pixels.</summary>
    public int m_Height = 256;

    /// <summary>Makes a render texture of the given size in code.</summary>
    public RenderTexture(int width, int height)
    {
        m_Width = Math.Max(1, width);
        m_Height = Math.Max(1, height);
    }

    /// <summary>Makes a 256 x 256 render texture (content and cloning).</summary>
    public RenderTexture() { }

    /// <summary>Counts the frames a camera drew into it, so a user can tell whether its content is fresh.</summary>
    public int RenderedFrames { get; internal set; }
}
