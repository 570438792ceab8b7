using System.Numerics;
using Engine.Rendering;
using Raylib_cs;
using Material = Engine.Rendering.Material;

namespace Ombrel.Desktop;

/// <summary>
/// Draws the lit screens of hub monitors (materials that carry a "_Image" picture) with
/// <see cref="MonitorScreenShader"/>, inside a view of the lit drawer, reading the screen's picture and effect
/// properties from its material. Allocates nothing: the properties are read by their constant names.
/// </summary>
internal sealed unsafe class MonitorScreenDrawer : IDisposable
{
    private const string ImageProperty = "_Image";
    private readonly MonitorScreenShader m_Shader = new();

    /// <summary>Screens drawn since the window opened.</summary>
    public long Draws { get; private set; }

    /// <summary>Whether <paramref name="material"/> belongs to a monitor's lit screen.</summary>
    public static bool IsScreen(Material? material) => material is not null && material.HasTexture(ImageProperty);

    /// <summary>The picture a screen's material shows: a camera's render texture, an image, or null.</summary>
    public static Engine.Rendering.Texture? Picture(Material material) => material.GetTexture(ImageProperty);

    /// <summary>Draws <paramref name="mesh"/> with the screen shader, <paramref name="picture"/> as its picture
    /// (<paramref name="flipV"/> below 0 for a camera's upside-down stored one; <paramref name="hasPicture"/> false shows
    /// black under the effects). Leaves the screen shader bound: the lit drawer must forget its state after.</summary>
    public void Draw(in Mesh mesh, in Matrix4x4 matrix, Texture2D picture, bool hasPicture, float flipV, Material material, float time)
    {
        Rlgl.EnableShader(m_Shader.Shader.Id);
        var modelView = Raymath.MatrixMultiply(matrix, Rlgl.GetMatrixModelview());
        Rlgl.SetUniformMatrix(m_Shader.Mvp, Raymath.MatrixMultiply(modelView, Rlgl.GetMatrixProjection()));
        var c = material.m_Color;
        MonitorScreenShader.Set(m_Shader.Color, new Vector4(c.r, c.g, c.b, 1f));
        MonitorScreenShader.Set(m_Shader.FlipV, flipV);
        MonitorScreenShader.Set(m_Shader.HasImage, hasPicture ? 1f : 0f);
        var tint = material.GetColor("_Tint");
        MonitorScreenShader.Set(m_Shader.Tint, new Vector3(tint.r, tint.g, tint.b));
        MonitorScreenShader.Set(m_Shader.ImageStatic, material.GetFloat("_ImageStatic"));
        MonitorScreenShader.Set(m_Shader.CenterVisibility, material.GetFloat("_CenterVisibility"));
        MonitorScreenShader.Set(m_Shader.NoiseOffset, material.GetTextureOffset("_NoiseTex"));
        MonitorScreenShader.Set(m_Shader.Effects, new Vector4(material.GetFloat("_Distortion"), material.GetFloat("_Glitch"),
            material.GetFloat("_Statics"), material.GetFloat("_Freeze")));
        MonitorScreenShader.Set(m_Shader.Time, time);
        MonitorScreenShader.Set(m_Shader.Comfort, FlickerComfort.FlickerScale);
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(picture.Id);
        Rlgl.EnableVertexArray(mesh.VaoId);
        if (mesh.Indices != null)
            Rlgl.DrawVertexArrayElements(0, mesh.TriangleCount * 3, null);
        else
            Rlgl.DrawVertexArray(0, mesh.VertexCount);
        Draws++;
    }

    public void Dispose() => m_Shader.Dispose();
}
