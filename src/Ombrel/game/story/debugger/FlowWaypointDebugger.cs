using Engine;

namespace Ombrel;

/// <summary>
/// What a checkpoint script starts from: the place the player stands at (a key of the scene-object registry) and
/// the story facts that hold by then (the key taken, the fifth-floor window open, the power off), which the
/// checkpoint's scripts read and write into the blackboard.
/// </summary>
public class FlowWaypointDebugger : Behaviour
{
    /// <summary>Registry key of the waypoint the checkpoint starts at.</summary>
    public string m_StartWaypoint = string.Empty;

    /// <summary>Whether the key has been taken by then.</summary>
    public bool m_AlreadyGotKey;

    /// <summary>Whether the fifth-floor window is open by then.</summary>
    public bool m_Open5thFloorWindow;

    /// <summary>Whether the power is off by then.</summary>
    public bool m_PowerTurnedOff;

    /// <summary>The scene object registered under <see cref="m_StartWaypoint"/>, or null.</summary>
    public GameObject? GetWaypoint() => string.IsNullOrEmpty(m_StartWaypoint) ? null : GameVariables.Instance?.GetValue(m_StartWaypoint);
}
