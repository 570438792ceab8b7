using Engine;

namespace Ombrel.HUB.Monitor;

/// <summary>
/// A switched-off screen. Entering swaps to the off screen at once and completes when the turn-off animation has
/// played; leaving plays the turn-on animation on the off screen, then swaps back to the lit screen.
/// </summary>
public class MonitorOffState : MonitorState
{
    /// <summary>Swaps to the off screen and plays the turn-off animation.</summary>
    public override void OnEnter(Monitor monitor, Action? onFinished, object?[] objects)
    {
        var controller = monitor.MonitorEffectController;
        controller.CancelGlitch(monitor);
        controller.ShowLitScreen(false);
        if (controller.m_EffectsAnimator is null || controller.m_EffectsAnimator.GameObject.ActiveInHierarchy)
            controller.SetLayerWeight(MonitorEffectController.Layer.Statics, 0f);
        ExecuteAnimation(controller, onFinished);
    }

    /// <summary>Plays the turn-on animation, then swaps back to the lit screen.</summary>
    public override void OnExit(Monitor monitor, Action? onFinished, object?[] objects)
    {
        var controller = monitor.MonitorEffectController;
        if (controller.m_OnOffAnimator is { } animator)
            animator.SetAnimatorTrigger(controller.m_TurnOnTrigger, () => AfterAnimation(controller, onFinished), 1f, controller.m_IgnoreTimeScale);
        else
            AfterAnimation(controller, onFinished);
    }

    /// <summary>The end of the turn-on: the lit screen back at rest, then the completion. A monitor switched off
    /// again while the animation played stays dark.</summary>
    protected void AfterAnimation(MonitorEffectController controller, Action? onFinished)
    {
        if (controller.Monitor?.CurrentState is not MonitorOffState)
        {
            controller.ShowLitScreen(true);
            controller.SetLayerWeight(MonitorEffectController.Layer.Glitch, 0f);
            controller.SetLayerWeight(MonitorEffectController.Layer.Distortion, controller.m_DistortionIntensity);
        }
        CallAction(onFinished);
    }

    /// <summary>The turn-off animation, with <paramref name="onFinished"/> at its end.</summary>
    public virtual void ExecuteAnimation(MonitorEffectController controller, Action? onFinished)
    {
        if (controller.m_OnOffAnimator is { } animator)
            animator.SetAnimatorTrigger(controller.m_TurnOffTrigger, onFinished, 1f, controller.m_IgnoreTimeScale);
        else
            CallAction(onFinished);
    }
}
