namespace Engine.EventSystems;

/// <summary>The head's ray: it never presses, so what it points at is chosen by gaze timers only.</summary>
public class HeadsetRayInput : RayInput
{
    /// <summary>Always <see cref="FramePressState.NotChanged"/>.</summary>
    public override FramePressState GetFrameState(VREventData eventData) => FramePressState.NotChanged;
}
