using System.Collections;
using System.Globalization;
using Engine;
using Engine.EventSystems;
using Engine.Input;
using Engine.Physics;
using Ombrel.Blackboard;
using Ombrel.RecorderSystem;
using Ombrel.UI;
using VelkFramework.Blackboard;
using VelkFramework.Blackboard.Save;
using VelkFramework.Core.GenericStateMachine;

namespace Ombrel;

/// <summary>
/// The flow debugger: its hidden sequence opens a screen in front of the player from which a tester picks a game
/// state and one of its checkpoint scripts and loads them, sets the game's time scale, shows the frame rate, and
/// saves or deletes the save slot. Loading a state also chooses which recorded data the recorder states play (see
/// <see cref="RecorderSourceChoice"/>).
/// </summary>
/// <remarks>
/// The screen's close guard and the sequence's timeout count unscaled seconds: the screen itself may slow the game
/// to an eighth or stop it. In the game the debugger follows the start the player chose; it applies its own
/// selection on creation (start state, slot 0, checkpoint, recorded data) only with
/// <see cref="m_ApplySelectionOnCreation"/>, for scenes made to start there.
/// </remarks>
public class FlowDebugger : BaseDebugger
{
    /// <summary>Name of the render layer of the screen; the pointer rays see only it while the screen is shown.</summary>
    public const string GAME_SHARK_LAYER_NAME = "GameShark";

    /// <summary>The layer given the name "GameShark" when no layer has it yet.</summary>
    public const int kDefaultGameSharkLayer = 21;

    /// <summary>The first checkpoint name of every state: no checkpoint.</summary>
    public const string NONE_CHECKPOINT = "None";

    /// <summary>The name listed for a missing checkpoint script.</summary>
    public const string NULL_CHECKPOINT = "Null";

    /// <summary>Seconds, unscaled, after the screen opens during which an up swipe does not close it.</summary>
    public const float kCloseGuard = 1f;

    /// <summary>The time scales offered, as text in the invariant culture.</summary>
    public string[] TIME_SCALE_RANGE = ["1", "2", "3", "4", "5", "6", "7", "8", "9", "10", "0.125", "0.25", "0.5"];

    /// <summary>The game states that can be chosen.</summary>
    public OMBaseState?[] m_States = [];

    /// <summary>The checkpoint scripts of each state, by the state's name.</summary>
    public StringToScriptList m_StateDeguggerFSM = new();

    /// <summary>The chosen state's position in <see cref="m_States"/>.</summary>
    public int m_CurrentSelectedStateIndex;

    /// <summary>The chosen checkpoint's position in <see cref="m_CurrentStateCheckpointNames"/>; 0 is none.</summary>
    public int m_CurrentSelectedFsmIndex;

    /// <summary>Whether loading a state shows its title card.</summary>
    public bool m_LoadTitleCard;

    /// <summary>The checkpoint names of the chosen state ("None" first).</summary>
    public string[] m_CurrentStateCheckpointNames = [];

    /// <summary>The game manager.</summary>
    public GameManager? m_GameManager;

    /// <summary>The act's recorder; the one in the loaded scenes when not set.</summary>
    public RecorderSystem.Recorder? m_Recorder;

    /// <summary>The screen.</summary>
    public FlowDebuggerScreen? m_FlowDebuggerScreen;

    /// <summary>The pointer ray caster, narrowed to the screen's layer while it is shown.</summary>
    public VRPhysicsRaycaster? m_Raycaster;

    /// <summary>The overlay whose frame-rate counter the screen switches.</summary>
    public HUDManagerDebugger? m_HudManager;

    /// <summary>Whether the frame rate is shown at start.</summary>
    public bool m_ShowFPS;

    /// <summary>The game's data source: the recorded groups stored in "REC_RecorderData".</summary>
    public RecorderData? m_RecorderData;

    /// <summary>The debugger's data source, filled from the stored recording as it is saved.</summary>
    public RecorderDebuggerData? m_RecorderDebuggerData;

    /// <summary>Groups the debugger's copy starts with (one entry per group, in group order), so an act can be played
    /// back before anything was recorded in this run; optional.</summary>
    public RecorderVariable? m_DebuggerRecording;

