/*
 * Runs iterator routines on a host stepped by hand and checks the frame on which each part of them
 * runs. The iterators write entries such as step0@0, a name and the frame count, so one comparison
 * covers both order and timing. Make builds the host and an owner behaviour that starts the
 * routines. Frame 0 is the time before the first step, when StartRoutine already runs a routine up
 * to its first yield.
 */
using System.Collections;

namespace Engine.Tests.Core;

/// <summary>Routines and waits, driven by stepped frame times.</summary>
public class RoutineTests
{
    private sealed class Host : Behaviour { }

    /// <summary>
    /// The Host type here is an empty behaviour that owns routines, not the engine host. The caller
    /// has to dispose the engine host, which each test does through a using variable of its own.
    /// </summary>
    private static (EngineHost host, Host owner) Make()
    {
        var host = new EngineHost(new EngineHostOptions { LogToConsole = false });
        var owner = new GameObject("Owner").AddComponent<Host>();
        return (host, owner);
    }

    /// <summary>
    /// Asks waitAt for a new wait after each entry and yields it; null waits for the next frame.
    /// The end entry is written only once the last wait is over.
    /// </summary>
    private static IEnumerator Steps(List<string> log, Func<int, object?> waitAt, int count)
    {
        for (int i = 0; i < count; i++)
        {
            log.Add($"step{i}@{Time.FrameCount}");
            yield return waitAt(i);
        }
        log.Add($"end@{Time.FrameCount}");
    }

    [Fact]
    public void FirstStepRunsInsideStartThenOncePerFrame()
    {
        var (host, owner) = Make();
        using var _ = host;
        var log = new List<string>();
        owner.StartRoutine(Steps(log, _ => null, 2));
        Assert.Equal(["step0@0"], log);
        host.Step(0.1f);
        host.Step(0.1f);
        Assert.Equal(["step0@0", "step1@1", "end@2"], log);
    }

    /// <summary>
    /// The waits are factories, so a run gets a wait without earlier progress. At scale 0.5 a frame
    /// of 0.2 s counts as 0.1 s, so 0.3 s takes three frames. The custom wait of 0.2 s also takes
    /// three: two polls count and the third ends it.
    /// </summary>
    public static TheoryData<string, Func<object>, float, int> Waits => new()
    {
        // wait, frame time, frame on which the routine resumes
        { "scaled seconds", () => new WaitForSeconds(0.3f), 0.1f, 3 },
        { "scaled seconds with time scale 0.5", () => new WaitForSeconds(0.3f), 0.2f, 3 },
        { "unscaled seconds ignore the time scale", () => new WaitForSecondsRealtime(0.3f), 0.1f, 3 },
        { "custom seconds poll, count, then end", () => new WaitForSecondsCustom(0.2f), 0.1f, 3 },
        { "zero seconds resumes next frame", () => new WaitForSeconds(0f), 0.1f, 1 },
    };

    [Theory]
    [MemberData(nameof(Waits))]
    public void WaitsResumeOnTheExpectedFrame(string name, Func<object> wait, float dt, int resumeFrame)
    {
        var (host, owner) = Make();
        using var _ = host;
        // The scale is chosen by words in the scenario name, so renaming a row can change what it
        // tests.
        if (name.Contains("time scale"))
            host.Clock.TimeScale = 0.5f;
        // The unscaled row contains "time scale" too and matches both checks; this one has to come
        // second so that its scale ends up as 0.
        if (name.Contains("unscaled"))
            host.Clock.TimeScale = 0f;
        var log = new List<string>();
        owner.StartRoutine(Steps(log, _ => wait(), 1));
        for (int i = 0; i < 6; i++)
            host.Step(dt);
        Assert.Equal(["step0@0", $"end@{resumeFrame}"], log);
    }

    [Fact]
    public void CustomWaitResetsItselfSoItCanBeReusedAtOnce()
    {
        var (host, owner) = Make();
        using var _ = host;
        // One object serves both yields, so progress left over from the first wait would make the
        // second too short.
        var wait = new WaitForSecondsCustom(0.2f);
        var log = new List<string>();
        owner.StartRoutine(Steps(log, _ => wait, 2));
        for (int i = 0; i < 8; i++)
            host.Step(0.1f);
        // Polls: frame1 +0.1, frame2 +0.1, frame3 ends; again frames 4,5 count, frame 6 ends.
        Assert.Equal(["step0@0", "step1@3", "end@6"], log);
        Assert.Equal(0f, wait.Elapsed);
    }

