namespace Ombrel.WaypointSystem;

/// <summary>A waypoint named by its registry key, for lists authored in the editor; no run-time behaviour.</summary>
[Serializable]
public class WaypointItem
{
    /// <summary>The waypoint's registry key.</summary>
    public string m_Item = string.Empty;
}
