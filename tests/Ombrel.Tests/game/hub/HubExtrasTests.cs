/*
 * Exercises the smaller hub behaviours one by one: the monitor menu's screen stack and sounds, the
 * blinking camera LEDs, the cycling caption and the preview camera. Objects are built inactive,
 * given their fields and then activated, because the components read those fields when they wake.
 * The menu tests share MenuFixture, which counts cancels and select sounds; the others build their
 * objects on a plain VoiceFixture. Time advances only through explicit steps, chosen so that
 * samples fall clear of switching moments.
 */
using Engine;
using Engine.Localization;
using Engine.Rendering;
using Ombrel.Audio;
using Ombrel.Blackboard;
using Ombrel.Tests.Game.Audio;
using static Ombrel.Tests.Framework.Blackboard.BlackboardFixture;

namespace Ombrel.Tests.Game.Hub;

public sealed class HubExtrasTests
{
    private sealed class MenuFixture : IDisposable
    {
        /// <summary>
        /// Wires the menu in a fixed order. The cancel listener comes first, the menu stays
        /// inactive until its screens are assigned, and the sound component wakes before the menu
        /// does, so it is ready when the first screen opens.
        /// </summary>
        public MenuFixture()
        {
            Voices = new VoiceFixture("Term,Description,en\n", Empty(BlackboardKeys.SYS_PrologueMenuCancel), Empty(BlackboardKeys.EVT_UIHighlighted));
            new GameObject("Audio").AddComponent<AudioController>();
            Voices.Group("Select", [30f]);
            Voices.Group("Hover", [30f]);
            Voices.Board.Manager.AddListener(BlackboardKeys.SYS_PrologueMenuCancel, _ => Cancels++);
            Menu = new GameObject("Menu");
            // Adding the controller to an active object would wake it before it had a main screen
            // or a preload list.
            Menu.SetActive(false);
            Main = Screen("Main");
            Options = Screen("Options");
            Credits = Screen("Credits");
            Controller = Menu.AddComponent<MonitorMenuController>();
            Controller.m_MainScreen = Main;
            Controller.m_ScreensToPreload = [Main, Options, Credits];
            // The sounds sit beside the monitor, so closing the menu object does not silence its last pop.
            var monitor = new GameObject("Monitor");
            monitor.SetActive(false);
            var sounds = monitor.AddComponent<MonitorMenuAudioConfiguration>();
            sounds.m_MonitorMenuController = Controller;
            sounds.m_MenuSelectedAudioKey = "Select";
            sounds.m_HighlightedAudioKey = "Hover";
            monitor.SetActive(true);
            Menu.SetActive(true);
        }

        private GameObject Screen(string name)
        {
            var screen = new GameObject(name);
            screen.Transform.SetParent(Menu.Transform);
            return screen;
        }

        public VoiceFixture Voices { get; }
        public GameObject Menu { get; }
        public GameObject Main { get; }
        public GameObject Options { get; }
        public GameObject Credits { get; }
        public MonitorMenuController Controller { get; }
        public int Cancels { get; private set; }

        /// <summary>
        /// Returns the number of plays; the list passed in is only a buffer and is dropped.
        /// </summary>
        public int SelectSounds => Voices.Sounds.GetPlays("Select", new List<Engine.SoundGroups.SoundHandle>());

        /// <summary>
        /// Reads each screen's own flag in the order main, options, credits. A screen left switched
        /// on inside a closed menu would still show as true.
        /// </summary>
        public (bool, bool, bool) Shown => (Main.ActiveSelf, Options.ActiveSelf, Credits.ActiveSelf);

        public void Dispose() => Voices.Dispose();
    }

