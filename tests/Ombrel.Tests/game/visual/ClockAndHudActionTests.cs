/*
 * Checks the display's time, blink, icon and message features against the blackboard and fade
 * overlay of a HudFixture. The clock and the time span are tested by direct calls, while the
 * scripted actions are put into a small state machine by Run and then followed frame by frame.
 * Results are read from the machine's active state, from the variables held by the blackboard, and
 * from the calls and warnings the fixture has recorded. Most frames last 0.1 s, so the frame
 * counts are chosen to fall clearly before or after a duration.
 */
using Engine;
using Engine.Localization;
using Engine.Rendering;
using Engine.Scripting;
using Ombrel.Blackboard;
using Ombrel.UI;

namespace Ombrel.Tests.Game.Visual;

/// <summary>The clock's formatting, the time and blink actions, the display state and the information messages.</summary>
public sealed class ClockAndHudActionTests : IDisposable
{
    private readonly HudFixture m_Hud = new();

    public void Dispose() => m_Hud.Dispose();

    /// <summary>
    /// Builds the clock on an inactive object and activates it only when the text and both settings
    /// are in place, because the clock already shows the held time on activation.
    /// </summary>
    private ClockTextMesh MakeClock(bool twelveHour, string format)
    {
        var go = new GameObject("Clock");
        go.SetActive(false);
        var text = go.AddComponent<WorldText>();
        var clock = go.AddComponent<ClockTextMesh>();
        clock.m_TextMesh = text;
        clock.m_12HourClock = twelveHour;
        clock.m_Format = format;
        go.SetActive(true);
        return clock;
    }

    /// <summary>
    /// This is the variable held by the blackboard, which the fixture starts at 20:00. Writing to
    /// it tells nobody; the key has to be raised for listeners to follow.
    /// </summary>
    private TimeVariable Time => (TimeVariable)m_Hud.Board.Manager.GetValue(BlackboardKeys.HUD_ChangeTime)!;

    /// <summary>
    /// In 12-hour mode hour 0 becomes 12, and hours above 12 lose 12, so 23 gives "11"; hour 12
    /// stays and counts as PM. The {2} mark is filled only in that mode, which is why "{0}:{1}{2}"
    /// gives a bare "09:05" in 24-hour mode. The last two formats, an index that does not exist and
    /// an unclosed brace, fall back to the "07 : 45" layout.
    /// </summary>
    [Theory]
    [InlineData(true, "{0} : {1}", 0, 7, "12 : 07")]
    [InlineData(true, "{0} : {1}", 9, 30, "09 : 30")]
    [InlineData(true, "{0} : {1}", 12, 0, "12 : 00")]
    [InlineData(true, "{0} : {1}", 23, 59, "11 : 59")]
    [InlineData(true, "{0} : {1}", 20, 5, "08 : 05")]
    [InlineData(true, "{0}:{1} {2}", 0, 7, "12:07 AM")]
    [InlineData(true, "{0}:{1} {2}", 12, 30, "12:30 PM")]
    [InlineData(true, "{0}:{1} {2}", 13, 0, "01:00 PM")]
    [InlineData(false, "{0}:{1}{2}", 9, 5, "09:05")]
    [InlineData(false, "{0}:{1}", 23, 10, "23:10")]
    [InlineData(false, "{0}:{1}", 0, 0, "00:00")]
    [InlineData(false, "{3} o'clock", 7, 45, "07 : 45")]
    [InlineData(true, "{0", 7, 45, "07 : 45")]
    public void Formats_the_time(bool twelveHour, string format, int hours, int minutes, string expected)
    {
        var clock = MakeClock(twelveHour, format);
        Assert.Equal(expected, clock.FormatTime(hours, minutes));
    }

    [Fact]
    public void A_format_that_cannot_be_filled_falls_back_with_one_warning()
    {
        var clock = MakeClock(false, "{3}");
        // Both calls fail on the same format, yet only one warning may appear, so a clock with a
        // bad format does not fill the log each time it is shown.
        clock.FormatTime(1, 2);
        clock.FormatTime(3, 4);
        Assert.Single(m_Hud.Warnings, w => w.StartsWith("[ClockTextMesh]", StringComparison.Ordinal));
    }

