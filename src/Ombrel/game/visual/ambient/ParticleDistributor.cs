using Engine;
using Engine.Rendering;

namespace Ombrel;

/// <summary>
/// Dust that hops from light to light: one emitter, created from a template, moves every
/// (interval ÷ number of lights) seconds to the next light and takes that light's colour. The emitter's
/// colour is shown by its renderers and lights; "playing" it switches it on afresh.
/// </summary>
public class ParticleDistributor : Behaviour
{
    /// <summary>The renderers of the lights to visit, in order.</summary>
    public MeshRenderer?[] m_LightsOnSceneRenderers = [];

    /// <summary>The colour taken at each light (same order; a shorter list repeats its colours).</summary>
    public Color[] m_SharedLightColors = [];

    /// <summary>The template of the emitter.</summary>
    public GameObject? m_DustEmitterReference;

    /// <summary>Time for one round of all the lights, seconds.</summary>
    public float m_EmissionInterval = 1f;

    private GameObject? m_DustEmitter;
    private float m_InternalInterval;
    private float m_Elapsed;
    private int m_CurrentIndex;
    private bool m_Started;

    /// <summary>The created emitter (none before the first frame).</summary>
    public GameObject? DustEmitter => m_DustEmitter;

    /// <summary>The light the emitter goes to next.</summary>
    public int CurrentIndex => m_CurrentIndex;

    /// <summary>Update step: creates the emitter on the first frame, then moves it on time.</summary>
    protected override void Update()
    {
        if (!m_Started)
        {
            m_Started = true;
            if (m_LightsOnSceneRenderers.Length == 0 || m_DustEmitterReference is null)
            {
                Enabled = false;
                return;
            }
            m_DustEmitter = EngineObject.Instantiate(m_DustEmitterReference, Transform);
            m_InternalInterval = m_EmissionInterval / m_LightsOnSceneRenderers.Length;
        }
        if (m_InternalInterval <= 0f)
            return;
        m_Elapsed += Time.DeltaTime;
        // One hop per frame at most, so a long frame does not race through the lights.
        if (m_Elapsed < m_InternalInterval)
            return;
        m_Elapsed -= m_InternalInterval;
        Hop();
    }

    private void Hop()
    {
        var emitter = m_DustEmitter;
        var light = m_LightsOnSceneRenderers[m_CurrentIndex];
        if (EngineObject.IsAlive(emitter) && light is not null && EngineObject.IsAlive(light))
        {
            emitter!.Transform.Position = light.Transform.Position;
            if (m_SharedLightColors.Length > 0)
                Tint(emitter, m_SharedLightColors[m_CurrentIndex % m_SharedLightColors.Length]);
            emitter.SetActive(false);
            emitter.SetActive(true);
        }
        // The index walks the lights; it wraps at their number, so a colour list of another length
        // can never index past the lights.
        m_CurrentIndex = (m_CurrentIndex + 1) % m_LightsOnSceneRenderers.Length;
    }

    private static void Tint(GameObject emitter, Color color)
    {
        var renderer = emitter.GetComponentInChildren<MeshRenderer>(includeInactive: true);
        if (renderer is not null)
            renderer.m_Color = color;
        var light = emitter.GetComponentInChildren<Light>(includeInactive: true);
        if (light is not null)
            light.m_Color = color;
    }
}
