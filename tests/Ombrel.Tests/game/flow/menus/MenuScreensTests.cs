/*
 * Builds each menu screen in code on a MenuFixture and checks what it shows or dispatches. The
 * helpers Shelf, DateLine, Chooser and Gauge add the component to an inactive object and fill in
 * its fields first, because the screens take up their settings when enabled; Shelf and Chooser
 * also activate it, while the other two leave that to the test. Tests then change the slots, the
 * language, the input or the time and read the result from texts, buttons, fill amounts or the
 * fixture's Calls list.
 */
using System.Numerics;
using Engine;
using Engine.Localization;
using Engine.Rendering;
using Engine.UI;
using Ombrel.Blackboard;
using VelkFramework.Blackboard;

namespace Ombrel.Tests.Game.Flow.Menus;

/// <summary>The menu screens: tape titles, the save-date line, the language chooser, the rewind gauge, the
/// credits scroller and the version label.</summary>
public sealed class MenuScreensTests
{
    /// <summary>
    /// Creates one tape with separate top and side texts, both handed out so a test can read what
    /// the shelf wrote.
    /// </summary>
    private static TapesConfiguration Tape(string name, out LocalizedText top, out LocalizedText side)
    {
        top = new GameObject(name + " Top").AddComponent<LocalizedText>();
        side = new GameObject(name + " Side").AddComponent<LocalizedText>();
        return new TapesConfiguration { m_TopText = top, m_SideText = side };
    }

    /// <summary>
    /// Hands out only the top texts of the two tapes. The side text stays reachable through
    /// m_FrontTape.
    /// </summary>
    private static TapesTitleController Shelf(MenuFixture f, out LocalizedText front, out LocalizedText back)
    {
        var go = MenuFixture.Inactive("Shelf");
        var shelf = go.AddComponent<TapesTitleController>();
        shelf.m_FrontTape = Tape("Front", out front, out _);
        shelf.m_BackTape = Tape("Back", out back, out _);
        shelf.m_EmptyTitleTerm = "TAPE_Empty";
        shelf.m_EmptyTitleTermPlus = "TAPE_EmptyPlus";
        // Titles are found through the name of the state asset, so a slot holding "Act1" leads to
        // "TAPE_Act1". The names given to Create must therefore match those the tests store in
        // slots.
        shelf.m_TitlesKeys =
        [
            new KeysConfiguration { m_State = DataAsset.Create<OnAct1PlayingState>("Act1"), m_TitleKey = "TAPE_Act1" },
            new KeysConfiguration { m_State = DataAsset.Create<OnAct2PlayingState>("Act2"), m_TitleKey = "TAPE_Act2" },
        ];
        go.SetActive(true);
        return shelf;
    }

    /// <summary>
    /// Each row holds a scenario label, the states in slots 0 and 1 (null leaves a slot unwritten),
    /// whether the credits have played, and the expected front and back titles.
    /// </summary>
    public static TheoryData<string, string?, string?, bool, string, string> Tapes => new()
    {
        { "both slots continue at known acts", "Act1", "Act2", false, "Act 1", "Act 2" },
        { "an empty back slot", "Act2", null, false, "Act 2", "Empty" },
        { "a state name no entry has, as from an older save", "Prologue", "Act1", false, "Empty", "Act 1" },
        { "empty slots after the credits", null, null, true, "Empty+", "Empty+" },
    };

