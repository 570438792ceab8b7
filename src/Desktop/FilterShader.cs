using Raylib_cs;

namespace Ombrel.Desktop;

/// <summary>
/// One screen filter's shader, with the filter (1 tape, 2 night vision) compiled in as LOOK_FILTER, the form
/// of the look's values (packed or plain) as LOOK_IS_PACKED and whether the distortion bands show as LOOK_BANDS,
/// so the full-screen pass runs one filter's work per pixel rather than both, reads one form and samples the
/// bands only when they show; its uniform locations, looked up once.
/// </summary>
internal sealed class FilterShader : IDisposable
{
    /// <summary>Compiles the shader of <paramref name="filter"/> for values written packed or plain, with or
    /// without the distortion bands.</summary>
    public FilterShader(int filter, bool packed, bool bands)
    {
        Shader = Raylib.LoadShaderFromMemory(LookShaderSource.PostVertex, LookShaderSource.PostFragment.Replace("LOOK_FILTER_DEFINE",
            $"#define LOOK_FILTER {filter}\n#define LOOK_IS_PACKED {(packed ? "true" : "false")}\n#define LOOK_BANDS {(bands ? 1 : 0)}",
            StringComparison.Ordinal));
        if (!Raylib.IsShaderValid(Shader))
            throw new InvalidOperationException("The screen filter shader did not compile; see raylib's messages above.");
        Upload = new GlobalPropertyUpload(Shader);
        Time = Raylib.GetShaderLocation(Shader, "lookTime");
        VhsTexture = Raylib.GetShaderLocation(Shader, "_VhsTexture");
        FrameTexture = Raylib.GetShaderLocation(Shader, "_LookFrame");
    }

    /// <summary>The compiled shader.</summary>
    public Shader Shader { get; }

    /// <summary>Copies the look's globals into it.</summary>
    public GlobalPropertyUpload Upload { get; }

    /// <summary>Location of the game time.</summary>
    public int Time { get; }

    /// <summary>Location of the tape texture sampler (-1 when the variant reads nothing of it per frame).</summary>
    public int VhsTexture { get; }

    /// <summary>Location of the sampler of the colour filter and border, looked up ahead (see <see cref="FilterFrame"/>).</summary>
    public int FrameTexture { get; }

    public void Dispose() => Raylib.UnloadShader(Shader);
}
