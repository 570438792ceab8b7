using Engine;
using Engine.Rendering;
using System.Numerics;

namespace Ombrel;

public partial class VisualSceneController
{
    /// <summary>A sphere around a point (usually the player) inside which the scene shows differently.</summary>
    [Serializable]
    public class SphericalMask
    {
        private int m_ColorId, m_SharpEdgeId, m_PositionXId, m_PositionYId, m_PositionZId, m_IntensityId, m_SizeId, m_FalloffId, m_InvertId;
        private int m_PositionId, m_ParamsId;

        /// <summary>The centre of the mask; without one the mask sits at the origin.</summary>
        public Transform? m_sphericalTransform;

        /// <summary>Radius of the mask.</summary>
        public float m_sphericalSize;

        /// <summary>Strength of the mask.</summary>
        public float m_sphericalMaskIntensity;

        /// <summary>Swap inside and outside.</summary>
        public bool m_invertSphericalMask;

        /// <summary>A hard edge instead of a soft one.</summary>
        public bool m_sharpEdgeSphericalMask;

        /// <summary>Width of the soft edge.</summary>
        public float m_sphericalFallof;

        /// <summary>Colour outside the mask.</summary>
        public Color m_sphericalMaskColor;

        /// <summary>Fills the property identifiers.</summary>
        public void Initialize()
        {
            m_ColorId = ShaderGlobals.PropertyToID("_SphericalMaskColor");
            m_SharpEdgeId = ShaderGlobals.PropertyToID("_SharpEdgeSphericalMask");
            m_PositionXId = ShaderGlobals.PropertyToID("_SphericalMaskPositionX");
            m_PositionYId = ShaderGlobals.PropertyToID("_SphericalMaskPositionY");
            m_PositionZId = ShaderGlobals.PropertyToID("_SphericalMaskPositionZ");
            m_IntensityId = ShaderGlobals.PropertyToID("_SphericalMaskIntensity");
            m_SizeId = ShaderGlobals.PropertyToID("_SphericalMaskSize");
            m_FalloffId = ShaderGlobals.PropertyToID("_SphericalMaskFalloff");
            m_InvertId = ShaderGlobals.PropertyToID("_InvertSphericalMask");
            m_PositionId = ShaderGlobals.PropertyToID("_SphericalMaskPosition");
            m_ParamsId = ShaderGlobals.PropertyToID("_SphericalMaskParams");
        }

        /// <summary>The world position of the centre: the transform's, or the origin.</summary>
        public Vector3 Center => m_sphericalTransform is not null && !m_sphericalTransform.IsDestroyed ? m_sphericalTransform.Position : Vector3.Zero;

        /// <summary>Writes the mask to the current host's globals.</summary>
        public void UpdateProperties(bool useOpt) => UpdateProperties(ShaderGlobals.Current, useOpt);

        /// <summary>Writes the mask to <paramref name="globals"/>, packed or plain.</summary>
        public void UpdateProperties(ShaderGlobals globals, bool useOpt)
        {
            var p = Center;
            globals.SetColor(m_ColorId, m_sphericalMaskColor);
            globals.SetInt(m_SharpEdgeId, m_sharpEdgeSphericalMask ? 1 : 0);
            float invert = m_invertSphericalMask ? 1f : 0f;
            if (useOpt)
            {
                float squared = m_sphericalSize * m_sphericalSize;
                // A soft mask of size 0 would divide by zero; the value is kept finite.
                float s = m_sharpEdgeSphericalMask ? ShaderValues.Finite(squared) : ShaderValues.Reciprocal(squared);
                globals.SetVector(m_PositionId, new Vector4(p, 0f));
                globals.SetVector(m_ParamsId, new Vector4(s, m_sphericalMaskIntensity, m_sphericalFallof, invert));
                return;
            }
            globals.SetFloat(m_PositionXId, p.X);
            globals.SetFloat(m_PositionYId, p.Y);
            globals.SetFloat(m_PositionZId, p.Z);
            globals.SetFloat(m_IntensityId, m_sphericalMaskIntensity);
            globals.SetFloat(m_SizeId, m_sphericalSize);
            globals.SetFloat(m_FalloffId, m_sphericalFallof);
            globals.SetFloat(m_InvertId, invert);
        }

        /// <summary>Copies the values of <paramref name="other"/>, keeping this group's own transform.</summary>
        public void CopyFrom(SphericalMask other)
        {
            m_sphericalSize = other.m_sphericalSize;
            m_sphericalMaskIntensity = other.m_sphericalMaskIntensity;
            m_invertSphericalMask = other.m_invertSphericalMask;
            m_sharpEdgeSphericalMask = other.m_sharpEdgeSphericalMask;
            m_sphericalFallof = other.m_sphericalFallof;
            m_sphericalMaskColor = other.m_sphericalMaskColor;
        }
    }
}
