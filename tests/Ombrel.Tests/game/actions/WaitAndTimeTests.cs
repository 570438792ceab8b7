/*
 * Checks the wait actions and the time scale action against the host's clock. Waits begin in Run's
 * frame of no time, so their time counts from 0, and 0.25 s frames then give exact sums. A wait
 * ends only once more than its time has passed, either by sending its event or, with none set, by
 * finishing its state.
 */
using Engine;
using Engine.Scripting;
using Ombrel.Actions;

namespace Ombrel.Tests.Game.Actions;

/// <summary>Waits in scaled and unscaled time, and the time scale action.</summary>
public sealed class WaitAndTimeTests
{
    [Theory]
    [InlineData(false, 1f, 5)]    // 0.25 s frames: after four frames exactly 1 s has passed, not more
    [InlineData(true, 1f, 5)]
    [InlineData(false, 0f, -1)]   // time stands still: the scaled wait never ends
    [InlineData(true, 0f, 5)]     // the unscaled wait does
    public void Wait_sends_its_event_on_the_first_frame_past_its_time(bool unscaled, float timeScale, int expectedFrame)
    {
        using var f = new ActionFixture();
        ScriptAction wait = unscaled
            ? Author<FSMUnscaledWait>(w => { w.m_Time = 1f; w.m_Event = "done"; })
            : Author<FSMWait>(w => { w.m_Time = 1f; w.m_Event = "done"; });
        var machine = f.Run(new ScriptMachineBuilder("M").State("Wait").Do(wait).On("done", "Done").State("Done"));
        // Set after Run, so the wait is already under way when the scale changes. At scale 0 only
        // unscaled time still advances.
        f.Host.Clock.TimeScale = timeScale;
        // Stays -1 if "Done" is not reached within eight frames, 2 s of unscaled time, which is
        // the expected result for the scaled wait at scale 0.
        int frame = -1;
        for (int i = 1; i <= 8 && frame < 0; i++)
        {
            f.Step(0.25f);
            if (machine.ActiveStateName == "Done")
                frame = i;
        }
        Assert.Equal(expectedFrame, frame);
    }

    [Fact]
    public void Wait_without_event_finishes_its_state()
    {
        using var f = new ActionFixture();
        var machine = f.Run(new ScriptMachineBuilder("M").State("Wait").Do<FSMWait>(w => w.m_Time = 0.5f).OnFinished("Done").State("Done"));
        // Two frames make exactly 0.5 s, which is not yet past the wait; the third, at 0.75 s,
        // ends it.
        f.Step(0.25f, 2);
        Assert.Equal("Wait", machine.ActiveStateName);
        f.Step(0.25f);
        Assert.Equal("Done", machine.ActiveStateName);
    }

    [Theory]
    [InlineData(2f, 2f, false)]
    [InlineData(0f, 0f, false)]
    [InlineData(-1f, 0f, true)]
    [InlineData(float.NaN, 0f, true)]
    public void Time_scale_is_set_and_a_negative_one_is_taken_as_zero(float given, float expected, bool warns)
    {
        using var f = new ActionFixture();
        f.Run(new ScriptMachineBuilder("M").State("Go").Do<FSMSetTimeScale>(a => a.m_TimeScale = given));
        Assert.Equal(expected, f.Host.Clock.TimeScale);
        // Only the start of the text is compared, so the warning may carry more after the
        // constant.
        Assert.Equal(warns, f.Warnings.Any(w => w.StartsWith(FSMSetTimeScale.LOG_WARNING_NEGATIVE, StringComparison.Ordinal)));
    }

    private static T Author<T>(Action<T> author) where T : ScriptAction, new()
    {
        var a = new T();
        // Defaults first, then the caller's values; in the other order Reset could undo them.
        a.Reset();
        author(a);
        return a;
    }
}