    /// <summary>The recorder states whose data source the debugger switches (only those exactly of the recording,
    /// playback or custom playback type).</summary>
    public State?[] m_RecorderStates = [];

    /// <summary>The ray caster's mask before the screen was first shown.</summary>
    public LayerMask m_DefaultLayer = LayerMask.AllLayers;

    /// <summary>Set when the debugger's copy of the recorded data was installed: saved recordings are no longer
    /// copied into it.</summary>
    public bool m_BlockSave;

    /// <summary>Places the screen in front of the player (kept disabled, so the screen stays where it was put).</summary>
    public SetDistanceToCamera? m_SetDistanceToCamera;

    /// <summary>Whether the creation step applies the debugger's selection (start state, slot 0, checkpoint, recorded
    /// data). Off in the game, where the player's own start holds.</summary>
    public bool m_ApplySelectionOnCreation;

    /// <summary>Whether loading a state from the screen records it as the slot's resume point and saves the slot.</summary>
    public bool m_SaveSlotInActChange;

    [NonSerialized]
    private readonly List<GameObject?> m_CurrentCheckpointScripts = new();

    [NonSerialized]
    private GameObject? m_CheckpointInstance;

    [NonSerialized]
    private Transform? m_ScreenHome;

    private bool m_Shown;
    private bool m_Unlocked;
    private bool m_WaitingForState;
    private RecorderSource m_PendingSource;
    private OMBaseState? m_PendingState;
    private string? m_PendingStateName;
    private Action<DataAsset?>? m_OnSavedOnExit;
    private Action<DataAsset?>? m_OnStateEnter;

    /// <summary>Whether the screen is shown.</summary>
    public bool IsShown => m_Shown;

    /// <summary>The copy of the last loaded checkpoint script, while it exists.</summary>
    public GameObject? CheckpointInstance => EngineObject.IsAlive(m_CheckpointInstance) ? m_CheckpointInstance : null;

    /// <summary>The layer named "GameShark" (named on first use when the game has not named one).</summary>
    public static int GameSharkLayer
    {
        get
        {
            int layer = LayerMask.NameToLayer(GAME_SHARK_LAYER_NAME);
            if (layer >= 0)
                return layer;
            LayerMask.SetLayerName(kDefaultGameSharkLayer, GAME_SHARK_LAYER_NAME);
            return kDefaultGameSharkLayer;
        }
    }

    /// <summary>The chosen state, or null.</summary>
    public OMBaseState? SelectedState =>
        m_States is not null && m_CurrentSelectedStateIndex >= 0 && m_CurrentSelectedStateIndex < m_States.Length ? m_States[m_CurrentSelectedStateIndex] : null;

    /// <summary>Creation step: with <see cref="m_ApplySelectionOnCreation"/>, the selection becomes the game's start;
    /// otherwise the selection follows the game's start.</summary>
    protected override void Awake()
    {
        m_CurrentStateCheckpointNames = CheckpointNames(SelectedState);
        if (m_ApplySelectionOnCreation)
        {
            ApplySelection();
            return;
        }
        FollowStartState();
    }

    /// <summary>First-frame step: the watch, the ray caster's mask, the toggles, the three lists and the screen's
    /// placement; the screen opens at once when the desktop asked for it.</summary>
    protected override void Start()
    {
        base.Start();
        m_FlowDebuggerScreen ??= GetComponentInChildren<FlowDebuggerScreen>(includeInactive: true);
        SeedDebuggerCopy();
        if (m_Raycaster != null)
            m_DefaultLayer = m_Raycaster.EventMask;
        if (m_HudManager != null)
            m_HudManager.ShowFPS = m_ShowFPS;
        if (m_FlowDebuggerScreen is { } screen)
        {
            m_ScreenHome = screen.Transform.Parent;
            ConnectScreen(screen);
        }
        m_SetDistanceToCamera ??= m_FlowDebuggerScreen?.GetComponent<SetDistanceToCamera>();
        if (m_SetDistanceToCamera != null)
            m_SetDistanceToCamera.m_MainCamera ??= PlayerView.MainCamera(GameObject.Host);
        if (FlowDebuggerOptions.OpenAtStart)
        {
            m_ShouldExecute = false;
            ExpectedSequenceDetected();
        }
    }

