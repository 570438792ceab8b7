using System.Collections;
using Engine;
using Engine.Rendering;

namespace Ombrel.HUB.Monitor;

/// <summary>
/// A GIF-like picture: image groups played on the lit screen by a routine on the monitor. Parameter 2, when it
/// holds image groups, plays instead of the asset's own <see cref="m_ImageGroups"/>.
/// </summary>
public class MonitorGifState : MonitorOnState
{
    /// <summary>The groups played when the request brings none.</summary>
    public SlideshowData? m_ImageGroups;

    /// <summary>Frames shown per second inside a group.</summary>
    public float m_FramesPerSecond = 10f;

    /// <summary>Shows the groups; the completion comes last, after the routine is running, so a listener that
    /// changes the state again at once stops this entry's routine instead of leaving it orphaned.</summary>
    public override void OnEnter(Monitor monitor, Action? onFinished, object?[] objects)
    {
        EnterGif(monitor, objects);
        CallAction(onFinished);
    }

    /// <summary>Stops the routine and lets go of the groups.</summary>
    public override void OnExit(Monitor monitor, Action? onFinished, object?[] objects)
    {
        var controller = monitor.MonitorEffectController;
        monitor.StopRoutine(controller.StateRoutine);
        controller.StateRoutine = null;
        // Cleared before the completion, which may already enter the next state.
        monitor.StateData.m_CurrentImageGroup = null;
        CallAction(onFinished);
    }

    /// <summary>The GIF entry without its completion.</summary>
    protected void EnterGif(Monitor monitor, object?[] objects)
    {
        EnterLivePicture(monitor, s_NoParameters);
        var data = monitor.StateData;
        data.m_CurrentImageGroup = (objects.Length > 2 ? objects[2] as SlideshowData : null) ?? m_ImageGroups;
        var controller = monitor.MonitorEffectController;
        controller.CancelGlitch(monitor);
        // A routine left by an entry that was never exited (a request that came in the middle) goes first.
        monitor.StopRoutine(controller.StateRoutine);
        controller.StateRoutine = null;
        if (controller.m_RendererOn is not { } screen)
        {
            global::Debug.LogWarning("[Monitor] " + monitor.GameObject.Path + ": no lit screen to play the GIF on.");
            return;
        }
        controller.StateRoutine = monitor.StartRoutine(UpdateGif(monitor, screen));
    }

    /// <summary>The routine that plays the monitor's current groups on <paramref name="renderer"/> until the exit
    /// stops it.</summary>
    public virtual IEnumerator UpdateGif(Monitor monitor, MeshRenderer renderer)
    {
        var slideshow = new Slideshow(renderer);
        var data = monitor.StateData;
        while (true)
        {
            slideshow.Update(data.m_CurrentImageGroup, m_FramesPerSecond);
            yield return null;
        }
    }
}
