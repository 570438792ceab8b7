using Engine;
using Engine.Rendering;

namespace Ombrel.HUB.Monitor;

/// <summary>
/// A still picture with optional static and scan lines: the asset's own <see cref="m_Texture"/> when it has one,
/// else the request's parameter 1.
/// </summary>
public class MonitorImageState : MonitorOnState
{
    /// <summary>The picture; when set it is shown whatever the request brings.</summary>
    public Texture? m_Texture;

    /// <summary>Whether the picture takes the monitor's scan lines.</summary>
    [SerializeField] protected bool m_UseLineEffect;

    /// <summary>Shows the picture with its static.</summary>
    public override void OnEnter(Monitor monitor, Action? onFinished, object?[] objects)
    {
        var controller = monitor.MonitorEffectController;
        var picture = ChoosePicture(objects);
        if (objects.Length > 1)
            monitor.StateData.m_CustomTexture = objects[1] as Texture;
        float scanlines = m_UseLineEffect ? controller.m_ScanlineVisibility : 0f;
        controller.CancelGlitch(monitor);
        controller.ChangeProperties(m_StaticIntensity * 0.5f, m_StaticIntensity, scanlines, picture);
        CallAction(onFinished);
    }

    /// <summary>Puts the screen back to rest: no glitch, resting distortion, no static.</summary>
    public override void OnExit(Monitor monitor, Action? onFinished, object?[] objects)
    {
        LeaveImage(monitor, m_Texture);
        CallAction(onFinished);
    }

    /// <summary>The picture of a request: the asset's own, else parameter 1.</summary>
    protected Texture? ChoosePicture(object?[] objects) => m_Texture ?? (objects.Length > 1 ? objects[1] as Texture : null);

    /// <summary>The exit of the still-image states.</summary>
    internal static void LeaveImage(Monitor monitor, Texture? picture)
    {
        var controller = monitor.MonitorEffectController;
        controller.SetLayerWeight(MonitorEffectController.Layer.Glitch, 0f);
        controller.SetLayerWeight(MonitorEffectController.Layer.Distortion, controller.m_DistortionIntensity);
        controller.ChangeProperties(0f, 0f, 0f, picture);
    }
}