    /// <summary>Enabled step: listens to "REC_SavedOnExit", to copy each stored recording into the debugger's data.</summary>
    protected override void OnEnable()
    {
        BlackboardManager.Instance?.AddListener(BlackboardKeys.REC_SavedOnExit, m_OnSavedOnExit ??= RefillDebuggerCopy);
    }

    /// <summary>Disabled step: stops listening while the blackboard exists.</summary>
    protected override void OnDisable()
    {
        StopWaitingForState();
        if (m_OnSavedOnExit is not null && !BlackboardManager.IsApplicationQuitting && BlackboardManager.Instance is { } manager)
            manager.RemoveListener(BlackboardKeys.REC_SavedOnExit, m_OnSavedOnExit);
    }

    /// <summary>Gives the game's data source back to the recorder states; the checkpoint script's copy goes.</summary>
    protected override void OnDestroy()
    {
        if (m_RecorderData != null)
            Install(m_RecorderData);
        DestroyCheckpointCopy();
    }

    /// <summary>Opens the screen.</summary>
    protected override void ExpectedSequenceDetected() => Show();

    /// <summary>While the screen is shown, counts its close guard and closes it on an up swipe after the guard; once
    /// the debugger has been opened, the left Shift key switches the time scale between 1 and 10.</summary>
    protected override void OnUpdate()
    {
        if (m_Shown && m_FlowDebuggerScreen != null)
        {
            m_FlowDebuggerScreen.m_CloseTimer += Time.UnscaledDeltaTime;
            // The frame-rate key (F4) may switch the counter while the screen is up.
            if (m_FlowDebuggerScreen.m_ShowFPSToggle is { } fps && m_HudManager != null && fps.IsOn != m_HudManager.ShowFPS)
                fps.IsOn = m_HudManager.ShowFPS;
            if (m_FlowDebuggerScreen.m_CloseTimer > kCloseGuard && InputManager.Current is { } input && input.GetDPadActionUp(0))
                Hide();
        }
        // Players never meet the shortcut: it works only after the hidden sequence (or the desktop flag) opened the tool.
        if (m_Unlocked && Keyboard.For(GameObject.Host).WasPressed(Key.LeftShift))
            Time.TimeScale = Time.TimeScale == 10f ? 1f : 10f;
    }

    /// <summary>Shows the screen in front of the player, with the pointer rays narrowed to it.</summary>
    public void Show()
    {
        var screen = m_FlowDebuggerScreen;
        if (screen == null)
        {
            RestartDebugger();
            return;
        }
        m_Shown = true;
        m_Unlocked = true;
        m_ShouldExecute = false;
        screen.m_CloseTimer = 0f;
        if (screen.m_ShowFPSToggle is { } fps && m_HudManager != null)
            fps.IsOn = m_HudManager.ShowFPS;
        screen.GameObject.SetActive(true);
        if (m_Raycaster != null)
            m_Raycaster.EventMask = 1 << GameSharkLayer;
        PlaceScreen(screen);
    }

    /// <summary>Hides the screen, gives the pointer rays their mask back, stops the tool's routines and watches for the
    /// sequence again.</summary>
    public void Hide()
    {
        m_Shown = false;
        var screen = m_FlowDebuggerScreen;
        if (screen != null)
        {
            screen.GameObject.SetActive(false);
            // Back under the debugger: while shown the screen rides on the player's rig.
            if (m_ScreenHome is not null && !m_ScreenHome.IsDestroyed)
                screen.Transform.SetParent(m_ScreenHome, worldPositionStays: false);
        }
        if (m_Raycaster != null)
            m_Raycaster.EventMask = m_DefaultLayer;
        StopAllRoutines();
        RestartDebugger();
    }

