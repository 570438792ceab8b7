/*
 * Runs GIF states on fixture monitors with a fixed clock and checks which picture or caption is
 * visible. Pictures are traced back to their slide group by searching the group textures, so a
 * test can follow group changes without knowing the exact frame. Several monitors may share one
 * state asset, so the tests also look at the data each monitor keeps for itself. Every test builds
 * its own fixture, makes its state assets and only then steps time.
 */
using Engine;
using Engine.Localization;
using Engine.Rendering;
using Ombrel.HUB.Monitor;
using static Ombrel.Tests.Game.Hub.HubFixture;
using Monitor = Ombrel.HUB.Monitor.Monitor;

namespace Ombrel.Tests.Game.Hub;

/// <summary>GIF playback: group timing, the frame from the game time, monitors sharing one GIF asset, follow-up
/// changes made inside the completion, and the cycling caption.</summary>
public sealed class GifStateTests
{
    private const float kFrame = 0.05f;

    /// <summary>
    /// Returns the index of the first group that holds the texture, or -1 when none does. A null
    /// texture also gives -1, as the groups built here hold no null entries, so a camera image or
    /// an empty screen is not mistaken for group 0.
    /// </summary>
    private static int GroupOf(SlideshowData slides, Texture? shown)
    {
        for (int g = 0; g < slides.Length; g++)
        {
            if (Array.IndexOf(slides[g].m_Textures, shown) >= 0)
                return g;
        }
        return -1;
    }

    [Fact]
    public void Two_groups_of_2_and_3_seconds_play_for_just_over_their_times_in_turn()
    {
        using var f = new HubFixture();
        var slides = Slides("S", 4, 2f, 3f);
        var gif = State<MonitorGifState>("Gif", s => s.m_ImageGroups = slides);
        var monitor = f.Monitor("M", gif);
        var groups = new List<int>();
        // 140 steps of 0.05 s make 7 s, enough for the 2 s group, the 3 s group and the return to
        // the first one.
        for (int i = 0; i < 140; i++)
        {
            f.Step(kFrame);
            groups.Add(GroupOf(slides, Shown(monitor)));
        }

        // Frame k is shown after k + 1 steps of 50 ms; a group changes on the first step its timer is strictly past.
        int firstChange = groups.IndexOf(1);
        // The search for group 0 starts at the first change, because the list also begins with
        // group 0 and a search from the start would return 0.
        int back = groups.IndexOf(0, firstChange);
        Assert.Equal(0, groups[0]);
        // Index 40 gives 2.0 s and index 41 gives 2.05 s; both pass, so rounding in the summed
        // frame times does not decide the result.
        Assert.InRange(firstChange * kFrame, 2.0f, 2.1f);
        Assert.InRange((back - firstChange) * kFrame, 3.0f, 3.1f);
    }

    [Fact]
    public void The_frame_comes_from_the_game_time_so_at_1_25_s_a_group_of_four_at_10_per_second_shows_frame_0()
    {
        using var f = new HubFixture();
        // A single group of 100 s keeps group changes out of this test, leaving only the frame
        // choice.
        var slides = Slides("S", 4, 100f);
        var renderer = new GameObject("Screen").AddComponent<MeshRenderer>();
        var show = new Slideshow(renderer);
        f.Step(0.25f, 5);
        Assert.Equal(1.25f, Time.TimeSinceStart, 3);

        // 1.25 s at 10 frames per second is 12.5 frames; the 12 whole frames are three full rounds
        // of four pictures, which leaves index 0.
        show.Update(slides, 10f);

        Assert.Equal(0, show.m_CurrentTexture);
        Assert.Same(slides[0].m_Textures[0], renderer.Material.GetTexture(Slideshow.IMAGE_PROPERTY));
    }

