using Raylib_cs;

namespace Ombrel.Desktop;

/// <summary>
/// The shader of the depth-only pass: it writes the depth of the opaque meshes and no colour, so the lit
/// pass after it shades each pixel once, for the nearest surface only (the software rasterizer skips the
/// shading of pixels that fail the depth test). Its position is computed exactly as the lit shader's
/// (both mark it invariant), so the lit pass finds the same depth and passes the test (raylib tests with
/// "less or equal").
/// </summary>
internal sealed class DepthShader : IDisposable
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        invariant gl_Position;

        void main()
        {
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        out vec4 finalColor;

        void main()
        {
            finalColor = vec4(0.0);
        }
        """;

    public DepthShader()
    {
        Shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        if (!Raylib.IsShaderValid(Shader))
            throw new InvalidOperationException("The depth shader did not compile; see raylib's messages above.");
        unsafe
        {
            Mvp = Shader.Locs[(int)ShaderLocationIndex.MatrixMvp];
        }
    }

    /// <summary>The compiled shader.</summary>
    public Shader Shader { get; }

    /// <summary>The location of the model-view-projection matrix.</summary>
    public int Mvp { get; }

    public void Dispose() => Raylib.UnloadShader(Shader);
}