    /// <summary>"None", then the names of <paramref name="state"/>'s checkpoint scripts sorted by name, missing
    /// scripts last as "Null".</summary>
    public string[] CheckpointNames(OMBaseState? state)
    {
        m_CurrentCheckpointScripts.Clear();
        if (state != null && m_StateDeguggerFSM is not null && m_StateDeguggerFSM.TryGetValue(state.Name, out var scripts))
            m_CurrentCheckpointScripts.AddRange(scripts);
        m_CurrentCheckpointScripts.Sort(CompareScripts);
        var names = new string[m_CurrentCheckpointScripts.Count + 1];
        names[0] = NONE_CHECKPOINT;
        for (int i = 0; i < m_CurrentCheckpointScripts.Count; i++)
            names[i + 1] = EngineObject.IsAlive(m_CurrentCheckpointScripts[i]) ? m_CurrentCheckpointScripts[i]!.Name : NULL_CHECKPOINT;
        return names;
    }

    /// <summary>The load button: hides the screen, records the chosen state as the resume point, creates the chosen
    /// checkpoint's script, and starts the state (or, when it is the current one, tells its scripts the act is set
    /// up again); a frame later it chooses the recorded data.</summary>
    public void LoadCheckpoint()
    {
        Hide();
        if (m_FlowDebuggerScreen is { } screen)
        {
            if (screen.m_GameStatesDebugger != null)
                m_CurrentSelectedStateIndex = screen.m_GameStatesDebugger.CurrentIndex;
            if (screen.m_CheckpointsDebugger != null)
                m_CurrentSelectedFsmIndex = screen.m_CheckpointsDebugger.CurrentIndex;
        }
        var state = SelectedState;
        if (state == null || m_GameManager == null)
        {
            global::Debug.LogWarning("[Flow Debugger] No game state or game manager to load.");
            return;
        }
        WriteResumePoint(state);
        RecordRequest(state);
        string? checkpoint = CreateCheckpointCopy();
        if (m_SaveSlotInActChange)
            SaveSlot(state.Name);
        if (ReferenceEquals(m_GameManager.GetCurrentState(), state))
        {
            StartRoutine(ArriveAtCheckpoint(state, atActStart: false, announce: true));
        }
        else
        {
            // Without its title card nothing places the player or tells the scripts the act is set up: the debugger does.
            bool withCard = m_LoadTitleCard && state.TitlecardInnerOption != null;
            m_GameManager.SetOMState(state, m_LoadTitleCard);
            StartRoutine(ArriveAtCheckpoint(state, atActStart: !withCard, announce: !withCard));
        }
        StartRoutine(ConfigureRecorderAfterAFrame(checkpoint, state.Name));
    }

    /// <summary>The save button: saves the game board, then the slot's (slot 0 is selected first when none is).</summary>
    public void SaveSlotNow()
    {
        string resume = Utils.TryGetBlackboardValue<StringVariable>(BlackboardKeys.PR_StateName, out var record, out _) ? record.m_Value ?? string.Empty : string.Empty;
        SaveSlot(resume);
    }

    /// <summary>The delete button: deletes the selected slot's save files (slot 0's when none is selected) and empties
    /// its tape, which the game board keeps.</summary>
    public void DeleteSlot() => ShowMessage(FlowDebuggerSlot.Delete());

