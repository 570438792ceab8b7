using Engine;
using Engine.Rendering;
using Ombrel.Audio;
using Ombrel.Blackboard;

namespace Ombrel;

/// <summary>
/// Breaks a monitor once, on a blackboard key: the screen takes the broken material, some components stop, some
/// objects appear, and this component disables itself, so it never breaks twice.
/// </summary>
public class BreakMonitor : Behaviour, IBreakSoundSource
{
    /// <summary>The screen; the one on the same object when unset.</summary>
    public MeshRenderer? m_Renderer;

    /// <summary>The broken screen's material.</summary>
    public Material? m_Material;

    /// <summary>The key that breaks the monitor.</summary>
    public string m_BreakOnEvent = string.Empty;

    /// <summary>Components to disable when it breaks.</summary>
    public Behaviour[]? m_DisableBehaviours;

    /// <summary>Objects to activate when it breaks.</summary>
    public GameObject[]? m_EnableObjects;

    /// <summary>Raised when the monitor breaks.</summary>
    public event Action? OnBreakAction;

    [NonSerialized] private Action<DataAsset?>? m_OnBreak;
    [NonSerialized] private string? m_Listening;

    /// <summary>Creation step: takes the renderer of this object when none is set.</summary>
    protected override void Awake() => m_Renderer ??= GetComponent<MeshRenderer>();

    /// <summary>Enabled step: listens to the break key.</summary>
    protected override void OnEnable()
    {
        if (string.IsNullOrEmpty(m_BreakOnEvent) || BlackboardManager.Instance is not { } manager)
            return;
        m_OnBreak ??= _ => Break();
        manager.AddListener(m_BreakOnEvent, m_OnBreak);
        m_Listening = m_BreakOnEvent;
    }

    /// <summary>Disabled step: stops listening while the blackboard still exists.</summary>
    protected override void OnDisable()
    {
        if (m_Listening is not null && m_OnBreak is not null)
            BlackboardManager.Instance?.RemoveListener(m_Listening, m_OnBreak);
        m_Listening = null;
    }

    /// <summary>Breaks the monitor (once: this component is disabled after).</summary>
    public void Break()
    {
        if (!Enabled)
            return;
        OnBreakAction?.Invoke();
        if (m_Renderer is not null && m_Material is not null)
            m_Renderer.m_Material = m_Material;
        if (m_DisableBehaviours is not null)
        {
            foreach (var behaviour in m_DisableBehaviours)
            {
                if (behaviour is not null && EngineObject.IsAlive(behaviour))
                    behaviour.Enabled = false;
            }
        }
        if (m_EnableObjects is not null)
        {
            foreach (var sceneObject in m_EnableObjects)
            {
                if (sceneObject is not null && EngineObject.IsAlive(sceneObject))
                    sceneObject.SetActive(true);
            }
        }
        Enabled = false;
    }
}
