using System.Numerics;
using Engine;
using Engine.Rendering;
using Raylib_cs;

namespace Ombrel.Desktop;

/// <summary>
/// The full-screen pass of the screen filters and of the render scale. While the look's keywords select the
/// tape or night vision, the scene is drawn into an off-screen texture the size of the window (times the
/// render scale), and the pass then draws that texture to the screen through the filter shader. Below a
/// render scale of 1 without a filter, the scene goes through the smaller texture too and is scaled up to
/// the window with a plain copy. At scale 1 without a filter nothing changes: the scene is drawn straight
/// to the screen.
/// </summary>
internal sealed class FilterPass : IDisposable
{
    private readonly TextureCache m_Textures;
    // Each filter's variants, compiled the first time a frame needs one: [filter - 1, packed, bands] as bits.
    private readonly FilterShader?[] m_Shaders = new FilterShader?[8];
    private readonly FilterFrame m_Frame = new();
    private RenderTexture2D m_Target;
    private int m_Filter;
    private bool m_Offscreen;
    private float m_RenderScale = 1f;

    public FilterPass(TextureCache textures)
    {
        m_Textures = textures;
    }

    /// <summary>The lowest render scale taken.</summary>
    public const float MinRenderScale = 0.5f;

    /// <summary>Whether the last frame went through a filter.</summary>
    public bool Active => m_Filter != 0;

    /// <summary>The share of the window's width and height the scene is drawn at, kept within
    /// <see cref="MinRenderScale"/> and 1.</summary>
    public float RenderScale
    {
        get => m_RenderScale;
        set => m_RenderScale = float.IsFinite(value) ? Math.Clamp(value, MinRenderScale, 1f) : 1f;
    }

    /// <summary>The size in pixels the scene of this frame is drawn at.</summary>
    public (int Width, int Height) ViewSize(EngineHost host)
    {
        int width = Math.Max(1, Raylib.GetRenderWidth());
        int height = Math.Max(1, Raylib.GetRenderHeight());
        if (m_RenderScale >= 1f)
            return (width, height);
        return (Math.Max(1, (int)MathF.Round(width * m_RenderScale)), Math.Max(1, (int)MathF.Round(height * m_RenderScale)));
    }

    /// <summary>Starts a frame: when a filter is on or the scene is drawn smaller, redirects drawing into the
    /// off-screen texture.</summary>
    public void Begin(EngineHost host)
    {
        m_Filter = GlobalPropertyUpload.Filter(ShaderGlobals.Of(host));
        m_Offscreen = m_Filter != 0 || m_RenderScale < 1f;
        if (!m_Offscreen)
            return;
        var (width, height) = ViewSize(host);
        if (m_Target.Id == 0 || m_Target.Texture.Width != width || m_Target.Texture.Height != height)
        {
            if (m_Target.Id != 0)
                Raylib.UnloadRenderTexture(m_Target);
            m_Target = Raylib.LoadRenderTexture(width, height);
            // Scaled up smoothly when it is smaller than the window; read pixel for pixel at full size, as always.
            if (m_RenderScale < 1f)
                Raylib.SetTextureFilter(m_Target.Texture, TextureFilter.Bilinear);
        }
        Raylib.BeginTextureMode(m_Target);
    }

    /// <summary>Ends the scene: draws the off-screen texture, if one was used, to the screen, through the
    /// filter when one is on.</summary>
    public void End(EngineHost host)
    {
        if (!m_Offscreen)
            return;
        Raylib.EndTextureMode();
        var texture = m_Target.Texture;
        // Render textures are stored upside down; a negative source height turns them the right way up.
        var source = new Rectangle(0, 0, texture.Width, -texture.Height);
        var screen = new Rectangle(0, 0, Math.Max(1, Raylib.GetRenderWidth()), Math.Max(1, Raylib.GetRenderHeight()));
        if (m_Filter == 0)
        {
            Raylib.DrawTexturePro(texture, source, screen, Vector2.Zero, 0f, Raylib_cs.Color.White);
            return;
        }
        var globals = ShaderGlobals.Of(host);
        var vhs = Resolve(GlobalPropertyUpload.VhsTexture(globals));
        // The colour filter and the border stay put on the screen: looked up once into the frame texture, and
        // again only when they change.
        m_Frame.Update(globals, vhs, Resolve(GlobalPropertyUpload.FilterTexture(globals)), texture, source, screen);
        var filter = Variant(m_Filter, GlobalPropertyUpload.Packed(globals), GlobalPropertyUpload.DistortionShown(globals));
        var shader = filter.Shader;
        filter.Upload.Upload(globals, host.Clock.Time);
        Raylib.SetShaderValue(shader, filter.Time, host.Clock.Time, ShaderUniformDataType.Float);
        Raylib.BeginShaderMode(shader);
        if (filter.VhsTexture >= 0)
            Raylib.SetShaderValueTexture(shader, filter.VhsTexture, vhs);
        Raylib.SetShaderValueTexture(shader, filter.FrameTexture, m_Frame.Texture);
        DrawScene(texture, source, screen);
        Raylib.EndShaderMode();
    }

    /// <summary>Times the screen-fixed part of the filter was drawn into its texture (see <see cref="FilterFrame"/>).</summary>
    public int FrameRedraws => m_Frame.Redraws;

    /// <summary>Draws the scene texture's <paramref name="source"/> onto <paramref name="screen"/> with the current
    /// shader: pixel for pixel when the sizes match, else scaled.</summary>
    public static void DrawScene(Texture2D texture, Rectangle source, Rectangle screen)
    {
        if (texture.Width == (int)screen.Width && texture.Height == (int)screen.Height)
            Raylib.DrawTextureRec(texture, source, Vector2.Zero, Raylib_cs.Color.White);
        else
            Raylib.DrawTexturePro(texture, source, screen, Vector2.Zero, 0f, Raylib_cs.Color.White);
    }

    // The shader of filter 1 or 2 in the form the look's values take now.
    private FilterShader Variant(int filter, bool packed, bool bands)
    {
        int slot = (filter - 1) * 4 + (packed ? 2 : 0) + (bands ? 1 : 0);
        return m_Shaders[slot] ??= new FilterShader(filter, packed, bands);
    }

    /// <summary>The GPU texture of a look texture (plain white when there is none).</summary>
    public Texture2D Resolve(Engine.Rendering.Texture? texture) =>
        texture is null || texture.m_File.Length == 0 ? m_Textures.White : m_Textures.Get(texture.m_File);

    public void Dispose()
    {
        if (m_Target.Id != 0)
            Raylib.UnloadRenderTexture(m_Target);
        m_Frame.Dispose();
        foreach (var shader in m_Shaders)
            shader?.Dispose();
    }
}
