namespace Ombrel.HUB.Monitor;

/// <summary>A switched-off screen without the on and off animations: entering and leaving complete at once.</summary>
public class MonitorOffImmediateState : MonitorOffState
{
    /// <summary>Swaps back to the lit screen at once.</summary>
    public override void OnExit(Monitor monitor, Action? onFinished, object?[] objects)
        => AfterAnimation(monitor.MonitorEffectController, onFinished);

    /// <summary>No animation: completes at once.</summary>
    public override void ExecuteAnimation(MonitorEffectController controller, Action? onFinished) => CallAction(onFinished);
}
