namespace Ombrel;

/// <summary>The category names used for the base paths of registry keys.</summary>
public static class VariablePath
{
    /// <summary>"Interactables", "Animators", "Actors", "Waypoints", "WaypointGroups", "System", "Misc".</summary>
    public static readonly IReadOnlyList<string> kBasePaths =
        ["Interactables", "Animators", "Actors", "Waypoints", "WaypointGroups", "System", "Misc"];
}
