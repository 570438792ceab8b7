/*
 * Pins down which black fades the controller accepts, when each one's end callback runs and how
 * dark the overlay is meanwhile. Requests go through the HudFixture, which records the callbacks
 * as "end:" entries in the same list as the lock and fade-ongoing signals, so the order between
 * them can be compared. Instant fades test the priority rules without stepping, while timed ones
 * are followed in frames of 0.1 s.
 */
using Engine;
using Ombrel.Blackboard;
using static Ombrel.Blackboard.FadeControlVariable.Procedure;

namespace Ombrel.Tests.Game.Visual;

/// <summary>Priority arbitration of black fades, and the overlay's timing.</summary>
public sealed class FadeControllerTests : IDisposable
{
    private readonly HudFixture m_Hud = new();

    public void Dispose() => m_Hud.Dispose();

    private void Send(string step)
    {
        // "in5" is a fade to black at priority 5, "out3" a fade back at priority 3; all instant.
        var procedure = step.StartsWith("in", StringComparison.Ordinal) ? FADE_IN : FADE_OUT;
        // Only the last character is read, so a priority here is a single digit from 0 to 9.
        int priority = step[^1] - '0';
        m_Hud.Request(procedure, 0f, priority, step);
    }

    /// <summary>
    /// A request below the active priority is refused but still reports its end, and a refused fade
    /// to black raises the lock again, as "in5 in3" shows. An equal priority is accepted: "in3 in3"
    /// announces the fade twice. An accepted fade back sets the active priority to 0 and unlocks,
    /// after which even "in1" gets through. A further fade back with nothing active only reports
    /// its end.
    /// </summary>
    [Theory]
    [InlineData("in5 in3", 5, "ongoing:true lock end:in5 end:in3 lock")]
    [InlineData("in5 out3", 5, "ongoing:true lock end:in5 end:out3")]
    [InlineData("in5 out5", 0, "ongoing:true lock end:in5 end:out5 ongoing:false unlock")]
    [InlineData("in5 out5 in1", 1, "ongoing:true lock end:in5 end:out5 ongoing:false unlock ongoing:true lock end:in1")]
    [InlineData("in3 in3", 3, "ongoing:true lock end:in3 ongoing:true lock end:in3")]
    [InlineData("in3 in5 out3", 5, "ongoing:true lock end:in3 ongoing:true lock end:in5 end:out3")]
    [InlineData("in1 out1 out1", 0, "ongoing:true lock end:in1 end:out1 ongoing:false unlock end:out1")]
    public void Requests_are_accepted_or_refused_by_priority(string steps, int activeAfter, string expected)
    {
        m_Hud.Calls.Clear();
        foreach (var step in steps.Split(' '))
            Send(step);

        Assert.Equal(activeAfter, m_Hud.Controller.ActivePriority);
        Assert.Equal(expected.Split(' '), m_Hud.Calls);
    }

    [Fact]
    public void A_refused_request_is_logged_with_its_priority_and_calls_back_at_once()
    {
        Send("in5");
        m_Hud.Request(FADE_IN, 0.5f, 3, "move");

        Assert.Contains("end:move", m_Hud.Calls);
        Assert.Contains("[Fade Controller] Refused black fade with lower priority 3.", m_Hud.Warnings);
        Assert.Equal(1f, m_Hud.Fade.CurrentAlpha);
    }

    [Fact]
    public void A_timed_fade_reaches_its_level_and_calls_back_once_at_its_end()
    {
        m_Hud.Request(FADE_IN, 0.5f, 3, "move");
        Assert.DoesNotContain("end:move", m_Hud.Calls);
        // 0.02 + 2 x 0.1 = 0.22 s of a 0.5 s fade gives the level 0.44. The 0.02 s is the step
        // that ends the fixture's constructor, so changing that step changes this number.
        m_Hud.Run(2);
        // The first step runs inside the request with the last frame's time (0.02 s), then two frames of 0.1 s.
        Assert.Equal(0.44f, m_Hud.Fade.CurrentAlpha, 3);
        m_Hud.Run(5);

        Assert.Equal(1f, m_Hud.Fade.CurrentAlpha);
        Assert.Same(m_Hud.Fade, Engine.Headset.Headset.For(m_Hud.Host).ScreenFade);
        Assert.Single(m_Hud.Calls, "end:move");
    }

