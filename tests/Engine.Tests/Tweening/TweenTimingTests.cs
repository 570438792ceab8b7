/*
 * Steps a host frame by frame and compares one float tween's value, completions and flags with
 * tables worked out by hand. Make starts a linear tween on the given host's runner and counts
 * completions in the box, Run records the value after each frame, and Near compares two such
 * series. The tween reads its start value from the box when it starts, not when it is made, so a
 * test sets the value it wants before stepping. Changes to the clock have to be made before the
 * frames they should affect.
 */
using Engine.Tweening;

namespace Engine.Tests.Tweening;

/// <summary>Values of a float tween at stepped times: time scale, unscaled time, delay, pause, loops,
/// frames that overshoot the end, and kill against complete.</summary>
public class TweenTimingTests
{
    /// <summary>The animated value and how often the tween reported completion.</summary>
    private sealed class Box
    {
        public float Value;
        /// <summary>
        /// A count and not a flag, so that a completion reported twice is caught.
        /// </summary>
        public int Completions;
    }

    private static EngineHost MakeHost()
    {
        var host = new EngineHost(new EngineHostOptions { LogToConsole = false });
        // Half-second frames are used below; the host would otherwise cut frames to a third of a second.
        host.Clock.MaximumDeltaTime = 1f;
        return host;
    }

    /// <summary>A linear tween of <see cref="Box.Value"/> from 0 to 10 over one second.</summary>
    private static Tween Make(EngineHost host, Box box, float to = 10f, float duration = 1f) =>
        Tweens.For(host).To(() => box.Value, v => box.Value = v, to, duration)
            .SetEase(EaseType.Linear)
            .OnComplete(() => box.Completions++);

    /// <summary>
    /// Can be called again to go on from where the last call stopped, since the host keeps its
    /// state between calls.
    /// </summary>
    private static float[] Run(EngineHost host, Box box, float frame, int frames)
    {
        var values = new float[frames];
        for (int i = 0; i < frames; i++)
        {
            host.Step(frame);
            values[i] = box.Value;
        }
        return values;
    }

    private static void Near(float[] expected, float[] actual, string label = "")
    {
        // The lengths are compared first, so that the loop cannot run past the end of the shorter
        // series.
        Assert.Equal(expected.Length, actual.Length);
        for (int i = 0; i < expected.Length; i++)
            Assert.True(MathF.Abs(expected[i] - actual[i]) < 1e-4f, $"{label} frame {i + 1}: expected {expected[i]}, got {actual[i]} ({string.Join(", ", actual)})");
    }

    /// <summary>
    /// At half time scale a frame counts 0.125 s, which is 1.25 of the way to 10. The delay of 0.5
    /// s takes two frames: the first leaves -1, the second writes the start value 0, and the third
    /// gives 2.5.
    /// </summary>
    public static TheoryData<string, float, bool, float, float[]> Stepped => new()
    {
        // case, time scale, unscaled, delay, value after each frame of 0.25 s
        { "scaled time", 1f, false, 0f, [2.5f, 5f, 7.5f, 10f, 10f] },
        { "half time scale", 0.5f, false, 0f, [1.25f, 2.5f, 3.75f, 5f, 6.25f] },
        { "time scale 0 stops scaled tweens", 0f, false, 0f, [0f, 0f, 0f, 0f, 0f] },
        { "unscaled runs while the time scale is 0", 0f, true, 0f, [2.5f, 5f, 7.5f, 10f, 10f] },
        { "unscaled ignores a half time scale", 0.5f, true, 0f, [2.5f, 5f, 7.5f, 10f, 10f] },
        { "delay leaves the value untouched until it is over", 1f, false, 0.5f, [-1f, 0f, 2.5f, 5f, 7.5f] },
    };

    [Theory]
    [MemberData(nameof(Stepped))]
    public void ValuesAtSteppedTimes(string name, float timeScale, bool unscaled, float delay, float[] expected)
    {
        using var host = MakeHost();
        host.Clock.TimeScale = timeScale;
        // -1 marks "not written yet": the start value is read when the delay is over.
        var box = new Box { Value = delay > 0f ? -1f : 0f };
        var tween = Make(host, box).SetUnscaled(unscaled).SetDelay(delay);
        // Fixes the start at 0; otherwise the tween would read the marker -1 as its start value
        // once the delay is over.
        if (delay > 0f)
            tween.ChangeStartValue(0f);
        Near(expected, Run(host, box, 0.25f, expected.Length), name);
    }

    [Fact]
    public void StartValueIsReadWhenTheTweenStarts()
    {
        using var host = MakeHost();
        var box = new Box { Value = 2f };
        Make(host, box).SetDelay(0.5f);
        host.Step(0.25f);
        box.Value = 6f; // moved by something else during the delay
        // The start is read as 6 when the delay ends, which leaves 4 to go in one second, so each
        // later frame adds 1.
        Near([6f, 7f, 8f], Run(host, box, 0.25f, 3));
    }

