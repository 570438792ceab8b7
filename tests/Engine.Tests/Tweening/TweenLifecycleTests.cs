/*
 * Checks how tweens get on with destroyed objects, callbacks, waiting routines and the change from
 * one host to the next. Each test makes a host, starts tweens on transforms or through a getter
 * and a setter, and steps frames of a quarter second, so that each event can be tied to a frame
 * number. Tweens started without naming a host go to the runner of the current one, Tweens.Runner,
 * so each test disposes its host with using.
 */
using System.Collections;
using System.Numerics;
using Engine.Tweening;

namespace Engine.Tests.Tweening;

/// <summary>Tweens against the rest of the engine: destroyed targets, callbacks that start tweens,
/// routines that wait, kill by target, failing callbacks and one runner per host.</summary>
public class TweenLifecycleTests
{
    /// <summary>
    /// Empty on purpose: StartRoutine needs a component to run on.
    /// </summary>
    private sealed class Owner : Behaviour { }

    /// <summary>A component whose field a float tween drives, as game components do.</summary>
    private sealed class Fader : Behaviour
    {
        public float m_Alpha;
        /// <summary>
        /// Counts calls of Set, so that a write which repeats the same value is noticed too.
        /// </summary>
        public int m_Writes;

        public void Set(float value)
        {
            m_Alpha = value;
            m_Writes++;
        }
    }

    private static EngineHost MakeHost() => new(new EngineHostOptions { LogToConsole = false });

    public static TheoryData<string> Destructions => new() { "transform tween", "float tween with a target", "complete after destruction" };

    [Theory]
    [MemberData(nameof(Destructions))]
    public void ATweenWhoseTargetIsDestroyedStopsQuietly(string kind)
    {
        using var host = MakeHost();
        var obj = new GameObject("Door");
        var fader = obj.AddComponent<Fader>();
        int completions = 0;
        var tween = kind == "transform tween"
            ? obj.Transform.TweenPosition(new Vector3(4f, 0f, 0f), 1f)
            : Tweens.To(() => fader.m_Alpha, fader.Set, 1f, 1f).SetTarget(fader);
        tween.SetEase(EaseType.Linear).OnComplete(() => completions++);
        host.Step(0.25f);
        EngineObject.Destroy(obj);
        host.Step(0.25f); // destruction takes effect at the end of this frame
        // Taken after the frame of the destruction, because the tween may still write during that
        // frame; from here on nothing may change.
        int writes = fader.m_Writes;
        var position = obj.Transform.LocalPosition;
        // Completing normally writes the end value and calls OnComplete; with the target gone it
        // must do neither.
        if (kind == "complete after destruction")
            tween.Kill(complete: true);
        // Two seconds are more than the tween's whole length, so a tween still running would write
        // and complete here.
        for (int i = 0; i < 8; i++)
            host.Step(0.25f);
        Assert.Equal(writes, fader.m_Writes);
        Assert.Equal(position, obj.Transform.LocalPosition);
        Assert.Equal(0, completions);
        Assert.False(tween.IsActive);
        Assert.Equal(0, host.Log.ExceptionCount);
        Assert.Equal(0, Tweens.For(host).Count);
    }

