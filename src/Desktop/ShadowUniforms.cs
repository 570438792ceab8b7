using System.Globalization;
using Raylib_cs;

namespace Ombrel.Desktop;

/// <summary>The locations of one lit shader variant's shadow uniforms (-1 where the variant does not use them).</summary>
internal sealed class ShadowUniforms
{
    private readonly int[] m_Map = new int[SceneShadows.MaxCastingLights];
    private readonly int[] m_Depth = new int[SceneShadows.MaxCastingLights];
    private readonly int[] m_Strength = new int[SceneShadows.MaxCastingLights];

    /// <summary>Looks the locations up in <paramref name="shader"/>.</summary>
    public ShadowUniforms(Shader shader)
    {
        Shader = shader;
        for (int slot = 0; slot < SceneShadows.MaxCastingLights; slot++)
        {
            string n = slot.ToString(CultureInfo.InvariantCulture);
            m_Map[slot] = Raylib.GetShaderLocation(shader, ShadowShaderSource.MapName + n);
            m_Depth[slot] = Raylib.GetShaderLocation(shader, ShadowShaderSource.DepthName + n);
            m_Strength[slot] = Raylib.GetShaderLocation(shader, ShadowShaderSource.StrengthName + n);
            Used |= m_Map[slot] >= 0;
        }
    }

    /// <summary>The variant's shader.</summary>
    public Shader Shader { get; }

    /// <summary>Whether the variant samples any shadow map.</summary>
    public bool Used { get; }

    /// <summary>The location of slot <paramref name="slot"/>'s cube map sampler.</summary>
    public int Map(int slot) => m_Map[slot];

    /// <summary>The location of slot <paramref name="slot"/>'s depth values.</summary>
    public int Depth(int slot) => m_Depth[slot];

    /// <summary>The location of slot <paramref name="slot"/>'s strength.</summary>
    public int Strength(int slot) => m_Strength[slot];
}
