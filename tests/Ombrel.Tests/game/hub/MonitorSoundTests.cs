/*
 * Checks which sounds a monitor plays as its state changes, and the pictures of a slideshow that
 * works without a monitor. The first test counts the running plays of five sound groups at two
 * moments: inside InTransitionMode, when a change begins, and after ChangeState has returned. The
 * second samples the screen's material once a frame and counts the restarts.
 */
using Engine;
using Engine.Rendering;
using Engine.SoundGroups;
using Ombrel.Audio;
using Ombrel.HUB.Monitor;

namespace Ombrel.Tests.Game.Hub;

public sealed class MonitorSoundTests
{
    /// <summary>
    /// Counts the plays running now, not those started so far: the count for "Off" falls from 1
    /// back to 0 once the change has finished. The call needs a list, but its handles are not used
    /// here.
    /// </summary>
    private static int Plays(MonitorActionFixture f, string group) => f.Voices.Sounds.GetPlays(group, new List<SoundHandle>());

    private static (int On, int Off, int Hum, int Buzz, int Hiss) Heard(MonitorActionFixture f)
        => (Plays(f, "On"), Plays(f, "Off"), Plays(f, "Hum"), Plays(f, "Buzz"), Plays(f, "Hiss"));

    [Fact]
    public void A_monitor_sounds_its_switching_on_and_off_hums_only_on_the_live_picture_and_hisses_on_the_static_picture()
    {
        using var f = new MonitorActionFixture(0);
        foreach (var g in new[] { "On", "Off", "Hum", "Buzz", "Hiss" })
            f.Voices.Group(g, [60f]);
        var noise = DataAsset.Create<MonitorImageState>("Noise");
        // The field is not public, so it is set by name through reflection. Renaming it would
        // still compile and fail only when the test runs.
        typeof(MonitorOnState).GetField("m_StaticIntensity", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.SetValue(noise, 2f);
        var monitor = f.MakeMonitor("Monitor", go =>
        {
            var audio = go.AddComponent<MonitorAudio>();
            audio.m_TvTurningOn = "On";
            audio.m_TvTurningOff = "Off";
            audio.m_TvConnected = ["Hum", "Buzz"];
            audio.m_TvStatic = "Hiss";
        });
        // The switching sounds start with the change and last until the change has finished (here at once, as these
        // states have no on and off animations); what plays at the start of each change is recorded.
        var atStart = new List<(int On, int Off)>();
        // A switching sound is over by the time ChangeState returns here, so it has to be counted
        // inside the event.
        monitor.InTransitionMode += (_, _) => atStart.Add((Plays(f, "On"), Plays(f, "Off")));
        monitor.ChangeState(f.Off, [null, null, null]);
        Assert.Equal((0, 1), atStart[^1]);
        Assert.Equal((0, 0, 0, 0, 0), Heard(f));

        // From the exact off state to a live picture: the switching on, then (once entered) the hum and buzz alone.
        monitor.ChangeState(f.Live, [null, null, null]);
        Assert.Equal((1, 0), atStart[^1]);
        Assert.Equal((0, 0, 1, 1, 0), Heard(f));

        // Leaving the live picture has to end the hum and buzz as well as start the hiss, so the
        // whole tuple is compared.
        monitor.ChangeState(noise, [null, null, null]);
        Assert.Equal((0, 0, 0, 0, 1), Heard(f));
        monitor.ChangeState(f.Picture, [null, null, null]);
        Assert.Equal((0, 0, 0, 0, 0), Heard(f));

        // The immediate off state is not the exact off state: no switching sounds either way.
        monitor.ChangeState(f.OffNow, [null, null, null]);
        Assert.Equal((0, 0), atStart[^1]);
        monitor.ChangeState(f.Live, [null, null, null]);
        Assert.Equal((0, 0), atStart[^1]);
        Assert.Equal((0, 0, 1, 1, 0), Heard(f));
    }

    [Fact]
    public void The_stand_alone_slideshow_plays_its_groups_on_its_mesh_and_tells_each_wrap_around()
    {
        using var f = new MonitorActionFixture(0);
        var data = DataAsset.Create<SlideshowData>("Loop");
        Texture Frame(string name) => DataAsset.Create<Texture>(name);
        data.m_ImageGroups =
        [
            new SlideshowData.SlideGroup { m_Time = 1f, m_Textures = [Frame("a0"), Frame("a1")] },
            new SlideshowData.SlideGroup { m_Time = 0.5f, m_Textures = [Frame("b0")] },
        ];
        var screen = new GameObject("Screen");
        // The object is inactive while the component gets its data, rate and restart listener, so
        // all of them are in place before it starts.
        screen.SetActive(false);
        var renderer = screen.AddComponent<MeshRenderer>();
        var slideshow = screen.AddComponent<SlideshowMonitor>();
        slideshow.m_ImageGroups = data;
        slideshow.m_FramesPerSecond = 4f;
        int restarts = 0;
        slideshow.m_OnRestart.AddListener(() => restarts++);
        screen.SetActive(true);

        var shown = new List<string>();
        for (int i = 0; i < 20; i++)
        {
            f.Run(1);
            shown.Add(renderer.Material.GetTexture(Slideshow.IMAGE_PROPERTY)?.Name ?? "-");
        }
        Assert.Contains("a0", shown);
        Assert.Contains("a1", shown);
        Assert.Contains("b0", shown);
        // Twenty frames of 0.25 s are 5 s, in which the two groups must wrap round exactly twice.
        Assert.Equal(2, restarts);
    }
}
