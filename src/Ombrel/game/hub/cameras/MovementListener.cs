using Engine;
using Ombrel.WaypointSystem;
using VelkFramework.Experimental.WaypointSystem;

namespace Ombrel.CameraMovement;

/// <summary>The waypoints a surveillance camera watches, named by their scene-object registry keys: the camera
/// turns to the player arriving on one of them and back when the player has arrived elsewhere.</summary>
public class MovementListener : Behaviour
{
    /// <summary>Error logged for a key that names no waypoint; followed by the key and " found.".</summary>
    public const string LOG_ERROR_NO_WAYPOINT = "[Waypoint] No waypoint ";

    /// <summary>One watched waypoint.</summary>
    [Serializable]
    public class WaypointsReferences
    {
        /// <summary>The waypoint's key in the scene-object registry.</summary>
        public string m_WaypointReference = string.Empty;

        /// <summary>The waypoint, once resolved.</summary>
        [NonSerialized] public Waypoint? m_Waypoint;
    }

    /// <summary>The watched waypoints.</summary>
    public WaypointsReferences[] m_WaypointReferences = [];

    /// <summary>Resolves the references and adds <paramref name="onEnter"/> to each waypoint's arrived-here event and
    /// <paramref name="onExit"/> to its left-and-arrived-elsewhere event. A key that resolves to nothing is logged and
    /// skipped.</summary>
    public void RegisterWaypointCallBacks(Action<WaypointBase> onEnter, Action<WaypointBase> onExit)
    {
        var references = m_WaypointReferences ?? [];
        for (int i = 0; i < references.Length; i++)
        {
            var reference = references[i];
            if (reference is null)
                continue;
            reference.m_Waypoint = Resolve(reference.m_WaypointReference);
            if (reference.m_Waypoint == null)
                continue;
            reference.m_Waypoint!.m_OnWaypointEnterEnd.AddListener(onEnter);
            reference.m_Waypoint.m_OnWaypointExitEnd.AddListener(onExit);
        }
    }

    /// <summary>Removes the two callbacks from the waypoints they were added to.</summary>
    public void UnregisterWaypointCallBacks(Action<WaypointBase> onEnter, Action<WaypointBase> onExit)
    {
        var references = m_WaypointReferences ?? [];
        for (int i = 0; i < references.Length; i++)
        {
            var waypoint = references[i]?.m_Waypoint;
            if (waypoint == null)
                continue;
            waypoint!.m_OnWaypointEnterEnd.RemoveListener(onEnter);
            waypoint.m_OnWaypointExitEnd.RemoveListener(onExit);
        }
    }

    private static Waypoint? Resolve(string? reference)
    {
        if (string.IsNullOrEmpty(reference))
            return null;
        var found = GameVariables.Instance?.GetValue(reference);
        var waypoint = found == null ? null : found!.GetComponent<Waypoint>();
        if (waypoint == null)
        {
            Debug.LogError(LOG_ERROR_NO_WAYPOINT + reference + " found.");
            return null;
        }
        return waypoint;
    }
}
