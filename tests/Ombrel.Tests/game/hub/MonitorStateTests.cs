/*
 * Checks how a monitor handles ChangeState: whether a request runs, what the screen shows, and
 * when OnChangeFinished fires. HubFixture makes the monitor in its initial state, a Recorder logs
 * its events, and f.Step moves time on where an animation or a wait is involved. Changes without
 * an animation finish inside the ChangeState call, while those to or from MonitorOffState and the
 * image transition finish some frames later. The array passed to ChangeState carries the request's
 * optional items, with the picture at index 1.
 */
using Engine;
using Engine.Rendering;
using Ombrel.HUB.Monitor;
using Monitor = Ombrel.HUB.Monitor.Monitor;
using static Ombrel.Tests.Game.Hub.HubFixture;

namespace Ombrel.Tests.Game.Hub;

/// <summary>Change requests of a monitor: which run, what each state shows, and when each completes.</summary>
public sealed class MonitorStateTests
{
    /// <summary>
    /// Logs only what happens after it is made, so where the initial state needs time to settle, it
    /// is made after those steps.
    /// </summary>
    private sealed class Recorder
    {
        public int Finished;
        public readonly List<string> Transitions = new();

        public Recorder(Monitor monitor)
        {
            monitor.OnChangeFinished += () => Finished++;
            // The event gives the next state first, but the entry reads from old to new, as in
            // "Off>Live"; "none" stands for no state before.
            monitor.InTransitionMode += (next, current) => Transitions.Add((current?.Name ?? "none") + ">" + next.Name);
        }
    }

    [Fact]
    public void Creation_enters_the_initial_state_at_once_with_the_live_picture_and_no_static()
    {
        using var f = new HubFixture();
        var live = State<MonitorOnState>("Live");
        var monitor = f.Monitor("M", live);
        var c = monitor.MonitorEffectController;

        Assert.Same(live, monitor.CurrentState);
        Assert.Null(monitor.PreviousState);
        // The test has made no step of its own, so the entry must have run while the monitor was
        // being created.
        Assert.Same(c.m_RenderTextureCamera!.m_TargetTexture, Shown(monitor));
        Assert.Equal(0f, c.GetLayerWeight(MonitorEffectController.Layer.Statics));
        Assert.Equal(0.7f, c.m_ScreenMaterial!.GetFloat(MonitorEffectController.kScanlineVisibilityProperty));
        Assert.Equal(c.m_DistortionIntensity, c.GetLayerWeight(MonitorEffectController.Layer.Distortion));
    }

    [Theory]
    [InlineData(typeof(MonitorOnState), true)]
    [InlineData(typeof(MonitorImageState), true)]
    [InlineData(typeof(MonitorGifState), true)]
    [InlineData(typeof(MonitorOffState), false)]
    [InlineData(typeof(MonitorOffImmediateState), false)]
    public void A_request_for_the_current_state_runs_again_only_when_the_state_asks_for_it(Type type, bool runs)
    {
        using var f = new HubFixture();
        // The type is known only at run time, so the generic State helper cannot be called
        // directly and the name is set by hand.
        var state = (MonitorState)Activator.CreateInstance(type)!;
        state.Name = type.Name;
        var monitor = f.Monitor("M", state);
        // Two seconds let the initial entry finish before the recorder is attached; otherwise its
        // completion could be counted with the request's.
        f.Step(1f, 2);
        var seen = new Recorder(monitor);

        monitor.ChangeState(state, [null, null, null]);
        f.Step(1f, 2);

        // Waiting listeners are released either way; a change that does not run announces no transition (no sound).
        Assert.Equal(1, seen.Finished);
        Assert.Equal(runs ? 1 : 0, seen.Transitions.Count);
    }

