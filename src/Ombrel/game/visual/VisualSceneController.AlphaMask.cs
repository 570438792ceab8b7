using Engine;
using Engine.Rendering;

namespace Ombrel;

public partial class VisualSceneController
{
    /// <summary>The colour that see-through masks fade to.</summary>
    [Serializable]
    public class AlphaMask
    {
        private int m_AlphaMaskColorId;

        /// <summary>The mask colour.</summary>
        public Color m_alphaMaskColor;

        /// <summary>Fills the property identifier.</summary>
        public void Initialize() => m_AlphaMaskColorId = ShaderGlobals.PropertyToID("_AlphaMaskColor");

        /// <summary>Writes the value to the current host's globals.</summary>
        public void UpdateProperties() => UpdateProperties(ShaderGlobals.Current);

        /// <summary>Writes the value to <paramref name="globals"/>.</summary>
        public void UpdateProperties(ShaderGlobals globals) => globals.SetColor(m_AlphaMaskColorId, m_alphaMaskColor);

        /// <summary>Copies the value of <paramref name="other"/>.</summary>
        public void CopyFrom(AlphaMask other) => m_alphaMaskColor = other.m_alphaMaskColor;
    }
}
