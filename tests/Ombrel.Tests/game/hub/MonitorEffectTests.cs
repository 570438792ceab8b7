/*
 * Exercises the glitch, freeze and material side of MonitorEffectController. A glitch runs on a
 * host component and holds its layer weight at 1; when it ends, the glitch weight returns to 0 and
 * the distortion weight to m_DistortionIntensity. IsGlitching tells true at the start and false at
 * the end, and the tests collect these values to show that no announcement is doubled or lost.
 * Time moves through f.Step, so checks that depend on a frame come after one.
 */
using Engine;
using Ombrel.HUB.Monitor;
using static Ombrel.Tests.Game.Hub.HubFixture;
using Monitor = Ombrel.HUB.Monitor.Monitor;

namespace Ombrel.Tests.Game.Hub;

/// <summary>Glitches: start, extension, cancel, a host disabled in the middle, and the screen's properties.</summary>
public sealed class MonitorEffectTests
{
    /// <summary>
    /// An empty component, so that a glitch can be hosted outside the monitor's own object.
    /// </summary>
    private sealed class Host : Behaviour { }

    /// <summary>
    /// The fixture is handed over undisposed, so the caller must put it in a using variable. The
    /// listener is attached before a glitch is asked for, so the list holds the whole history.
    /// </summary>
    private static (HubFixture F, Monitor Monitor, MonitorEffectController C, List<bool> Glitching) Make()
    {
        var f = new HubFixture();
        var monitor = f.Monitor("M", State<MonitorOnState>("Live"));
        var glitching = new List<bool>();
        monitor.IsGlitching += glitching.Add;
        return (f, monitor, monitor.MonitorEffectController, glitching);
    }

    /// <summary>
    /// The second request comes at 0.5 s, with 0.5 s left. Asking for 2 s gives an end at 0.5 + 2 =
    /// 2.5 s; asking for 0.3 s would end at 0.8 s, so the first end at 1.0 s stands.
    /// </summary>
    [Theory]
    [InlineData(2f, 2.5f)]
    [InlineData(0.3f, 1.0f)]
    public void A_glitch_asked_for_while_one_runs_lasts_the_longer_of_the_two_and_is_announced_once(float second, float endsAfter)
    {
        var (f, monitor, c, glitching) = Make();
        using var _ = f;
        c.GlitchEffect(monitor, 1.0f);
        f.Step(0.1f, 5);
        // 0.5 s left when the second request comes.
        c.GlitchEffect(monitor, second);
        float ran = 0.5f;
        while (c.IsGlitchRunning && ran < 5f)
        {
            Assert.Equal(1f, c.GetLayerWeight(MonitorEffectController.Layer.Glitch));
            f.Step(0.1f);
            ran += 0.1f;
        }

        // The end is seen at a frame boundary and may show one 0.1 s frame late; the extra 0.01
        // absorbs float rounding.
        Assert.InRange(ran, endsAfter - 0.01f, endsAfter + 0.11f);
        Assert.Equal([true, false], glitching);
        Assert.Equal(0f, c.GetLayerWeight(MonitorEffectController.Layer.Glitch));
        Assert.Equal(c.m_DistortionIntensity, c.GetLayerWeight(MonitorEffectController.Layer.Distortion));
    }

    [Fact]
    public void The_screen_material_carries_the_layer_weights_every_frame()
    {
        var (f, monitor, c, _) = Make();
        using var __ = f;
        c.GlitchEffect(monitor, 1f);
        f.Step(0.1f);
        Assert.Equal(1f, c.m_ScreenMaterial!.GetFloat(MonitorEffectController.kGlitchWeightProperty));
        Assert.Equal(1f, c.m_ScreenMaterial.GetFloat(MonitorEffectController.kDistortionWeightProperty));

        c.CancelGlitch(null);
        c.FreezeAnimation();
        f.Step(0.1f);
        Assert.Equal(0f, c.m_ScreenMaterial.GetFloat(MonitorEffectController.kGlitchWeightProperty));
        Assert.InRange(c.m_ScreenMaterial.GetFloat(MonitorEffectController.kFreezeProperty), 0.5f, 1f);
    }

    [Fact]
    public void Cancelling_stops_a_glitch_hosted_by_any_component_and_puts_the_weights_at_rest()
    {
        var (f, monitor, c, glitching) = Make();
        using var _ = f;
        var other = new GameObject("Other").AddComponent<Host>();
        c.GlitchEffect(other, 5f);
        f.Step(0.1f);

        // The glitch is hosted by the other component, so cancelling has to work although the
        // argument is not its host.
        c.CancelGlitch(monitor);
        f.Step(0.1f, 3);

        Assert.False(c.IsGlitchRunning);
        Assert.Equal([true, false], glitching);
        Assert.Equal(0f, c.GetLayerWeight(MonitorEffectController.Layer.Glitch));
        Assert.Equal(c.m_DistortionIntensity, c.GetLayerWeight(MonitorEffectController.Layer.Distortion));
    }

    [Fact]
    public void A_glitch_whose_host_is_deactivated_ends_restores_the_weights_and_lets_the_next_glitch_start()
    {
        var (f, _, c, glitching) = Make();
        using var __ = f;
        var host = new GameObject("Listener").AddComponent<Host>();
        c.GlitchEffect(host, 5f);
        f.Step(0.1f, 2);

        host.GameObject.SetActive(false);
        // One frame after its host goes inactive the glitch must count as ended, though 5 s were
        // asked for. If it still counted as running, the request below would only extend it and no
        // second true would be told.
        f.Step(0.1f);

        Assert.False(c.IsGlitchRunning);
        Assert.Equal([true, false], glitching);
        Assert.Equal(0f, c.GetLayerWeight(MonitorEffectController.Layer.Glitch));
        Assert.Equal(c.m_DistortionIntensity, c.GetLayerWeight(MonitorEffectController.Layer.Distortion));

        host.GameObject.SetActive(true);
        c.GlitchEffect(host, 0.3f);
        f.Step(0.1f);
        Assert.True(c.IsGlitchRunning);
        Assert.Equal([true, false, true], glitching);
    }

    [Fact]
    public void A_glitch_on_a_switched_off_monitor_is_ignored()
    {
        using var f = new HubFixture();
        var monitor = f.Monitor("M", State<MonitorOffImmediateState>("Off"));
        var glitching = new List<bool>();
        monitor.IsGlitching += glitching.Add;

        monitor.MonitorEffectController.GlitchEffect(monitor, 2f);
        f.Step(0.1f);

        Assert.False(monitor.MonitorEffectController.IsGlitchRunning);
        Assert.Empty(glitching);
    }

    [Fact]
    public void Neighbouring_monitors_get_noise_offsets_of_their_own()
    {
        using var f = new HubFixture();
        // Both monitors use the same state asset, so differing offsets come from the monitors' own
        // set-up.
        var live = State<MonitorOnState>("Live");
        var a = f.Monitor("A", live).MonitorEffectController.m_ScreenMaterial!.GetTextureOffset(MonitorEffectController.kNoiseTexProperty);
        var b = f.Monitor("B", live).MonitorEffectController.m_ScreenMaterial!.GetTextureOffset(MonitorEffectController.kNoiseTexProperty);
        Assert.NotEqual(a, b);
        Assert.InRange(a.X, 0f, 1f);
        Assert.InRange(a.Y, 0f, 1f);
    }
}
