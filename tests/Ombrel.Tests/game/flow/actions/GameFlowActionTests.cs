/*
 * Exercises the game-flow script actions by running each one inside a small script machine on a
 * FlowFixture. A typical test prepares blackboard values or scenes, registers listeners that write
 * short strings into the fixture's Calls list, and then calls Run, which steps a frame so the
 * first state is entered. The listeners must be in place before Run, because a request made in
 * that frame is otherwise not recorded. The scene set-up tests also load scenes through
 * LoadWithSetUp, then play the part of the scenes by invoking the completion key by hand.
 */
using System.Text;
using Engine;
using Engine.Localization;
using Engine.Scripting;
using Ombrel.Blackboard;
using Ombrel.Tests.Game.Flow;
using VelkFramework.Blackboard;

namespace Ombrel.Tests.Game.Flow.Actions;

/// <summary>The game-flow script actions: state requests directly and by stored name, the title-card actions,
/// the resume point, the language, and the scene set-up handshake.</summary>
public sealed class GameFlowActionTests
{
    /// <summary>
    /// Gives back the machine after one frame, so a state that finishes at once has already been
    /// left and callers can assert without stepping again.
    /// </summary>
    private static ScriptMachine Run(FlowFixture f, ScriptMachineBuilder builder)
    {
        var machine = builder.AddTo(new GameObject("Script"));
        // The step is what enters the first state; without it no action would have run when the
        // test starts asserting.
        f.Host.Step(0.02f);
        return machine;
    }

    private static GameStateVariable Request(FlowFixture f) => (GameStateVariable)f.Blackboard.GetValue(BlackboardKeys.GM_SetNextGameState)!;

    /// <summary>
    /// Turns each state request into text such as "request:act2:True", the state name followed by
    /// the title-card flag. The text is built while the message is handled, so a later change to
    /// the variable can't alter what was recorded.
    /// </summary>
    private static void ListenRequests(FlowFixture f)
        => f.Blackboard.AddListener(BlackboardKeys.GM_SetNextGameState, r =>
        {
            var v = (GameStateVariable)r!;
            f.Calls.Add("request:" + v.m_State!.Name + ":" + v.m_LoadTitlecards);
        });

    [Fact]
    public void Change_game_state_requests_its_state_with_title_cards_and_without_one_requests_nothing()
    {
        // The first state leaves m_GameStateAsset unset. Its action must still finish, or the
        // machine would stay in "Empty" and never reach "Go", where the one expected request is
        // made.
        using var f = new FlowFixture();
        ListenRequests(f);
        var act = DataAsset.Create<MenuState>("act2");
        var machine = Run(f, new ScriptMachineBuilder("M")
            .State("Empty").Do<FSMChangeGameState>().OnFinished("Go")
            .State("Go").Do<FSMChangeGameState>(a => a.m_GameStateAsset = act));
        Assert.Equal(["request:act2:True"], f.Calls);
        Assert.Equal("Go", machine.ActiveStateName);
    }

    /// <summary>
    /// Pairs a stored name with the single line it must produce, or null when nothing may be
    /// recorded. Names holding a slash, a backslash, a colon or ".." must be refused, while a plain
    /// name that leads to no usable state must be reported as unknown.
    /// </summary>
    public static TheoryData<string, string?> StoredNames => new()
    {
        { "", null },
        { "Menu", "request:Menu:True" },
        { "Missing", FSMLoadGameState.LOG_WARNING_UNKNOWN_STATE + "Missing" },
        { "../Blackboard/Blackboard", FSMLoadGameState.LOG_WARNING_REFUSED_NAME + "../Blackboard/Blackboard" },
        { "..", FSMLoadGameState.LOG_WARNING_REFUSED_NAME + ".." },
        { "/GameState/Menu", FSMLoadGameState.LOG_WARNING_REFUSED_NAME + "/GameState/Menu" },
        { "Acts/Menu", FSMLoadGameState.LOG_WARNING_REFUSED_NAME + "Acts/Menu" },
        { "Acts\\Menu", FSMLoadGameState.LOG_WARNING_REFUSED_NAME + "Acts\\Menu" },
        { "C:Menu", FSMLoadGameState.LOG_WARNING_REFUSED_NAME + "C:Menu" },
        { "NotAState", FSMLoadGameState.LOG_WARNING_UNKNOWN_STATE + "NotAState" },
    };