    /// <summary>The time-scale list's choice: sets the game's time scale, or refuses the text with a message.</summary>
    public void ChooseTimeScale(string text)
    {
        if (!TimeScaleEntry.TryParse(text, out float scale, out string refusal))
        {
            global::Debug.LogWarning("[Flow Debugger] " + refusal);
            ShowMessage(refusal);
            return;
        }
        Time.TimeScale = scale;
        ShowMessage("Time scale " + scale.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>The state list's choice: lists that state's checkpoints, none chosen.</summary>
    public void ChooseState(int index)
    {
        m_CurrentSelectedStateIndex = index;
        m_CurrentSelectedFsmIndex = 0;
        m_CurrentStateCheckpointNames = CheckpointNames(SelectedState);
        m_FlowDebuggerScreen?.m_CheckpointsDebugger?.PopulateList(m_CurrentStateCheckpointNames, ChooseCheckpoint, 0);
    }

    /// <summary>The checkpoint list's choice.</summary>
    public void ChooseCheckpoint(int index) => m_CurrentSelectedFsmIndex = index;

    private void ApplySelection()
    {
        BlackboardSaveLoadController.Instance?.CurrentSlot(0, true);
        var state = SelectedState;
        if (state != null && m_GameManager != null)
        {
            m_GameManager.InitialState = state;
            m_GameManager.LoadTitleCard = m_LoadTitleCard;
        }
        if (state != null)
            WriteResumePoint(state);
        string? checkpoint = CreateCheckpointCopy();
        StartRoutine(ConfigureRecorderAfterAFrame(checkpoint, state?.Name));
    }

    private void FollowStartState()
    {
        string? start = GameStartOptions.StateName ?? (m_GameManager != null ? m_GameManager.InitialState?.Name : null);
        for (int i = 0; m_States is not null && i < m_States.Length; i++)
        {
            if (m_States[i] != null && string.Equals(m_States[i]!.Name, start, StringComparison.Ordinal))
            {
                m_CurrentSelectedStateIndex = i;
                m_CurrentSelectedFsmIndex = 0;
                m_CurrentStateCheckpointNames = CheckpointNames(m_States[i]);
                return;
            }
        }
    }

    private void ConnectScreen(FlowDebuggerScreen screen)
    {
        screen.m_GameStatesDebugger?.PopulateList(StateNames(), ChooseState, m_CurrentSelectedStateIndex);
        screen.m_CheckpointsDebugger?.PopulateList(m_CurrentStateCheckpointNames, ChooseCheckpoint, m_CurrentSelectedFsmIndex);
        screen.m_TimeScaleDebugger?.PopulateList(TIME_SCALE_RANGE, ChooseTimeScale, 0);
        if (screen.m_ShowFPSToggle is { } fps)
        {
            fps.IsOn = m_ShowFPS;
            fps.OnValueChanged = ShowFrameRate;
        }
        if (screen.m_LoadTitleCards is { } cards)
        {
            cards.IsOn = m_LoadTitleCard;
            cards.OnValueChanged = on => m_LoadTitleCard = on;
        }
        if (screen.m_SaveSlotInActChangeToggle is { } save)
        {
            save.IsOn = m_SaveSlotInActChange;
            save.OnValueChanged = on => m_SaveSlotInActChange = on;
        }
        if (screen.m_SaveSlotNowButton is { } saveNow)
            saveNow.OnClick = SaveSlotNow;
        if (screen.m_DeleteSlotButton is { } delete)
            delete.OnClick = DeleteSlot;
        if (screen.m_LoadCheckpointButton is { } load)
            load.OnClick = LoadCheckpoint;
    }

    private void ShowFrameRate(bool on)
    {
        m_ShowFPS = on;
        if (m_HudManager != null)
            m_HudManager.ShowFPS = on;
    }

    private string[] StateNames()
    {
        if (m_States is null || m_States.Length == 0)
            return [string.Empty];
        var names = new string[m_States.Length];
        for (int i = 0; i < names.Length; i++)
            names[i] = m_States[i] != null ? m_States[i]!.Name : NULL_CHECKPOINT;
        return names;
    }

    private void PlaceScreen(FlowDebuggerScreen screen)
    {
        if (m_SetDistanceToCamera != null)
        {
            m_SetDistanceToCamera.Init();
            // Riding on the rig, the screen turns with the player's snap turns and stays where it was put when the head turns.
            var rig = m_SetDistanceToCamera.m_MainCamera?.Parent;
            if (rig is not null)
                screen.Transform.SetParent(rig, worldPositionStays: true);
        }
    }

    private void ShowMessage(string text) => m_FlowDebuggerScreen?.ShowMessage(text);

    private static void WriteResumePoint(OMBaseState state)
    {
        if (Utils.TryGetBlackboardValue<StringVariable>(BlackboardKeys.PR_StateName, out var record, out _))
            record.m_Value = state.Name;
    }

    // The state change is asked of the game manager directly, not through "GM_SetNextGameState"; the request's
    // record still names the state, as after a request, for the rules that read the last requested state (which act
    // a piece of evidence was collected in).
    private static void RecordRequest(OMBaseState state)
    {
        if (Utils.TryGetBlackboardValue<GameStateVariable>(BlackboardKeys.GM_SetNextGameState, out var request, out _))
            request.m_State = state;
    }

    private void SaveSlot(string resumeState) => ShowMessage(FlowDebuggerSlot.Save(resumeState));

    private string? CreateCheckpointCopy()
    {
        int index = m_CurrentSelectedFsmIndex - 1;
        if (index < 0 || index >= m_CurrentCheckpointScripts.Count)
            return null;
        DestroyCheckpointCopy();
        var template = m_CurrentCheckpointScripts[index];
        if (!EngineObject.IsAlive(template))
        {
            global::Debug.LogWarning("[Flow Debugger] The chosen checkpoint has no script.");
            return null;
        }
        // It outlives the load it starts: the scripts wait there for the act to be set up.
        m_CheckpointInstance = EngineObject.Instantiate(template!);
        EngineObject.DontDestroyOnLoad(m_CheckpointInstance);
        return template!.Name;
    }

    private void DestroyCheckpointCopy()
    {
        if (EngineObject.IsAlive(m_CheckpointInstance))
            EngineObject.Destroy(m_CheckpointInstance);
        m_CheckpointInstance = null;
    }

    // Once the state runs: the player goes to the checkpoint's start waypoint (or the act's start, standing in for the
    // title card), and a frame later the checkpoint's scripts hear that the act is set up.
    private IEnumerator ArriveAtCheckpoint(OMBaseState state, bool atActStart, bool announce)
    {
        while (m_GameManager != null && !ReferenceEquals(m_GameManager.GetCurrentState(), state))
            yield return null;
        var waypoint = CheckpointInstance?.GetComponent<FlowWaypointDebugger>()?.GetWaypoint();
        if (waypoint is null && atActStart)
            waypoint = state.TitlecardInnerOption?.WaypointObject;
        if (waypoint is not null)
        {
            var services = GameFlowServices.Current;
            if (!services.MovePlayerToWaypoint(waypoint))
                services.ChangePlayerPosition(waypoint.Transform.Position);
            services.UpdateVisualImmediate(waypoint);
        }
        yield return null;
        if (announce)
            BlackboardManager.Instance?.Invoke(BlackboardKeys.GM_ActConfigurationCompleted);
    }

    private IEnumerator ConfigureRecorderAfterAFrame(string? checkpoint, string? stateName)
    {
        yield return null;
        ConfigureRecorder(checkpoint, stateName);
    }

    /// <summary>Chooses the recorded data the recorder states play for state <paramref name="stateName"/> at
    /// <paramref name="checkpoint"/> (none for no checkpoint; see <see cref="RecorderSourceChoice"/>). The stored
    /// recording is read for the chosen state's recorder: unless that state runs already, the choice waits for its
    /// entry, which comes before it asks its recorder to play.</summary>
    public void ConfigureRecorder(string? checkpoint, string? stateName)
    {
        StopWaitingForState();
        var source = RecorderSourceChoice.Choose(checkpoint, stateName);
        if (source == RecorderSource.DebuggerCopy)
        {
            ApplySource(source, stateName);
            return;
        }
        // A recorder of another stage (the one being left) would read the wrong groups. Without a game manager no
        // stage is coming: the recorder there is the one.
        bool current = m_GameManager == null || (m_GameManager.GetCurrentState() is { } running && running.Name == stateName);
        if ((!current || FindRecorder() is null) && BlackboardManager.Instance is { } manager)
        {
            m_PendingSource = source;
            m_PendingState = FindState(stateName);
            m_PendingStateName = stateName;
            manager.AddListener(BlackboardKeys.GM_OnStateEnter, m_OnStateEnter ??= OnStateEnter);
            m_WaitingForState = true;
            return;
        }
        ApplySource(source, stateName);
    }

    /// <summary>The recorded data the last choice installed, or none before the first.</summary>
    public RecorderSource? LastRecorderSource { get; private set; }

    private void OnStateEnter(DataAsset? value)
    {
        // The loading and title-card states come first: the choice is made when the chosen state is entered, its
        // scenes (and recorder) loaded, just before it asks the recorder to play.
        bool atState = m_PendingState == null || (m_GameManager != null && ReferenceEquals(m_GameManager.GetCurrentState(), m_PendingState));
        if (!atState)
            return;
        StopWaitingForState();
        ApplySource(m_PendingSource, m_PendingStateName);
    }

    private void StopWaitingForState()
    {
        if (!m_WaitingForState)
            return;
        m_WaitingForState = false;
        if (m_OnStateEnter is not null && BlackboardManager.Instance is { } manager)
            manager.RemoveListener(BlackboardKeys.GM_OnStateEnter, m_OnStateEnter);
    }

    private void ApplySource(RecorderSource source, string? stateName)
    {
        if (source == RecorderSource.StoredRecording)
            UseStoredRecording(stateName);
        else
            InstallDebuggerCopy();
    }

    // Slot 0's stored recording when it holds a group with points, else the debugger's copy.
    private void UseStoredRecording(string? stateName)
    {
        FlowDebuggerSlot.SelectSlotZero(stateName);
        var recorder = FindRecorder();
        if (m_RecorderData == null)
        {
            InstallDebuggerCopy();
            return;
        }
        if (recorder is null)
        {
            // No act recorder to read it for: the game's data stays (or becomes again) what the states play.
            Install(m_RecorderData);
            LastRecorderSource = RecorderSource.StoredRecording;
            return;
        }
        m_RecorderData.Load(recorder);
        if (RecorderDataSwitch.HasAnyItems(m_RecorderData, recorder))
        {
            Install(m_RecorderData);
            LastRecorderSource = RecorderSource.StoredRecording;
            return;
        }
        InstallDebuggerCopy();
    }

    private void InstallDebuggerCopy()
    {
        if (m_RecorderDebuggerData == null)
        {
            global::Debug.LogWarning("[Flow Debugger] No debugger recorder data is set; the recorder states keep theirs.");
            return;
        }
        Install(m_RecorderDebuggerData);
        m_BlockSave = true;
        LastRecorderSource = RecorderSource.DebuggerCopy;
    }

    /// <summary>Sets <paramref name="data"/> on every state of <see cref="m_RecorderStates"/> that is exactly a
    /// recording, playback or custom playback state.</summary>
    public void Install(RecorderBaseData data) => RecorderDataSwitch.Install(m_RecorderStates, data);

    // "REC_SavedOnExit": the recording just stored goes into the debugger's copy, group by group, unless that copy
    // is the one being played. The stored text is read with the recorder's own safe reader.
    private void RefillDebuggerCopy(DataAsset? value)
    {
        if (m_BlockSave || m_RecorderDebuggerData == null || FindRecorder() is not { RecorderSlots: { } groups })
            return;
        RecorderDataSwitch.Refill(m_RecorderDebuggerData, groups, BlackboardManager.Instance?.GetValue(BlackboardKeys.REC_RecorderData) as RecorderVariable);
    }

    // The copy's first groups; a copy already filled (by a recording) stays.
    private void SeedDebuggerCopy()
    {
        if (m_RecorderDebuggerData != null && m_DebuggerRecording != null)
            RecorderDataSwitch.Seed(m_RecorderDebuggerData, m_DebuggerRecording);
    }

    private RecorderSystem.Recorder? FindRecorder()
    {
        if (m_Recorder != null && !m_Recorder.IsDestroyed)
            return m_Recorder;
        return GameObject.Host.Scenes.FindFirstObjectOfType<RecorderSystem.Recorder>();
    }

    private OMBaseState? FindState(string? name)
    {
        for (int i = 0; m_States is not null && i < m_States.Length; i++)
        {
            if (m_States[i] != null && string.Equals(m_States[i]!.Name, name, StringComparison.Ordinal))
                return m_States[i];
        }
        return null;
    }

    private static int CompareScripts(GameObject? a, GameObject? b)
    {
        bool aliveA = EngineObject.IsAlive(a), aliveB = EngineObject.IsAlive(b);
        if (!aliveA || !aliveB)
            return aliveA == aliveB ? 0 : aliveA ? -1 : 1;
        return string.CompareOrdinal(a!.Name, b!.Name);
    }
}
