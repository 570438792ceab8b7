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

    /// <summary>Which baked lightmap of the scene the surface reads (-1: none).</summary>
    public int m_LightmapIndex = -1;

    /// <summary>Where the surface's second texture coordinates sit in that lightmap: scale in x, y and
    /// offset in z, w.</summary>
    public System.Numerics.Vector4 m_LightmapScaleOffset = new(1f, 1f, 0f, 0f);

    /// <summary>Whether the surface takes light from light probes.</summary>
    public bool m_UseLightProbes = true;

    /// <summary>Whether the surface takes reflections from reflection probes.</summary>
    public bool m_UseReflectionProbes = true;

    /// <summary>Whether the surface casts shadows.</summary>
    public bool m_CastShadows = true;

    /// <summary>Whether the surface receives shadows.</summary>
    public bool m_ReceiveShadows = true;

    /// <summary>Whether the surface writes motion vectors (for effects that need them).</summary>
    public bool m_MotionVectors = true;

    /// <summary>The colour the surface is drawn with: the property block's main colour when set, else the
    /// material's, else the inline one.</summary>
    public Color BaseColor
    {
        get
        {
            if (m_PropertyBlock is not null && m_PropertyBlock.TryGetColor(MaterialPropertyBlock.MainColorId, out var own))
                return own;
            return m_Material is not null ? m_Material.m_Color : m_Color;
        }
    }

    /// <summary>Copies this renderer's property values into <paramref name="destination"/> (nothing set: it is emptied).</summary>
    public void GetPropertyBlock(MaterialPropertyBlock destination)
    {
        ArgumentNullException.ThrowIfNull(destination);
        destination.CopyFrom(m_PropertyBlock);
    }

    /// <summary>Gives this renderer its own property values, copied from <paramref name="block"/>; null or an empty
    /// block removes them. The material is left untouched.</summary>
    public void SetPropertyBlock(MaterialPropertyBlock? block)
    {
        if (block is null || block.IsEmpty)
        {
            m_PropertyBlock?.Clear();
            return;
        }
        (m_PropertyBlock ??= new MaterialPropertyBlock()).CopyFrom(block);
    }

    /// <summary>This renderer's own value of a colour property, when its property block sets one.</summary>
    public bool TryGetPropertyColor(int id, out Color value)
    {
        if (m_PropertyBlock is not null)
            return m_PropertyBlock.TryGetColor(id, out value);
        value = default;
        return false;
    }

    /// <summary>Whether this renderer has property values of its own.</summary>
    public bool HasPropertyBlock => m_PropertyBlock is not null && !m_PropertyBlock.IsEmpty;

    private MaterialPropertyBlock? m_PropertyBlock;

    /// <summary>The material as authored, possibly shared with other renderers.</summary>
    public Material? SharedMaterial
    {
        get => m_Material;
        set => m_Material = value;
    }

    /// <summary>This renderer's own material: on first use a copy of the shared one (or a new one in the
    /// inline colour) replaces it, so that changing it changes this renderer only.</summary>
    public Material Material
    {
        get
        {
            if (m_OwnMaterial is not null && ReferenceEquals(m_OwnMaterial, m_Material))
                return m_OwnMaterial;
            var own = m_Material is not null ? (Material)m_Material.Clone() : new Material { Name = GameObject.Name + " (Material)", m_Color = m_Color };
            m_OwnMaterial = own;
            m_Material = own;
            return own;
        }
    }

    private Material? m_OwnMaterial;

    protected internal override void OnEnable() => RenderWorld.Of(GameObject.Host).Add(this);

    protected internal override void OnDisable() => RenderWorld.Of(GameObject.Host).Remove(this);
}