    [Fact]
    public void An_image_state_shows_its_own_picture_over_the_request_s_and_the_request_s_when_it_has_none()
    {
        using var f = new HubFixture();
        var own = Picture("own");
        var given = Picture("given");
        var other = Picture("other");
        var fixedPicture = State<MonitorImageState>("Fixed", s => s.m_Texture = own);
        var open = State<MonitorImageState>("Open");
        var monitor = f.Monitor("M", open);

        // Requesting the current state again still takes effect for an image state, so the second
        // picture replaces the first. The state with a picture of its own then ignores the one
        // given.
        monitor.ChangeState(open, [null, given, null]);
        Assert.Same(given, Shown(monitor));
        monitor.ChangeState(open, [null, other, null]);
        Assert.Same(other, Shown(monitor));
        Assert.Same(other, monitor.StateData.m_CustomTexture);
        monitor.ChangeState(fixedPicture, [null, given, null]);
        Assert.Same(own, Shown(monitor));
    }

    [Fact]
    public void A_still_image_with_static_2_shows_full_static_and_its_exit_puts_the_screen_at_rest()
    {
        using var f = new HubFixture();
        var noise = State<MonitorImageState>("Noise");
        typeof(MonitorOnState).GetField("m_StaticIntensity", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.SetValue(noise, 2f);
        var live = State<MonitorOnState>("Live");
        var monitor = f.Monitor("M", noise);
        var c = monitor.MonitorEffectController;
        // A static of 2 raises the layer weight only to 1, while the material receives the full 2.
        Assert.Equal(1f, c.GetLayerWeight(MonitorEffectController.Layer.Statics));
        Assert.Equal(2f, c.m_ScreenMaterial!.GetFloat(MonitorEffectController.kStaticIntensityProperty));

        monitor.ChangeState(live, []);
        Assert.Equal(0f, c.GetLayerWeight(MonitorEffectController.Layer.Statics));
        Assert.Same(c.m_RenderTextureCamera!.m_TargetTexture, Shown(monitor));
    }

    [Fact]
    public void Switching_on_from_off_immediate_completes_in_the_same_call()
    {
        using var f = new HubFixture();
        var monitor = f.Monitor("M", State<MonitorOffImmediateState>("OffNow"));
        var c = monitor.MonitorEffectController;
        Assert.False(c.IsLitScreenActive);
        var seen = new Recorder(monitor);

        // This off state has no turn-on animation to wait for, so the transition, entry and
        // completion all run before the call returns.
        monitor.ChangeState(State<MonitorOnState>("Live"), []);

        Assert.Equal(1, seen.Finished);
        Assert.True(c.IsLitScreenActive);
        Assert.False(c.m_RendererOff!.GameObject.ActiveSelf);
    }

    [Fact]
    public void Switching_on_from_off_completes_after_the_turn_on_animation_then_the_entry()
    {
        using var f = new HubFixture();
        var off = State<MonitorOffState>("Off");
        var monitor = f.Monitor("M", off);
        f.Step(0.1f, 10);
        var seen = new Recorder(monitor);
        var c = monitor.MonitorEffectController;

        monitor.ChangeState(State<MonitorOnState>("Live"), []);
        // At 0.3 s the turn-on animation is still running, so the screen is unlit and listeners
        // wait. By 0.9 s both must have changed.
        f.Step(0.1f, 3);
        Assert.Equal(0, seen.Finished);
        Assert.False(c.IsLitScreenActive);

        // The watch sees the animation start a frame late and then waits its whole length.
        f.Step(0.1f, 6);
        Assert.Equal(1, seen.Finished);
        Assert.True(c.IsLitScreenActive);
    }

    [Fact]
    public void Switching_off_swaps_to_the_off_screen_at_once_and_completes_when_the_turn_off_animation_ends()
    {
        using var f = new HubFixture();
        var monitor = f.Monitor("M", State<MonitorOnState>("Live"));
        f.Step(0.1f);
        var seen = new Recorder(monitor);

        // The order is the reverse of switching on: the screen goes dark within the call, and only
        // the completion waits for the animation.
        monitor.ChangeState(State<MonitorOffState>("Off"), []);
        Assert.False(monitor.MonitorEffectController.IsLitScreenActive);
        Assert.True(monitor.MonitorEffectController.m_RendererOff!.GameObject.ActiveSelf);
        Assert.Equal(0, seen.Finished);

        f.Step(0.1f, 9);
        Assert.Equal(1, seen.Finished);
    }

    [Fact]
    public void The_newest_request_wins_and_the_completions_of_the_requests_it_overtook_are_dropped()
    {
        using var f = new HubFixture();
        var monitor = f.Monitor("M", State<MonitorOffState>("Off"));
        f.Step(0.1f, 10);
        var image = State<MonitorImageState>("Image");
        var live = State<MonitorOnState>("Live");
        var seen = new Recorder(monitor);

        // The turn-on animation of the first request is still playing when the second comes.
        monitor.ChangeState(live, []);
        f.Step(0.1f, 2);
        monitor.ChangeState(image, [null, Picture("p"), null]);
        // Live is already the current state when the image is requested, so no turn-on animation
        // is due and the image finishes within the call. That is the one completion; the first
        // request's must not follow during the next second.
        Assert.Equal(1, seen.Finished);
        f.Step(0.1f, 10);

        Assert.Equal(1, seen.Finished);
        Assert.Same(image, monitor.CurrentState);
        Assert.Same(live, monitor.PreviousState);
        Assert.True(monitor.MonitorEffectController.IsLitScreenActive);
        // The second transition starts from Live although its turn-on was cut short: a state
        // becomes current when its change starts, not when it finishes.
        Assert.Equal(["Off>Live", "Live>Image"], seen.Transitions);
    }

    [Fact]
    public void A_monitor_switched_off_again_while_it_was_turning_on_stays_dark()
    {
        using var f = new HubFixture();
        var off = State<MonitorOffState>("Off");
        var monitor = f.Monitor("M", off);
        f.Step(0.1f, 10);

        monitor.ChangeState(State<MonitorOnState>("Live"), []);
        f.Step(0.1f, 2);
        monitor.ChangeState(State<MonitorOffState>("Off again"), []);
        // Turning on is over within 0.9 s, so after 1.2 s a late end of the overtaken animation
        // would have lit the screen.
        f.Step(0.1f, 12);

        Assert.False(monitor.MonitorEffectController.IsLitScreenActive);
        Assert.True(monitor.MonitorEffectController.m_RendererOff!.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_image_transition_freezes_shows_the_picture_with_static_and_completes_a_second_later()
    {
        using var f = new HubFixture();
        var monitor = f.Monitor("M", State<MonitorOnState>("Live"));
        int freezes = 0;
        monitor.OnFreezeAnimation += () => freezes++;
        var seen = new Recorder(monitor);
        var poster = Picture("poster");
        var state = State<MonitorImageStateWithInitialTransition>("Poster", s => s.m_Texture = poster);

        monitor.ChangeState(state, []);
        // The freeze and the picture come within the call, and only the completion waits: 0.75 s
        // is short of the one second and 1.25 s is past it.
        Assert.Equal(1, freezes);
        Assert.Same(poster, Shown(monitor));
        f.Step(0.25f, 3);
        Assert.Equal(0, seen.Finished);
        f.Step(0.25f, 2);
        Assert.Equal(1, seen.Finished);
    }

    [Fact]
    public void A_request_without_a_state_is_dropped_with_a_warning_and_releases_its_listeners()
    {
        using var f = new HubFixture();
        var live = State<MonitorOnState>("Live");
        var monitor = f.Monitor("M", live);
        var seen = new Recorder(monitor);

        // The completion is raised within the call although nothing changes, so a caller waiting
        // on OnChangeFinished is not left hanging.
        monitor.ChangeState(null, []);

        Assert.Same(live, monitor.CurrentState);
        Assert.Equal(1, seen.Finished);
        Assert.Contains(f.Warnings, w => w.StartsWith(Monitor.LOG_WARNING_NO_STATE, StringComparison.Ordinal));
    }
}