    [Fact]
    public void The_preload_keeps_the_screens_live_half_a_second_of_real_time_then_hides_them_and_the_menu_without_a_cancel()
    {
        using var f = new MenuFixture();
        Assert.Equal((true, true, true), f.Shown);
        Assert.Same(f.Main, f.Controller.Top);
        // With game time stopped, only a timer on real time can end the preload.
        Time.TimeScale = 0f;
        // Four steps reach 0.4 s, short of the half second; the two further steps reach 0.6 s and
        // pass it.
        f.Voices.Run(4, 0.1f);
        Assert.True(f.Menu.ActiveSelf);
        f.Voices.Run(2, 0.1f);

        Assert.False(f.Menu.ActiveSelf);
        Assert.Equal((false, false, false), f.Shown);
        Assert.Equal(0, f.Controller.Depth);
        // The menu object was switched off by the preload and not by the player, so no cancel may
        // be raised.
        Assert.Equal(0, f.Cancels);
    }

    [Fact]
    public void The_stack_shows_only_its_top_screen_sounds_each_push_and_pop_and_closing_the_last_screen_cancels_once()
    {
        using var f = new MenuFixture();
        // Lets the preload end, so that the sounds counted from here belong to the stack alone.
        f.Voices.Run(6, 0.1f);
        int soundsBefore = f.SelectSounds;

        // Activating the menu after the preload pushes the main screen, which counts as the first
        // of the pushes.
        f.Menu.SetActive(true);
        Assert.Equal((true, false, false), f.Shown);
        f.Controller.Stack(f.Options);
        f.Controller.Stack(f.Credits);
        Assert.Equal((false, false, true), f.Shown);
        Assert.Equal(3, f.Controller.Depth);
        f.Controller.Unstack();
        Assert.Equal((false, true, false), f.Shown);
        f.Controller.Unstack();
        Assert.Equal((true, false, false), f.Shown);
        Assert.Equal(0, f.Cancels);
        f.Controller.Unstack();

        Assert.False(f.Menu.ActiveSelf);
        Assert.Equal((false, false, false), f.Shown);
        Assert.Equal(1, f.Cancels);
        // Three pushes (main, options, credits) and three pops make six sounds.
        Assert.Equal(6, f.SelectSounds - soundsBefore);
        // Popping an empty stack must do nothing, so the sound count stays at six.
        f.Controller.Unstack();
        Assert.Equal(6, f.SelectSounds - soundsBefore);
    }

    [Fact]
    public void Closing_the_menu_from_outside_cancels_and_empties_the_stack_and_opening_it_again_starts_at_the_main_screen()
    {
        using var f = new MenuFixture();
        f.Voices.Run(6, 0.1f);
        f.Menu.SetActive(true);
        f.Controller.Stack(f.Credits);

        // Two screens are stacked here, yet switching the object off must raise one cancel and
        // leave depth 0, not one cancel per screen.
        f.Menu.SetActive(false);
        Assert.Equal((1, 0), (f.Cancels, f.Controller.Depth));
        Assert.Equal((false, false, false), f.Shown);
        // Reopening must not bring back the credits screen that was on top when the menu closed.
        f.Menu.SetActive(true);
        Assert.Equal((true, false, false), f.Shown);
        Assert.Equal(1, f.Controller.Depth);
    }

