using System.Numerics;
using VelkFramework.Core;

namespace Ombrel;

/// <summary>
/// The game's device-neutral input: the action button, four swipe directions, the back button
/// (cancel), the touchpad axis and the controller's pose. Exactly one instance is reachable
/// through <see cref="Singleton{T}.Instance"/>; the game always passes controller id 0.
/// </summary>
public abstract class InputManager : Singleton<InputManager>
{
    /// <summary>
    /// The input manager: the registered one, or else the first in the loaded scenes, or null when there is none.
    /// Unlike <see cref="Singleton{T}.Instance"/> it never tries to make one (this base cannot be made). A
    /// persistent manager registers itself on creation; a scene's own (non-persistent) one is found here on first use.
    /// </summary>
    public static InputManager? Current => FindInstance();

    /// <summary>The controller's rotation relative to the tracking space.</summary>
    public abstract Quaternion GetControllerRotation(int id);

    /// <summary>The controller's position relative to the tracking space.</summary>
    public abstract Vector3 GetControllerPosition(int id);

    /// <summary>The controller's acceleration.</summary>
    public abstract Vector3 GetControllerAcceleration(int id);

    /// <summary>Whether a controller is connected.</summary>
    public abstract bool IsControllerConnected(int id);

    /// <summary>The action button went down this frame.</summary>
    protected abstract bool ControllerActionDown(int id);

    /// <summary>The action button is held.</summary>
    protected abstract bool ControllerAction(int id);

    /// <summary>The action button went up this frame.</summary>
    protected abstract bool ControllerActionUp(int id);

    /// <summary>A swipe or directional click to the right happened this frame.</summary>
    protected abstract bool DPadRight(int id);

    /// <summary>A swipe or directional click to the left happened this frame.</summary>
    protected abstract bool DPadLeft(int id);

    /// <summary>A swipe or directional click upwards happened this frame.</summary>
    protected abstract bool DPadUp(int id);

    /// <summary>A swipe or directional click downwards happened this frame.</summary>
    protected abstract bool DPadDown(int id);

    /// <summary>The back button went down this frame.</summary>
    protected abstract bool CancelDown();

    /// <summary>The back button is held.</summary>
    protected abstract bool Cancel();

    /// <summary>The back button went up this frame.</summary>
    protected abstract bool CancelUp();

    /// <summary>The touchpad position, each axis in [-1, 1].</summary>
    protected abstract Vector2 Axis2D(int id);

    /// <summary>The action button went down this frame.</summary>
    public bool GetControllerActionDown(int id) => ControllerActionDown(id);

    /// <summary>The action button is held.</summary>
    public bool GetControllerAction(int id) => ControllerAction(id);

    /// <summary>The action button went up this frame.</summary>
    public bool GetControllerActionUp(int id) => ControllerActionUp(id);

    /// <summary>A right swipe or click happened this frame.</summary>
    public bool GetDPadActionRight(int id) => DPadRight(id);

    /// <summary>A left swipe or click happened this frame.</summary>
    public bool GetDPadActionLeft(int id) => DPadLeft(id);

    /// <summary>An upward swipe or click happened this frame.</summary>
    public bool GetDPadActionUp(int id) => DPadUp(id);

    /// <summary>A downward swipe or click happened this frame.</summary>
    public bool GetDPadActionDown(int id) => DPadDown(id);

    /// <summary>The back button went down this frame; the id is ignored.</summary>
    public bool GetCancelActionDown(int id) => CancelDown();

    /// <summary>The back button went up this frame; the id is ignored.</summary>
    public bool GetCancelActionUp(int id) => CancelUp();

    /// <summary>The back button is held; the id is ignored.</summary>
    public bool GetCancelAction(int id) => Cancel();

    /// <summary>The touchpad position.</summary>
    public Vector2 GetAxis2D(int id) => Axis2D(id);
}
