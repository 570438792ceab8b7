/*
 * Builds monitors through the hub fixture, hangs watcher components on their root, then drives
 * them by state changes, blackboard messages and stepped frames. The setup callback runs while a
 * monitor is being built, so references such as the overlay, target name or break material are
 * assigned there. Effects are read back from the monitor's effect controller: whether its camera
 * object is active, whether the camera is enabled, the glitch strength and the freeze time left.
 * Tests that depend on what a camera sees move the actor or turn the camera and step the host
 * before they send or check anything.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Ombrel.Blackboard;
using Ombrel.HUB;
using Ombrel.HUB.Monitor;
using static Ombrel.Tests.Game.Hub.HubFixture;
using Monitor = Ombrel.HUB.Monitor.Monitor;

namespace Ombrel.Tests.Game.Hub;

/// <summary>The watchers: the render switch and its exact-class rule, the overlay, the actor-visibility rule of the
/// cameras, the glitch and freeze messages, the proximity glitch and the one-time break.</summary>
public sealed class MonitorWatcherTests
{
    /// <summary>
    /// The HUD component is added only when an overlay is given; visibility is passed on as the
    /// fixture's watcher argument, which the actor-visibility tests turn on.
    /// </summary>
    private static Monitor Watched(HubFixture f, MonitorState initial, bool visibility = false, GameObject? overlay = null)
        => f.Monitor("M", initial, root =>
        {
            root.AddComponent<MonitorListener>();
            if (overlay is not null)
                root.AddComponent<MonitorHUD>().m_MonitorHUD = overlay;
        }, watcher: visibility);

    /// <summary>
    /// The switch tests look at the active flag of this object, whereas the visibility test reads
    /// the camera component's own Enabled flag; the two are separate.
    /// </summary>
    private static GameObject CameraObject(Monitor m) => m.MonitorEffectController.m_RenderTextureCamera!.GameObject;

    /// <summary>
    /// The gif and image rows keep the two outputs apart: the overlay shows while the camera stays
    /// off, so one flag cannot drive both.
    /// </summary>
    [Theory]
    [InlineData(typeof(MonitorOnState), true, true)]
    [InlineData(typeof(MonitorGifState), false, true)]
    [InlineData(typeof(MonitorImageState), false, true)]
    [InlineData(typeof(MonitorOffImmediateState), false, false)]
    public void The_camera_runs_only_in_the_plain_live_state_while_the_overlay_follows_every_picture_state(Type type, bool camera, bool overlayShown)
    {
        using var f = new HubFixture();
        var overlay = new GameObject("Overlay");
        // Starting in an off state means the picture rows have to switch something on, and the
        // last row enters a second instance of the class already current.
        var monitor = Watched(f, State<MonitorOffImmediateState>("Start"), overlay: overlay);
        var state = (MonitorState)Activator.CreateInstance(type)!;
        state.Name = type.Name;
        // The gif state needs its slides before it is entered; the other rows are entered with
        // only a name.
        if (state is MonitorGifState gif)
            gif.m_ImageGroups = Slides("S", 2, 5f);

        monitor.ChangeState(state, []);

        Assert.Equal(camera, CameraObject(monitor).ActiveSelf);
        Assert.Equal(overlayShown, overlay.ActiveSelf);
    }

    [Fact]
    public void With_the_global_switch_off_no_camera_runs_and_switching_it_on_starts_only_the_live_ones()
    {
        using var f = new HubFixture();
        var live = State<MonitorOnState>("Live");
        var image = State<MonitorImageState>("Image");
        // Sent before either monitor exists, so the switch has to hold for monitors created later,
        // not just for those already listening.
        f.SendBool(BlackboardKeys.SYS_ToggleMonitorRendering, false);
        var a = f.Monitor("A", live, root => root.AddComponent<MonitorListener>());
        var b = f.Monitor("B", image, root => root.AddComponent<MonitorListener>());
        // Entering the live state must not start the camera while the switch is off.
        a.ChangeState(live, []);
        Assert.False(CameraObject(a).ActiveSelf);

        f.SendBool(BlackboardKeys.SYS_ToggleMonitorRendering, true);

        Assert.True(CameraObject(a).ActiveSelf);
        // B is in the image state, so switching rendering on globally is not enough to start its
        // camera.
        Assert.False(CameraObject(b).ActiveSelf);
    }

    [Fact]
    public void The_camera_draws_live_while_the_actor_is_in_view_one_frame_more_and_again_from_the_frame_she_returns()
    {
        using var f = new HubFixture();
        var eve = f.Eve(new Vector3(0f, 0f, 5f));
        var monitor = Watched(f, State<MonitorOnState>("Live"), visibility: true);
        var camera = monitor.MonitorEffectController.m_RenderTextureCamera!;
        var watcher = camera.GetComponent<IsPlayerVisibleByCamera>()!;
        // One render is already requested before the first step.
        Assert.Equal(1, camera.PendingRenders);
        var enabled = new List<bool>();
        // Moves the actor first and steps afterwards, so each recorded value belongs to a frame
        // that already saw the new position.
        void Frame(float z)
        {
            eve.Transform.Position = new Vector3(0f, 0f, z);
            f.Step(0.05f);
            enabled.Add(camera.Enabled);
        }

        // Positive z is in front of the camera, negative behind. Frames 1 and 2 draw, frame 3
        // still draws although she has just left, frames 4 and 5 do not, and frame 6 draws at once
        // on her return.
        Frame(5f);
        Frame(5f);
        Frame(-5f);
        Frame(-5f);
        Frame(-5f);
        Frame(5f);

        Assert.Equal([true, true, true, false, false, true], enabled);
        Assert.True(watcher.IsViblebyCamera);
    }

    [Fact]
    public void Glitch_and_freeze_messages_reach_only_the_monitors_whose_camera_sees_the_actor()
    {
        using var f = new HubFixture();
        f.Eve(new Vector3(0f, 0f, 5f));
        var live = State<MonitorOnState>("Live");
        var seeing = f.Monitor("Seeing", live, root => root.AddComponent<MonitorListener>(), watcher: true);
        var away = f.Monitor("Away", live, root => root.AddComponent<MonitorListener>(), watcher: true);
        // Half a turn about the vertical axis points this camera away from the actor.
        away.MonitorEffectController.m_RenderTextureCamera!.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        // Built without the watcher, so this monitor has nothing to report the actor as seen and
        // must ignore both messages.
        var blind = f.Monitor("Blind", live, root => root.AddComponent<MonitorListener>());
        int freezes = 0;
        seeing.OnFreezeAnimation += () => freezes++;
        // The different weights show who fired: 1 is the seeing monitor alone, 100 the other
        // alone, 101 both.
        away.OnFreezeAnimation += () => freezes += 100;
        f.Step(0.05f, 2);

        f.SendGlitch(1.5f);
        f.Manager.Invoke(BlackboardKeys.SYS_FreezeEffectActiveMonitor);

        Assert.True(seeing.MonitorEffectController.IsGlitchRunning);
        Assert.False(away.MonitorEffectController.IsGlitchRunning);
        Assert.False(blind.MonitorEffectController.IsGlitchRunning);
        Assert.Equal(1, freezes);
        // A direct call freezes even the monitor that ignored the message, so the visibility rule
        // applies to the message and not to the freeze itself.
        blind.GetComponent<MonitorListener>()!.ForceFreezeAnimation();
        Assert.InRange(blind.MonitorEffectController.FreezeLeft, 0.5f, 1f);
    }

    /// <summary>
    /// The expected strength is 1 - distance / 10, held at zero: 2.5 m gives 0.75, 10 m gives 0,
    /// and 14 m would give -0.4 but stays at 0.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 0.75f)]
    [InlineData(10f, 0f)]
    [InlineData(14f, 0f)]
    public void The_proximity_glitch_grows_as_the_target_comes_within_ten_metres_of_the_camera(float distance, float intensity)
    {
        using var f = new HubFixture();
        var target = new GameObject("Target");
        // The proximity check finds its target by this registered name, not by an object
        // reference.
        Registry.AddSceneObject("Target", target);
        var monitor = f.Monitor("M", State<MonitorOnState>("Live"), root => root.AddComponent<MonitorProximityCheck>().m_TargetReference = "Target");
        var camera = monitor.MonitorEffectController.m_RenderTextureCamera!;
        // Offsetting from the camera along one axis makes the distance exactly the row's value.
        target.Transform.Position = camera.Transform.Position + new Vector3(distance, 0f, 0f);

        f.SendBool(BlackboardKeys.SYS_ActorInScene, true);
        f.Step(0.05f, 2);

        Assert.Equal(intensity, monitor.MonitorEffectController.GlitchIntensity, 4);
        Assert.Equal(intensity, monitor.MonitorEffectController.GetLayerWeight(MonitorEffectController.Layer.Glitch), 4);

        // Stopping leaves the last strength in place.
        f.SendBool(BlackboardKeys.SYS_ActorInScene, false);
        // At 1 m a running check would raise the strength to 0.9, so an unchanged value shows that
        // it has stopped.
        target.Transform.Position = camera.Transform.Position + new Vector3(1f, 0f, 0f);
        f.Step(0.05f, 2);
        Assert.Equal(intensity, monitor.MonitorEffectController.GlitchIntensity, 4);
    }

    [Fact]
    public void A_monitor_breaks_once_its_second_message_changing_nothing()
    {
        using var f = new HubFixture();
        var broken = DataAsset.Create<Material>("Broken");
        var cracks = new GameObject("Cracks");
        cracks.SetActive(false);
        BreakMonitor? breaker = null;
        MonitorListener? listener = null;
        var monitor = f.Monitor("M", State<MonitorOnState>("Live"), root =>
        {
            listener = root.AddComponent<MonitorListener>();
            breaker = root.AddComponent<BreakMonitor>();
            // This is the renderer the effect controller uses for the lit screen, as the last
            // assertion confirms, so the break changes the material the monitor really shows.
            breaker.m_Renderer = root.Transform.Find("Screen On")!.GameObject.GetComponent<MeshRenderer>();
            breaker.m_Material = broken;
            breaker.m_BreakOnEvent = HubFixture.BreakKey;
            breaker.m_DisableBehaviours = [listener];
            breaker.m_EnableObjects = [cracks];
        });
        int breaks = 0;
        breaker!.OnBreakAction += () => breaks++;

        f.Manager.Invoke(HubFixture.BreakKey);
        // Cracks and listener are reset by hand so that a second break would leave a trace: the
        // cracks would be active again and the count would be 2.
        cracks.SetActive(false);
        listener!.Enabled = true;
        f.Manager.Invoke(HubFixture.BreakKey);

        Assert.Equal(1, breaks);
        Assert.Same(broken, breaker.m_Renderer!.m_Material);
        Assert.False(breaker.Enabled);
        Assert.False(cracks.ActiveSelf);
        Assert.Same(monitor.MonitorEffectController.m_RendererOn, breaker.m_Renderer);
    }
}
