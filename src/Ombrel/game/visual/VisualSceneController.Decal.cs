using Engine;
using Engine.Rendering;
using System.Numerics;

namespace Ombrel;

public partial class VisualSceneController
{
    /// <summary>An animated decal: a colour or texture that turns slowly, brightens in pulses and fades out
    /// above a height.</summary>
    [Serializable]
    public class Decal
    {
        private const float kTwoPi = MathF.PI * 2f;

        private int m_TextureId, m_TileId, m_SpeedId, m_ColorId, m_IntensityId, m_BrightSpeedId, m_BrightAmountId, m_MaskHeightId, m_MaskFallofId;
        private int m_RotationId, m_MaskParamsId;

        /// <summary>Height above which the decal fades.</summary>
        public float m_DecalMaskVerticalHeight;

        /// <summary>Width of the vertical fade.</summary>
        public float m_DecalMaskVerticalFallof;

        /// <summary>Rotation speed.</summary>
        public float m_DecalSpeed;

        /// <summary>Colour of the decal.</summary>
        public Color m_DecalColor;

        /// <summary>Strength of the decal.</summary>
        public float m_DecalIntensity;

        /// <summary>Texture of the decal.</summary>
        public Texture? m_DecalTexture;

        /// <summary>How much the pulses brighten.</summary>
        public float m_DecalBrightAmount;

        /// <summary>How fast the pulses come.</summary>
        public float m_DecalBrightSpeed;

        /// <summary>Tiling of the decal texture.</summary>
        public float m_DecalTile;

        /// <summary>Fills the property identifiers.</summary>
        public void Initialize()
        {
            m_TextureId = ShaderGlobals.PropertyToID("_DecalTexture");
            m_TileId = ShaderGlobals.PropertyToID("_DecalTile");
            m_SpeedId = ShaderGlobals.PropertyToID("_DecalSpeed");
            m_ColorId = ShaderGlobals.PropertyToID("_DecalColor");
            m_IntensityId = ShaderGlobals.PropertyToID("_DecalIntensity");
            m_BrightSpeedId = ShaderGlobals.PropertyToID("_DecalBrightSpeed");
            m_BrightAmountId = ShaderGlobals.PropertyToID("_DecalBrightAmount");
            m_MaskHeightId = ShaderGlobals.PropertyToID("_DecalMaskHeight");
            m_MaskFallofId = ShaderGlobals.PropertyToID("_DecalMaskFallof");
            m_RotationId = ShaderGlobals.PropertyToID("_DecalRotation");
            m_MaskParamsId = ShaderGlobals.PropertyToID("_DecalMaskParams");
        }

        /// <summary>Writes the decal to the current host's globals at time <paramref name="time"/> (seconds).</summary>
        public void UpdateProperties(bool useOpt, float time) => UpdateProperties(ShaderGlobals.Current, useOpt, time);

        /// <summary>Writes the decal to <paramref name="globals"/>, packed or plain.</summary>
        public void UpdateProperties(ShaderGlobals globals, bool useOpt, float time)
        {
            globals.SetTexture(m_TextureId, m_DecalTexture);
            globals.SetFloat(m_TileId, m_DecalTile);
            if (useOpt)
            {
                float s = time / 20f;
                globals.SetMatrix(m_RotationId, Rotation(s, m_DecalSpeed));
                globals.SetColor(m_ColorId, Emission.Scale(m_DecalColor, m_DecalIntensity));
                // The pulse speed goes out already multiplied by the slowed time (not wrapped).
                globals.SetFloat(m_BrightSpeedId, s * m_DecalBrightSpeed);
                globals.SetVector(m_MaskParamsId, new Vector4(m_DecalMaskVerticalHeight, m_DecalMaskVerticalFallof, m_DecalBrightAmount, m_DecalBrightSpeed));
                return;
            }
            globals.SetFloat(m_SpeedId, m_DecalSpeed);
            globals.SetColor(m_ColorId, m_DecalColor);
            globals.SetFloat(m_IntensityId, m_DecalIntensity);
            globals.SetFloat(m_BrightSpeedId, m_DecalBrightSpeed);
            globals.SetFloat(m_BrightAmountId, m_DecalBrightAmount);
            globals.SetFloat(m_MaskHeightId, m_DecalMaskVerticalHeight);
            globals.SetFloat(m_MaskFallofId, m_DecalMaskVerticalFallof);
        }

        /// <summary>The packed rotation for slowed time <paramref name="s"/>: the angle is s wrapped into
        /// [0, 2π) times the speed. The matrix's columns are (cos a, −sin a, 0, 0), (sin a, cos a, 0, 0) and
        /// two zero columns; as rows of <see cref="Matrix4x4"/> (Mij is row i, column j).</summary>
        public static Matrix4x4 Rotation(float s, float speed)
        {
            float wrapped = s - kTwoPi * MathF.Floor(s / kTwoPi);
            if (wrapped >= kTwoPi)
                wrapped = 0f;
            float a = ShaderValues.Finite(wrapped * speed);
            float cos = MathF.Cos(a), sin = MathF.Sin(a);
            var m = default(Matrix4x4);
            m.M11 = cos;
            m.M21 = -sin;
            m.M12 = sin;
            m.M22 = cos;
            return m;
        }

        /// <summary>Copies the values of <paramref name="other"/>.</summary>
        public void CopyFrom(Decal other)
        {
            m_DecalMaskVerticalHeight = other.m_DecalMaskVerticalHeight;
            m_DecalMaskVerticalFallof = other.m_DecalMaskVerticalFallof;
            m_DecalSpeed = other.m_DecalSpeed;
            m_DecalColor = other.m_DecalColor;
            m_DecalIntensity = other.m_DecalIntensity;
            m_DecalTexture = other.m_DecalTexture;
            m_DecalBrightAmount = other.m_DecalBrightAmount;
            m_DecalBrightSpeed = other.m_DecalBrightSpeed;
            m_DecalTile = other.m_DecalTile;
        }
    }
}
