namespace Engine.Navigation;

/// <summary>How far a computed path gets.</summary>
public enum NavMeshPathStatus
{
    /// <summary>The path ends at the requested point.</summary>
    PathComplete,

    /// <summary>The requested point cannot be reached; the path ends at the reachable point nearest to it.</summary>
    PathPartial,

    /// <summary>There is no path (no area under the start or the end, or nothing computed yet).</summary>
    PathInvalid,
}
