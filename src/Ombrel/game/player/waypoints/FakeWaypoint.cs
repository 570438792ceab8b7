using Ombrel.Blackboard;

namespace Ombrel.WaypointSystem;

/// <summary>Looks and behaves like a waypoint, but selecting it raises a blackboard key instead of moving the player.</summary>
public class FakeWaypoint : Waypoint
{
    /// <summary>The key raised on selection; empty raises nothing.</summary>
    public string m_EventOnSelect = string.Empty;

    /// <summary>The visual's selection look, then the key.</summary>
    public override void OnSelect()
    {
        if (WaypointVisual != null)
            WaypointVisual.OnSelect();
        if (!string.IsNullOrEmpty(m_EventOnSelect))
            BlackboardManager.Instance?.Invoke(m_EventOnSelect);
    }
}
