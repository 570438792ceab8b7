namespace Ombrel.WaypointSystem;

/// <summary>Marks a string field as naming a waypoint, so the editor offers the scene's waypoints; no run-time behaviour.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class WaypointAttribute : Attribute
{
}
