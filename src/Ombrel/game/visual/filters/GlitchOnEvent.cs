using System.Collections;
using Engine;
using Ombrel.Blackboard;

namespace Ombrel;

/// <summary>
/// Stages a glitch when a blackboard key is raised, without a script of its own: after a delay it
/// starts an impostor effect and an object glitch, and settles the object again after a while. Only every
/// other raise counts when <see cref="m_EveryOtherRaise"/> is set (a door's key opens and closes).
/// </summary>
public class GlitchOnEvent : Behaviour
{
    /// <summary>The key that starts the sequence.</summary>
    public string m_EventKey = string.Empty;

    /// <summary>Seconds between the raise and the glitch.</summary>
    public float m_Delay = 1f;

    /// <summary>The impostor effect to run; may be none.</summary>
    public ImpostorController? m_Impostor;

    /// <summary>The object glitch to run; may be none.</summary>
    public GlitchController? m_Glitch;

    /// <summary>Seconds the object keeps glitching once its ramps have peaked.</summary>
    public float m_Hold = 1.5f;

    /// <summary>Only the first, third, fifth... raise starts the sequence.</summary>
    public bool m_EveryOtherRaise;

    private Action<DataAsset?>? m_Handler;
    private Routine? m_Sequence;
    private int m_Raises;

    /// <summary>Enabled step: listens to the key.</summary>
    protected override void OnEnable()
    {
        if (BlackboardManager.Instance is not { } manager || m_EventKey.Length == 0)
            return;
        m_Handler ??= _ => OnRaised();
        manager.AddListener(m_EventKey, m_Handler);
    }

    /// <summary>Disabled step: stops listening (while the blackboard still exists) and the sequence.</summary>
    protected override void OnDisable()
    {
        StopRoutine(m_Sequence);
        m_Sequence = null;
        if (BlackboardManager.Instance is { } manager && m_Handler is not null && m_EventKey.Length > 0)
            manager.RemoveListener(m_EventKey, m_Handler);
    }

    /// <summary>Starts the sequence now (for event bindings and tests).</summary>
    public void Play()
    {
        StopRoutine(m_Sequence);
        m_Sequence = StartRoutine(Sequence());
    }

    private void OnRaised()
    {
        m_Raises++;
        if (m_EveryOtherRaise && m_Raises % 2 == 0)
            return;
        Play();
    }

    private IEnumerator Sequence()
    {
        for (float t = 0f; t < m_Delay; t += Time.DeltaTime)
            yield return null;
        m_Impostor?.StartImpostor();
        if (m_Glitch is null)
            yield break;
        bool peaked = false;
        m_Glitch.Glitch(() => peaked = true);
        while (!peaked)
            yield return null;
        for (float t = 0f; t < m_Hold; t += Time.DeltaTime)
            yield return null;
        m_Glitch.Settle();
        m_Sequence = null;
    }
}