    [Fact]
    public void Leds_blink_in_their_own_phase_through_their_property_blocks_and_a_second_batch_added_twice_counts_twice()
    {
        using var voices = new VoiceFixture();
        var shared = DataAsset.Create<Material>("Led");
        shared.m_Color = new Color(0.5f, 0.5f, 0.5f, 1f);
        // Every LED gets the same material, so different colours at the same moment can only come
        // from the renderers themselves.
        MeshRenderer Led(string name)
        {
            var r = new GameObject(name).AddComponent<MeshRenderer>();
            r.SharedMaterial = shared;
            return r;
        }
        var a = Led("A");
        var b = Led("B");
        var c = Led("C");
        var owner = new GameObject("Camera");
        owner.SetActive(false);
        var leds = owner.AddComponent<CamLedsController>();
        leds.m_Time = 1f;
        leds.m_Color1 = new Color(1f, 0f, 0f, 1f);
        leds.m_Color2 = new Color(0.1f, 0f, 0f, 1f);
        leds.m_FirstBatch = [a, b];
        leds.m_SecondBatch = [c];
        owner.SetActive(true);
        // Only the first batch is taken on waking; C must wait for AddSecondBatch.
        Assert.Equal(2, leds.m_CamLeds!.Count);
        Assert.All(leds.m_CamLeds, led => Assert.InRange(led.m_OffsetTime, 0f, 1f));
        // Replaces the starting offsets with known ones, half a period apart, so that the colours
        // can be predicted.
        leds.m_CamLeds[0].m_OffsetTime = 0f;
        leds.m_CamLeds[1].m_OffsetTime = 0.5f;

        var seen = new List<(float, float)>();
        for (int i = 0; i < 8; i++)
        {
            // The shorter first step puts the samples at 0.125 s, 0.375 s and so on, at least an
            // eighth of a second from each half-second switch.
            voices.Host.Step(i == 0 ? 0.125f : 0.25f);
            seen.Add((a.BaseColor.r, b.BaseColor.r));
        }
        // At 0.125, 0.375, 0.625, 0.875 s, ...: A shows colour 2 for the first half of each second, B half a second later.
        Assert.Equal([(0.1f, 1f), (0.1f, 1f), (1f, 0.1f), (1f, 0.1f), (0.1f, 1f), (0.1f, 1f), (1f, 0.1f), (1f, 0.1f)], seen);
        // The shared asset keeps its grey, and C, not yet in a batch, still shows it.
        Assert.Same(shared, a.SharedMaterial);
        Assert.Equal(0.5f, shared.m_Color.r);
        Assert.Equal(0.5f, c.BaseColor.r);

        leds.AddSecondBatch();
        leds.AddSecondBatch();
        // Two LEDs from the first batch plus C added twice make four entries.
        Assert.Equal(4, leds.m_CamLeds.Count);
        voices.Host.Step(0.25f);
        // C's phase is not set here, so either blink colour may show; both differ from the 0.5 of
        // the material.
        Assert.NotEqual(0.5f, c.BaseColor.r);
    }

    [Fact]
    public void The_fake_gif_caption_cycles_its_terms_in_step_with_engine_time_and_an_empty_term_is_a_blank_frame()
    {
        using var voices = new VoiceFixture("Term,Description,en\nCAP_A,,Eve is here\nCAP_C,,Eve has gone\n");
        var caption = new GameObject("Caption");
        caption.SetActive(false);
        caption.AddComponent<LocalizedText>();
        var text = caption.AddComponent<WorldText>();
        var gif = caption.AddComponent<FakeGifTextBehaviour>();
        gif.m_KeywordArray = ["CAP_A", "", "CAP_C"];
        caption.SetActive(true);

        var shown = new List<string>();
        for (int i = 0; i < 6; i++)
        {
            // The first half step places the samples at 0.05 s, 0.15 s up to 0.55 s, in the middle
            // of each tenth, so rounding cannot push one into the next term.
            voices.Host.Step(i == 0 ? 0.05f : 0.1f);
            shown.Add(text.m_Text);
        }
        Assert.Equal(["Eve is here", "", "Eve has gone", "Eve is here", "", "Eve has gone"], shown);
        // The last sample, at 0.55 s, falls in the sixth tenth: five whole tenths, and 5 modulo 3
        // is index 2, the third term.
        Assert.Equal((2, "CAP_C"), (gif.index, gif.keyword));
    }

    [Fact]
    public void The_preview_camera_is_gone_before_the_first_frame()
    {
        using var voices = new VoiceFixture();
        var preview = new GameObject("Preview");
        preview.SetActive(false);
        preview.AddComponent<Camera>();
        preview.AddComponent<ShowCamera>();
        preview.SetActive(true);
        // No frame has been stepped, so the camera must already be gone when activation returns.
        Assert.Null(preview.GetComponent<Camera>());
    }
}