    [Fact]
    public void WaitUntilAndWaitForAnotherRoutine()
    {
        var (host, owner) = Make();
        using var _ = host;
        bool open = false;
        var log = new List<string>();
        var inner = owner.StartRoutine(Steps(log, _ => new WaitUntil(() => open), 1));
        owner.StartRoutine(Outer(log, inner));
        host.Step(0.1f);
        host.Step(0.1f);
        // Opened between frames 2 and 3, so frame 3 is the first in which the condition holds. The
        // outer routine resumes in that same frame, without waiting another one.
        open = true;
        host.Step(0.1f);
        host.Step(0.1f);
        Assert.Equal(["step0@0", "outer waits@0", "end@3", "outer resumed@3"], log);
    }

    private static IEnumerator Outer(List<string> log, Routine inner)
    {
        log.Add($"outer waits@{Time.FrameCount}");
        yield return inner;
        log.Add($"outer resumed@{Time.FrameCount}");
    }

    [Fact]
    public void NestedIteratorRunsInPlaceAndEndOfFrameSeesTheFrame()
    {
        var (host, owner) = Make();
        using var _ = host;
        var log = new List<string>();
        owner.StartRoutine(Nested(log));
        host.Step(0.1f);
        host.Step(0.1f);
        // The inner iterator starts in frame 0, with no frame lost on entering it. Its last yield
        // waits for the end of frame 1, and the outer one carries on within that frame; only the
        // null after it moves on to frame 2.
        Assert.Equal(["a@0", "inner@0", "b@1", "eof@1", "done@2"], log);
    }

    private static IEnumerator Nested(List<string> log)
    {
        log.Add($"a@{Time.FrameCount}");
        yield return InnerOnce(log);
        log.Add($"eof@{Time.FrameCount}");
        yield return null;
        log.Add($"done@{Time.FrameCount}");
    }

    private static IEnumerator InnerOnce(List<string> log)
    {
        log.Add($"inner@{Time.FrameCount}");
        yield return null;
        log.Add($"b@{Time.FrameCount}");
        yield return WaitForEndOfFrame.Instance;
    }

    [Fact]
    public void StoppingOneOrAllAndDeactivationEndRoutines()
    {
        var (host, owner) = Make();
        using var _ = host;
        var log = new List<string>();
        var a = owner.StartRoutine(Forever(log, "a"));
        owner.StartRoutine(Forever(log, "b"));
        host.Step(0.1f);
        owner.StopRoutine(a);
        host.Step(0.1f);
        owner.StopAllRoutines();
        host.Step(0.1f);
        var c = owner.StartRoutine(Forever(log, "c"));
        owner.Enabled = false; // disabling the component alone keeps its routines
        host.Step(0.1f);
        owner.GameObject.SetActive(false);
        host.Step(0.1f);
        Assert.True(c.IsDone);
        // Routine a writes at its start and in frame 1 and is then stopped, while b gets one frame
        // more. c1 is written although the component is disabled; deactivating the object is what
        // ends c.
        Assert.Equal(["a0", "b0", "a1", "b1", "b2", "c0", "c1"], log);
    }

    /// <summary>
    /// Has no end of its own, so its entries stop only when something stops the routine.
    /// </summary>
    private static IEnumerator Forever(List<string> log, string name)
    {
        for (int i = 0; ; i++)
        {
            log.Add($"{name}{i}");
            yield return null;
        }
    }

    [Fact]
    public void ThrowingRoutineIsLoggedWithItsOwnerAndEnds()
    {
        var (host, owner) = Make();
        using var _ = host;
        var messages = new List<string>();
        host.Log.MessageLogged += (_, text) => messages.Add(text);
        var r = owner.StartRoutine(Throws());
        host.Step(0.1f);
        // The throw happens in the step before; this one shows that the ended routine is not run
        // again, as the count of messages stays at one.
        host.Step(0.1f);
        Assert.True(r.IsDone);
        Assert.Single(messages);
        Assert.StartsWith("Owner", messages[0]);
    }

    private static IEnumerator Throws()
    {
        // Puts the throw into the first stepped frame instead of into StartRoutine.
        yield return null;
        throw new InvalidOperationException("broken routine");
    }

    [Fact]
    public void TimeUpdateCallbacksAreSharedAndReadTheClock()
    {
        var (host, _) = Make();
        using var __ = host;
        // Asking twice with the same flag gives the same delegate, so callers can ask repeatedly
        // without getting a new one.
        Assert.Same(TimeUpdate.GetTimeUpdate(true), TimeUpdate.GetTimeUpdate(true));
        Assert.NotSame(TimeUpdate.GetTimeUpdate(true), TimeUpdate.GetTimeUpdate(false));
        host.Clock.TimeScale = 0.5f;
        host.Step(0.1f);
        // True reads the unscaled frame time and false the scaled one: a step of 0.1 s at scale
        // 0.5 gives 0.1 and 0.05.
        Assert.Equal(0.1f, TimeUpdate.GetTimeUpdate(true)(), 5);
        Assert.Equal(0.05f, TimeUpdate.GetTimeUpdate(false)(), 5);
        Assert.Equal(0.05f, TimeUpdate.ScaledDeltaTime(), 5);
    }
}
