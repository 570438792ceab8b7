using System.Numerics;
using Raylib_cs;

namespace Ombrel.Desktop;

/// <summary>
/// Draws meshes with the lit shader the way raylib's own mesh drawing does (the same matrices, computed
/// the same way), but keeps the shader and the look's textures bound for a whole view and sets a
/// material's colour, texture, emission and texture scale, and an object's lights, only when they differ
/// from what the shader already holds. Between <see cref="Begin"/> and <see cref="End"/> nothing else may draw.
/// </summary>
internal sealed unsafe class LitMeshDrawer
{
    private const int AlbedoSlot = 0;
    private const int FogSlot = 1;
    private const int DecalSlot = 2;

    private readonly LitShader m_Shader;
    private readonly int m_MvpLocation;
    private readonly int m_ModelLocation;
    private readonly int m_NormalLocation;
    private readonly int m_ColorLocation;
    private readonly int m_AlbedoLocation;
    private readonly int m_FogLocation;
    private readonly int m_DecalLocation;

    private Matrix4x4 m_View;
    private Matrix4x4 m_Projection;
    private SceneLights? m_Lights;

    // What the shader holds now; uniforms keep their values between views, textures only inside one.
    private uint m_Texture;
    private uint m_VertexArray;
    private Vector4 m_Color = new(float.NaN);
    private Vector3 m_Emission = new(float.NaN);
    private Vector2 m_TexScale = new(float.NaN);
    private int m_LightMask = -1;
    private int m_LightFrame = -1;

    public LitMeshDrawer(LitShader shader)
    {
        m_Shader = shader;
        var locs = shader.Shader.Locs;
        m_MvpLocation = locs[(int)ShaderLocationIndex.MatrixMvp];
        m_ModelLocation = locs[(int)ShaderLocationIndex.MatrixModel];
        m_NormalLocation = locs[(int)ShaderLocationIndex.MatrixNormal];
        m_ColorLocation = locs[(int)ShaderLocationIndex.ColorDiffuse];
        m_AlbedoLocation = locs[(int)ShaderLocationIndex.MapAlbedo];
        m_FogLocation = locs[(int)ShaderLocationIndex.MapMetalness];
        m_DecalLocation = locs[(int)ShaderLocationIndex.MapRoughness];
    }

    /// <summary>Draws issued since the window opened.</summary>
    public long Draws { get; private set; }

    /// <summary>Starts a view inside raylib's 3D mode: binds the shader and the look's fog and decal textures.
    /// <paramref name="lightFrame"/> numbers the frame, so the light uniforms are set again once the lights moved.</summary>
    public void Begin(SceneLights lights, int lightFrame, Texture2D fog, Texture2D decal)
    {
        // Whatever raylib's batch still holds goes out first, with its own shader.
        Rlgl.DrawRenderBatchActive();
        m_View = Rlgl.GetMatrixModelview();
        m_Projection = Rlgl.GetMatrixProjection();
        m_Lights = lights;
        if (lightFrame != m_LightFrame)
        {
            m_LightFrame = lightFrame;
            m_LightMask = -1;
        }
        Rlgl.EnableShader(m_Shader.Shader.Id);
        Bind(FogSlot, m_FogLocation, fog.Id);
        Bind(DecalSlot, m_DecalLocation, decal.Id);
        m_Texture = 0;
        m_VertexArray = 0;
    }

    /// <summary>Draws <paramref name="mesh"/> with <paramref name="matrix"/> (raylib's object matrix) and the
    /// given surface, lit by the lights of <paramref name="lightMask"/>.</summary>
    public void Draw(in Mesh mesh, in Matrix4x4 matrix, Texture2D texture, Raylib_cs.Color color, Vector3 emission, Vector2 texScale, int lightMask)
    {
        if (texture.Id != m_Texture)
        {
            Bind(AlbedoSlot, m_AlbedoLocation, texture.Id);
            m_Texture = texture.Id;
        }
        // raylib hands the colour over from its 8-bit form.
        var c = new Vector4(color.R / 255f, color.G / 255f, color.B / 255f, color.A / 255f);
        if (c != m_Color && m_ColorLocation >= 0)
        {
            m_Color = c;
            Rlgl.SetUniform(m_ColorLocation, &c, (int)ShaderUniformDataType.Vec4, 1);
        }
        if (emission != m_Emission)
        {
            m_Emission = emission;
            Rlgl.SetUniform(m_Shader.Emission, &emission, (int)ShaderUniformDataType.Vec3, 1);
        }
        if (texScale != m_TexScale)
        {
            m_TexScale = texScale;
            Rlgl.SetUniform(m_Shader.TexScale, &texScale, (int)ShaderUniformDataType.Vec2, 1);
        }
        if (lightMask != m_LightMask)
        {
            m_LightMask = lightMask;
            m_Lights!.Upload(m_Shader, lightMask);
            // The upload goes through raylib's shader calls, which leave the shader bound.
        }
        if (m_ModelLocation >= 0)
            Rlgl.SetUniformMatrix(m_ModelLocation, matrix);
        var modelView = Raymath.MatrixMultiply(matrix, m_View);
        if (m_NormalLocation >= 0)
            Rlgl.SetUniformMatrix(m_NormalLocation, Raymath.MatrixTranspose(Raymath.MatrixInvert(matrix)));
        Rlgl.SetUniformMatrix(m_MvpLocation, Raymath.MatrixMultiply(modelView, m_Projection));
        if (mesh.VaoId != m_VertexArray)
        {
            Rlgl.EnableVertexArray(mesh.VaoId);
            m_VertexArray = mesh.VaoId;
        }
        if (mesh.Indices != null)
            Rlgl.DrawVertexArrayElements(0, mesh.TriangleCount * 3, null);
        else
            Rlgl.DrawVertexArray(0, mesh.VertexCount);
        Draws++;
    }

    /// <summary>Ends the view: unbinds what <see cref="Begin"/> bound, so raylib's own drawing finds its state.</summary>
    public void End()
    {
        Unbind(DecalSlot);
        Unbind(FogSlot);
        Unbind(AlbedoSlot);
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableVertexBufferElement();
        Rlgl.DisableShader();
        m_Texture = 0;
        m_VertexArray = 0;
    }

    private static void Bind(int slot, int location, uint texture)
    {
        if (location < 0)
            return;
        Rlgl.ActiveTextureSlot(slot);
        Rlgl.EnableTexture(texture);
        Rlgl.SetUniform(location, &slot, (int)ShaderUniformDataType.Int, 1);
    }

    private static void Unbind(int slot)
    {
        Rlgl.ActiveTextureSlot(slot);
        Rlgl.DisableTexture();
    }
}
