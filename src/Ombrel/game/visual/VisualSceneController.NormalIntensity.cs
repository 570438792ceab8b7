using Engine.Rendering;

namespace Ombrel;

public partial class VisualSceneController
{
    /// <summary>How strongly normal maps bend the lighting.</summary>
    [Serializable]
    public class NormalIntensity
    {
        private int m_NormalIntensityId;

        /// <summary>The strength of normal maps.</summary>
        public float m_normalIntensity = 1f;

        /// <summary>Fills the property identifier.</summary>
        public void Initialize() => m_NormalIntensityId = ShaderGlobals.PropertyToID("_NormalIntensity");

        /// <summary>Writes the value to the current host's globals.</summary>
        public void UpdateProperties() => UpdateProperties(ShaderGlobals.Current);

        /// <summary>Writes the value to <paramref name="globals"/>.</summary>
        public void UpdateProperties(ShaderGlobals globals) => globals.SetFloat(m_NormalIntensityId, m_normalIntensity);

        /// <summary>Copies the value of <paramref name="other"/>.</summary>
        public void CopyFrom(NormalIntensity other) => m_normalIntensity = other.m_normalIntensity;
    }
}
