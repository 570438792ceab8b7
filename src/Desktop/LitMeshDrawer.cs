using System.Numerics;
using Raylib_cs;

namespace Ombrel.Desktop;

/// <summary>
/// Draws meshes with the lit shader's variants the way raylib's own mesh drawing does (the same matrices,
/// computed the same way), but binds the look's textures once per view, switches the shader only between
/// variants, and sets a variant's frame values, view position, lights and surface (colour, texture,
/// emission, texture scale) only when they differ from what it already holds. Between <see cref="Begin"/>
/// and <see cref="End"/> nothing else may draw.
/// </summary>
internal sealed unsafe class LitMeshDrawer
{
    private readonly LitFrameUniforms m_FrameValues;
    private Matrix4x4 m_View;
    private Matrix4x4 m_Projection;
    private SceneLights? m_Lights;
    private Vector3 m_ViewPosition;
    private int m_ViewNumber;

    // What the GL state holds now, inside one view.
    private LitShader? m_Current;
    private uint m_Texture;
    private uint m_VertexArray;

    private readonly DepthShader m_Depth;
    private readonly SceneShadows? m_Shadows;

    public LitMeshDrawer(LitFrameUniforms frameValues, DepthShader depth, SceneShadows? shadows = null)
    {
        m_FrameValues = frameValues;
        m_Depth = depth;
        m_Shadows = shadows;
    }

    /// <summary>Draws issued since the window opened.</summary>
    public long Draws { get; private set; }

    /// <summary>Starts a view from <paramref name="viewPosition"/> (raylib axes) inside raylib's 3D mode and
    /// binds the look's fog and decal textures.</summary>
    public void Begin(SceneLights lights, Vector3 viewPosition, Texture2D fog, Texture2D decal)
    {
        // Whatever raylib's batch still holds goes out first, with its own shader.
        Rlgl.DrawRenderBatchActive();
        m_View = Rlgl.GetMatrixModelview();
        m_Projection = Rlgl.GetMatrixProjection();
        m_Lights = lights;
        m_ViewPosition = viewPosition;
        m_ViewNumber++;
        BindTexture(LitFrameUniforms.FogSlot, fog.Id);
        BindTexture(LitFrameUniforms.DecalSlot, decal.Id);
        m_Shadows?.Bind();
        m_Current = null;
        m_Texture = 0;
        m_VertexArray = 0;
    }

    /// <summary>Starts the depth-only pass of the view (after <see cref="Begin"/>): no colour is written until
    /// <see cref="EndDepth"/>.</summary>
    public void BeginDepth()
    {
        Rlgl.EnableShader(m_Depth.Shader.Id);
        m_Current = null;
        Rlgl.ColorMask(false, false, false, false);
    }

    /// <summary>Writes the depth of <paramref name="mesh"/> drawn with <paramref name="matrix"/>.</summary>
    public void DrawDepth(in Mesh mesh, in Matrix4x4 matrix)
    {
        // The same product as in Draw, so the depth matches to the bit.
        var modelView = Raymath.MatrixMultiply(matrix, m_View);
        Rlgl.SetUniformMatrix(m_Depth.Mvp, Raymath.MatrixMultiply(modelView, m_Projection));
        if (mesh.VaoId != m_VertexArray)
        {
            Rlgl.EnableVertexArray(mesh.VaoId);
            m_VertexArray = mesh.VaoId;
        }
        if (mesh.Indices != null)
            Rlgl.DrawVertexArrayElements(0, mesh.TriangleCount * 3, null);
        else
            Rlgl.DrawVertexArray(0, mesh.VertexCount);
    }

    /// <summary>Ends the depth-only pass.</summary>
    public void EndDepth() => Rlgl.ColorMask(true, true, true, true);

