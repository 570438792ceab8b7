using Engine;
using Engine.Rendering;
using Ombrel.Blackboard;
using VelkFramework.Blackboard;

namespace Ombrel;

/// <summary>Shows or hides many renderers at once when a blackboard key of a bool value is raised: every
/// renderer takes the message's value in the same frame.</summary>
public class MassRendererToggler : Behaviour
{
    /// <summary>The key; its value is a <see cref="BoolVariable"/>.</summary>
    public string m_EventKey = string.Empty;

    /// <summary>The renderers switched; missing ones are skipped.</summary>
    public MeshRenderer?[] m_Renderers = [];

    private Action<DataAsset?>? m_Handler;

    /// <summary>Enabled step: listens to the key with <see cref="OnToggleEvent"/>.</summary>
    protected override void OnEnable()
    {
        if (BlackboardManager.Instance is not { } manager || m_EventKey.Length == 0)
            return;
        m_Handler ??= OnToggleEvent;
        manager.AddListener(m_EventKey, m_Handler);
    }

    /// <summary>Disabled step: stops listening while the blackboard exists.</summary>
    protected override void OnDisable()
    {
        if (BlackboardManager.Instance is { } manager && m_Handler is not null && m_EventKey.Length > 0)
            manager.RemoveListener(m_EventKey, m_Handler);
    }

    /// <summary>The key's listener: sets every renderer's enabled flag to the message's bool value.</summary>
    public virtual void OnToggleEvent(DataAsset? obj)
    {
        bool enable = obj is BoolVariable value && value.m_Value;
        var renderers = m_Renderers;
        for (int i = 0; i < renderers.Length; i++)
        {
            var renderer = renderers[i];
            if (renderer is not null && EngineObject.IsAlive(renderer))
                renderer.Enabled = enable;
        }
    }
}