    [Theory]
    [MemberData(nameof(Tapes))]
    public void The_tapes_show_the_titles_of_slots_0_and_1(string scenario, string? slot0, string? slot1, bool credits, string front, string back)
    {
        using var f = new MenuFixture();
        var shelf = Shelf(f, out var frontText, out var backText);
        if (slot0 is not null)
            f.Slots.UpdateInfo(slot0, 0);
        if (slot1 is not null)
            f.Slots.UpdateInfo(slot1, 1);
        // Slot 2 gets a known act in every row, so a shelf that read the wrong slot would show
        // "Act 1" where another title is expected.
        f.Slots.UpdateInfo("Act1", 2);
        ((BoolVariable)f.Manager.GetValue(BlackboardKeys.GM_CreditsPlayed)!).m_Value = credits;

        f.Manager.Invoke(BlackboardKeys.EVT_UpdateTapes);

        // Both titles are compared as one pair, and the message carries the scenario with the
        // actual texts, so a failing row can be recognized.
        Assert.True((front, back) == (frontText.Text, backText.Text), scenario + ": " + frontText.Text + " / " + backText.Text);
        Assert.Equal(frontText.Text, shelf.m_FrontTape.m_SideText!.Text);
    }

    [Fact]
    public void The_tapes_refresh_only_on_the_message_while_enabled()
    {
        using var f = new MenuFixture();
        var shelf = Shelf(f, out var front, out _);
        f.Slots.UpdateInfo("Act1", 0);
        // Writing to a slot must not change the tape by itself.
        Assert.Equal("", front.Text);

        shelf.Enabled = false;
        f.Manager.Invoke(BlackboardKeys.EVT_UpdateTapes);
        Assert.Equal("", front.Text);

        shelf.Enabled = true;
        // Enabling only starts listening again. The message sent while disabled is not made up
        // for, so the text stays empty until the next one.
        Assert.Equal("", front.Text);
        f.Manager.Invoke(BlackboardKeys.EVT_UpdateTapes);
        Assert.Equal("Act 1", front.Text);

        // No tape message is sent here: the text keeps its term and follows the language by
        // itself.
        f.Localization.SetLanguage("fr");
        Assert.Equal("Acte 1", front.Text);
    }

    /// <summary>
    /// A null, empty or unknown name gives null, and "act2" shows that letter case counts.
    /// </summary>
    [Theory]
    [InlineData(null, null)]
    [InlineData("", null)]
    [InlineData("Act2", "TAPE_Act2")]
    [InlineData("act2", null)]
    public void Get_key_matches_the_state_name_exactly(string? name, string? term)
    {
        using var f = new MenuFixture();
        Assert.Equal(term, Shelf(f, out _, out _).GetKey(name));
    }

    /// <summary>
    /// Returns the screen inactive, so a test can prepare the slots before activation writes the
    /// text, or call FormatDate without showing the screen at all.
    /// </summary>
    private static SaveInfoScreen DateLine(MenuFixture f, out WorldText text)
    {
        var go = MenuFixture.Inactive("Date");
        text = go.AddComponent<WorldText>();
        var screen = go.AddComponent<SaveInfoScreen>();
        screen.m_DateText = text;
        screen.m_Format = "yyyy-MM-dd HH:mm";
        screen.m_TextIfEmpty = "No tape yet";
        // A fixed zone two hours ahead of UTC, so the conversion shows.
        screen.TimeZone = TimeZoneInfo.CreateCustomTimeZone("Test+2", TimeSpan.FromHours(2), "Test+2", "Test+2");
        return screen;
    }

    [Fact]
    public void The_save_date_is_stored_in_utc_and_shown_in_local_time()
    {
        using var f = new MenuFixture();
        // A fixed clock supplies the time that UpdateInfo stores. Half past eleven at night was
        // chosen well for the check: two hours more crosses midnight, so the day changes too, from
        // 1 March 23:30 to 2 March 01:30.
        f.Host.DateSource = () => new DateTime(2026, 3, 1, 23, 30, 0, DateTimeKind.Utc);
        f.Slots.UpdateInfo("Act1", -1);
        Assert.Equal(new DateTime(2026, 3, 1, 23, 30, 0, DateTimeKind.Utc), f.Slots.LastPlayed(-1));
        var screen = DateLine(f, out var text);

        screen.GameObject.SetActive(true);

        Assert.Equal("2026-03-02 01:30", text.m_Text);
    }