    /// <summary>Draws <paramref name="mesh"/> with <paramref name="shader"/> and <paramref name="matrix"/> (raylib's
    /// object matrix) and the given surface, lit by the lights of <paramref name="lightMask"/>.</summary>
    public void Draw(LitShader shader, in Mesh mesh, in Matrix4x4 matrix, Texture2D texture, Raylib_cs.Color color, Vector3 emission, Vector2 texScale, int lightMask)
    {
        if (!ReferenceEquals(shader, m_Current))
            Use(shader);
        if (texture.Id != m_Texture)
        {
            BindTexture(LitFrameUniforms.AlbedoSlot, texture.Id);
            m_Texture = texture.Id;
        }
        // raylib hands the colour over from its 8-bit form.
        var c = new Vector4(color.R / 255f, color.G / 255f, color.B / 255f, color.A / 255f);
        var held = shader.UploadedSurface;
        if (c != held.Color || emission != held.Emission || texScale != held.TexScale)
        {
            int colorLocation = shader.Shader.Locs[(int)ShaderLocationIndex.ColorDiffuse];
            if (c != held.Color && colorLocation >= 0)
                Rlgl.SetUniform(colorLocation, &c, (int)ShaderUniformDataType.Vec4, 1);
            if (emission != held.Emission)
                Rlgl.SetUniform(shader.Emission, &emission, (int)ShaderUniformDataType.Vec3, 1);
            if (texScale != held.TexScale)
                Rlgl.SetUniform(shader.TexScale, &texScale, (int)ShaderUniformDataType.Vec2, 1);
            shader.UploadedSurface = (c, emission, texScale);
        }
        if (lightMask != shader.UploadedLights)
        {
            shader.UploadedLights = lightMask;
            m_Lights!.Upload(shader, lightMask);
        }
        var locs = shader.Shader.Locs;
        int model = locs[(int)ShaderLocationIndex.MatrixModel];
        if (model >= 0)
            Rlgl.SetUniformMatrix(model, matrix);
        int normal = locs[(int)ShaderLocationIndex.MatrixNormal];
        if (normal >= 0)
            Rlgl.SetUniformMatrix(normal, Raymath.MatrixTranspose(Raymath.MatrixInvert(matrix)));
        var modelView = Raymath.MatrixMultiply(matrix, m_View);
        Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixMvp], Raymath.MatrixMultiply(modelView, m_Projection));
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

    /// <summary>Forgets which shader, texture and mesh are bound, after another drawer (the monitor screens) used
    /// the GL state inside this view.</summary>
    public void Invalidate()
    {
        m_Current = null;
        m_Texture = 0;
        m_VertexArray = 0;
    }

    /// <summary>Ends the view: unbinds what it bound, so raylib's own drawing finds its state.</summary>
    public void End()
    {
        m_Shadows?.Unbind();
        UnbindTexture(LitFrameUniforms.DecalSlot);
        UnbindTexture(LitFrameUniforms.FogSlot);
        UnbindTexture(LitFrameUniforms.AlbedoSlot);
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableVertexBufferElement();
        Rlgl.DisableShader();
        m_Current = null;
        m_Texture = 0;
        m_VertexArray = 0;
    }

    private void Use(LitShader shader)
    {
        Rlgl.EnableShader(shader.Shader.Id);
        m_Current = shader;
        if (shader.UploadedFrame != m_FrameValues.Frame)
        {
            // The lights may have moved since this variant last drew.
            m_FrameValues.UploadTo(shader);
            m_Shadows?.UploadTo(shader);
            shader.UploadedFrame = m_FrameValues.Frame;
            shader.UploadedLights = -1;
            int albedo = shader.Shader.Locs[(int)ShaderLocationIndex.MapAlbedo];
            if (albedo >= 0)
            {
                int slot = LitFrameUniforms.AlbedoSlot;
                Rlgl.SetUniform(albedo, &slot, (int)ShaderUniformDataType.Int, 1);
            }
        }
        if (shader.UploadedView != m_ViewNumber)
        {
            shader.UploadedView = m_ViewNumber;
            shader.Set(shader.ViewPosition, m_ViewPosition);
        }
        // The uploads above go through raylib's shader calls, which leave this shader bound.
    }

    private static void BindTexture(int slot, uint texture)
    {
        Rlgl.ActiveTextureSlot(slot);
        Rlgl.EnableTexture(texture);
        Rlgl.ActiveTextureSlot(0);
    }

    private static void UnbindTexture(int slot)
    {
        Rlgl.ActiveTextureSlot(slot);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
    }
}
