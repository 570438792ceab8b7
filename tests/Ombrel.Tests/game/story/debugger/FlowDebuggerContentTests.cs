/*
 * Plays the real game's content in act 1 and operates the flow debugger as a player would, with
 * swipes and clicks on a scripted headset device. The constructor starts the game with a temporary
 * data folder and waits until act 1 is running. Most tests then call OpenWithTheSequence, move to
 * a line with SelectRow, change or press it, and check the screen, the game manager, the
 * blackboard or the save slots. Input is scheduled from m_Time, so the host has to be stepped
 * through Run to keep the two in step. Many tests end by checking that nothing was logged as an
 * error.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Headset;
using Engine.Physics;
using Engine.Rendering;
using Ombrel.Blackboard;
using Ombrel.RecorderSystem;
using Ombrel.Tests.Content;
using VelkFramework.Blackboard;
using VelkFramework.Blackboard.Save;
using VelkFramework.Core.Save;

namespace Ombrel.Tests.Game.Story.Debugger;

/// <summary>The flow debugger of the real game, in act 1: its hidden sequence (up, up, down, down, left, right, left,
/// right) opens the screen in front of the player with the pointer rays narrowed to it; up closes it after a second;
/// the lists, toggles and buttons work with swipes and clicks; a checkpoint loads; the slot is saved and deleted.</summary>
public sealed class FlowDebuggerContentTests : IDisposable
{
    private const float kFrame = 0.05f;
    private readonly ScriptedHeadsetDevice m_Device = new();
    private readonly EngineHost m_Host;
    /// <summary>
    /// Save files go to a folder of this test's own, which is why slot 0 can be expected to start
    /// empty.
    /// </summary>
    private readonly string m_Data = DataFolder.CreateTemporary();
    private float m_Time;

    /// <summary>
    /// The scripted device is attached before the game starts, so that no part of the start runs
    /// with another one. The 4 s let the game reach act 1, and the two checks stop a test early if
    /// it did not, or if the debugger is already open.
    /// </summary>
    public FlowDebuggerContentTests()
    {
        m_Host = GameHosts.Start("Act1", data: m_Data, beforeStart: host => Headset.For(host).Device = m_Device);
        Run(4f);
        Assert.Equal("Act1", Manager.GetCurrentState()?.Name);
        Assert.False(Debugger.IsShown);
    }

    public void Dispose() => m_Host.Dispose();

    /// <summary>
    /// Looked up on each use, as are the debugger and its screen, so no reference is held across a
    /// change of state.
    /// </summary>
    private GameManager Manager => m_Host.Scenes.FindFirstObjectOfType<GameManager>()!;

    private FlowDebugger Debugger => m_Host.Scenes.FindFirstObjectOfType<FlowDebugger>()!;

    private FlowDebuggerScreen Screen => Debugger.m_FlowDebuggerScreen!;

    private void Run(float seconds)
    {
        // Advances the game and m_Time together in frames of 0.05 s. The margin of 1e-4 keeps
        // rounding in the sum from adding a frame.
        for (float t = 0; t < seconds - 1e-4f; t += kFrame)
        {
            m_Host.Step(kFrame);
            m_Time += kFrame;
        }
    }

    private void Swipe(Vector2 direction)
    {
        // Touch, slide and lift fall just inside three successive frames; the 0.25 s are five
        // frames, so two are left for the game to react before the next input.
        m_Device.Touch(m_Time + 0.01f, -direction * 0.6f).Touch(m_Time + kFrame + 0.01f, direction * 0.6f).Lift(m_Time + 2 * kFrame + 0.01f);
        Run(0.25f);
    }

    private void Up() => Swipe(Vector2.UnitY);

    private void Down() => Swipe(-Vector2.UnitY);

    private void Left() => Swipe(-Vector2.UnitX);

    private void Right() => Swipe(Vector2.UnitX);

    private void Click()
    {
        // The tap is scheduled for the first of the two frames that follow.
        m_Device.Tap(m_Time + 0.01f, HeadsetButton.TouchpadClick);
        Run(0.1f);
    }

    private void OpenWithTheSequence()
    {
        Up();
        Up();
        Down();
        Down();
        Left();
        Right();
        Left();
        Right();
    }

    /// <summary>Down swipes to line <paramref name="row"/> of the screen (0 states ... 8 load).</summary>
    private void SelectRow(int row)
    {
        // Moves with down swipes alone, so the wanted row has to be reachable downwards; the tests
        // ask for rows at or below the current one. Each down swipe also turns the player half
        // round.
        while (Screen.Selected != row)
            Down();
    }

    /// <summary>
    /// Exceptions are counted separately from errors by the log, so both are added to catch either.
    /// </summary>
    private int ErrorCount => m_Host.Log.ErrorCount + m_Host.Log.ExceptionCount;

    [Fact]
    public void The_hidden_sequence_opens_the_screen_in_front_of_the_player_and_up_closes_it_after_a_second()
    {
        var raycaster = Debugger.m_Raycaster!;
        // Kept to prove further down that closing the screen gives the raycaster its former mask
        // back, and not some default.
        int mask = raycaster.EventMask;
        var rig = PlayerManager.Instance!.Transform.Rotation;
        OpenWithTheSequence();

        Assert.True(Debugger.IsShown);
        Assert.True(Screen.GameObject.ActiveInHierarchy);
        // The sequence turns the player all the way round and back: left, right, left, right, and two half turns.
        Assert.True(MathF.Abs(Quaternion.Dot(rig, PlayerManager.Instance!.Transform.Rotation)) > 0.9999f);
        // Exactly one bit is set, so the pointer rays can hit nothing but the debugger's layer
        // while the screen is open.
        Assert.Equal(1 << FlowDebugger.GameSharkLayer, raycaster.EventMask.Value);
        var toScreen = Screen.Transform.Position - Camera.Main!.Transform.Position;
        // The dot product below is the cosine of the angle between the view and the screen; above
        // 0.99 means within about 8 degrees.
        Assert.InRange(toScreen.Length(), 0.8f, 1f);
        Assert.True(Vector3.Dot(Vector3.Normalize(toScreen), Camera.Main.Transform.Forward) > 0.99f, "the screen is not in front of the eyes");
        // The last swipe of the sequence is not also a choice on the screen.
        Assert.Equal("Act1", Screen.m_GameStatesDebugger!.CurrentItem);

        // Up within the first second does not close it; up after it does.
        Assert.True(Screen.m_CloseTimer < 1f);
        // This swipe takes effect within 0.25 s, while the guard is still counting. The run of 1 s
        // that follows takes the timer past its limit, so the same swipe then closes the screen.
        Up();
        Assert.True(Debugger.IsShown);
        Run(1f);
        Up();
        Assert.False(Debugger.IsShown);
        Assert.False(Screen.GameObject.ActiveInHierarchy);
        Assert.Equal(mask, raycaster.EventMask.Value);

        // The sequence works again.
        OpenWithTheSequence();
        Assert.True(Debugger.IsShown);
        Assert.Equal(0, ErrorCount);
    }

    [Fact]
    public void The_screen_stays_in_front_when_a_swipe_turns_the_player_and_the_close_guard_counts_real_seconds()
    {
        OpenWithTheSequence();
        // At an eighth of the speed, the three down swipes and the wait take 3 × 0.25 + 1 = 1.75
        // s, but just 0.22 s of scaled time. The up swipe can thus close the screen only if the
        // guard ignores the time scale.
        Time.TimeScale = 0.125f;
        SelectRow(3);
        // The down swipes turned the player half round each time; the screen turned with the rig.
        var toScreen = Vector3.Normalize(Screen.Transform.Position - Camera.Main!.Transform.Position);
        Assert.True(Vector3.Dot(toScreen, Camera.Main.Transform.Forward) > 0.99f);
        Run(1f);
        Up();
        Assert.False(Debugger.IsShown);
    }

    [Fact]
    public void The_time_scale_list_sets_the_time_scale_in_the_invariant_culture()
    {
        var culture = CultureInfo.CurrentCulture;
        try
        {
            // French writes decimals with a comma, so reading or printing "0.125" with the current
            // culture would fail or give another text.
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("fr-FR");
            OpenWithTheSequence();
            SelectRow(2);
            // One step right gives 2, and four steps left from there arrive at 0.125.
            Right();
            Assert.Equal(2f, m_Host.Clock.TimeScale);
            Left();
            Left();
            Left();
            Left();
            Assert.Equal("0.125", Screen.m_TimeScaleDebugger!.CurrentItem);
            Assert.Equal(0.125f, m_Host.Clock.TimeScale);
            Assert.Equal("Time scale 0.125", Screen.Message);
        }
        finally
        {
            // The culture belongs to the thread, which later tests may use too, so it is put back
            // even when a check fails.
            CultureInfo.CurrentCulture = culture;
        }
    }

    /// <summary>
    /// Each text is a trap of its own: "0,5" can be read as 5 where commas count as group
    /// separators, "1e9" is a valid number but above 100, and NaN passes a check that merely
    /// rejects values below 0 or above 100. The last one tries to put a second line into the
    /// message.
    /// </summary>
    public static TheoryData<string> RefusedScales => new() { "abc", "", "0,5", "-1", "1e9", "NaN", "Infinity", "0.5\nforged line" };

    [Theory]
    [MemberData(nameof(RefusedScales))]
    public void A_time_scale_that_is_not_a_number_from_0_to_100_is_refused_on_the_screen(string text)
    {
        OpenWithTheSequence();
        // Set to a known value first, so that the check after the call proves the refused text
        // left it alone.
        m_Host.Clock.TimeScale = 1f;
        Debugger.ChooseTimeScale(text);
        Assert.Equal(1f, m_Host.Clock.TimeScale);
        Assert.Contains("refused", Screen.Message, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', Screen.Message);
        Assert.Equal(0, ErrorCount);
    }

    [Fact]
    public void The_frame_rate_toggle_shows_the_counter()
    {
        var hud = Debugger.m_HudManager!;
        Assert.False(hud.ShowFPS);
        OpenWithTheSequence();
        // Row 3 is the frame rate toggle. A click and a swipe to the right both flip it, so the
        // first switches the counter on and the second off again.
        SelectRow(3);
        Click();
        Assert.True(hud.ShowFPS);
        Assert.True(Screen.m_ShowFPSToggle!.IsOn);
        Right();
        Assert.False(hud.ShowFPS);
    }

    [Fact]
    public void The_slot_saved_from_the_screen_is_a_played_tape_and_deleted_a_blank_one()
    {
        // The same variable object is read after saving and again after deleting, so the changes
        // must be made in it and not just in the files.
        var slots = (SlotsInfoVariable)BlackboardManager.Instance!.GetValue(BlackboardKeys.GM_SlotsInfo)!;
        Assert.Equal(SaveFileState.Empty, BlackboardSaveLoadController.SlotFileState(0));
        OpenWithTheSequence();
        // Row 6 saves and row 7, one swipe further down, deletes.
        SelectRow(6);
        Click();
        Assert.Equal(SaveFileState.Readable, BlackboardSaveLoadController.SlotFileState(0));
        Assert.Equal("Act1", slots.CardName(0));
        Assert.Equal("Saved slot0.", Screen.Message);
        // The game board on disk holds the tape's entry too, so the menu shows it after a restart.
        Assert.Contains("Act1", BlackboardSaveLoadController.PeekSlotValue(0, BlackboardKeys.PR_StateName) ?? string.Empty, StringComparison.Ordinal);

        Down();
        Click();
        Assert.Equal(SaveFileState.Empty, BlackboardSaveLoadController.SlotFileState(0));
        Assert.True(string.IsNullOrEmpty(slots.CardName(0)));
        Assert.Equal("Deleted slot0.", Screen.Message);
        Assert.Equal(0, ErrorCount);
    }

    [Fact]
    public void A_checkpoint_of_the_running_act_places_the_player_and_its_script_runs()
    {
        var opened = new List<string>();
        // The listener is added before the checkpoint is loaded, because the event is raised by
        // the checkpoint's script. The list also shows that it was raised exactly once.
        BlackboardManager.Instance!.AddListener(BlackboardKeys.EVT_KeyClicked, _ => opened.Add("door"));
        OpenWithTheSequence();
        SelectRow(1);
        Assert.Equal(["None", "Act1 Door Open", "Act1 Reading Corner"], Screen.m_CheckpointsDebugger!.m_Itens);
        // "None" is the first entry, so one step right selects the door checkpoint.
        Right();
        Assert.Equal("Act1 Door Open", Screen.m_CheckpointsDebugger.CurrentItem);
        SelectRow(8);
        Click();

        Assert.False(Debugger.IsShown);
        // The screen closes with the click; the half second gives the checkpoint's script time to
        // run.
        Run(0.5f);
        Assert.Equal("Act1", Manager.GetCurrentState()?.Name);
        Assert.Equal("By The Door", PlayerManager.Instance!.CurrentWaypoint?.Name);
        Assert.Equal(["door"], opened);
        Assert.NotNull(Debugger.CheckpointInstance);
        Assert.Equal("Act1", ((StringVariable)BlackboardManager.Instance.GetValue(BlackboardKeys.PR_StateName)!).m_Value);
        Assert.Equal(0, ErrorCount);
    }

    [Fact]
    public void Loading_another_state_goes_through_the_loading_state_and_is_the_last_requested_state()
    {
        OpenWithTheSequence();
        // The list starts at the running act, so the first swipe goes to Act2 and the second to
        // Labyrinth.
        Right();
        Right();
        Assert.Equal("Labyrinth", Screen.m_GameStatesDebugger!.CurrentItem);
        SelectRow(8);
        Click();
        // The change passes through the loading state, so the new state is not current at once; 6
        // s leave room for that.
        Run(6f);
        Assert.Equal("Labyrinth", Manager.GetCurrentState()?.Name);
        // The evidence rule reads the last requested state: the debugger's change counts as one, though it asks the
        // game manager directly.
        var request = (GameStateVariable)BlackboardManager.Instance!.GetValue(BlackboardKeys.GM_SetNextGameState)!;
        Assert.Equal("Labyrinth", request.m_State?.Name);
        Assert.Equal("Labyrinth", ((StringVariable)BlackboardManager.Instance.GetValue(BlackboardKeys.PR_StateName)!).m_Value);
        Assert.Equal(0, ErrorCount);
    }

    /// <summary>
    /// The last two rows begin at the same point but play different data, so the first point alone
    /// could not tell them apart. That is why the source and the asset are checked as well.
    /// </summary>
    public static TheoryData<int, string, RecorderSource, string, string> ActTwoCheckpoints => new()
    {
        // position in the checkpoint list, its name, the data played, its asset, the first point played
        { 0, "None", RecorderSource.DebuggerCopy, "Recorder/DebuggerRouteData", "Table" },
        { 1, "Act2 Default Second Half", RecorderSource.StoredRecording, "Recorder/RouteData", "ReadingCorner" },
        { 2, "Act2 Second Half", RecorderSource.DebuggerCopy, "Recorder/DebuggerRouteData", "ReadingCorner" },
    };

    [Theory]
    [MemberData(nameof(ActTwoCheckpoints))]
    public void A_checkpoint_of_act_2_starts_its_playback_there_with_the_data_the_debugger_chose(int position, string checkpoint, RecorderSource source, string data, string firstPoint)
    {
        OpenWithTheSequence();
        Right();
        Assert.Equal("Act2", Screen.m_GameStatesDebugger!.CurrentItem);
        SelectRow(1);
        // The list starts at "None", position 0, so the number of swipes equals the position.
        for (int i = 0; i < position; i++)
            Right();
        Assert.Equal(checkpoint, Screen.m_CheckpointsDebugger!.CurrentItem);
        SelectRow(8);
        Click();

        var current = (RecorderItemVariable)BlackboardManager.Instance!.GetValue(BlackboardKeys.REC_CurrentItemData)!;
        // Playback begins some time after the act does, so this waits in steps of 0.25 s until a
        // waypoint is named. After 20 s it gives up and leaves the failure to the checks below.
        for (float t = 0; t < 20f && string.IsNullOrEmpty(current.m_WaypointName); t += 0.25f)
            Run(0.25f);
        Assert.Equal("Act2", Manager.GetCurrentState()?.Name);
        var recorder = m_Host.Scenes.FindFirstObjectOfType<RecorderSystem.Recorder>()!;
        var playback = Assert.IsType<PlaybackState>(recorder.GetCurrentState());
        Assert.Equal(source, Debugger.LastRecorderSource);
        // Compares references, not contents: the playback must use the very object that
        // Resources.Load returns for this path.
        Assert.Same(Resources.Load<RecorderBaseData>(data), playback.m_RecorderData);
        Assert.Equal(firstPoint, current.m_WaypointName);
        // The act began where its title card would have put the player.
        Assert.NotNull(PlayerManager.Instance!.CurrentWaypoint);
        Assert.Equal(0, ErrorCount);
    }

    [Fact]
    public void Up_up_up_left_right_swaps_Eve_for_her_capsule_and_back()
    {
        var debugger = m_Host.Scenes.FindFirstObjectOfType<ActorDebugger>()!;
        // The first renderer found under the object stands for the whole body here; that the swap
        // reaches the other limbs is tested in BaseDebuggerTests.
        var torso = debugger.m_EveMeshRender!.GetComponentsInChildren<Engine.Rendering.MeshRenderer>()[0];
        Assert.True(torso.Enabled);
        Assert.False(debugger.m_CapsuleMesh!.Enabled);
        Up();
        Up();
        Up();
        Left();
        Right();
        Assert.False(torso.Enabled);
        Assert.True(debugger.m_CapsuleMesh.Enabled);
        // Both debuggers listen to the same swipes. The flow debugger's sequence needs a down
        // swipe after two up swipes, and none is made here, so its screen must stay closed.
        Assert.False(Debugger.IsShown);
        Up();
        Up();
        Up();
        Left();
        Right();
        Assert.True(torso.Enabled);
        Assert.False(debugger.m_CapsuleMesh.Enabled);
    }

    [Fact]
    public void Only_a_debugger_made_to_apply_its_selection_sets_the_start_state_slot_0_and_the_checkpoint()
    {
        // The game's own debugger followed the start: act 1, no checkpoint, nothing created.
        Assert.Equal("Act1", Screen.m_GameStatesDebugger!.CurrentItem);
        Assert.Null(Debugger.CheckpointInstance);

        var holder = new GameObject("Manager");
        // Kept inactive so that Awake does not run before the fields of both components are set.
        holder.SetActive(false);
        var manager = holder.AddComponent<GameManager>();
        var labyrinth = Resources.Load<OMBaseState>("GameState/Labyrinth")!;
        var act1 = Resources.Load<OMBaseState>("GameState/Act1")!;
        // The initial state differs from the selected one, which is index 1, act 1. The check on
        // InitialState would otherwise hold even if the debugger applied nothing.
        manager.m_InitialState = labyrinth;
        var debugger = holder.AddComponent<FlowDebugger>();
        debugger.m_ApplySelectionOnCreation = true;
        debugger.m_States = [labyrinth, act1];
        debugger.m_CurrentSelectedStateIndex = 1;
        // The checkpoints are borrowed from the game's own debugger. Index 2 is the third entry of
        // act 1's list, after "None" and the door, and so the reading corner.
        debugger.m_StateDeguggerFSM = Debugger.m_StateDeguggerFSM;
        debugger.m_CurrentSelectedFsmIndex = 2;
        debugger.m_LoadTitleCard = false;
        debugger.m_GameManager = manager;
        // Awake only: the test does not let a second game manager start.
        holder.SetActive(true);
        holder.SetActive(false);

        Assert.Same(act1, manager.InitialState);
        Assert.False(manager.LoadTitleCard);
        Assert.Equal("Act1", ((StringVariable)BlackboardManager.Instance!.GetValue(BlackboardKeys.PR_StateName)!).m_Value);
        Assert.Equal(0, BlackboardSaveLoadController.Instance!.CurrentLoadedSlotIndex);
        Assert.NotNull(BlackboardSaveLoadController.Instance.SlotBoard);
        // Only the start of the name is compared, so a suffix added to the created instance's name
        // does not matter.
        Assert.StartsWith("Act1 Reading Corner", debugger.CheckpointInstance?.Name, StringComparison.Ordinal);
    }
}