    [Theory]
    [MemberData(nameof(StoredNames))]
    public void Load_game_state_requests_only_a_plain_name_of_the_game_state_folder(string stored, string? outcome)
    {
        using var f = new FlowFixture();
        // Only this entry is both a state and a direct child of GameState, so "Menu" is the one
        // name that may lead to a request.
        f.Host.Resources.Register("GameState/Menu", DataAsset.Create<MenuState>("Menu"));
        // A string variable under a valid plain name tests the asset's type separately from its
        // existence.
        f.Host.Resources.Register("GameState/NotAState", DataAsset.Create<StringVariable>("NotAState"));
        // This state and the next one lie outside the direct GameState names but do exist. If
        // "../Blackboard/Blackboard" or "Acts/Menu" were resolved as a path, a real state could be
        // found and requested, so the refusal can't be mistaken for a missing asset.
        f.Host.Resources.Register("Blackboard/Blackboard", DataAsset.Create<MenuState>("Blackboard"));
        f.Host.Resources.Register("Acts/Menu", DataAsset.Create<MenuState>("Menu"));
        ListenRequests(f);
        ((StringVariable)f.Blackboard.GetValue(BlackboardKeys.PR_StateName)!).m_Value = stored;
        var machine = Run(f, new ScriptMachineBuilder("M").State("Load").Do<FSMLoadGameState>());

        // The action has to finish for every row, including refused and unknown names, so that a
        // bad stored name can't hold up the machine.
        Assert.True(machine.ActiveState!.m_Actions[0].Finished);
        // Requests and this action's own warnings go into one array, so comparing it with a single
        // outcome also proves that a refused name made no request and that "Menu" gave no warning.
        // Warnings with another prefix are left out.
        var seen = f.Calls.Concat(f.Warnings.Where(w => w.StartsWith("[FSM Load Game State]", StringComparison.Ordinal))).ToArray();
        if (outcome is null)
            Assert.Empty(seen);
        else
            Assert.Equal([outcome], seen);
        // The wrong asset type must also be named in a warning, which tells this case apart from
        // "Missing" although both expect the unknown-state line.
        if (stored == "NotAState")
            Assert.Contains(f.Warnings, w => w.Contains("not a OMBaseState", StringComparison.Ordinal));
    }

    [Fact]
    public void Title_card_actions_read_the_cards_time_and_request_the_state_behind_it_without_a_card()
    {
        // Two title-card states are compared: "card" has an inner option of 3.5 seconds and a next
        // state, while "bare" has neither. The bare one must yield the default time and no
        // request.
        using var f = new FlowFixture();
        ListenRequests(f);
        var card = DataAsset.Create<TitleCardsState>("TitleCards");
        var act = DataAsset.Create<MenuState>("act1");
        card.NextState = act;
        card.CurrentInnerOption = DataAsset.Create<TitlecardsInnerOption>("Card");
        card.CurrentInnerOption.m_TimeInCard = 3.5f;
        var timer = FsmVariable.Float("timer", 0f);
        var noOption = FsmVariable.Float("none", 0f);
        var bare = DataAsset.Create<TitleCardsState>("Bare");
        // Each action finds its target by m_VariableName, so the names set here must match those
        // given to FsmVariable.Float. Both timers are read in the first state, and both load
        // actions run in the second.
        Run(f, new ScriptMachineBuilder("M").Variable(timer).Variable(noOption)
            .State("Time").Do<FSMGetTitleCardTimer>(a => { a.m_TitleCardsState = card; a.m_Timer.m_VariableName = "timer"; })
            .Do<FSMGetTitleCardTimer>(a => { a.m_TitleCardsState = bare; a.m_Timer.m_VariableName = "none"; })
            .OnFinished("Leave")
            .State("Leave").Do<FSMTitleCardsLoadState>(a => a.m_TitleCardsState = card).Do<FSMTitleCardsLoadState>(a => a.m_TitleCardsState = bare));
        Assert.Equal(3.5f, timer.FloatValue);
        Assert.Equal(FSMGetTitleCardTimer.DEFAULT_TIME_IN_CARD, noOption.FloatValue);
        // One entry proves that the bare card requested nothing, and False shows that the state
        // behind a card is requested without title cards.
        Assert.Equal(["request:act1:False"], f.Calls);
    }

