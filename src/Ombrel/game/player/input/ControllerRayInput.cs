using Ombrel;

namespace Engine.EventSystems;

/// <summary>
/// The pointing controller's ray. It follows the controller's rotation while one is connected and
/// the head otherwise; it presses with the input manager's action button, and it places the
/// reticle where the ray ends.
/// </summary>
public class ControllerRayInput : RayInput
{
    /// <summary>The controller the ray belongs to (the game uses 0).</summary>
    public int m_ControllerID;

    /// <summary>The reticle placed at the ray's end.</summary>
    public Reticle? m_Reticle;

    /// <summary>The headset camera's transform; the ray follows it while no controller is connected.</summary>
    public Transform? m_HeadsetTransform;

    /// <summary>Orients the ray, places the reticle and answers the action button's press state.</summary>
    public override FramePressState GetFrameState(VREventData eventData)
    {
        var input = InputManager.Current;
        if (input is null)
        {
            PlaceReticle(eventData);
            return FramePressState.NotChanged;
        }
        if (input.IsControllerConnected(m_ControllerID))
            Transform.LocalRotation = input.GetControllerRotation(m_ControllerID);
        else if (m_HeadsetTransform is not null && !m_HeadsetTransform.IsDestroyed)
            Transform.Rotation = m_HeadsetTransform.Rotation;
        bool down = input.GetControllerActionDown(m_ControllerID);
        bool up = input.GetControllerActionUp(m_ControllerID);
        PlaceReticle(eventData);
        return StateOf(down, up);
    }

    private void PlaceReticle(VREventData? eventData)
    {
        if (m_Reticle is null || m_Reticle.IsDestroyed)
            return;
        var hit = eventData?.PointerCurrentRaycast ?? default;
        if (hit.GameObject is not null)
            m_Reticle.SetPosition(hit.WorldPosition, hit.WorldNormal);
        else
            m_Reticle.SetDefaultPosition(Transform.Forward);
    }
}
