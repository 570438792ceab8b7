using Engine;
using Engine.Rendering;

/// <summary>Lightmap baking data kept for the editor's tools: the renderers' light options and the lights'
/// active flags. No behaviour at run time.</summary>
public class LightmapSceneDataHolder : Behaviour
{
    /// <summary>Whether data was stored.</summary>
    public bool m_hasData;

    /// <summary>Each renderer with its light options.</summary>
    public RenderLightPair[] m_renderLightData = [];

    /// <summary>Each light with its active flag.</summary>
    public LightState[] m_lightStateData = [];

    /// <summary>A renderer and its light options.</summary>
    [Serializable]
    public class RenderLightPair
    {
        /// <summary>The renderer.</summary>
        public MeshRenderer? m_Renderer;

        /// <summary>Its options.</summary>
        public LightOptions m_Options = new();
    }

    /// <summary>How a renderer takes part in lighting.</summary>
    [Serializable]
    public class LightOptions
    {
        /// <summary>Reflection-probe usage.</summary>
        public bool m_ReflectionProbes;

        /// <summary>Light-probe usage.</summary>
        public bool m_LightProbes;

        /// <summary>Shadow casting.</summary>
        public bool m_CastShadows;

        /// <summary>Motion vectors.</summary>
        public bool m_MotionVectors;

        /// <summary>Receives shadows.</summary>
        public bool m_ReceiveShadows;
    }

    /// <summary>A light object and whether it was active.</summary>
    [Serializable]
    public class LightState
    {
        /// <summary>The light's object.</summary>
        public GameObject? m_Light;

        /// <summary>Whether it was active.</summary>
        public bool m_Active;
    }
}