    [Fact]
    public void Update_state_writes_the_resume_point_and_the_slot_card_and_dispatches_only_when_asked()
    {
        // Three states cover the option combinations: "Quiet" keeps the defaults, "Loud"
        // dispatches but leaves the slot alone, and "Empty" has no state set. The resume point and
        // the slot card are checked after each.
        using var f = new FlowFixture();
        f.Blackboard.AddListener(BlackboardKeys.PR_StateName, r => f.Calls.Add("resume:" + ((StringVariable)r!).m_Value));
        var slots = (SlotsInfoVariable)f.Blackboard.GetValue(BlackboardKeys.GM_SlotsInfo)!;
        var act = DataAsset.Create<MenuState>("act2");
        var machine = Run(f, new ScriptMachineBuilder("M")
            .State("Quiet").Do<FSMUpdateState>(a => a.m_State = act).On("next", "Loud")
            .State("Loud").Do<FSMUpdateState>(a => { a.m_State = act; a.m_Dispatch = true; a.m_UpdateSlot = false; }).On("next", "Empty")
            .State("Empty").Do<FSMUpdateState>());
        var resume = (StringVariable)f.Blackboard.GetValue(BlackboardKeys.PR_StateName)!;
        Assert.Equal("act2", resume.m_Value);
        Assert.Equal("act2", slots.CardName(-1));
        Assert.Empty(f.Calls); // dispatch off

        // Puts a different name on the card first. If "Loud" wrote to the slot, the card would
        // turn back to "act2" and the check below would fail.
        slots.UpdateInfo("act1", -1);
        // The event enters the next state during the call, so the results are checked without
        // another frame.
        machine.SendEvent("next");
        Assert.Equal(["resume:act2"], f.Calls);
        Assert.Equal("act1", slots.CardName(-1)); // slot update off

        machine.SendEvent("next");
        // With no state set, the action writes an empty name instead of keeping "act2".
        Assert.Equal("", resume.m_Value);
        Assert.Equal("", slots.CardName(-1)); // the selected slot's card emptied
    }

    [Fact]
    public void Language_actions_store_the_current_language_code()
    {
        using var f = new FlowFixture();
        var localization = LocalizationManager.For(f.Host);
        // The header names the languages from the third column on. SetLanguage can return true for
        // "es" because this table supplies that column.
        localization.AddTable(LocalizationTable.Parse(Encoding.UTF8.GetBytes("Term,Description,en,es\nHello,,Hello,Hola\n"), "t.csv"));
        Assert.True(localization.SetLanguage("es"));
        var language = FsmVariable.String("language", "");
        var other = FsmVariable.String("other", "");
        // Both actions are expected to store the language code, FSMGetCurrentGameState included,
        // whatever its name suggests. Separate variables show that each one wrote its own result.
        Run(f, new ScriptMachineBuilder("M").Variable(language).Variable(other)
            .State("Read").Do<FSMGetCurrentLanguage>(a => a.m_Variable.m_VariableName = "language")
            .Do<FSMGetCurrentGameState>(a => a.m_Variable.m_VariableName = "other"));
        Assert.Equal("es", language.StringValue);
        Assert.Equal("es", other.StringValue);
    }

    /// <summary>Listens to the set-up request in its scene and records it.</summary>
    private sealed class SceneSetUp : Behaviour
    {
        public FlowFixture? Fixture;
        /// <summary>
        /// Holds the one delegate that is both added and removed. A new lambda in OnDisable would
        /// not equal the added one, so the listener would stay registered.
        /// </summary>
        private Action<DataAsset?>? m_Handler;

        /// <summary>
        /// The handler reads Fixture only when a message arrives. That matters because
        /// LoadWithSetUp assigns Fixture after AddComponent returns, which can be later than this
        /// call.
        /// </summary>
        protected override void OnEnable()
            => BlackboardManager.Instance!.AddListener(BlackboardKeys.GM_RunSceneConfiguration, m_Handler ??= _ => Fixture!.Calls.Add("setup:" + GameObject.Scene.Name));

        /// <summary>
        /// The manager may already be gone when the object is disabled, in which case there is
        /// nothing to remove from.
        /// </summary>
        protected override void OnDisable() => BlackboardManager.Instance?.RemoveListener(BlackboardKeys.GM_RunSceneConfiguration, m_Handler!);
    }

    /// <summary>
    /// Loads the given scenes and puts a SceneSetUp listener in those named in withScript, so a
    /// test can mix scenes that answer with scenes that don't. The returned state is named "act1"
    /// and lists the scenes for the action to examine.
    /// </summary>
    private static OMBaseState LoadWithSetUp(FlowFixture f, string[] withScript, params string[] scenes)
    {
        // The content callbacks have to be registered before LoadScenes, since they fill a scene's
        // root when it is loaded.
        foreach (var name in withScript)
            f.Scenes.Content[name] = root => root.AddComponent<SceneSetUp>().Fixture = f;
        var state = GameFlowFixture.State<MenuState>("act1", scenes);
        f.ScenesManagement.LoadScenes(state.m_ScenesToBeLoaded);
        // Gives the loads a few frames to complete, then drops whatever they recorded, so Calls
        // holds only what the action under test causes.
        f.Steps(4);
        f.Calls.Clear();
        return state;
    }