    [Fact]
    public void A_slot_without_a_date_shows_the_empty_text()
    {
        using var f = new MenuFixture();
        // Only slot 1 gets a date. The screen reads the selected slot, which has none, and must
        // not borrow this one.
        f.Slots.UpdateInfo("Act1", 1);
        var screen = DateLine(f, out var text);
        screen.GameObject.SetActive(true);
        Assert.Equal("No tape yet", text.m_Text);
    }

    [Fact]
    public void A_bad_date_format_warns_and_falls_back()
    {
        using var f = new MenuFixture();
        var screen = DateLine(f, out _);
        // A lone percent sign is not a valid .NET custom date format, so formatting throws. The
        // expected text shows that the fallback still converts to the screen's time zone.
        screen.m_Format = "%";
        Assert.Equal("2026-03-02 01:30", screen.FormatDate(new DateTime(2026, 3, 1, 23, 30, 0, DateTimeKind.Utc)));
        Assert.Contains(f.Warnings, w => w.StartsWith("[Save Info Screen]", StringComparison.Ordinal));
    }

    /// <summary>
    /// Gives each language a normal and a selected button, returned in the order en normal, en
    /// selected, fr normal, fr selected.
    /// </summary>
    private static (LanguageMenuScreen Screen, GameObject[] Buttons) Chooser(MenuFixture f)
    {
        var buttons = new[] { new GameObject("en normal"), new GameObject("en selected"), new GameObject("fr normal"), new GameObject("fr selected") };
        var go = MenuFixture.Inactive("Languages");
        var screen = go.AddComponent<LanguageMenuScreen>();
        screen.m_Languages =
        [
            new LanguageMenuScreen.Language { m_LanguageCode = "en", m_NormalButton = buttons[0], m_SelectedButton = buttons[1] },
            new LanguageMenuScreen.Language { m_LanguageCode = "fr", m_NormalButton = buttons[2], m_SelectedButton = buttons[3] },
        ];
        go.SetActive(true);
        return (screen, buttons);
    }

    /// <summary>
    /// Lists the active buttons in array order, so one string comparison covers both the visible
    /// and the hidden ones.
    /// </summary>
    private static string Shown(GameObject[] buttons) => string.Join(",", buttons.Where(b => b.ActiveSelf).Select(b => b.Name));

    [Fact]
    public void The_language_chooser_shows_the_current_language_selected_and_changes_it()
    {
        using var f = new MenuFixture();
        var (screen, buttons) = Chooser(f);
        Assert.Equal("en selected,fr normal", Shown(buttons));

        screen.ChangeLanguage("fr");

        Assert.Equal("fr", f.Localization.CurrentLanguage);
        Assert.Equal("en normal,fr selected", Shown(buttons));
    }

    [Fact]
    public void A_code_no_entry_has_shows_every_normal_button()
    {
        using var f = new MenuFixture();
        var (screen, buttons) = Chooser(f);
        // An unknown code must leave the language at "en" yet select nothing, so the chooser
        // displays the code it was asked for and not the language still in force.
        screen.ChangeLanguage("de");
        Assert.Equal("en normal,fr normal", Shown(buttons));
        Assert.Equal("en", f.Localization.CurrentLanguage);
    }

    /// <summary>
    /// Wires the gauge to a dispatcher for "EVT_Rewind", the key the fixture records with its frame
    /// number. The object is returned inactive, so time starts to count only when the test
    /// activates it.
    /// </summary>
    private static RewindMenuScreen Gauge(MenuFixture f, float time, out Image fill)
    {
        var go = MenuFixture.Inactive("Rewind");
        fill = go.AddComponent<Image>();
        var dispatcher = go.AddComponent<BlackboardEventDispatcher>();
        dispatcher.Event = "EVT_Rewind";
        var gauge = go.AddComponent<RewindMenuScreen>();
        gauge.m_Fill = fill;
        gauge.m_Time = time;
        gauge.m_Event = dispatcher;
        return gauge;
    }

