namespace Ombrel;

/// <summary>
/// The moment a waypoint agent has just been placed at its next waypoint (while the screen is black).
/// Looks staged for that moment wait on <see cref="MoveContinue"/>; every waypoint agent raises it at the continue
/// step of its move, right after its own movement-continue notification.
/// </summary>
public static class WaypointMoveSignal
{
    // A new host starts with no waiters left over from the previous one.
    static WaypointMoveSignal() => Engine.EngineHost.RegisterStaticReset(static () => MoveContinue = null);

    /// <summary>Raised once per agent move, after the agent was placed.</summary>
    public static event Action? MoveContinue;

    /// <summary>Raises <see cref="MoveContinue"/>.</summary>
    public static void RaiseMoveContinue() => MoveContinue?.Invoke();
}
