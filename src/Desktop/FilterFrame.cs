using System.Numerics;
using Engine.Rendering;
using Raylib_cs;

namespace Ombrel.Desktop;

/// <summary>
/// The part of the screen filter that stays put on the screen: the colour filter texture and the tape border,
/// looked up per pixel exactly as the filter pass would (same quad, same texture coordinates, same filtering),
/// drawn into a float texture the size of the window only when the textures, the border's tiling and offset,
/// the form of the look's values or the window change. The filter pass then reads both with one fetch of its own
/// pixel instead of two filtered look-ups every frame.
/// </summary>
internal sealed class FilterFrame : IDisposable
{
    private const string Fragment = """
        #version 330
        LOOK_FORM_DEFINE
        in vec2 fragTexCoord;
        uniform sampler2D _VhsTexture;
        uniform sampler2D _FilterTexture;
        uniform float _VhsBorderTileX;
        uniform float _VhsBorderTileY;
        uniform float _VhsBorderOffsetX;
        uniform float _VhsBorderOffsetY;
        uniform vec4 _VhsBorder;
        out vec4 finalColor;
        void main()
        {
            // The filter pass's own coordinates and look-ups (LookShaderSource.PostFragment).
            vec2 uv = vec2(fragTexCoord.x, 1.0 - fragTexCoord.y);
            vec4 border = LOOK_IS_PACKED ? _VhsBorder : vec4(_VhsBorderTileX, _VhsBorderTileY, _VhsBorderOffsetX, _VhsBorderOffsetY);
            finalColor = vec4(texture(_FilterTexture, uv).rgb, texture(_VhsTexture, uv * border.xy + border.zw).b);
        }
        """;

    // Two variants, plain and packed, compiled the first time each is needed.
    private readonly (Shader Shader, GlobalPropertyUpload Upload, int Vhs, int Filter)?[] m_Shaders = new (Shader, GlobalPropertyUpload, int, int)?[2];
    private RenderTexture2D m_Target;
    private (uint Vhs, uint Filter, Vector4 Border, bool Packed, int SceneWidth, int SceneHeight) m_Drawn;

    /// <summary>Times the texture was drawn, for tests and the figures.</summary>
    public int Redraws { get; private set; }

    /// <summary>The texture, the window's size: colour filter in RGB, border in A.</summary>
    public Texture2D Texture => m_Target.Texture;

    /// <summary>Brings the texture up to date for a filter pass that draws <paramref name="scene"/> from
    /// <paramref name="source"/> onto <paramref name="screen"/>; draws it only when something it shows changed.
    /// Call outside any texture mode (it switches to its own target).</summary>
    public void Update(ShaderGlobals globals, Texture2D vhs, Texture2D filter, Texture2D scene, Rectangle source, Rectangle screen)
    {
        int width = (int)screen.Width;
        int height = (int)screen.Height;
        bool packed = GlobalPropertyUpload.Packed(globals);
        var wanted = (vhs.Id, filter.Id, GlobalPropertyUpload.Border(globals), packed, scene.Width, scene.Height);
        bool sized = m_Target.Id != 0 && m_Target.Texture.Width == width && m_Target.Texture.Height == height;
        if (sized && wanted == m_Drawn)
            return;
        if (!sized)
            Resize(width, height);
        var (shader, upload, vhsLocation, filterLocation) = Variant(packed);
        upload.Upload(globals, 0f);
        Raylib.BeginTextureMode(m_Target);
        // The alpha channel carries the border: written as it is, not blended.
        Rlgl.DisableColorBlend();
        Raylib.BeginShaderMode(shader);
        Raylib.SetShaderValueTexture(shader, vhsLocation, vhs);
        Raylib.SetShaderValueTexture(shader, filterLocation, filter);
        FilterPass.DrawScene(scene, source, screen);
        // The quad goes out while blending is still off.
        Rlgl.DrawRenderBatchActive();
        Raylib.EndShaderMode();
        Rlgl.EnableColorBlend();
        Raylib.EndTextureMode();
        m_Drawn = wanted;
        Redraws++;
    }

    private void Resize(int width, int height)
    {
        if (m_Target.Id != 0)
            Raylib.UnloadRenderTexture(m_Target);
        // Float texels keep the filtered values as the filter pass computed them, not rounded to 8 bits.
        const PixelFormat Format = PixelFormat.UncompressedR32G32B32A32;
        uint framebuffer = Rlgl.LoadFramebuffer();
        Rlgl.EnableFramebuffer(framebuffer);
        uint texture;
        unsafe
        {
            texture = Rlgl.LoadTexture(null, width, height, Format, 1);
        }
        Rlgl.FramebufferAttach(framebuffer, texture, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        bool complete = Rlgl.FramebufferComplete(framebuffer);
        Rlgl.DisableFramebuffer();
        if (!complete)
            throw new InvalidOperationException("The screen filter's frame texture could not be made (a float colour target).");
        m_Target = new RenderTexture2D
        {
            Id = framebuffer,
            Texture = new Texture2D { Id = texture, Width = width, Height = height, Mipmaps = 1, Format = Format },
        };
        m_Drawn = default;
    }

    private (Shader, GlobalPropertyUpload, int, int) Variant(bool packed)
    {
        int slot = packed ? 1 : 0;
        if (m_Shaders[slot] is { } made)
            return made;
        var shader = Raylib.LoadShaderFromMemory(LookShaderSource.PostVertex,
            Fragment.Replace("LOOK_FORM_DEFINE", $"#define LOOK_IS_PACKED {(packed ? "true" : "false")}", StringComparison.Ordinal));
        if (!Raylib.IsShaderValid(shader))
            throw new InvalidOperationException("The screen filter's frame shader did not compile; see raylib's messages above.");
        var variant = (shader, new GlobalPropertyUpload(shader), Raylib.GetShaderLocation(shader, "_VhsTexture"), Raylib.GetShaderLocation(shader, "_FilterTexture"));
        m_Shaders[slot] = variant;
        return variant;
    }

    public void Dispose()
    {
        if (m_Target.Id != 0)
            Raylib.UnloadRenderTexture(m_Target);
        foreach (var variant in m_Shaders)
        {
            if (variant is { } v)
                Raylib.UnloadShader(v.Shader);
        }
    }
}
