using System.Numerics;
using Engine;
using System.Runtime.InteropServices;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Ombrel.Desktop;

/// <summary>
/// The player's brightness: after the scene (and its filter) is drawn, the picture is copied into an
/// off-screen texture and drawn back through a gamma curve. While the settings show their picture page it
/// first draws the test image (a near-black mark on black at the right of the screen) so the player can
/// set the brightness until the mark is barely visible. At the usual brightness and without the test
/// image it does nothing. Runs at the render stage after the scene, before subtitles and the reticle.
/// </summary>
internal sealed partial class GammaPass : IFrameStep, IDisposable
{
    private const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform float gammaExponent;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord);
            finalColor = vec4(pow(max(c.rgb, vec3(0.0)), vec3(gammaExponent)), 1.0);
        }
        """;

    // GL framebuffer targets and the colour buffer bit, for the copy of the drawn picture.
    private const int ReadFramebuffer = 0x8CA8;
    private const int DrawFramebuffer = 0x8CA9;
    private const int AnyFramebuffer = 0x8D40;
    private const int ColorBufferBit = 0x4000;

    /// <summary>Grey level of the test image's mark: a dark tone that a well-set screen barely shows.</summary>
    public const byte MarkLevel = 10;

    private readonly Shader m_Shader;
    private readonly int m_ExponentLocation;
    private RenderTexture2D m_Target;

    public GammaPass()
    {
        m_Shader = Raylib.LoadShaderFromMemory(LookShaderSource.PostVertex, Fragment);
        if (!Raylib.IsShaderValid(m_Shader))
            throw new InvalidOperationException("The brightness shader did not compile; see raylib's messages above.");
        m_ExponentLocation = Raylib.GetShaderLocation(m_Shader, "gammaExponent");
    }

    /// <summary>The exponent applied last (1 when the pass did nothing), for tests.</summary>
    public float AppliedExponent { get; private set; } = 1f;

    /// <summary>The test image's square drawn last, in pixels (empty when not drawn), for tests.</summary>
    public Rectangle TestImage { get; private set; }

    /// <inheritdoc/>
    public void RunStep(EngineHost host, FrameStage stage)
    {
        var settings = GameSettings.For(host);
        TestImage = default;
        if (settings.ShowBrightnessTest)
            DrawTestImage();
        float exponent = settings.GammaExponent;
        AppliedExponent = 1f;
        if (MathF.Abs(exponent - 1f) < 1e-4f)
            return;
        int width = Math.Max(1, Raylib.GetRenderWidth());
        int height = Math.Max(1, Raylib.GetRenderHeight());
        if (m_Target.Id == 0 || m_Target.Texture.Width != width || m_Target.Texture.Height != height)
        {
            if (m_Target.Id != 0)
                Raylib.UnloadRenderTexture(m_Target);
            m_Target = Raylib.LoadRenderTexture(width, height);
        }
        // Everything drawn so far goes to the screen first, then the screen is copied into the texture.
        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(ReadFramebuffer, 0);
        Rlgl.BindFramebuffer(DrawFramebuffer, m_Target.Id);
        BlitFramebuffer(0, 0, width, height, 0, 0, width, height, ColorBufferBit);
        Rlgl.BindFramebuffer(AnyFramebuffer, 0);
        Raylib.SetShaderValue(m_Shader, m_ExponentLocation, exponent, ShaderUniformDataType.Float);
        Raylib.BeginShaderMode(m_Shader);
        var texture = m_Target.Texture;
        // Render textures are stored upside down.
        Raylib.DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, -texture.Height),
            new Rectangle(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight()), Vector2.Zero, 0f, Color.White);
        Raylib.EndShaderMode();
        AppliedExponent = exponent;
    }

    private void DrawTestImage()
    {
        int height = Raylib.GetScreenHeight();
        int width = Raylib.GetScreenWidth();
        float side = height * 0.22f;
        var square = new Rectangle(width - side - height * 0.04f, (height - side) * 0.5f, side, side);
        Raylib.DrawRectangleRec(square, Color.Black);
        float mark = side * 0.36f;
        Raylib.DrawRectangleRec(new Rectangle(square.X + (side - mark) * 0.5f, square.Y + (side - mark) * 0.5f, mark, mark), new Color(MarkLevel, MarkLevel, MarkLevel, (byte)255));
        Raylib.DrawRectangleLinesEx(square, 1f, new Color(90, 88, 84, 255));
        TestImage = square;
    }

    // The window library's copy between framebuffers (its C# binding declares it without arguments).
    [LibraryImport("raylib", EntryPoint = "rlBlitFramebuffer")]
    private static partial void BlitFramebuffer(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask);

    /// <summary>Frees the shader and the texture.</summary>
    public void Dispose()
    {
        if (m_Target.Id != 0)
            Raylib.UnloadRenderTexture(m_Target);
        Raylib.UnloadShader(m_Shader);
    }
}