    [Fact]
    public void PausedTimeDoesNotCount()
    {
        using var host = MakeHost();
        var box = new Box();
        var tween = Make(host, box);
        host.Step(0.25f);
        tween.Pause();
        Assert.False(tween.IsPlaying);
        Near([2.5f, 2.5f, 2.5f], Run(host, box, 0.25f, 3));
        tween.Play();
        Assert.True(tween.IsPlaying);
        // Goes on from 2.5 by one frame's worth; the three paused frames must not be caught up.
        Near([5f, 7.5f, 10f], Run(host, box, 0.25f, 3));
        Assert.Equal(1, box.Completions);
    }

    [Fact]
    public void SwitchingToUnscaledKeepsTheProgress()
    {
        using var host = MakeHost();
        var box = new Box();
        var tween = Make(host, box);
        host.Clock.TimeScale = 0.5f;
        host.Step(0.5f); // 0.25 s of game time
        tween.SetUnscaled(true);
        // The tween stands at 0.25 s of its own time, so the next frame gives 5. Had the switch
        // counted the 0.5 s of real time already passed, it would give 7.5.
        Near([5f, 7.5f], Run(host, box, 0.25f, 2));
    }

    /// <summary>
    /// On a boundary between two laps, Restart already shows the start of the next lap, and only
    /// the last lap stays on 10. Yoyo runs every second lap backwards, so it ends at 10 after three
    /// laps but at 0 after two.
    /// </summary>
    public static TheoryData<int, LoopType, float[], int> LoopCases => new()
    {
        // loops, type, value after each frame of 0.5 s of a 1 s tween 0 -> 10, frame of completion (0: never)
        { 3, LoopType.Restart, [5f, 0f, 5f, 0f, 5f, 10f, 10f, 10f], 6 },
        { 3, LoopType.Yoyo, [5f, 10f, 5f, 0f, 5f, 10f, 10f, 10f], 6 },
        { 2, LoopType.Yoyo, [5f, 10f, 5f, 0f, 0f, 0f, 0f, 0f], 4 },
        { -1, LoopType.Restart, [5f, 0f, 5f, 0f, 5f, 0f, 5f, 0f], 0 },
        { -1, LoopType.Yoyo, [5f, 10f, 5f, 0f, 5f, 10f, 5f, 0f], 0 },
        { 1, LoopType.Yoyo, [5f, 10f, 10f, 10f, 10f, 10f, 10f, 10f], 2 },
    };

    [Theory]
    [MemberData(nameof(LoopCases))]
    public void LoopsAtTheirBoundaries(int loops, LoopType type, float[] expected, int completionFrame)
    {
        using var host = MakeHost();
        var box = new Box();
        var tween = Make(host, box).SetLoops(loops, type);
        var values = new float[expected.Length];
        int completedAt = 0;
        for (int i = 0; i < expected.Length; i++)
        {
            host.Step(0.5f);
            values[i] = box.Value;
            // Only the first frame with a completion is kept, counted from 1 so that 0 can mean
            // none.
            if (box.Completions > 0 && completedAt == 0)
                completedAt = i + 1;
        }
        Near(expected, values, $"{loops} {type}");
        Assert.Equal(completionFrame, completedAt);
        Assert.Equal(completionFrame > 0 ? 1 : 0, box.Completions);
        // An endless tween stays active, while the others are killed by themselves once they
        // complete.
        Assert.Equal(completionFrame == 0, tween.IsActive);
    }

    /// <summary>
    /// The end value has to be written as it is, since interpolating to it would miss by rounding.
    /// The yoyo of two laps comes back to its start, so its end is 3.3.
    /// </summary>
    public static TheoryData<EaseType, int, LoopType, float> Overshoots => new()
    {
        // ease, loops, loop type, the exact end value (a tween of 3.3 -> 0.7, where 3.3 + (0.7 - 3.3) * 1 is not 0.7 in floats)
        { EaseType.Linear, 1, LoopType.Restart, 0.7f },
        { EaseType.InOutQuad, 1, LoopType.Restart, 0.7f },
        { EaseType.OutBack, 1, LoopType.Restart, 0.7f },
        { EaseType.InOutSine, 3, LoopType.Restart, 0.7f },
        { EaseType.OutElastic, 2, LoopType.Yoyo, 3.3f },
    };