    [Fact]
    public void A_fade_to_black_that_interrupts_a_fade_back_keeps_the_screen_held()
    {
        Send("in5");
        m_Hud.Request(FADE_OUT, 1f, 5, "clear");
        m_Hud.Run(3);
        // Clears the record while the fade back is about a third done, so the list below holds
        // only what the interruption causes.
        m_Hud.Calls.Clear();

        m_Hud.Request(FADE_IN, 0.5f, 5, "black");
        m_Hud.Run(10);

        // The interrupted fade back reports its end, but its reset does not undo the new black.
        Assert.Equal(new[] { "ongoing:true", "lock", "end:clear", "end:black" }, m_Hud.Calls);
        Assert.Equal(5, m_Hud.Controller.ActivePriority);
        Assert.Equal(1f, m_Hud.Fade.CurrentAlpha);
        // The refusal of priority 3 is the proof that the hold at 5 is still in force, beyond the
        // number the controller reports.
        m_Hud.Request(FADE_IN, 0f, 3, "move");
        Assert.Contains("[Fade Controller] Refused black fade with lower priority 3.", m_Hud.Warnings);
    }

    [Fact]
    public void An_interrupted_fade_to_black_reports_its_end_when_the_screen_is_black()
    {
        m_Hud.Request(FADE_IN, 0.5f, 3, "move");
        m_Hud.Run(2);
        float reached = m_Hud.Fade.CurrentAlpha;

        // The higher priority takes over at about 0.44. The caller of "move" was promised a black
        // screen, so its callback waits for the new fade to get there, and it comes before that of
        // "script".
        m_Hud.Request(FADE_IN, 0.5f, 5, "script");
        Assert.DoesNotContain("end:move", m_Hud.Calls);
        // The new fade goes on from the level reached instead of jumping back to clear.
        Assert.True(m_Hud.Fade.CurrentAlpha >= reached);
        m_Hud.Run(10);

        Assert.Equal(new[] { "end:move", "end:script" }, m_Hud.Calls.Where(c => c.StartsWith("end", StringComparison.Ordinal)));
        Assert.Equal(1f, m_Hud.Fade.CurrentAlpha);
    }

    [Fact]
    public void A_zero_duration_fade_sets_the_level_and_calls_back_within_the_request()
    {
        m_Hud.Request(FADE_IN, 0f, 1, "blink");
        Assert.Equal(1f, m_Hud.Fade.CurrentAlpha);
        Assert.Contains("end:blink", m_Hud.Calls);
    }

    [Fact]
    public void An_unscaled_fade_runs_while_game_time_is_stopped()
    {
        Ombrel.Utils.SendBlackboardMessage(BlackboardKeys.HUD_UseUnscaledFade, true);
        Time.TimeScale = 0f;
        m_Hud.Request(FADE_IN, 1f, 5, "pause");
        // With the time scale at 0, scaled time would leave the fade where it began. Nine frames
        // make about 0.9 s, short of the 1 s duration, and two more take it past the end.
        m_Hud.Run(9);
        Assert.DoesNotContain("end:pause", m_Hud.Calls);
        m_Hud.Run(2);
        Assert.Contains("end:pause", m_Hud.Calls);
        Assert.Equal(1f, m_Hud.Fade.CurrentAlpha);
    }

    [Fact]
    public void A_fade_back_on_a_clear_screen_starts_from_black()
    {
        m_Hud.Request(FADE_OUT, 0.5f, 0, "clear");
        // The first step runs within the request and already lightens the screen a little, so the
        // level is tested as a range instead of exactly 1.
        Assert.InRange(m_Hud.Fade.CurrentAlpha, 0.7f, 1f);
        m_Hud.Run(6);
        Assert.Equal(0f, m_Hud.Fade.CurrentAlpha);
    }
}
