using Engine;
using Engine.Rendering;

namespace Ombrel;

public partial class VisualSceneController
{
    /// <summary>Light that surfaces give off: from the emission texture ("Tx") and from the three channels
    /// of an emission mask (R, G, B), each with a colour and an intensity.</summary>
    [Serializable]
    public class Emission
    {
        private int m_ColorTxId, m_IntensityTxId, m_IntensityRId, m_IntensityGId, m_IntensityBId, m_ColorRId, m_ColorGId, m_ColorBId;

        /// <summary>Intensity of the texture's emission.</summary>
        public float m_emissiveIntensityTx;

        /// <summary>Colour of the texture's emission.</summary>
        public Color m_emissiveColorTx;

        /// <summary>Intensity of the mask's red channel.</summary>
        public float m_emissiveIntensityR;

        /// <summary>Colour of the mask's red channel.</summary>
        public Color m_emissiveColorR;

        /// <summary>Intensity of the mask's green channel.</summary>
        public float m_emissiveIntensityG;

        /// <summary>Colour of the mask's green channel.</summary>
        public Color m_emissiveColorG;

        /// <summary>Intensity of the mask's blue channel.</summary>
        public float m_emissiveIntensityB;

        /// <summary>Colour of the mask's blue channel.</summary>
        public Color m_emissiveColorB;

        /// <summary>Fills the property identifiers.</summary>
        public void Initialize()
        {
            m_ColorTxId = ShaderGlobals.PropertyToID("_EmissiveColorTx");
            m_IntensityTxId = ShaderGlobals.PropertyToID("_EmissiveIntensityTx");
            m_IntensityRId = ShaderGlobals.PropertyToID("_EmissiveIntensityR");
            m_IntensityGId = ShaderGlobals.PropertyToID("_EmissiveIntensityG");
            m_IntensityBId = ShaderGlobals.PropertyToID("_EmissiveIntensityB");
            m_ColorRId = ShaderGlobals.PropertyToID("_EmissiveColorR");
            m_ColorGId = ShaderGlobals.PropertyToID("_EmissiveColorG");
            m_ColorBId = ShaderGlobals.PropertyToID("_EmissiveColorB");
        }

        /// <summary>Writes the emission to the current host's globals.</summary>
        public void UpdateProperties(bool useOpt) => UpdateProperties(ShaderGlobals.Current, useOpt);

        /// <summary>Writes the emission to <paramref name="globals"/>: plain, the colours and intensities
        /// apart; packed, each colour premultiplied by its intensity.</summary>
        public void UpdateProperties(ShaderGlobals globals, bool useOpt)
        {
            if (useOpt)
            {
                globals.SetColor(m_ColorTxId, Scale(m_emissiveColorTx, m_emissiveIntensityTx));
                globals.SetColor(m_ColorRId, Scale(m_emissiveColorR, m_emissiveIntensityR));
                globals.SetColor(m_ColorGId, Scale(m_emissiveColorG, m_emissiveIntensityG));
                globals.SetColor(m_ColorBId, Scale(m_emissiveColorB, m_emissiveIntensityB));
                return;
            }
            globals.SetColor(m_ColorTxId, m_emissiveColorTx);
            globals.SetFloat(m_IntensityTxId, m_emissiveIntensityTx);
            globals.SetFloat(m_IntensityRId, m_emissiveIntensityR);
            globals.SetFloat(m_IntensityGId, m_emissiveIntensityG);
            globals.SetFloat(m_IntensityBId, m_emissiveIntensityB);
            globals.SetColor(m_ColorRId, m_emissiveColorR);
            globals.SetColor(m_ColorGId, m_emissiveColorG);
            globals.SetColor(m_ColorBId, m_emissiveColorB);
        }

        /// <summary>All four channels of <paramref name="c"/> times <paramref name="k"/>.</summary>
        internal static Color Scale(Color c, float k) => new(c.r * k, c.g * k, c.b * k, c.a * k);

        /// <summary>Copies the values of <paramref name="other"/>.</summary>
        public void CopyFrom(Emission other)
        {
            m_emissiveIntensityTx = other.m_emissiveIntensityTx;
            m_emissiveColorTx = other.m_emissiveColorTx;
            m_emissiveIntensityR = other.m_emissiveIntensityR;
            m_emissiveColorR = other.m_emissiveColorR;
            m_emissiveIntensityG = other.m_emissiveIntensityG;
            m_emissiveColorG = other.m_emissiveColorG;
            m_emissiveIntensityB = other.m_emissiveIntensityB;
            m_emissiveColorB = other.m_emissiveColorB;
        }
    }
}
