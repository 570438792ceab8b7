using System.Numerics;

namespace Engine.Headset;

/// <summary>
/// What a headset device reports when it is read: the present level of every input and, for the
/// buttons, whether one went down and up again since the last read (so a quick tap is not lost).
/// The device changes it in place; <see cref="Headset"/> turns it into the frame's edges.
/// </summary>
public sealed class HeadsetDeviceState
{
    private readonly bool[] m_Held = new bool[ButtonCount];
    private readonly bool[] m_Tapped = new bool[ButtonCount];

    /// <summary>Number of <see cref="HeadsetButton"/> values.</summary>
    public const int ButtonCount = 4;

    /// <summary>Whether a pointing controller is connected.</summary>
    public bool ControllerConnected { get; set; }

    /// <summary>The hand that holds the controller.</summary>
    public ControllerHandedness Handedness { get; set; }

    /// <summary>Finger position on the touchpad, each axis in [-1, 1]; only meaningful while touched.</summary>
    public Vector2 TouchpadAxis { get; set; }

    /// <summary>The controller's rotation in tracking space.</summary>
    public Quaternion ControllerRotation { get; set; } = Quaternion.Identity;

    /// <summary>The controller's position in tracking space.</summary>
    public Vector3 ControllerPosition { get; set; }

    /// <summary>The controller's acceleration.</summary>
    public Vector3 ControllerAcceleration { get; set; }

    /// <summary>The head's rotation in tracking space, before recentering.</summary>
    public Quaternion HeadRotation { get; set; } = Quaternion.Identity;

    /// <summary>The head's position in tracking space.</summary>
    public Vector3 HeadPosition { get; set; }

    /// <summary>Whether a button is held now.</summary>
    public bool IsHeld(HeadsetButton button) => m_Held[(int)button];

    /// <summary>Whether a button went down (and maybe up again) since the last read.</summary>
    public bool WasTapped(HeadsetButton button) => m_Tapped[(int)button];

    /// <summary>Sets a button's level; going down also marks it as tapped until the next read.</summary>
    public void SetHeld(HeadsetButton button, bool held)
    {
        if (held && !m_Held[(int)button])
            m_Tapped[(int)button] = true;
        m_Held[(int)button] = held;
    }

    /// <summary>A press and release between two reads.</summary>
    public void Tap(HeadsetButton button) => m_Tapped[(int)button] = true;

    internal void ClearTaps() => Array.Clear(m_Tapped);
}
