namespace Ombrel;

public partial class VisualSceneController
{
    /// <summary>The keyword selection: which shader variants the look uses.</summary>
    [Serializable]
    public class VariantController
    {
        /// <summary>Blend a second lightmap.</summary>
        public bool m_EnableDualLightmap;

        /// <summary>The reflection variant.</summary>
        public ReflectionType m_EnableReflectiveness;

        /// <summary>Draw the global fog.</summary>
        public bool m_EnableGlobalFog;

        /// <summary>The screen filter.</summary>
        public FilterType m_EnableFilter;

        /// <summary>The decal variant.</summary>
        public DecalType m_EnableDecal;

        /// <summary>Copies the selection of <paramref name="other"/>.</summary>
        public void CopyFrom(VariantController other)
        {
            m_EnableDualLightmap = other.m_EnableDualLightmap;
            m_EnableReflectiveness = other.m_EnableReflectiveness;
            m_EnableGlobalFog = other.m_EnableGlobalFog;
            m_EnableFilter = other.m_EnableFilter;
            m_EnableDecal = other.m_EnableDecal;
        }
    }
}
