using System.Collections;
using Engine;
using Engine.Rendering;

namespace Ombrel;

/// <summary>
/// Distorts one object for a moment: two ramps drive "_GlitchFactor" and "_AberrationFactor" on the
/// renderer's own material from 0 to their peaks, and the caller hears when the longer ramp has ended.
/// The values stay at their peaks afterwards (the renderer shows them as a glitching, colour-split object).
/// </summary>
public class GlitchController : Behaviour
{
    /// <summary>Material property of the glitch's displacement.</summary>
    public const string kGlitchFactorName = "_GlitchFactor";

    /// <summary>Material property of the colour split.</summary>
    public const string kAberrationFactorName = "_AberrationFactor";

    private static readonly int s_GlitchFactorId = ShaderGlobals.PropertyToID(kGlitchFactorName);
    private static readonly int s_AberrationFactorId = ShaderGlobals.PropertyToID(kAberrationFactorName);

    /// <summary>The renderer to glitch; by default the one on the same object.</summary>
    public MeshRenderer? m_Mesh;

    /// <summary>Peak of "_GlitchFactor".</summary>
    public float m_GlitchFactor = 0.2f;

    /// <summary>Peak of "_AberrationFactor".</summary>
    public float m_AberrationFactor = 2f;

    /// <summary>Length of the glitch ramp, seconds.</summary>
    public float m_TimeToGlitch = 1f;

    /// <summary>Length of the aberration ramp, seconds.</summary>
    public float m_TimeToAberration = 1f;

    /// <summary>The renderer's own material, taken when a glitch starts.</summary>
    public Material? m_Material;

    /// <summary>The identifiers of "_GlitchFactor" and "_AberrationFactor", computed once.</summary>
    public static (int Glitch, int Aberration) Identifiers => (s_GlitchFactorId, s_AberrationFactorId);

    /// <summary>Starts a glitch; <paramref name="callback"/> is called once, when the longer ramp has ended
    /// (the aberration ramp when both are equally long).</summary>
    public void Glitch(Action? callback)
    {
        m_Mesh ??= GetComponent<MeshRenderer>();
        if (m_Mesh is null)
        {
            // Nothing to distort; the effect still ends, so whoever waits on it is not left waiting.
            callback?.Invoke();
            return;
        }
        m_Material = m_Mesh.Material;
        bool glitchIsLonger = m_TimeToGlitch > m_TimeToAberration;
        StartRoutine(Ramp(m_Material, kGlitchFactorName, m_GlitchFactor, m_TimeToGlitch, glitchIsLonger ? callback : null));
        StartRoutine(Ramp(m_Material, kAberrationFactorName, m_AberrationFactor, m_TimeToAberration, glitchIsLonger ? null : callback));
    }

    /// <summary>Starts a glitch without a callback (for event bindings).</summary>
    public void Glitch() => Glitch(null);

    /// <summary>Brings the object back to rest: both properties to 0 on its own material (a glitch keeps
    /// its peak values until then).</summary>
    public void Settle()
    {
        if (m_Material is null)
            return;
        m_Material.SetFloat(kGlitchFactorName, 0f);
        m_Material.SetFloat(kAberrationFactorName, 0f);
    }

    private static IEnumerator Ramp(Material material, string property, float end, float duration, Action? callback)
    {
        float time = 0f;
        material.SetFloat(property, 0f);
        yield return null;
        while (true)
        {
            time += Time.DeltaTime;
            if (time >= duration)
                break;
            material.SetFloat(property, end * (time / duration));
            yield return null;
        }
        material.SetFloat(property, end);
        callback?.Invoke();
    }
}
