namespace Engine.Rendering;

/// <summary>
/// Draws one primitive shape with the object's transform. The material decides the look; without
/// one, the inline colour is used with no texture.
/// </summary>
public sealed class MeshRenderer : Behaviour
{
    /// <summary>Which shape to draw.</summary>
    public PrimitiveMesh m_Mesh = PrimitiveMesh.Cube;

    /// <summary>The shared look of the surface, or null to use <see cref="m_Color"/>.</summary>
    public Material? m_Material;

    /// <summary>The colour used when there is no material.</summary>
    public Color m_Color = Color.White;

    /// <summary>The colour the surface is drawn with: the material's, else the inline one.</summary>
    public Color BaseColor => m_Material is not null ? m_Material.m_Color : m_Color;

    protected internal override void OnEnable() => RenderWorld.Of(GameObject.Host).Add(this);

    protected internal override void OnDisable() => RenderWorld.Of(GameObject.Host).Remove(this);
}
