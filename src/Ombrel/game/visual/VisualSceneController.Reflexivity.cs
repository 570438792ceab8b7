using Engine;
using Engine.Rendering;
using System.Numerics;

namespace Ombrel;

public partial class VisualSceneController
{
    /// <summary>Reflections: how rough and how polished surfaces reflect, and the reflection's tint.</summary>
    [Serializable]
    public class Reflexivity
    {
        private int m_ColorId, m_RoughId, m_PolishedId, m_ParamsId;

        /// <summary>Roughness at which reflection disappears.</summary>
        public float m_reflexivityRough;

        /// <summary>Roughness at which reflection is full.</summary>
        public float m_reflexivityPolished;

        /// <summary>Tint of the reflection.</summary>
        public Color m_reflexivityColor;

        /// <summary>The environment cubemap; carried with the group, not written to the shaders (the
        /// authoring tool previews it on the lit shader).</summary>
        [UpdateCubemap("Lit", "_Cubemap")]
        public Texture? m_cubemapTexture;

        /// <summary>Fills the property identifiers.</summary>
        public void Initialize()
        {
            m_ColorId = ShaderGlobals.PropertyToID("_ReflexivityColor");
            m_RoughId = ShaderGlobals.PropertyToID("_ReflexivityRough");
            m_PolishedId = ShaderGlobals.PropertyToID("_ReflexivityPolished");
            m_ParamsId = ShaderGlobals.PropertyToID("_ReflexivityParams");
        }

        /// <summary>Writes the reflection to the current host's globals.</summary>
        public void UpdateProperties(bool useOpt) => UpdateProperties(ShaderGlobals.Current, useOpt);

        /// <summary>Writes the reflection to <paramref name="globals"/>, packed or plain.</summary>
        public void UpdateProperties(ShaderGlobals globals, bool useOpt)
        {
            globals.SetColor(m_ColorId, m_reflexivityColor);
            if (useOpt)
            {
                // Equal rough and polished values would give an infinite scale; kept finite.
                float scale = ShaderValues.Reciprocal(m_reflexivityRough - m_reflexivityPolished);
                globals.SetVector(m_ParamsId, new Vector4(scale, m_reflexivityPolished, 0f, 0f));
                return;
            }
            globals.SetFloat(m_RoughId, m_reflexivityRough);
            globals.SetFloat(m_PolishedId, m_reflexivityPolished);
        }

        /// <summary>Copies the values of <paramref name="other"/>.</summary>
        public void CopyFrom(Reflexivity other)
        {
            m_reflexivityRough = other.m_reflexivityRough;
            m_reflexivityPolished = other.m_reflexivityPolished;
            m_reflexivityColor = other.m_reflexivityColor;
            m_cubemapTexture = other.m_cubemapTexture;
        }
    }
}