    [Theory]
    [MemberData(nameof(Overshoots))]
    public void AFrameThatOvershootsTheEndGivesExactlyTheEndValueAndOneCompletion(EaseType ease, int loops, LoopType type, float end)
    {
        using var host = MakeHost();
        // A long stall of game time: without this the host cuts the frame to a third of a second.
        host.Clock.MaximumDeltaTime = 100f;
        var box = new Box { Value = 3.3f };
        var tween = Make(host, box, 0.7f, 0.9f).SetEase(ease).SetLoops(loops, type);
        // This frame gets the tween under way, a third into its first lap, before the long one.
        host.Step(0.3f);
        // Longer than all laps together, at most 3 * 0.9 = 2.7 s, so laps and end fall into a
        // single frame and must still give one completion.
        host.Step(50f);
        Assert.Equal(end, box.Value);
        host.Step(0.3f);
        Assert.Equal(end, box.Value);
        Assert.Equal(1, box.Completions);
        // Still true although the tween has been killed by itself at its end.
        Assert.True(tween.IsComplete);
    }

    /// <summary>
    /// A plain kill leaves the value at 5 and reports nothing; each form of completing writes 10
    /// and reports once.
    /// </summary>
    public static TheoryData<string, float, int, bool> EndActions => new()
    {
        // action after half the tween, value afterwards, completion calls, still active
        { "kill", 5f, 0, false },
        { "kill and complete", 10f, 1, false },
        { "complete", 10f, 1, false },
        { "complete a kept tween", 10f, 1, true },
        { "complete twice", 10f, 1, false },
    };

    [Theory]
    [MemberData(nameof(EndActions))]
    public void KillAgainstComplete(string action, float value, int completions, bool active)
    {
        using var host = MakeHost();
        var box = new Box();
        var tween = Make(host, box);
        host.Step(0.5f);
        switch (action)
        {
            case "kill":
                tween.Kill();
                break;
            case "kill and complete":
                tween.Kill(complete: true);
                break;
            case "complete":
                tween.Complete();
                break;
            case "complete a kept tween":
                // Automatic kill is switched off first, so the completed tween stays with the
                // runner and is active but not playing.
                tween.SetAutoKill(false).Complete();
                break;
            case "complete twice":
                tween.Complete();
                // The first call has already ended the tween, so this one and the kill below must
                // not report a second completion.
                tween.Complete();
                tween.Kill(complete: true);
                break;
        }
        // Read before any further frame, because the action has to take effect at once.
        Assert.Equal(value, box.Value);
        // One more second would finish a tween that was still running, and change the value or the
        // count.
        Run(host, box, 0.25f, 4);
        Assert.Equal(value, box.Value);
        Assert.Equal(completions, box.Completions);
        Assert.Equal(active, tween.IsActive);
        Assert.False(tween.IsPlaying);
        Assert.Equal(active ? 1 : 0, Tweens.For(host).Count);
    }

    [Fact]
    public void AKeptTweenCanBeGivenNewValuesAndRestarted()
    {
        using var host = MakeHost();
        var box = new Box();
        // Paused before its first frame, so the second of stepping that follows leaves the value
        // at 0.
        var tween = Make(host, box).SetAutoKill(false).Pause();
        Run(host, box, 0.5f, 2);
        Assert.Equal(0f, box.Value);
        tween.ChangeValues(1f, 0f, 0.5f).Restart();
        // Restart writes the new start value at once, without waiting for a frame, and also ends
        // the pause.
        Assert.Equal(1f, box.Value);
        Near([0.5f, 0f, 0f], Run(host, box, 0.25f, 3));
        Assert.Equal(1, box.Completions);
        Assert.True(tween.IsActive);
        // Restarting while running jumps back to the start value.
        tween.ChangeValues(0f, 1f, 1f).SetDelay(1f).Restart();
        Assert.True(tween.IsPlaying);
        // Restart applies the delay again: four frames at the start value make up the 1 s, and the
        // fifth is the first quarter of the way to 1.
        Near([0f, 0f, 0f, 0f, 0.25f], Run(host, box, 0.25f, 5));
    }

    [Fact]
    public void SpeedBasedTakesDistanceOverSpeed()
    {
        using var host = MakeHost();
        var box = new Box { Value = 2f };
        // The duration of 2 is taken as a speed: from 2 to 6 is a distance of 4, which takes 2 s,
        // or 1 for each half-second frame.
        var tween = Make(host, box, to: 6f, duration: 2f).SetSpeedBased();
        Near([3f, 4f, 5f, 6f], Run(host, box, 0.5f, 4));
        Assert.Equal(2f, tween.Duration);
        Assert.Equal(1, box.Completions);
    }

    [Fact]
    public void ZeroDurationCompletesAtTheFirstTweenStep()
    {
        using var host = MakeHost();
        var box = new Box();
        Make(host, box, duration: 0f);
        // Even a frame of no length has to finish it. Elapsed time over duration would be 0 / 0
        // here, so the end value cannot depend on that ratio.
        host.Step(0f);
        Assert.Equal(10f, box.Value);
        Assert.Equal(1, box.Completions);
    }
}
