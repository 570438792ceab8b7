/*
 * Plays the whole logo sequence in simulated time and checks what is visible at each sound.
 * RecordingLogo replaces sound playback with a line in the MenuFixture's Calls list, where the
 * reticle toggle and the state request are recorded too, so one list gives the order of
 * everything. Make builds the controller with its four screens and activates it, and each test
 * then advances frames of 0.1 seconds.
 */
using Engine;

namespace Ombrel.Tests.Game.Flow.Menus;

/// <summary>The opening sequence: its screens and sounds in order, its length, and its final request.</summary>
public sealed class LogoControllerTests
{
    /// <summary>
    /// Overrides PlaySound to record the sound group together with the screens active at that
    /// moment, which ties picture and sound to one point in time.
    /// </summary>
    private sealed class RecordingLogo : LogoController
    {
        public List<string>? Calls;

        protected override void PlaySound(string group)
        {
            string shown = "";
            // The fixed array order decides the order of names in the text, for example
            // "INT_StamperUse[Backdrop+Game]". Unset and inactive screens are skipped.
            foreach (var o in new[] { m_IntroAnimator, m_WarningSound, m_LogoVelk, m_LogoGame })
                if (o != null && o.ActiveSelf)
                    shown += (shown.Length > 0 ? "+" : "") + o.Name;
            Calls?.Add(group + "[" + shown + "]");
        }
    }

    /// <summary>
    /// All fields are set while the object is inactive, so the controller is fully configured when
    /// SetActive enables it. Screens come back in the order backdrop, warning, maker, game, which
    /// tests index directly.
    /// </summary>
    private static (RecordingLogo Logo, GameObject[] Screens) Make(MenuFixture f, OMBaseState? initial)
    {
        var screens = new[] { new GameObject("Backdrop"), new GameObject("Warning"), new GameObject("Maker"), new GameObject("Game") };
        var go = MenuFixture.Inactive("Logo");
        var logo = go.AddComponent<RecordingLogo>();
        logo.Calls = f.Calls;
        logo.m_IntroAnimator = screens[0];
        logo.m_WarningSound = screens[1];
        logo.m_LogoVelk = screens[2];
        logo.m_LogoGame = screens[3];
        logo.m_InitialState = initial;
        go.SetActive(true);
        return (logo, screens);
    }

    [Fact]
    public void The_sequence_shows_each_screen_with_its_sounds_and_requests_the_first_state_with_its_card()
    {
        using var f = new MenuFixture();
        var menu = DataAsset.Create<MenuState>("Menu");
        var (logo, screens) = Make(f, menu);
        // Activation alone must leave every screen off, before any frame has run.
        Assert.All(screens, s => Assert.False(s.ActiveSelf));

        // 260 frames of 0.1 s make 26 s, enough to pass the final request.
        f.Run(260, 0.1f);

        Assert.Equal(new[]
        {
            "AMB_CorridorRed[]", "reticle:False",
            "POS_Lettering[]", "INT_VHSTapePutdown01[Backdrop+Warning]",
            "POS_Lettering[]", "INT_VHSTapePutdown01[Backdrop+Maker]",
            "POS_LogoIntroBoom[]", "INT_StamperUse[Backdrop+Game]", "POS_Lettering[Backdrop+Game]",
            "INT_VHSTapePutdown01[Backdrop+Game]",
            "request:Menu:True",
        }, f.Calls);
        Assert.True(logo.Finished);
        Assert.All(screens, s => Assert.False(s.ActiveSelf));
    }

    [Fact]
    public void The_request_comes_after_about_twenty_two_seconds()
    {
        using var f = new MenuFixture();
        Make(f, DataAsset.Create<MenuState>("Menu"));
        int frames = 0;
        // The cap of 400 frames ends the loop if the request never comes; the measured time is
        // then 40 s and fails the range check.
        while (!f.Calls.Contains("request:Menu:True") && frames < 400)
        {
            f.Run(1, 0.1f);
            frames++;
        }
        // 22.4 s of waits; each wait ends on the poll after its time is reached, one frame later.
        Assert.InRange(frames * 0.1f, 22.4f, 24f);
    }

    [Fact]
    public void Without_an_initial_state_it_reports_an_error_and_requests_nothing()
    {
        using var f = new MenuFixture();
        Make(f, null);
        // Runs as long as the full sequence test, so a missing request can't be explained by
        // stopping too soon.
        f.Run(260, 0.1f);
        Assert.DoesNotContain(f.Calls, c => c.StartsWith("request:", StringComparison.Ordinal));
        Assert.Contains("[Logo Controller] No initial state to request.", f.Warnings);
    }

    [Fact]
    public void The_game_logo_is_shown_after_the_boom()
    {
        using var f = new MenuFixture();
        var (_, screens) = Make(f, DataAsset.Create<MenuState>("Menu"));
        // Boom at 2 * 5.9 + 1.9 = 13.7 s; the logo 0.7 s later (each wait ends one frame late at 0.1 s a frame).
        f.Run(140, 0.1f);
        Assert.False(screens[3].ActiveSelf);
        f.Run(20, 0.1f);
        Assert.True(screens[3].ActiveSelf && screens[0].ActiveSelf);
    }
}