    [Fact]
    public void The_gauge_drains_over_the_hold_time_and_dispatches_once_in_the_frame_after()
    {
        using var f = new MenuFixture();
        var gauge = Gauge(f, 2f, out var fill);
        gauge.GameObject.SetActive(true);
        var fills = new List<float>();
        for (int i = 0; i < 6; i++)
        {
            f.Run(1, 0.5f);
            fills.Add(fill.FillAmount);
        }
        // Each frame takes 0.5 of 2 seconds, a quarter of the gauge, so it is empty after four
        // frames and stays at 0 without going below.
        Assert.Equal(new[] { 0.75f, 0.5f, 0.25f, 0f, 0f, 0f }, fills);
        // Full after the 4th frame; the event in the 5th, and not again while the screen stays enabled.
        Assert.Equal(new[] { "rewind@5" }, f.Calls);

        // Enabling again refills the gauge and allows another dispatch. Six frames have passed, so
        // it drains in frames 7 to 10 and fires in frame 11.
        gauge.Enabled = false;
        gauge.Enabled = true;
        Assert.Equal(1f, fill.FillAmount);
        f.Run(5, 0.5f);
        Assert.Equal(new[] { "rewind@5", "rewind@11" }, f.Calls);
    }

    [Fact]
    public void The_gauge_counts_unscaled_time()
    {
        using var f = new MenuFixture();
        var gauge = Gauge(f, 1f, out var fill);
        gauge.GameObject.SetActive(true);
        // With the time scale at zero, scaled time would stand still. Half of the one-second hold
        // is still used up by one frame of 0.5 s.
        f.Host.Clock.TimeScale = 0f;
        f.Run(1, 0.5f);
        Assert.Equal(0.5f, fill.FillAmount);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void A_hold_time_of_zero_or_less_gives_an_empty_gauge_and_dispatches_in_the_first_frame(float time)
    {
        using var f = new MenuFixture();
        var gauge = Gauge(f, time, out var fill);
        gauge.GameObject.SetActive(true);
        f.Run(1, 0.1f);
        Assert.Equal(0f, fill.FillAmount);
        // Dividing zero by zero would give NaN, which would then pass into the fill amount, so
        // Fill must treat a hold time of zero separately.
        Assert.False(float.IsNaN(RewindMenuScreen.Fill(0f, 0f)));
        Assert.Equal(new[] { "rewind@1" }, f.Calls);
    }

    [Fact]
    public void The_hold_is_announced_only_after_the_start_step()
    {
        using var f = new MenuFixture();
        var gauge = Gauge(f, 2f, out _);
        int begun = 0;
        gauge.OnRewindBegin = () => begun++;
        gauge.GameObject.SetActive(true);
        // Enabling for the first time must not announce anything, as the start step has not run
        // yet.
        Assert.Equal(0, begun);
        f.Run(1, 0.1f);
        gauge.Enabled = false;
        gauge.Enabled = true;
        // Exactly one announcement is expected after the first frame and the second enabling
        // together.
        Assert.Equal(1, begun);
    }

    /// <summary>
    /// An input source in which only the held action can change. Every other reading is neutral, so
    /// nothing else can affect the scroller.
    /// </summary>
    private sealed class HeldInput : InputManager
    {
        public bool Held;

        public override Quaternion GetControllerRotation(int id) => Quaternion.Identity;
        public override Vector3 GetControllerPosition(int id) => Vector3.Zero;
        public override Vector3 GetControllerAcceleration(int id) => Vector3.Zero;
        public override bool IsControllerConnected(int id) => false;
        protected override bool ControllerActionDown(int id) => false;
        protected override bool ControllerAction(int id) => Held;
        protected override bool ControllerActionUp(int id) => false;
        protected override bool DPadRight(int id) => false;
        protected override bool DPadLeft(int id) => false;
        protected override bool DPadUp(int id) => false;
        protected override bool DPadDown(int id) => false;
        protected override bool CancelDown() => false;
        protected override bool Cancel() => false;
        protected override bool CancelUp() => false;
        protected override Vector2 Axis2D(int id) => Vector2.Zero;
    }

    [Fact]
    public void The_credits_scroll_wrap_and_speed_up_while_the_action_is_held()
    {
        using var f = new MenuFixture();
        var input = new GameObject("Input").AddComponent<HeldInput>();
        var content = new GameObject("Credits");
        content.Transform.LocalPosition = new Vector3(1, 5, 2);
        var go = MenuFixture.Inactive("Scroller");
        var scroller = go.AddComponent<ScrollingMenuScreen>();
        scroller.m_RectToScroll = content.Transform;
        scroller.m_MinY = -1f;
        scroller.m_DefaultY = 0f;
        scroller.m_MaxY = 3f;
        scroller.m_ScrollSpeed = 1f;
        scroller.m_SpeedMultiplier = 4f;
        go.SetActive(true);
        // Activation moves the content to m_DefaultY and leaves X and Z as they were, replacing
        // the starting height of 5.
        Assert.Equal(new Vector3(1, 0, 2), content.Transform.LocalPosition);

        // Four frames of 0.25 s at speed 1 move the content up by 1. The comparison allows for
        // rounding in the summed steps.
        f.Run(4, 0.25f);
        Assert.Equal(1f, content.Transform.LocalPosition.Y, 3);

        input.Held = true;
        // After half a second of holding the speed is still 1, and after a full second it is 1 *
        // 4. The speed-up therefore needs a sustained hold, not just a press.
        f.Run(2, 0.25f);
        Assert.Equal(1f, scroller.m_Speed);
        f.Run(2, 0.25f);
        Assert.Equal(4f, scroller.m_Speed);

        input.Held = false;
        f.Run(2, 0.25f);
        Assert.Equal(1f, scroller.m_Speed);

        // The next step would reach 2.9 + 0.25 = 3.15, past m_MaxY. The content must land exactly
        // on m_MinY, with the overshoot of 0.15 dropped.
        content.Transform.LocalPosition = new Vector3(1, 2.9f, 2);
        f.Run(1, 0.25f);
        Assert.Equal(new Vector3(1, -1, 2), content.Transform.LocalPosition);
    }

    [Fact]
    public void The_version_label_fills_its_format()
    {
        using var f = new MenuFixture();
        var go = MenuFixture.Inactive("Version");
        var text = go.AddComponent<WorldText>();
        var label = go.AddComponent<ApplicationVersionText>();
        label.m_Text = text;
        label.m_StringFormat = "build {0}";
        go.SetActive(true);
        Assert.Equal("build " + ApplicationVersionText.ApplicationVersion, text.m_Text);
        // In .NET version strings a plus sign introduces build metadata, which must not appear in
        // the label.
        Assert.DoesNotContain("+", ApplicationVersionText.ApplicationVersion, StringComparison.Ordinal);
        Assert.NotEmpty(ApplicationVersionText.ApplicationVersion);
    }

    [Fact]
    public void A_localized_world_text_follows_its_term_and_the_language()
    {
        using var f = new MenuFixture();
        var go = MenuFixture.Inactive("Label");
        var text = go.AddComponent<WorldText>();
        var term = go.AddComponent<LocalizedText>();
        go.AddComponent<LocalizedTextDisplay>();
        go.SetActive(true);
        // The term is set after activation, so the display has to pass on later changes of the
        // term, and then of the language, and not just the text it found when enabled. Neither
        // change needs a frame to show.
        term.Term = "TAPE_Act1";
        Assert.Equal("Act 1", text.m_Text);
        f.Localization.SetLanguage("fr");
        Assert.Equal("Acte 1", text.m_Text);
    }
}
