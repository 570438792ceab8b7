using Engine;
using Engine.Rendering;
using System.Numerics;

namespace Ombrel;

public partial class VisualSceneController
{
    /// <summary>Distance and vertical fog: how far, how thick, its colour and the texture that breaks it up.</summary>
    [Serializable]
    public class FogController
    {
        private int m_FogTextureId, m_FogDistanceId, m_FogFallofId, m_FogVerticalColorId, m_FogIntensityId;
        private int m_FogVerticalFallofId, m_FogVerticalDistanceId, m_FogTileXId, m_FogTileYId, m_FogOffsetXId, m_FogOffsetYId;
        private int m_FogScaleId, m_FogOffsetId;

        /// <summary>How quickly the distance fog thickens.</summary>
        public float m_fogFallof;

        /// <summary>Strength of the fog.</summary>
        public float m_fogIntensity;

        /// <summary>Distance where the fog begins.</summary>
        public float m_fogDistance;

        /// <summary>How quickly the vertical fog thickens.</summary>
        public float m_fogVerticalFallof;

        /// <summary>Height where the vertical fog begins.</summary>
        public float m_fogVerticalDistance;

        /// <summary>Colour of the fog.</summary>
        public Color m_fogVerticalColor;

        /// <summary>Texture that modulates the fog.</summary>
        public Texture? m_fogTexture;

        /// <summary>Tiling of the fog texture, in X.</summary>
        public float m_fogTileX;

        /// <summary>Tiling of the fog texture, in Y.</summary>
        public float m_fogTileY;

        /// <summary>Offset of the fog texture, in X.</summary>
        public float m_fogOffsetX;

        /// <summary>Offset of the fog texture, in Y.</summary>
        public float m_fogOffsetY;

        /// <summary>Fills the property identifiers.</summary>
        public void Initialize()
        {
            m_FogTextureId = ShaderGlobals.PropertyToID("_FogTexturek");
            m_FogDistanceId = ShaderGlobals.PropertyToID("_FogDistance");
            m_FogFallofId = ShaderGlobals.PropertyToID("_FogFallof");
            m_FogVerticalColorId = ShaderGlobals.PropertyToID("_FogVerticalColor");
            m_FogIntensityId = ShaderGlobals.PropertyToID("_FogIntensity");
            m_FogVerticalFallofId = ShaderGlobals.PropertyToID("_FogVerticalFallof");
            m_FogVerticalDistanceId = ShaderGlobals.PropertyToID("_FogVerticalDistance");
            m_FogTileXId = ShaderGlobals.PropertyToID("_FogTileX");
            m_FogTileYId = ShaderGlobals.PropertyToID("_FogTileY");
            m_FogOffsetXId = ShaderGlobals.PropertyToID("_FogOffsetX");
            m_FogOffsetYId = ShaderGlobals.PropertyToID("_FogOffsetY");
            m_FogScaleId = ShaderGlobals.PropertyToID("_FogScale");
            m_FogOffsetId = ShaderGlobals.PropertyToID("_FogOffset");
        }

        /// <summary>Writes the fog to the current host's globals.</summary>
        public void UpdateProperties(bool useOpt) => UpdateProperties(ShaderGlobals.Current, useOpt);

        /// <summary>Writes the fog to <paramref name="globals"/>, packed or plain.</summary>
        public void UpdateProperties(ShaderGlobals globals, bool useOpt)
        {
            globals.SetTexture(m_FogTextureId, m_fogTexture);
            globals.SetFloat(m_FogDistanceId, m_fogDistance);
            globals.SetFloat(m_FogFallofId, m_fogFallof);
            globals.SetColor(m_FogVerticalColorId, m_fogVerticalColor);
            globals.SetFloat(m_FogIntensityId, m_fogIntensity);
            if (useOpt)
            {
                globals.SetVector(m_FogScaleId, new Vector4(m_fogTileX, m_fogVerticalFallof, m_fogTileY, 0f));
                globals.SetVector(m_FogOffsetId, new Vector4(m_fogOffsetX, m_fogVerticalDistance, m_fogOffsetY, 0f));
                return;
            }
            globals.SetFloat(m_FogVerticalFallofId, m_fogVerticalFallof);
            globals.SetFloat(m_FogVerticalDistanceId, m_fogVerticalDistance);
            globals.SetFloat(m_FogTileXId, m_fogTileX);
            globals.SetFloat(m_FogTileYId, m_fogTileY);
            globals.SetFloat(m_FogOffsetXId, m_fogOffsetX);
            globals.SetFloat(m_FogOffsetYId, m_fogOffsetY);
        }

        /// <summary>Copies the values (not the identifiers) of <paramref name="other"/>.</summary>
        public void CopyFrom(FogController other)
        {
            m_fogFallof = other.m_fogFallof;
            m_fogIntensity = other.m_fogIntensity;
            m_fogDistance = other.m_fogDistance;
            m_fogVerticalFallof = other.m_fogVerticalFallof;
            m_fogVerticalDistance = other.m_fogVerticalDistance;
            m_fogVerticalColor = other.m_fogVerticalColor;
            m_fogTexture = other.m_fogTexture;
            m_fogTileX = other.m_fogTileX;
            m_fogTileY = other.m_fogTileY;
            m_fogOffsetX = other.m_fogOffsetX;
            m_fogOffsetY = other.m_fogOffsetY;
        }
    }
}
