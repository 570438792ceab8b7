using System.Globalization;
using System.Numerics;
using Engine;

/// <summary>
/// The game's log wrapper, in the global namespace so game code writes <c>Debug.LogWarning(...)</c>
/// as it would with the engine's own log. Information messages and assertions are dropped, as in the
/// shipped build; warnings, errors and exceptions go to the engine log. Debug drawing and the other
/// developer aids are passed to the engine unchanged.
/// </summary>
/// <remarks>The context object of a warning or error is not added to the text, so messages stay
/// exactly as written; an exception's context names the object path in the engine log.</remarks>
#pragma warning disable CA1050 // the wrapper stands in for the engine's log class everywhere, so it has no namespace
public static class Debug
#pragma warning restore CA1050
{
    /// <summary>Dropped.</summary>
    public static void Log(object? message) { }

    /// <summary>Dropped.</summary>
    public static void Log(object? message, EngineObject? context) { }

    /// <summary>Dropped.</summary>
    public static void LogInfo(object? message) { }

    /// <summary>Dropped.</summary>
    public static void LogInfo(object? message, EngineObject? context) { }

    /// <summary>Dropped.</summary>
    public static void LogCat(params object?[] parts) { }

    /// <summary>Dropped.</summary>
    public static void LogInfoCat(params object?[] parts) { }

    /// <summary>Dropped.</summary>
    public static void LogFormat(string format, params object?[] args) { }

    /// <summary>Dropped.</summary>
    public static void LogFormat(EngineObject? context, string format, params object?[] args) { }

    /// <summary>Dropped.</summary>
    public static void Assert(bool condition) { }

    /// <summary>Dropped.</summary>
    public static void Assert(bool condition, object? message) { }

    /// <summary>Dropped.</summary>
    public static void Assert(bool condition, object? message, EngineObject? context) { }

    /// <summary>An engine warning.</summary>
    public static void LogWarning(object? message) => Write(LogLevel.Warning, Text(message));

    /// <summary>An engine warning (the context is not added to the text).</summary>
    public static void LogWarning(object? message, EngineObject? context) => Write(LogLevel.Warning, Text(message));

    /// <summary>An engine warning of the formatted text (invariant culture).</summary>
    public static void LogWarningFormat(string format, params object?[] args) => Write(LogLevel.Warning, Format(format, args));

    /// <summary>An engine warning of the formatted text (invariant culture).</summary>
    public static void LogWarningFormat(EngineObject? context, string format, params object?[] args) => Write(LogLevel.Warning, Format(format, args));

    /// <summary>An engine warning of the parts concatenated.</summary>
    public static void LogWarningCat(params object?[] parts) => Write(LogLevel.Warning, Concat(parts));

    /// <summary>An engine error.</summary>
    public static void LogError(object? message) => Write(LogLevel.Error, Text(message));

    /// <summary>An engine error (the context is not added to the text).</summary>
    public static void LogError(object? message, EngineObject? context) => Write(LogLevel.Error, Text(message));

    /// <summary>An engine error of the formatted text (invariant culture).</summary>
    public static void LogErrorFormat(string format, params object?[] args) => Write(LogLevel.Error, Format(format, args));

    /// <summary>An engine error of the formatted text (invariant culture).</summary>
    public static void LogErrorFormat(EngineObject? context, string format, params object?[] args) => Write(LogLevel.Error, Format(format, args));

    /// <summary>An engine error of the parts concatenated.</summary>
    public static void LogErrorCat(params object?[] parts) => Write(LogLevel.Error, Concat(parts));

    /// <summary>An engine exception entry.</summary>
    public static void LogException(Exception exception) => LogException(exception, null);

    /// <summary>An engine exception entry naming the context object's path.</summary>
    public static void LogException(Exception exception, EngineObject? context)
    {
        ArgumentNullException.ThrowIfNull(exception);
        string? where = context switch
        {
            null => null,
            Component c => c.Path,
            GameObject g => g.Path,
            _ => context.Name,
        };
        var log = EngineHost.Current?.Log;
        if (log is not null)
            log.Exception(exception, where);
        else
            Console.Error.WriteLine(where is null ? exception.ToString() : where + ": " + exception);
    }

    /// <summary>Passed to the engine: a white line shown for one frame.</summary>
    public static void DrawLine(Vector3 start, Vector3 end) => EngineDebug.DrawLine(start, end, Color.White, 0f, true);

    /// <summary>Passed to the engine: a line shown for one frame.</summary>
    public static void DrawLine(Vector3 start, Vector3 end, Color color) => EngineDebug.DrawLine(start, end, color, 0f, true);

    /// <summary>Passed to the engine: a line shown for <paramref name="duration"/> seconds.</summary>
    public static void DrawLine(Vector3 start, Vector3 end, Color color, float duration) => EngineDebug.DrawLine(start, end, color, duration, true);

    /// <summary>Passed to the engine.</summary>
    public static void DrawLine(Vector3 start, Vector3 end, Color color, float duration, bool depthTest) => EngineDebug.DrawLine(start, end, color, duration, depthTest);

    /// <summary>Passed to the engine: a white ray shown for one frame.</summary>
    public static void DrawRay(Vector3 start, Vector3 direction) => EngineDebug.DrawRay(start, direction, Color.White, 0f, true);

    /// <summary>Passed to the engine: a ray shown for one frame.</summary>
    public static void DrawRay(Vector3 start, Vector3 direction, Color color) => EngineDebug.DrawRay(start, direction, color, 0f, true);

    /// <summary>Passed to the engine: a ray shown for <paramref name="duration"/> seconds.</summary>
    public static void DrawRay(Vector3 start, Vector3 direction, Color color, float duration) => EngineDebug.DrawRay(start, direction, color, duration, true);

    /// <summary>Passed to the engine.</summary>
    public static void DrawRay(Vector3 start, Vector3 direction, Color color, float duration, bool depthTest) => EngineDebug.DrawRay(start, direction, color, duration, depthTest);

    /// <summary>Passed to the engine: pause in an attached debugger.</summary>
    public static void Break() => EngineDebug.Break();

    /// <summary>Passed to the engine: pause in an attached debugger.</summary>
    public static void DebugBreak() => EngineDebug.Break();

    /// <summary>Passed to the engine.</summary>
    public static void ClearDeveloperConsole() => EngineDebug.ClearDeveloperConsole();

    /// <summary>Passed to the engine: whether the developer console is shown.</summary>
    public static bool developerConsoleVisible
    {
        get => EngineDebug.DeveloperConsoleVisible;
        set => EngineDebug.DeveloperConsoleVisible = value;
    }

    /// <summary>Passed to the engine: whether this is a debug build.</summary>
    public static bool isDebugBuild => EngineDebug.IsDebugBuild;

    private static string Text(object? message) => message?.ToString() ?? "Null";

    private static string Format(string format, object?[] args) => string.Format(CultureInfo.InvariantCulture, format, args);

    private static string Concat(object?[] parts) => parts is null ? string.Empty : string.Concat(parts);

    private static void Write(LogLevel level, string text)
    {
        var log = EngineHost.Current?.Log;
        if (log is null)
        {
            // No host yet (tools, static set-up): the message still reaches someone.
            Console.Error.WriteLine(text);
            return;
        }
        if (level == LogLevel.Warning)
            log.Warning(text);
        else
            log.Error(text);
    }
}
