using Engine.Rendering;
using System.Numerics;

namespace Ombrel;

public partial class VisualSceneController
{
    /// <summary>The video-tape filter (scan lines, distortion lines, border, grain) and the colour filter
    /// texture with its intensity, shared with night vision.</summary>
    [Serializable]
    public class VhsFilter
    {
        private int m_VhsTextureId, m_FilterIntensityId, m_FilterTextureId;
        private int m_LinesTileXId, m_LinesTileYId, m_LinesOffsetXId, m_LinesOffsetYId;
        private int m_DistortionTileXId, m_DistortionTileYId, m_DistortionOffsetXId, m_DistortionOffsetYId;
        private int m_BorderTileXId, m_BorderTileYId, m_BorderOffsetXId, m_BorderOffsetYId;
        private int m_GrainSizeId, m_LinesIntensityId, m_GrainIntensityId, m_BorderIntensityId, m_DistortionIntensityId;
        private int m_LinesId, m_GrainId, m_BorderId, m_DistortionId, m_ParamsIntensityId;

        /// <summary>The tape texture: scan lines in red, distortion lines in green, border in blue.</summary>
        public Texture? m_VhsTexture;

        /// <summary>The colour filter texture laid over the picture.</summary>
        public Texture? m_FilterTexture;

        /// <summary>How strongly the filter applies (faded by the animator).</summary>
        public float m_FilterIntensity;

        /// <summary>Strength of the scan lines.</summary>
        public float m_VhsLinesIntensity;

        /// <summary>Tiling and offset of the scan lines.</summary>
        public float m_VhsLinesTileX, m_VhsLinesTileY, m_VhsLinesOffsetX, m_VhsLinesOffsetY;

        /// <summary>Strength of the distortion lines.</summary>
        public float m_VhsDistortionLinesIntensity;

        /// <summary>Tiling and offset of the distortion lines.</summary>
        public float m_VhsDistortionLinesTileX, m_VhsDistortionLinesTileY, m_VhsDistortionLinesOffsetX, m_VhsDistortionLinesOffsetY;

        /// <summary>Strength of the border.</summary>
        public float m_VhsBorderIntensity;

        /// <summary>Tiling and offset of the border.</summary>
        public float m_VhsBorderTileX, m_VhsBorderTileY, m_VhsBorderOffsetX, m_VhsBorderOffsetY;

        /// <summary>Strength of the grain.</summary>
        public float m_VhsGrainIntensity;

        /// <summary>Size of the grain.</summary>
        public float m_VhsGrainSize;

        /// <summary>Fills the property identifiers.</summary>
        public void Initialize()
        {
            m_VhsTextureId = ShaderGlobals.PropertyToID("_VhsTexture");
            m_FilterIntensityId = ShaderGlobals.PropertyToID("_FilterIntensity");
            m_FilterTextureId = ShaderGlobals.PropertyToID("_FilterTexture");
            m_LinesTileXId = ShaderGlobals.PropertyToID("_VhsLinesTileX");
            m_LinesTileYId = ShaderGlobals.PropertyToID("_VhsLinesTileY");
            m_LinesOffsetXId = ShaderGlobals.PropertyToID("_VhsLinesOffsetX");
            m_LinesOffsetYId = ShaderGlobals.PropertyToID("_VhsLinesOffsetY");
            m_DistortionTileXId = ShaderGlobals.PropertyToID("_VhsDistortionLinesTileX");
            m_DistortionTileYId = ShaderGlobals.PropertyToID("_VhsDistortionLinesTileY");
            m_DistortionOffsetXId = ShaderGlobals.PropertyToID("_VhsDistortionLinesOffsetX");
            m_DistortionOffsetYId = ShaderGlobals.PropertyToID("_VhsDistortionLinesOffsetY");
            m_BorderTileXId = ShaderGlobals.PropertyToID("_VhsBorderTileX");
            m_BorderTileYId = ShaderGlobals.PropertyToID("_VhsBorderTileY");
            m_BorderOffsetXId = ShaderGlobals.PropertyToID("_VhsBorderOffsetX");
            m_BorderOffsetYId = ShaderGlobals.PropertyToID("_VhsBorderOffsetY");
            m_GrainSizeId = ShaderGlobals.PropertyToID("_VhsGrainSize");
            m_LinesIntensityId = ShaderGlobals.PropertyToID("_VhsLinesIntensity");
            m_GrainIntensityId = ShaderGlobals.PropertyToID("_VhsGrainIntensity");
            m_BorderIntensityId = ShaderGlobals.PropertyToID("_VhsBorderIntensity");
            m_DistortionIntensityId = ShaderGlobals.PropertyToID("_VhsDistortionLinesIntensity");
            m_LinesId = ShaderGlobals.PropertyToID("_VhsLines");
            m_GrainId = ShaderGlobals.PropertyToID("_VhsGrain");
            m_BorderId = ShaderGlobals.PropertyToID("_VhsBorder");
            m_DistortionId = ShaderGlobals.PropertyToID("_VhsDistortion");
            m_ParamsIntensityId = ShaderGlobals.PropertyToID("_VhsParamsIntensity");
        }