    [Fact]
    public void Two_monitors_on_one_GIF_asset_keep_their_own_groups_when_one_of_them_leaves()
    {
        using var f = new HubFixture();
        var own = Slides("Own", 4, 10f);
        var brought = Slides("Brought", 4, 10f);
        var gif = State<MonitorGifState>("Gif", s => { s.m_ImageGroups = own; s.m_FramesPerSecond = 10f; });
        var a = f.Monitor("A", gif);
        var b = f.Monitor("B", State<MonitorOnState>("Live"));
        // The third argument gives B its own slides in place of those on the shared asset, so A
        // and B play different pictures from one state.
        b.ChangeState(gif, [null, null, brought]);
        f.Step(kFrame, 3);
        Assert.Equal(0, GroupOf(own, Shown(a)));
        Assert.Equal(0, GroupOf(brought, Shown(b)));

        // A leaves while B is still playing. If the current group were kept on the shared asset,
        // clearing it for A would also take it from B.
        a.ChangeState(State<MonitorOnState>("Live"), []);
        f.Step(kFrame, 10);

        Assert.Same(brought, b.StateData.m_CurrentImageGroup);
        Assert.Equal(0, GroupOf(brought, Shown(b)));
        Assert.Null(a.StateData.m_CurrentImageGroup);
        // Once back in a live state, A must show its camera's texture again and not the last GIF
        // picture.
        Assert.Same(a.MonitorEffectController.m_RenderTextureCamera!.m_TargetTexture, Shown(a));
    }

    [Fact]
    public void A_change_made_inside_the_GIF_s_completion_leaves_no_routine_playing()
    {
        using var f = new HubFixture();
        var slides = Slides("S", 4, 10f);
        var gif = State<MonitorGifState>("Gif", s => s.m_ImageGroups = slides);
        var live = State<MonitorOnState>("Live");
        var monitor = f.Monitor("M", live);
        // Limits the follow-up to one request, so a further finish event seen in the GIF state
        // cannot ask for another change.
        bool once = true;
        monitor.OnChangeFinished += () =>
        {
            if (monitor.CurrentState == gif && once)
            {
                once = false;
                // This change starts while the GIF change is still reporting its end, so the code
                // after the event runs with a different current state.
                monitor.ChangeState(live, []);
            }
        };

        monitor.ChangeState(gif, []);
        f.Step(kFrame, 10);

        Assert.Same(live, monitor.CurrentState);
        // Either no routine or a finished one is accepted; a running one would go on drawing GIF
        // pictures over the live feed.
        Assert.True(monitor.MonitorEffectController.StateRoutine is null or { IsDone: true });
        Assert.Same(monitor.MonitorEffectController.m_RenderTextureCamera!.m_TargetTexture, Shown(monitor));
    }

    [Fact]
    public void The_caption_shows_each_term_in_turn_for_a_tenth_of_a_second_an_empty_term_showing_no_text()
    {
        using var f = new HubFixture();
        LocalizationManager.For(f.Host).AddTable(LocalizationTable.Parse("Term,Description,en\nONE,,first\nTHREE,,third\n", "test"));
        var captioned = State<MonitorGifWithTextState>("Captioned", s =>
        {
            // The 100 s group cannot run out during the 0.6 s of stepping, so only the caption
            // changes group-independent text.
            s.m_ImageGroups = Slides("S", 2, 100f);
            s.m_FramesPerSecond = 10f;
            s.m_KeywordArray = ["ONE", "", "THREE"];
        });
        WorldText? caption = null;
        var monitor = f.Monitor("M", State<MonitorOnState>("Live"), root =>
        {
            var text = new GameObject("Caption");
            text.Transform.SetParent(root.Transform);
            caption = text.AddComponent<WorldText>();
            text.AddComponent<LocalizedText>();
            // The caption starts hidden, so finding it active after the change shows that the
            // state switched it on.
            text.SetActive(false);
        });

        monitor.ChangeState(captioned, []);
        Assert.True(caption!.GameObject.ActiveSelf);
        var shown = new List<string>();
        // Six steps of a tenth of a second cover two rounds of the three terms. Wherever the first
        // round begins, "first" appears by index 2 and three entries can be read from there.
        for (int i = 0; i < 6; i++)
        {
            f.Step(0.1f);
            shown.Add(caption.m_Text);
        }
        // Whichever term the clock starts on, the three follow each other.
        int start = shown.IndexOf("first");
        Assert.InRange(start, 0, 2);
        Assert.Equal(["first", "", "third"], shown.GetRange(start, 3));

        // Leaving for a state without a caption must hide the text object again.
        monitor.ChangeState(State<MonitorOnState>("Live again"), []);
        Assert.False(caption.GameObject.ActiveSelf);
    }
}