    [Fact]
    public void Showing_any_time_with_the_authored_format_allocates_nothing_and_a_new_format_takes_effect()
    {
        var clock = MakeClock(true, "{0} : {1}");

        // Only this thread's allocations are counted, so work on other threads does not disturb
        // the result. No call warms the clock up first, so a text built during any of the 60
        // calls, even the first, would show.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int minute = 0; minute < 60; minute++)
            clock.FormatTime(23, minute);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal("11 : 47", clock.FormatTime(23, 47));
        // The settings are changed on a running clock, so texts made for the old format must not
        // be returned again.
        clock.m_Format = "{0}:{1} {2}";
        Assert.Equal("11:47 PM", clock.FormatTime(23, 47));
        clock.m_12HourClock = false;
        // The space at the end is the one before {2} in the format; the mark itself yields nothing
        // in 24-hour mode.
        Assert.Equal("23:47 ", clock.FormatTime(23, 47));
    }

    [Fact]
    public void The_clock_shows_the_held_time_and_follows_changes()
    {
        var clock = MakeClock(true, "{0} : {1}");
        // The fixture holds 20:00, shown as 08 on a 12-hour clock. Nothing has been raised yet, so
        // the clock must have read the held value itself.
        Assert.Equal("08 : 00", clock.Text);
        Time.m_Hours = 7;
        Time.m_Minutes = 3;
        m_Hud.Board.Manager.Invoke(BlackboardKeys.HUD_ChangeTime);
        Assert.Equal("07 : 03", clock.Text);
    }

    /// <summary>
    /// Times are minutes of the day, and a day of 1440 is added where the direction asks for it.
    /// Forwards from 1410 to 30 the difference is -1380 + 1440 = 60. Backwards from 600 to 660 the
    /// start is raised to 2040 instead, giving 660 - 2040 = -1380. Equal times give 0, not a whole
    /// day.
    /// </summary>
    [Theory]
    [InlineData(23 * 60 + 30, 30, true, 23 * 60 + 30, 60)]
    [InlineData(23 * 60 + 30, 30, false, 23 * 60 + 30, -1380)]
    [InlineData(600, 660, true, 600, 60)]
    [InlineData(600, 660, false, 2040, -1380)]
    [InlineData(600, 600, true, 600, 0)]
    public void Advance_span_runs_forwards_through_midnight_or_backwards(int start, int end, bool forwards, int expectedStart, int expectedDiff)
    {
        Assert.Equal((expectedStart, expectedDiff), FSMChangeTime.Span(start, end, forwards));
    }

    /// <summary>
    /// Puts the action into a state that leads to "Done" when it finishes, and steps one short
    /// frame so that the script starts. An action that ends at once is therefore already in "Done"
    /// on return.
    /// </summary>
    private ScriptMachine Run(ScriptAction action)
    {
        var machine = new ScriptMachineBuilder("Script").State("Run").Do(action).OnFinished("Done").State("Done").AddTo(new GameObject("Script"));
        m_Hud.Host.Step(0.02f);
        return machine;
    }

    [Fact]
    public void Change_time_advances_smoothly_through_midnight_to_the_exact_target()
    {
        Time.m_Hours = 23;
        Time.m_Minutes = 30;
        var seen = new List<string>();
        // Notes each announced time as text at that moment, since the same variable may be changed
        // again for the next one.
        m_Hud.Board.Manager.AddListener(BlackboardKeys.HUD_ChangeTime, v => seen.Add(((TimeVariable)v!).m_Hours + ":" + ((TimeVariable)v!).m_Minutes));
        var action = new FSMChangeTime();
        action.Reset();
        action.m_Hours = 0;
        action.m_Minutes = 30;
        var machine = Run(action);
        Assert.Equal("Run", machine.ActiveStateName);

        // The duration is the one Reset leaves; 12 frames make 1.2 s, which must cover it. The
        // last announcement has to be exactly 0:30, and one beginning with "23:" shows that the
        // time passed through values before midnight.
        m_Hud.Run(12);

        Assert.Equal("Done", machine.ActiveStateName);
        Assert.Equal((0, 30), (Time.m_Hours, Time.m_Minutes));
        Assert.Equal("0:30", seen[^1]);
        Assert.Contains(seen, t => t.StartsWith("23:", StringComparison.Ordinal));
    }

    /// <summary>
    /// NaN is listed because comparing it with zero is false either way, so a plain test for zero
    /// or less would let it through. All three values must finish within the single frame that Run
    /// steps.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void Change_time_with_no_positive_duration_sets_the_time_at_once(float duration)
    {
        var action = new FSMChangeTime();
        action.Reset();
        action.m_Hours = 6;
        action.m_Minutes = 15;
        action.m_SmoothAdvanceDuration = duration;
        var machine = Run(action);

        Assert.Equal("Done", machine.ActiveStateName);
        Assert.Equal((6, 15), (Time.m_Hours, Time.m_Minutes));
    }

