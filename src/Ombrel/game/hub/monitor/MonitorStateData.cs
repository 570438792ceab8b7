using Engine;
using Engine.Localization;
using Engine.Rendering;

namespace Ombrel.HUB.Monitor;

/// <summary>
/// What a state's entry chose for one monitor: kept per monitor rather than in the shared state asset, so two
/// monitors showing the same GIF or image asset do not overwrite each other's groups, pictures or captions.
/// </summary>
public sealed class MonitorStateData
{
    /// <summary>Where the render camera was placed by the last live-picture entry (may be null).</summary>
    public Transform? m_CameraRenderPosition;

    /// <summary>The picture the last image entry was given as parameter 1.</summary>
    public Texture? m_CustomTexture;

    /// <summary>The image groups the playing GIF reads every frame; cleared by the GIF's exit.</summary>
    public SlideshowData? m_CurrentImageGroup;

    /// <summary>The caption's text component, found by the captioned GIF's entry.</summary>
    public WorldText? m_Text;

    /// <summary>The caption's localization component.</summary>
    public LocalizedText? m_Localize;

    /// <summary>The caption term chosen last, by position.</summary>
    public int index;

    /// <summary>The caption term chosen last.</summary>
    public string? keyword;

    /// <summary>Starts at the frame rate on entry and grows while the captioned GIF plays.</summary>
    public float m_Speed;
}
