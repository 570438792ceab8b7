using Engine;
using Engine.Rendering;

namespace Ombrel;

public partial class VisualSceneController
{
    /// <summary>A second lightmap and the blend towards it. Carried with a configuration; the per-material
    /// controller writes its own copy onto materials.</summary>
    [Serializable]
    public class DualLightmapController
    {
        private int m_LightmapBId, m_LightmapTransitionId;

        /// <summary>The second lightmap.</summary>
        public Texture? m_lightmapB;

        /// <summary>Blend towards the second lightmap (0 none, 1 all).</summary>
        public float m_lightmapTransition;

        /// <summary>Fills the property identifiers.</summary>
        public void Initialize()
        {
            m_LightmapBId = ShaderGlobals.PropertyToID("scene_LightmapB");
            m_LightmapTransitionId = ShaderGlobals.PropertyToID("_LightmapTransition");
        }

        /// <summary>Writes the lightmap and the blend to the current host's globals.</summary>
        public void UpdateProperties()
        {
            var globals = ShaderGlobals.Current;
            globals.SetTexture(m_LightmapBId, m_lightmapB);
            globals.SetFloat(m_LightmapTransitionId, m_lightmapTransition);
        }

        /// <summary>Copies the values of <paramref name="other"/>.</summary>
        public void CopyFrom(DualLightmapController other)
        {
            m_lightmapB = other.m_lightmapB;
            m_lightmapTransition = other.m_lightmapTransition;
        }
    }
}