    [Theory]
    [InlineData("EVT_Opened", "blinkLock:true ongoing:true lock closed ongoing:false unlock opened blinkLock:false")]
    [InlineData("", "blinkLock:true ongoing:true lock closed ongoing:false unlock blinkLock:false")]
    public void A_blink_closes_and_opens_the_eyes_and_always_gives_the_lock_back(string openedKey, string expected)
    {
        var action = new FSMBlinkPlayerEyes();
        action.Reset();
        action.m_TimeToFadeIn = 0.2f;
        action.m_OnCompletedFadeIn = "EVT_Closed";
        action.m_TimeBetween = 0.3f;
        action.m_TimeToFadeOut = 0.2f;
        action.m_OnCompletedFadeOut = openedKey;
        m_Hud.Calls.Clear();
        var machine = Run(action);

        // The blink lasts 0.2 + 0.3 + 0.2 = 0.7 s, and 15 frames give 1.5 s. The expected calls
        // also fix the order: the blink lock is taken before the fade starts and given back last,
        // after the pause lock.
        m_Hud.Run(15);

        Assert.Equal(expected.Split(' '), m_Hud.Calls);
        Assert.Equal("Done", machine.ActiveStateName);
        Assert.Equal(0f, m_Hud.Fade.CurrentAlpha);
    }

    [Fact]
    public void Update_hud_hands_back_the_previous_state_and_switches_the_icons()
    {
        var frame = new GameObject("Frame");
        var night = new GameObject("Night");
        var full = new GameObject("Full");
        var half = new GameObject("Half");
        var low = new GameObject("Low");
        var hudObject = new GameObject("Hud");
        hudObject.SetActive(false);
        var hud = hudObject.AddComponent<HUDManager>();
        hud.m_CameraHUD = frame;
        hud.m_NightModeOnIcon = night;
        hud.m_FullBatteryIncon = full;
        hud.m_HalfBatteryIcon = half;
        hud.m_LowBatteryIcon = low;
        hudObject.SetActive(true);
        m_Hud.Host.Step(0.02f);
        Assert.False(frame.ActiveSelf);

        var action = new FSMUpdateHUD();
        action.Reset();
        action.m_ShowHUD = true;
        action.m_BatteryStatus.Set(HUDVariable.HUDBattery.LOW_BATTERY);
        // Bound by name to the script variable "was", which starts as true. The display was
        // hidden, so reading false afterwards proves that the action wrote the earlier state.
        action.m_WasShown = new FsmBool { m_VariableName = "was" };
        var machine = new ScriptMachineBuilder("Script")
            .Variable(new FsmVariable { m_Name = "was", m_Type = FsmVariableType.Bool, m_Value = new FsmValue { m_Bool = true } })
            .State("Run").Do(action).AddTo(new GameObject("Script"));
        m_Hud.Host.Step(0.02f);

        Assert.False(machine.FindVariable("was")!.BoolValue);
        Assert.True(frame.ActiveSelf);
        Assert.False(night.ActiveSelf);
        Assert.Equal((false, false, true), (full.ActiveSelf, half.ActiveSelf, low.ActiveSelf));
    }

    [Fact]
    public void An_information_message_shown_again_stays_for_its_full_duration_and_a_missing_text_shows_its_key()
    {
        var canvas = new GameObject("Canvas");
        var info = new GameObject("Info");
        info.Transform.SetParent(canvas.Transform, false);
        var textObject = new GameObject("Text");
        textObject.Transform.SetParent(info.Transform, false);
        var text = textObject.AddComponent<ScreenElement>();
        canvas.SetActive(false);
        var debugger = canvas.AddComponent<HUDManagerDebugger>();
        // Only the text is handed over, but the assertions watch its parent "Info", so that parent
        // is what gets hidden on activation and shown with a message.
        debugger.m_InfoMessageText = text;
        canvas.SetActive(true);
        Assert.False(info.ActiveSelf);

        // Each showing gets a fresh action, because each call of Run builds a machine of its own.
        static FSMShowInfoMessage Show()
        {
            var show = new FSMShowInfoMessage();
            show.Reset();
            show.m_TextKey = "MSG_Missing";
            show.m_Duration = 3;
            return show;
        }
        Run(Show());
        Assert.True(info.ActiveSelf);
        Assert.Equal("MSG_Missing", text.m_Text);
        Assert.Contains("[HUDManager] Message text MSG_Missing not found.", m_Hud.Warnings);
        // The second message starts about 2 s into the first one's 3 s. After 25 more frames about
        // 4.5 s have passed since the first, so its end must not have hidden the second. Six
        // further frames bring the second to 3.1 s, past its own end.
        m_Hud.Run(20);
        Run(Show());
        m_Hud.Run(25);
        Assert.True(info.ActiveSelf);
        m_Hud.Run(6);
        Assert.False(info.ActiveSelf);
    }
}
