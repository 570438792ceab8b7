using Engine;
using Engine.Rendering;

namespace Ombrel;

/// <summary>Blends a second lightmap on a list of materials: every frame each material gets the lightmap
/// and the (usually animated) transition.</summary>
public class LocalVisualSceneController : Behaviour
{
    /// <summary>The lightmap and blend written onto the materials.</summary>
    public DualLightmapController m_DualLightmap = new();

    /// <summary>The materials to write; missing entries are skipped.</summary>
    public Material?[] m_LocalMaterials = [];

    /// <summary>Fills the property identifiers.</summary>
    public void Refresh() => m_DualLightmap.Initialize();

    /// <summary>Enabled step: refreshes.</summary>
    protected override void OnEnable() => Refresh();

    /// <summary>Update step: writes the lightmap and blend onto every listed material.</summary>
    protected override void Update()
    {
        var materials = m_LocalMaterials;
        for (int i = 0; i < materials.Length; i++)
        {
            var material = materials[i];
            if (material is not null && EngineObject.IsAlive(material))
                m_DualLightmap.UpdateProperties(material);
        }
    }

    /// <summary>The second lightmap and the blend towards it, for the materials of one controller.</summary>
    [Serializable]
    public class DualLightmapController
    {
        private int m_LightmapBId, m_LightmapTransitionId;

        /// <summary>The second lightmap.</summary>
        public Texture? m_lightmapB;

        /// <summary>Blend towards it.</summary>
        public float m_lightmapTransition;

        /// <summary>Fills the identifiers of "scene_LightmapB" and "_LightmapTransition".</summary>
        public void Initialize()
        {
            m_LightmapBId = ShaderGlobals.PropertyToID("scene_LightmapB");
            m_LightmapTransitionId = ShaderGlobals.PropertyToID("_LightmapTransition");
        }

        /// <summary>Writes the lightmap and blend onto <paramref name="material"/>.</summary>
        public void UpdateProperties(Material material)
        {
            material.SetTexture(m_LightmapBId, m_lightmapB);
            material.SetFloat(m_LightmapTransitionId, m_lightmapTransition);
        }
    }
}
