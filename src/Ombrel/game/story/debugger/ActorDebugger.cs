using Engine;
using Engine.Rendering;

namespace Ombrel;

/// <summary>
/// Swaps an actor's body for a plain capsule when its hidden sequence is input, and back the next time, so a
/// tester sees where the actor stands and walks without its animated figure. Every renderer under the body's
/// root is switched, since the figure is made of one renderer per limb.
/// </summary>
public class ActorDebugger : BaseDebugger
{
    /// <summary>The root of the actor's figure: every renderer below it is the body.</summary>
    public GameObject? m_EveMeshRender;

    /// <summary>The capsule shown in the body's place.</summary>
    public MeshRenderer? m_CapsuleMesh;

    /// <summary>Whether the capsule is shown instead of the body.</summary>
    public bool m_ShowCapsule;

    [NonSerialized]
    private MeshRenderer[]? m_BodyRenderers;

    /// <summary>Flips between body and capsule, then watches for the sequence again.</summary>
    protected override void ExpectedSequenceDetected()
    {
        bool shownBefore = m_ShowCapsule;
        m_ShowCapsule = !m_ShowCapsule;
        foreach (var renderer in BodyRenderers())
        {
            if (!ReferenceEquals(renderer, m_CapsuleMesh))
                renderer.Enabled = shownBefore;
        }
        if (m_CapsuleMesh != null)
            m_CapsuleMesh.Enabled = m_ShowCapsule;
        RestartDebugger();
    }

    /// <summary>Nothing to do between sequences.</summary>
    protected override void OnUpdate() { }

    // The figure's limbs are found once, when first swapped; they do not change while the actor lives.
    private MeshRenderer[] BodyRenderers() =>
        m_BodyRenderers ??= m_EveMeshRender == null ? [] : m_EveMeshRender.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
}
