/*
 * Pins down which calls of the Debug facade reach the engine and which do nothing. Two tables of
 * delegates feed the theories: dropped calls must leave the host's log silent, forwarded calls
 * must give one message with the expected level and text. The remaining tests cover exceptions
 * with a context object and the drawing and console members, which go to the static EngineDebug
 * and so need no host but must be undone by hand.
 */
using Engine;

namespace Ombrel.Tests.Framework.Logging;

public class DebugTests
{
    /// <summary>
    /// Each row pairs a label with a delegate, so the call runs inside the test, after the log
    /// listener is attached, and not while the table is built. The assertion rows pass false, the
    /// case in which an assertion would have something to report.
    /// </summary>
    public static TheoryData<string, Action> DroppedCalls => new()
    {
        { "Log", () => Debug.Log("m") },
        { "Log+context", () => Debug.Log("m", null) },
        { "LogInfo", () => Debug.LogInfo("m") },
        { "LogCat", () => Debug.LogCat("a", 1) },
        { "LogInfoCat", () => Debug.LogInfoCat("a", 1) },
        { "LogFormat", () => Debug.LogFormat("{0}", 1) },
        { "LogFormat+context", () => Debug.LogFormat(null, "{0}", 1) },
        { "Assert", () => Debug.Assert(false) },
        { "Assert+message", () => Debug.Assert(false, "m") },
        { "Assert+context", () => Debug.Assert(false, "m", null) },
    };

    [Theory]
    [MemberData(nameof(DroppedCalls))]
    public void Information_and_assertions_write_nothing(string name, Action call)
    {
        using var host = new EngineHost(new EngineHostOptions { LogToConsole = false });
        var messages = new List<string>();
        host.Log.MessageLogged += (_, text) => messages.Add(text);

        call();

        // The label is the failure message, since a delegate does not show which overload it
        // calls.
        Assert.True(messages.Count == 0, name);
    }

    /// <summary>
    /// Rows with a null context expect the same text as rows without one, so a missing context must
    /// add no prefix. The Cat rows join their arguments without a separator: "a", 1, "b" gives
    /// "a1b".
    /// </summary>
    public static TheoryData<Action, LogLevel, string> ForwardedCalls => new()
    {
        { () => Debug.LogWarning("w"), LogLevel.Warning, "w" },
        { () => Debug.LogWarning("w", null), LogLevel.Warning, "w" },
        { () => Debug.LogWarningFormat("{0}-{1}", 1.5, "x"), LogLevel.Warning, "1.5-x" },
        { () => Debug.LogWarningFormat(null, "{0}", 2), LogLevel.Warning, "2" },
        { () => Debug.LogWarningCat("a", 1, "b"), LogLevel.Warning, "a1b" },
        { () => Debug.LogError("e"), LogLevel.Error, "e" },
        { () => Debug.LogError("e", null), LogLevel.Error, "e" },
        { () => Debug.LogErrorFormat("{0}", 3), LogLevel.Error, "3" },
        { () => Debug.LogErrorFormat(null, "{0}", 4), LogLevel.Error, "4" },
        { () => Debug.LogErrorCat("x", "y"), LogLevel.Error, "xy" },
    };

    [Theory]
    [MemberData(nameof(ForwardedCalls))]
    public void Warnings_and_errors_reach_the_engine_log_once(Action call, LogLevel level, string text)
    {
        using var host = new EngineHost(new EngineHostOptions { LogToConsole = false });
        var messages = new List<(LogLevel, string)>();
        host.Log.MessageLogged += (l, t) => messages.Add((l, t));

        call();

        // Comparing the whole list checks level, text and count together; a message logged twice
        // fails here.
        Assert.Equal([(level, text)], messages);
    }

    [Fact]
    public void Exceptions_reach_the_engine_log_with_the_context_path()
    {
        using var host = new EngineHost(new EngineHostOptions { LogToConsole = false });
        var messages = new List<(LogLevel Level, string Text)>();
        host.Log.MessageLogged += (l, t) => messages.Add((l, t));
        var parent = new GameObject("Parent");
        var child = new GameObject("Child");
        child.Transform.SetParent(parent.Transform);

        Debug.LogException(new InvalidOperationException("first"));
        // The context is the child, so the prefix must be built by walking up to its parent:
        // "Parent/Child: ".
        Debug.LogException(new InvalidOperationException("second"), child);

        Assert.Equal(2, messages.Count);
        Assert.All(messages, m => Assert.Equal(LogLevel.Exception, m.Level));
        Assert.Contains("first", messages[0].Text, StringComparison.Ordinal);
        Assert.StartsWith("Parent/Child: ", messages[1].Text, StringComparison.Ordinal);
    }

    [Fact]
    public void Drawing_and_developer_aids_are_passed_to_the_engine()
    {
        var lines = new List<(System.Numerics.Vector3, System.Numerics.Vector3)>();
        // A named local function rather than a lambda, so that the same handler can be removed in
        // the finally block.
        void OnLine(System.Numerics.Vector3 a, System.Numerics.Vector3 b, Color c, float d, bool depth) => lines.Add((a, b));
        EngineDebug.LineDrawn += OnLine;
        try
        {
            Debug.DrawLine(System.Numerics.Vector3.Zero, System.Numerics.Vector3.One);
            Debug.DrawRay(System.Numerics.Vector3.One, System.Numerics.Vector3.UnitX, Color.Red, 1f);
            Debug.developerConsoleVisible = true;
            Assert.True(EngineDebug.DeveloperConsoleVisible);
        }
        finally
        {
            // The event and the flag are static and would leak into later tests if an assertion
            // above failed.
            EngineDebug.LineDrawn -= OnLine;
            EngineDebug.DeveloperConsoleVisible = false;
        }

        // DrawRay takes a start and a direction, so (1,1,1) with UnitX arrives as a line ending at
        // (2,1,1).
        Assert.Equal([(System.Numerics.Vector3.Zero, System.Numerics.Vector3.One), (System.Numerics.Vector3.One, new System.Numerics.Vector3(2, 1, 1))], lines);
        Assert.Equal(EngineDebug.IsDebugBuild, Debug.isDebugBuild);
    }
}
