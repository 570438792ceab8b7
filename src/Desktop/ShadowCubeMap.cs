using System.Numerics;
using Engine.Rendering;
using Raylib_cs;

namespace Ombrel.Desktop;

/// <summary>
/// One casting light's shadow map: a cube of six square depth faces around the light, holding for every
/// direction the distance to the nearest caster, and a second cube of the same size holding only the casters
/// that keep still (see <see cref="ShadowCasterTracker"/>), which is copied into the first before the moving
/// casters are drawn over it. Faces are drawn with the depth-only shader into a framebuffer without colour;
/// the lit shader samples the first cube with depth comparison (see <see cref="ShadowShaderSource"/>).
/// All positions are in raylib's axes.
/// </summary>
internal sealed unsafe class ShadowCubeMap : IDisposable
{
    /// <summary>The near plane of every face, metres; nothing closer to the light casts.</summary>
    public const float Near = 0.05f;

    // Each face looks along one axis with the "up" the cube map's layout expects (+X, -X, +Y, -Y, +Z, -Z).
    private static readonly Vector3[] s_Forward = { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };
    private static readonly Vector3[] s_Up = { -Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitY, -Vector3.UnitY };

    private readonly uint m_Framebuffer;
    private readonly Matrix4x4[] m_ViewProjection = new Matrix4x4[6];
    private uint m_VertexArray;
    private int m_Mvp;

    /// <summary>Makes the two cubes of <paramref name="size"/> texels a side and their framebuffer.</summary>
    public ShadowCubeMap(int size)
    {
        Size = size;
        Texture = ShadowGl.CreateDepthCube(size);
        StillTexture = ShadowGl.CreateDepthCube(size);
        m_Framebuffer = Rlgl.LoadFramebuffer();
        Rlgl.EnableFramebuffer(m_Framebuffer);
        ShadowGl.AttachFace(Texture, 0);
        Rlgl.DisableFramebuffer();
        IsComplete = Rlgl.FramebufferComplete(m_Framebuffer);
    }

    /// <summary>Texels along one side of a face.</summary>
    public int Size { get; }

    /// <summary>The cube the lit shader samples.</summary>
    public uint Texture { get; }

    /// <summary>The cube of the still casters.</summary>
    public uint StillTexture { get; }

    /// <summary>Whether the GL accepted a depth face as a framebuffer (if not, the map must not be used).</summary>
    public bool IsComplete { get; }

    /// <summary>The light's place the faces were last set up for.</summary>
    public Vector3 LightPosition { get; private set; }

    /// <summary>The far plane of the faces (the light's reach).</summary>
    public float Far { get; private set; } = 1f;

    /// <summary>Sets up the six faces for a light at <paramref name="lightPosition"/> reaching <paramref name="far"/> metres.</summary>
    public void Place(Vector3 lightPosition, float far)
    {
        LightPosition = lightPosition;
        Far = MathF.Max(far, Near * 2f);
        var projection = Raymath.MatrixPerspective(MathF.PI / 2f, 1.0, Near, Far);
        for (int face = 0; face < 6; face++)
        {
            var view = Raymath.MatrixLookAt(lightPosition, lightPosition + s_Forward[face], s_Up[face]);
            m_ViewProjection[face] = Raymath.MatrixMultiply(view, projection);
        }
    }

    /// <summary>Whether a box (in the engine's axes) can lie in face <paramref name="face"/>'s view: the face's four
    /// side planes all pass through the light, so the test is four dot products.</summary>
    public bool FaceSees(int face, in WorldBounds bounds)
    {
        var centre = RaylibSpace.ToRaylib(bounds.Center) - LightPosition;
        var extents = (bounds.Max - bounds.Min) * 0.5f;
        int axis = face >> 1;
        float sign = (face & 1) == 0 ? 1f : -1f;
        float along = Component(centre, axis) * sign;
        float alongExtent = Component(extents, axis);
        for (int k = 1; k <= 2; k++)
        {
            int other = (axis + k) % 3;
            float across = Component(centre, other);
            float acrossExtent = Component(extents, other);
            // The inside is along >= |across|: test the box's farthest point against both planes.
            if (along - across + alongExtent + acrossExtent < 0f || along + across + alongExtent + acrossExtent < 0f)
                return false;
        }
        return true;
    }

    /// <summary>Starts drawing depth: binds the framebuffer at the map's size, the depth-only shader and the depth
    /// state (test and write on, no culling so one-sided shapes cast too, depth pushed back against acne).</summary>
    public void Begin(DepthShader depth)
    {
        var target = new RenderTexture2D { Id = m_Framebuffer, Texture = new Texture2D { Width = Size, Height = Size } };
        Raylib.BeginTextureMode(target);
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.DisableBackfaceCulling();
        ShadowGl.DepthOffset(true, 1.5f, 2f);
        Rlgl.EnableShader(depth.Shader.Id);
        m_Mvp = depth.Mvp;
        m_VertexArray = 0;
    }

    /// <summary>Makes face <paramref name="face"/> of the map (or of the still layer) the target, cleared or not.</summary>
    public void Face(int face, bool stillLayer, bool clear)
    {
        ShadowGl.AttachFace(stillLayer ? StillTexture : Texture, face);
        if (clear)
            Rlgl.ClearScreenBuffers();
    }

    /// <summary>Draws the depth of <paramref name="mesh"/> with raylib's object matrix <paramref name="model"/> into
    /// face <paramref name="face"/>.</summary>
    public void Draw(int face, in Mesh mesh, in Matrix4x4 model)
    {
        Rlgl.SetUniformMatrix(m_Mvp, Raymath.MatrixMultiply(model, m_ViewProjection[face]));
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

    /// <summary>Copies the still layer into the map (all six faces).</summary>
    public void CopyStillLayer() => ShadowGl.CopyCube(StillTexture, Texture, Size);

    /// <summary>Ends drawing depth and gives the window its own framebuffer and state back.</summary>
    public void End()
    {
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableVertexBufferElement();
        Rlgl.DisableShader();
        ShadowGl.DepthOffset(false, 0f, 0f);
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableDepthTest();
        Raylib.EndTextureMode();
    }

    private static float Component(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;

    public void Dispose()
    {
        Rlgl.UnloadFramebuffer(m_Framebuffer);
        ShadowGl.DeleteTexture(Texture);
        ShadowGl.DeleteTexture(StillTexture);
    }
}
