using System.Numerics;
using Engine.Rendering;
using Raylib_cs;

namespace Ombrel.Desktop;

/// <summary>
/// The lit shader's values that hold for a whole frame (ambient light, scene fog, the look's globals and
/// the texture units of its fog and decal textures), gathered once and set on each variant the first
/// time the frame draws with it.
/// </summary>
internal sealed class LitFrameUniforms
{
    /// <summary>Texture unit of the surface texture.</summary>
    public const int AlbedoSlot = 0;

    /// <summary>Texture unit of the look's fog texture.</summary>
    public const int FogSlot = 1;

    /// <summary>Texture unit of the look's decal texture.</summary>
    public const int DecalSlot = 2;

    private ShaderGlobals? m_Globals;
    private float m_Time;

    /// <summary>The frame's number; a variant that holds another frame's values gets these.</summary>
    public int Frame { get; private set; }

    /// <summary>The scene's ambient light.</summary>
    public Vector3 Ambient { get; private set; }

    /// <summary>The frame's fog colour and its start, end and density.</summary>
    public (Vector3 Color, Vector3 Params) Fog { get; private set; }

    /// <summary>Takes the values of frame <paramref name="frame"/>.</summary>
    public void Set(int frame, Vector3 ambient, Vector3 fogColor, Vector3 fogParams, ShaderGlobals globals, float time)
    {
        Frame = frame;
        Ambient = ambient;
        Fog = (fogColor, fogParams);
        m_Globals = globals;
        m_Time = time;
    }

    /// <summary>Sets the frame's values on <paramref name="shader"/>.</summary>
    public void UploadTo(LitShader shader)
    {
        shader.Set(shader.Ambient, Ambient);
        shader.Set(shader.FogColor, Fog.Color);
        shader.Set(shader.FogParams, Fog.Params);
        if (m_Globals is not null)
            shader.Look.Upload(m_Globals, m_Time);
        SetSlot(shader, shader.FogTexture, FogSlot);
        SetSlot(shader, shader.DecalTexture, DecalSlot);
    }

    private static void SetSlot(LitShader shader, int location, int slot)
    {
        if (location >= 0)
            Raylib.SetShaderValue(shader.Shader, location, slot, ShaderUniformDataType.Int);
    }
}