        /// <summary>Writes the filter to the current host's globals at time <paramref name="time"/> (seconds).</summary>
        public void UpdateProperties(bool useOpt, float time) => UpdateProperties(ShaderGlobals.Current, useOpt, time);

        /// <summary>Writes the filter to <paramref name="globals"/>. Packed, the lines and the grain scroll with the
        /// fraction of the time, so they repeat every second; plain, the offsets go out as they are.</summary>
        public void UpdateProperties(ShaderGlobals globals, bool useOpt, float time)
        {
            // The player's "reduce flicker" softens the moving parts of the tape: its distortion bands and grain.
            float calm = GameSettings.FlickerScale;
            float distortion = m_VhsDistortionLinesIntensity * calm;
            float grain = m_VhsGrainIntensity * calm;
            globals.SetTexture(m_VhsTextureId, m_VhsTexture);
            globals.SetFloat(m_FilterIntensityId, m_FilterIntensity);
            globals.SetTexture(m_FilterTextureId, m_FilterTexture);
            if (useOpt)
            {
                float f = time - MathF.Floor(time);
                // The jump tests the whole time, not its fraction: from half a second on it is always 1.
                float d = time >= 0.5f ? 1f : 0f;
                globals.SetVector(m_LinesId, new Vector4(m_VhsLinesTileX, m_VhsLinesTileY, f + m_VhsLinesOffsetX, m_VhsLinesOffsetY));
                globals.SetVector(m_GrainId, new Vector4(f + m_VhsGrainSize, m_VhsGrainSize, 0f, 0f));
                globals.SetVector(m_BorderId, new Vector4(m_VhsBorderTileX, m_VhsBorderTileY, m_VhsBorderOffsetX, m_VhsBorderOffsetY));
                globals.SetVector(m_DistortionId, new Vector4(m_VhsDistortionLinesTileX, m_VhsDistortionLinesTileY,
                    f + m_VhsDistortionLinesOffsetX, m_VhsDistortionLinesOffsetY + d));
                globals.SetVector(m_ParamsIntensityId, new Vector4(m_VhsLinesIntensity, grain, m_VhsBorderIntensity, distortion));
                return;
            }
            globals.SetFloat(m_LinesTileXId, m_VhsLinesTileX);
            globals.SetFloat(m_LinesTileYId, m_VhsLinesTileY);
            globals.SetFloat(m_LinesOffsetXId, m_VhsLinesOffsetX);
            globals.SetFloat(m_LinesOffsetYId, m_VhsLinesOffsetY);
            globals.SetFloat(m_DistortionTileXId, m_VhsDistortionLinesTileX);
            globals.SetFloat(m_DistortionTileYId, m_VhsDistortionLinesTileY);
            globals.SetFloat(m_DistortionOffsetXId, m_VhsDistortionLinesOffsetX);
            globals.SetFloat(m_DistortionOffsetYId, m_VhsDistortionLinesOffsetY);
            globals.SetFloat(m_BorderTileXId, m_VhsBorderTileX);
            globals.SetFloat(m_BorderTileYId, m_VhsBorderTileY);
            globals.SetFloat(m_BorderOffsetXId, m_VhsBorderOffsetX);
            globals.SetFloat(m_BorderOffsetYId, m_VhsBorderOffsetY);
            globals.SetFloat(m_GrainSizeId, m_VhsGrainSize);
            globals.SetFloat(m_LinesIntensityId, m_VhsLinesIntensity);
            globals.SetFloat(m_GrainIntensityId, grain);
            globals.SetFloat(m_BorderIntensityId, m_VhsBorderIntensity);
            globals.SetFloat(m_DistortionIntensityId, distortion);
        }

        /// <summary>Copies the values of <paramref name="other"/>.</summary>
        public void CopyFrom(VhsFilter other)
        {
            m_VhsTexture = other.m_VhsTexture;
            m_FilterTexture = other.m_FilterTexture;
            m_FilterIntensity = other.m_FilterIntensity;
            m_VhsLinesIntensity = other.m_VhsLinesIntensity;
            m_VhsLinesTileX = other.m_VhsLinesTileX;
            m_VhsLinesTileY = other.m_VhsLinesTileY;
            m_VhsLinesOffsetX = other.m_VhsLinesOffsetX;
            m_VhsLinesOffsetY = other.m_VhsLinesOffsetY;
            m_VhsDistortionLinesIntensity = other.m_VhsDistortionLinesIntensity;
            m_VhsDistortionLinesTileX = other.m_VhsDistortionLinesTileX;
            m_VhsDistortionLinesTileY = other.m_VhsDistortionLinesTileY;
            m_VhsDistortionLinesOffsetX = other.m_VhsDistortionLinesOffsetX;
            m_VhsDistortionLinesOffsetY = other.m_VhsDistortionLinesOffsetY;
            m_VhsBorderIntensity = other.m_VhsBorderIntensity;
            m_VhsBorderTileX = other.m_VhsBorderTileX;
            m_VhsBorderTileY = other.m_VhsBorderTileY;
            m_VhsBorderOffsetX = other.m_VhsBorderOffsetX;
            m_VhsBorderOffsetY = other.m_VhsBorderOffsetY;
            m_VhsGrainIntensity = other.m_VhsGrainIntensity;
            m_VhsGrainSize = other.m_VhsGrainSize;
        }
    }
}