    [Fact]
    public void Run_scene_configuration_finishes_on_the_last_answer_not_before()
    {
        using var f = new FlowFixture();
        var state = LoadWithSetUp(f, ["Office", "Hall", "Basement"], "Office", "Hall", "Basement");
        var machine = Run(f, new ScriptMachineBuilder("M").State("SetUp").Do<FSMRunSceneConfiguration>(a => a.m_GameStateData = state).OnFinished("Done").State("Done"));
        // The action is fetched while "SetUp" is still active, because ActiveState points to
        // "Done" by the time its fields are checked again.
        var action = (FSMRunSceneConfiguration)machine.ActiveState!.m_Actions[0];
        Assert.Equal(["setup:Basement", "setup:Hall", "setup:Office"], f.Calls); // newest listener first
        Assert.Equal(3, action.m_PendingSceneCount);
        // Three scenes are pending, so the first two answers must leave the machine waiting and
        // only the third may move it on. Each Invoke takes effect at once, with no frame between.
        for (int i = 0; i < 2; i++)
        {
            f.Blackboard.Invoke(BlackboardKeys.GM_SceneConfigurationCompleted);
            Assert.Equal("SetUp", machine.ActiveStateName);
        }
        f.Blackboard.Invoke(BlackboardKeys.GM_SceneConfigurationCompleted);
        Assert.Equal("Done", machine.ActiveStateName);
        Assert.True(action.m_ConfigurationFinished);
        // Finishing must also take the action's listener off the completion key, or later answers
        // would still reach an action that is done.
        Assert.True(f.Blackboard.TryGetValue_Internal(BlackboardKeys.GM_SceneConfigurationCompleted, out var entry));
        Assert.Equal(0, entry.ListenerCount);
    }

    [Fact]
    public void Run_scene_configuration_waits_only_for_scenes_that_can_answer()
    {
        using var f = new FlowFixture();
        // Hall has no set-up script, Basement is held, Attic is not loaded at all.
        var state = LoadWithSetUp(f, ["Office", "Basement"], "Office", "Hall", "Basement*");
        // Added after loading, so the state lists Attic although it was never loaded.
        state.m_ScenesToBeLoaded.Add(new SceneLoadConfiguration("Attic", true));
        var machine = Run(f, new ScriptMachineBuilder("M").State("SetUp").Do<FSMRunSceneConfiguration>(a => a.m_GameStateData = state).OnFinished("Done").State("Done"));
        Assert.Equal(["setup:Office"], f.Calls);
        // One answer is enough only if the other three scenes were left out of the count; counting
        // any of them would keep the machine in "SetUp".
        f.Blackboard.Invoke(BlackboardKeys.GM_SceneConfigurationCompleted);
        Assert.Equal("Done", machine.ActiveStateName);
    }

    [Fact]
    public void Run_scene_configuration_without_any_answering_scene_warns_and_finishes_at_once()
    {
        using var f = new FlowFixture();
        var state = LoadWithSetUp(f, [], "Office");
        // Office is loaded but has no listener, so no answer could ever come. The machine must
        // already be in "Done" after the single frame of Run.
        var machine = Run(f, new ScriptMachineBuilder("M").State("SetUp").Do<FSMRunSceneConfiguration>(a => a.m_GameStateData = state).OnFinished("Done").State("Done"));
        Assert.Equal("Done", machine.ActiveStateName);
        Assert.Contains(FSMRunSceneConfiguration.LOG_WARNING_NO_SCENE_ANSWERS + "act1", f.Warnings);
    }

    [Fact]
    public void Run_scene_configuration_left_early_stops_listening()
    {
        using var f = new FlowFixture();
        var state = LoadWithSetUp(f, ["Office", "Hall"], "Office", "Hall");
        // The global event leaves "SetUp" from outside while both scenes still owe an answer, so
        // the action is exited without having finished.
        var machine = Run(f, new ScriptMachineBuilder("M").Event("leave", true).Global("leave", "Away")
            .State("SetUp").Do<FSMRunSceneConfiguration>(a => a.m_GameStateData = state).State("Away"));
        Assert.True(f.Blackboard.TryGetValue_Internal(BlackboardKeys.GM_SceneConfigurationCompleted, out var entry));
        Assert.Equal(1, entry.ListenerCount);
        machine.SendEvent("leave");
        // The same entry is read before and after leaving: the count goes from 1 to 0 because
        // exiting removes the listener.
        Assert.Equal(0, entry.ListenerCount);
    }
}