    [Fact]
    public void ACompletionCallbackCanStartANewTweenOnTheSameTarget()
    {
        using var host = MakeHost();
        var t = new GameObject("Crate").Transform;
        var log = new List<string>();
        t.TweenPosition(new Vector3(1f, 0f, 0f), 0.5f).SetEase(EaseType.Linear).OnComplete(() =>
        {
            log.Add($"first@{host.Clock.FrameCount} x={t.Position.X}");
            // The usual pattern: clear whatever runs on the target, then go on.
            t.KillTweens();
            t.TweenPosition(new Vector3(3f, 0f, 0f), 0.5f).SetEase(EaseType.Linear)
                .OnComplete(() => log.Add($"second@{host.Clock.FrameCount} x={t.Position.X}"));
        });
        var xs = new List<float>();
        for (int i = 0; i < 6; i++)
        {
            host.Step(0.25f);
            xs.Add(t.Position.X);
        }
        Assert.Equal(["first@2 x=1", "second@4 x=3"], log);
        // The second tween starts from 1 and gets its first step in the frame after the callback:
        // 2 in frame 3, then 3 in frame 4.
        Assert.Equal([0.5f, 1f, 2f, 3f, 3f, 3f], xs.Select(x => MathF.Round(x, 4)));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ACompletionCallbackThatRestartsItsTweenKeepsItRunning(bool autoKill)
    {
        using var host = MakeHost();
        float value = 0f;
        int completions = 0;
        // Declared before it is assigned so that the callback can refer to the tween it belongs
        // to.
        Tween? tween = null;
        tween = Tweens.To(() => value, v => value = v, 1f, 0.5f).SetEase(EaseType.Linear).SetAutoKill(autoKill)
            .OnComplete(() =>
            {
                completions++;
                if (completions < 3)
                    tween!.ChangeValues(value, 1f - value, 0.5f).Restart();
            });
        var values = new List<float>();
        for (int i = 0; i < 8; i++)
        {
            host.Step(0.25f);
            values.Add(value);
        }
        Assert.Equal([0.5f, 1f, 0.5f, 0f, 0.5f, 1f, 1f, 1f], values);
        Assert.Equal(3, completions);
        Assert.True(tween.IsComplete);
        // With automatic kill on, a restart from the callback must win over the kill, which then
        // happens only after the third completion.
        Assert.Equal(!autoKill, tween.IsActive);
    }

    private static IEnumerator WaitFor(List<string> log, object wait)
    {
        // Logged in frame 0, since StartRoutine runs the routine up to its first yield at once.
        log.Add($"waits@{Time.FrameCount}");
        yield return wait;
        log.Add($"resumed@{Time.FrameCount}");
    }

    public static TheoryData<string, string[]> Waits => new()
    {
        // how the routine waits, the whole log (the tween of 0.5 s completes in frame 2)
        { "wait for completion", ["waits@0", "completed@2", "resumed@3"] },
        { "the tween itself", ["waits@0", "completed@2", "resumed@3"] },
        { "killed in frame 1", ["waits@0", "resumed@2"] },
    };

    [Theory]
    [MemberData(nameof(Waits))]
    public void ARoutineWaitingOnATweenResumesInTheFrameAfterItEnds(string how, string[] expected)
    {
        using var host = MakeHost();
        var owner = new GameObject("Owner").AddComponent<Owner>();
        var log = new List<string>();
        float value = 0f;
        var tween = Tweens.To(() => value, v => value = v, 1f, 0.5f).OnComplete(() => log.Add($"completed@{Time.FrameCount}"));
        // Yielding the tween itself must work like yielding WaitForCompletion; the killed case
        // also waits on the tween itself.
        owner.StartRoutine(WaitFor(log, how == "wait for completion" ? tween.WaitForCompletion() : tween));
        host.Step(0.25f);
        // Killed between frames 1 and 2 without completing, so the log has no "completed" entry,
        // yet the routine must not wait forever.
        if (how.StartsWith("killed", StringComparison.Ordinal))
            tween.Kill();
        for (int i = 0; i < 4; i++)
            host.Step(0.25f);
        Assert.Equal(expected, log);
    }

    [Fact]
    public void KillAllOfATargetLeavesOtherTargetsRunning()
    {
        using var host = MakeHost();
        var a = new GameObject("A").Transform;
        var b = new GameObject("B").Transform;
        var completed = new List<string>();
        a.TweenPosition(Vector3.One, 1f).OnComplete(() => completed.Add("a move"));
        a.TweenScale(Vector3.Zero, 1f).OnComplete(() => completed.Add("a scale"));
        b.TweenPosition(Vector3.One, 1f).OnComplete(() => completed.Add("b move"));
        host.Step(0.25f);
        Assert.True(Tweens.IsTweening(a));
        // The count covers the move and the scale of a. Both jump to their end and call back
        // before KillAll returns, in the order they were started.
        Assert.Equal(2, Tweens.KillAll(a, complete: true));
        Assert.Equal(["a move", "a scale"], completed);
        Assert.Equal(Vector3.One, a.Position);
        Assert.False(Tweens.IsTweening(a));
        Assert.True(Tweens.IsTweening(b));
        for (int i = 0; i < 4; i++)
            host.Step(0.25f);
        // The four frames bring b past its 1 s, and the entries of a must not appear a second
        // time.
        Assert.Equal(["a move", "a scale", "b move"], completed);
    }

    [Fact]
    public void AFailingCallbackEndsItsTweenOnlyAndIsLogged()
    {
        using var host = MakeHost();
        float good = 0f, bad = 0f;
        // The callback throws each time it runs, so one logged exception after two frames shows
        // that the tween ended at the first.
        var failing = Tweens.To(() => bad, v => bad = v, 1f, 1f).OnUpdate(() => throw new InvalidOperationException("broken callback"));
        var running = Tweens.To(() => good, v => good = v, 1f, 1f).SetEase(EaseType.Linear);
        host.Step(0.25f);
        host.Step(0.25f);
        Assert.Equal(1, host.Log.ExceptionCount);
        Assert.False(failing.IsActive);
        Assert.True(running.IsPlaying);
        Assert.Equal(0.5f, good);
    }

    [Fact]
    public void EachHostHasItsOwnRunner()
    {
        TweenRunner first;
        float value = 0f;
        using (var host = MakeHost())
        {
            // Held in a variable outside the using block so that it can still be compared once its
            // host is disposed.
            first = Tweens.For(host);
            Assert.Same(first, Tweens.Runner);
            // It loops without end, so it cannot have stopped by finishing when the next host is
            // stepped.
            Tweens.To(() => value, v => value = v, 1f, 10f).SetLoops(-1);
            host.Step(0.25f);
            Assert.Equal(1, first.Count);
        }
        using var next = MakeHost();
        var second = Tweens.Runner;
        Assert.NotSame(first, second);
        Assert.Same(next, second.Host);
        Assert.Equal(0, second.Count);
        float before = value;
        next.Step(0.25f);
        // Stepping the new host must not drive the tween that was started under the old one.
        Assert.Equal(before, value);
    }
}
