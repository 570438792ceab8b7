/*
 * Checks the state machine actions that drive the hub's monitors: toggling, glitches, static,
 * freezes, group changes and camera LEDs. A test builds a fixture, passes an action to f.Machine,
 * which configures and enters it, and moves time on with f.Run. State changes land in f.Changes as
 * "name@seconds", so one comparison covers order and timing. A frame is 0.25 s and f.Machine uses
 * up the first one, so a change without delay is stamped 0.25.
 */
using Engine;
using Engine.Scripting;
using Ombrel.Blackboard;
using Ombrel.HUB.Actions;
using Ombrel.HUB.Monitor;
using VelkFramework.Blackboard;

namespace Ombrel.Tests.Game.Hub;

public sealed class MonitorActionTests
{
    [Fact]
    public void A_synchronous_toggle_changes_the_monitors_at_the_start_delay_and_each_between_delay_and_finishes_one_delay_after_the_last()
    {
        using var f = new MonitorActionFixture();
        f.Changes.Clear();
        var machine = f.Machine<FSMToggleHUBMonitor>(a =>
        {
            a.m_State = f.Live;
            a.m_Monitors = f.Targets(0, 1, 2);
            a.m_StartDelay = new FsmFloat { m_Value = 1f };
            a.m_BetweenDelay = new FsmFloat { m_Value = 0.5f };
            a.m_Asynchronous = new FsmBool { m_Value = false };
        });
        // Entered at 0.25 s.
        string? doneAt = null;
        // The limit of 30 frames (7.5 s) ends the loop if the action does not finish; doneAt then
        // stays null and the comparison fails instead of hanging.
        for (int i = 0; i < 30 && doneAt is null; i++)
        {
            f.Run(1);
            if (machine.ActiveStateName == "Done")
                doneAt = f.Seconds.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture);
        }
        // Entry at 0.25 s plus the start delay of 1 s gives 1.25 s, and steps of 0.5 s give 1.75
        // and 2.25 s. The between delay is waited out after the last monitor too, so the action
        // finishes at 2.75 s.
        Assert.Equal(["Monitor 0@1.25", "Monitor 1@1.75", "Monitor 2@2.25"], f.Changes);
        Assert.Equal("2.75", doneAt);
        Assert.All(f.Monitors, m => Assert.Same(f.Live, m.CurrentState));
    }

    [Fact]
    public void Without_a_between_delay_a_random_toggle_changes_every_monitor_in_the_same_frame_in_list_order()
    {
        using var f = new MonitorActionFixture(4);
        f.Changes.Clear();
        f.Machine<FSMToggleHUBMonitor>(a =>
        {
            a.m_State = f.Live;
            a.m_Monitors = f.Targets(3, 1, 0, 2);
            a.m_Randomly = new FsmBool { m_Value = true };
        });
        // No f.Run is needed: with both delays unset, the whole list changes in the frame that
        // enters the action. The list is not in ascending order, so a sorted result would fail.
        Assert.Equal(["Monitor 3@0.25", "Monitor 1@0.25", "Monitor 0@0.25", "Monitor 2@0.25"], f.Changes);
    }

    [Fact]
    public void A_random_toggle_with_a_delay_changes_each_monitor_once_in_a_shuffled_order()
    {
        using var f = new MonitorActionFixture(6);
        f.Changes.Clear();
        f.Machine<FSMToggleHUBMonitor>(a =>
        {
            a.m_State = f.Live;
            a.m_Monitors = f.Targets(0, 1, 2, 3, 4, 5);
            a.m_Randomly = new FsmBool { m_Value = true };
            a.m_BetweenDelay = new FsmFloat { m_Value = 0.5f };
            // A fixed seed makes the shuffle repeatable. The last check needs an order other than
            // 0 to 5, so another seed only works if its shuffle moves something.
            a.Random = new Random(3);
        });
        f.Run(20);
        Assert.Equal(6, f.Changes.Count);
        Assert.Equal(6, f.Changes.Select(c => c.Split('@')[0]).Distinct().Count());
        Assert.Equal(6, f.Changes.Select(c => c.Split('@')[1]).Distinct().Count());
        Assert.NotEqual(Enumerable.Range(0, 6).Select(i => "Monitor " + i), f.Changes.Select(c => c.Split('@')[0]));
    }

    [Fact]
    public void Entering_again_during_an_asynchronous_run_starts_a_second_run_with_its_own_waits_and_the_first_keeps_its_timing()
    {
        using var f = new MonitorActionFixture();
        f.Changes.Clear();
        var machine = f.Machine<FSMToggleHUBMonitor>(a =>
        {
            a.m_State = f.Picture;
            a.m_Monitors = f.Targets(0, 1, 2);
            a.m_BetweenDelay = new FsmFloat { m_Value = 1f };
        });
        // Two frames take the clock from 0.25 s to 0.75 s, so the second entry falls inside the
        // first run's wait for 1.25 s. Restarting or sharing that wait would move the change due
        // at 1.25 s.
        f.Run(2);
        machine.SendEvent("again");
        f.Run(30);
        // Entered at 0.25 s and again at 0.75 s; the image state runs again when requested again, so every change of
        // both runs is seen.
        Assert.Equal(["Monitor 0@0.25", "Monitor 0@0.75", "Monitor 1@1.25", "Monitor 1@1.75", "Monitor 2@2.25", "Monitor 2@2.75"], f.Changes);
    }

    [Fact]
    public void A_listed_object_without_a_monitor_is_skipped_with_a_warning_and_the_others_change()
    {
        using var f = new MonitorActionFixture(2);
        f.Changes.Clear();
        f.Machine<FSMToggleHUBMonitor>(a =>
        {
            a.m_State = f.Live;
            // Index -1 lists an object without a monitor, named "Not a monitor". It stands between
            // two valid ones, so an action that stopped there would leave Monitor 1 unchanged.
            a.m_Monitors = f.Targets(0, -1, 1);
        });
        Assert.Equal(["Monitor 0@0.25", "Monitor 1@0.25"], f.Changes);
        Assert.Contains(f.Voices.Board.Messages, m => m.Text == FSMToggleHUBMonitor.LOG_WARNING_NO_MONITOR + "Not a monitor");
    }

    [Fact]
    public void Glitches_start_and_stop_on_cue_and_a_stop_on_a_quiet_monitor_still_rests_its_weights()
    {
        using var f = new MonitorActionFixture(2);
        foreach (var m in f.Monitors)
            m.ChangeState(f.Live, [null, null, null]);
        var glitching = new List<bool>();
        f.Monitors[0].IsGlitching += glitching.Add;
        var start = f.Machine<FSMGlitchHUBMonitor>(a =>
        {
            a.m_Monitors = f.Targets(0);
            a.m_Mode = FSMGlitchHUBMonitor.Mode.Start;
            a.m_Duration = new FsmFloat { m_Value = 5f };
        });
        f.Run(2);
        var controller = f.Monitors[0].MonitorEffectController;
        Assert.True(controller.IsGlitchRunning);
        Assert.Equal(1f, controller.GetLayerWeight(MonitorEffectController.Layer.Glitch));

        // Monitor 1 has no glitch running, but its weights are moved off their rest values by
        // hand. The stop must still bring them back: the glitch layer from 0.7 to 0, the
        // distortion layer from 0.9 to m_DistortionIntensity, here 0.2.
        var quiet = f.Monitors[1].MonitorEffectController;
        quiet.m_DistortionIntensity = 0.2f;
        quiet.SetLayerWeight(MonitorEffectController.Layer.Glitch, 0.7f);
        quiet.SetLayerWeight(MonitorEffectController.Layer.Distortion, 0.9f);
        f.Machine<FSMGlitchHUBMonitor>(a =>
        {
            a.m_Monitors = f.Targets(0, 1);
            a.m_Mode = FSMGlitchHUBMonitor.Mode.Stop;
        });
        // The glitch was asked to last 5 s and about 1 s has passed, so it is the stop action that
        // ended it.
        Assert.False(controller.IsGlitchRunning);
        Assert.Equal([true, false], glitching);
        Assert.Equal((0f, 0.2f), (quiet.GetLayerWeight(MonitorEffectController.Layer.Glitch), quiet.GetLayerWeight(MonitorEffectController.Layer.Distortion)));
        Assert.Equal("Done", start.ActiveStateName);
    }

    [Fact]
    public void Static_freeze_group_and_led_actions_reach_their_components_and_skip_what_they_cannot_use()
    {
        using var f = new MonitorActionFixture(2);
        // The transition effect below goes to this monitor, which carries a MonitorListener, and
        // to Monitor 1, where it is skipped and leaves no freeze time.
        var watched = f.MakeMonitor("Watched", go => go.AddComponent<MonitorListener>());
        int freezes = 0;
        watched.OnFreezeAnimation += () => freezes++;
        f.Monitors[0].ChangeState(f.Live, [null, null, null]);

        f.Machine<FSMSetMonitorStatic>(a => { a.m_Monitors = f.Targets(0, -1); a.m_StaticIntensity = new FsmFloat { m_Value = 0.4f }; });
        Assert.Equal(0.4f, f.Monitors[0].MonitorEffectController.GetLayerWeight(MonitorEffectController.Layer.Statics));
        Assert.Equal(0.4f, f.Monitors[0].MonitorEffectController.StaticIntensity);

        f.Machine<FSMTransitionEffectHUBMonitor>(a => a.m_Monitors = FsmArray.Of(f.Monitors[1].GameObject, watched.GameObject));
        Assert.Equal(1, freezes);
        Assert.Equal(0f, f.Monitors[1].MonitorEffectController.FreezeLeft);

        var groups = new List<MonitorGroupItens?>();
        BlackboardManager.Instance!.AddListener(BlackboardKeys.SYS_ChangeHUBEyes, v => groups.Add(((HUBItemVariable)v!).m_HUBMonitorItens));
        var group = DataAsset.Create<MonitorGroupItens>("Wall");
        f.Machine<FSMChangeHubEyesGroup>(a => a.m_item = group);
        // With no group set, the action finishes without raising the key, so the listener has
        // heard just the one group.
        var empty = f.Machine<FSMChangeHubEyesGroup>(_ => { });
        Assert.Equal([group], groups);
        Assert.Equal("Done", empty.ActiveStateName);

        var camera = new GameObject("Camera");
        // Activating the object only after m_SecondBatch is filled lets the controller start with
        // its batch in place; the one renderer in it must give one LED.
        camera.SetActive(false);
        var leds = camera.AddComponent<Ombrel.CamLedsController>();
        leds.m_SecondBatch = [new GameObject("Led").AddComponent<Engine.Rendering.MeshRenderer>()];
        camera.SetActive(true);
        f.Machine<FSMCamLedsAction>(a => a.m_TargetObject = new FsmGameObject { m_Value = camera });
        Assert.Single(leds.m_CamLeds!);
    }
}
