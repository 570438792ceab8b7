using Engine;
using Engine.EventSystems;
using Engine.Rendering;
using Ombrel.Audio;

namespace Ombrel;

/// <summary>
/// Brightens an object while the pointer rests on it (its own material glows by <see cref="m_Glow"/>) and
/// plays a sound when the pointer arrives, so the player sees and hears what the gaze has found: a tape on
/// the shelf, a note on the wall. Needs a collider on the same object for the pointer ray to find it.
/// </summary>
public class LookHighlight : Behaviour, IPointerEnterHandler, IPointerExitHandler
{
    /// <summary>The renderer that glows; the one on this object when not set.</summary>
    public MeshRenderer? m_Renderer;

    /// <summary>The glow added to the material's emission while looked at.</summary>
    public Color m_Glow = new(0.25f, 0.22f, 0.18f, 1f);

    /// <summary>Sound group played when the pointer arrives; empty plays none.</summary>
    public string m_Sound = string.Empty;

    private Color m_Emission;
    private bool m_Lit;

    /// <summary>Whether the object is lit by the pointer now.</summary>
    public bool Lit => m_Lit;

    /// <summary>Creation step: takes the renderer on this object when none is set.</summary>
    protected override void Awake() => m_Renderer ??= GetComponent<MeshRenderer>();

    /// <summary>Disabled step: an object that goes away under the pointer stops glowing.</summary>
    protected override void OnDisable() => LookAway();

    /// <summary>Starts the glow and plays the sound.</summary>
    public void LookAt()
    {
        if (m_Lit)
            return;
        m_Lit = true;
        if (m_Renderer != null)
        {
            var material = m_Renderer.Material;
            m_Emission = material.m_EmissionColor;
            material.m_EmissionColor = new Color(m_Emission.r + m_Glow.r, m_Emission.g + m_Glow.g, m_Emission.b + m_Glow.b, m_Emission.a);
        }
        if (m_Sound.Length > 0)
            AudioController.Instance?.PlaySound(m_Sound, 1f, 1f, 0f, null);
    }

    /// <summary>Ends the glow.</summary>
    public void LookAway()
    {
        if (!m_Lit)
            return;
        m_Lit = false;
        if (m_Renderer != null)
            m_Renderer.Material.m_EmissionColor = m_Emission;
    }

    void IPointerEnterHandler.OnPointerEnter(PointerEventData eventData) => LookAt();

    void IPointerExitHandler.OnPointerExit(PointerEventData eventData) => LookAway();
}
