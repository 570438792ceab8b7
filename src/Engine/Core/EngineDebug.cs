using System.Numerics;

namespace Engine;

/// <summary>
/// Developer aids of the engine: debug lines for the renderer to draw, a break request, the
/// developer console flag and whether this is a debug build. The engine only hands the requests
/// on (as events) to whichever host layer draws or shows them; headless runs ignore them.
/// </summary>
public static class EngineDebug
{
    /// <summary>Raised for every debug line: start, end, colour, seconds to show, whether it is depth-tested.</summary>
    public static event Action<Vector3, Vector3, Color, float, bool>? LineDrawn;

    /// <summary>Raised when game code asks to pause in the debugger.</summary>
    public static event Action? BreakRequested;

    /// <summary>Raised when game code asks to clear the developer console.</summary>
    public static event Action? ConsoleCleared;

    /// <summary>Whether the developer console is shown.</summary>
    public static bool DeveloperConsoleVisible { get; set; }

    /// <summary>True in builds made with the Debug configuration.</summary>
    public static bool IsDebugBuild =>
#if DEBUG
        true;
#else
        false;
#endif

    /// <summary>Asks the drawing layer to show a line between two world points.</summary>
    public static void DrawLine(Vector3 start, Vector3 end, Color color, float duration, bool depthTest)
        => LineDrawn?.Invoke(start, end, color, duration, depthTest);

    /// <summary>Asks the drawing layer to show a ray from a point along a direction (its length included).</summary>
    public static void DrawRay(Vector3 start, Vector3 direction, Color color, float duration, bool depthTest)
        => LineDrawn?.Invoke(start, start + direction, color, duration, depthTest);

    /// <summary>Pauses in an attached debugger and tells listeners; does nothing else without one.</summary>
    public static void Break()
    {
        BreakRequested?.Invoke();
        if (System.Diagnostics.Debugger.IsAttached)
            System.Diagnostics.Debugger.Break();
    }

    /// <summary>Asks the host layer to clear its developer console.</summary>
    public static void ClearDeveloperConsole() => ConsoleCleared?.Invoke();
}
