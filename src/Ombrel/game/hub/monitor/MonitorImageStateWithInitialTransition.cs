using System.Collections;
using Engine;
using Engine.Rendering;

namespace Ombrel.HUB.Monitor;

/// <summary>
/// A still picture that arrives through the freeze transition: the picture freezes, the new one comes with static,
/// and the entry completes one second (game time) later. Any glitch running goes on.
/// </summary>
public class MonitorImageStateWithInitialTransition : MonitorOnState
{
    /// <summary>The picture; when set it is shown whatever the request brings.</summary>
    public Texture? m_Texture;

    /// <summary>Seconds between the freeze and the entry's completion.</summary>
    public const float TRANSITION_SECONDS = 1f;

    /// <summary>Starts the transition on the monitor.</summary>
    public override void OnEnter(Monitor monitor, Action? onFinished, object?[] objects)
    {
        var picture = m_Texture ?? (objects.Length > 1 ? objects[1] as Texture : null);
        monitor.StartRoutine(DoEffect(monitor.MonitorEffectController, m_StaticIntensity * 0.5f, picture, onFinished));
    }

    /// <summary>As a still image leaves.</summary>
    public override void OnExit(Monitor monitor, Action? onFinished, object?[] objects)
    {
        MonitorImageState.LeaveImage(monitor, m_Texture);
        CallAction(onFinished);
    }

    /// <summary>The entry transition: freeze, show <paramref name="texture"/> with static
    /// <paramref name="layerValue"/>, wait a second, complete.</summary>
    public virtual IEnumerator DoEffect(MonitorEffectController controller, float layerValue, Texture? texture, Action? onFinished)
    {
        controller.FreezeAnimation();
        controller.ChangeProperties(layerValue, layerValue, 0f, texture);
        yield return new WaitForSeconds(TRANSITION_SECONDS);
        CallAction(onFinished);
    }
}
