/*
 * Sets up one playable scene for the story recorder's tests and gives them short calls to drive
 * it. The constructor builds the actor first, because its blackboard and host serve everything
 * after it, then the recorder, the two states, the points and the player. Tests write a value into
 * a variable held by the blackboard and raise its key, or store a ready group record, and then
 * step the host with Run or RunUntil. The listeners, the playback state and the player's script
 * append to the one Log list, so its order is the order in which things happened.
 */
using System.Numerics;
using Engine;
using Engine.Scripting;
using Ombrel.Blackboard;
using Ombrel.RecorderSystem;
using Ombrel.Tests.Framework.Blackboard;
using Ombrel.Tests.Game.Story.Actors;
using Ombrel.WaypointSystem;
using VelkFramework.Blackboard;

namespace Ombrel.Tests.Game.Story.Recorder;

/// <summary>
/// A real actor on a 6 x 6 m area with the recorder's blackboard, a recorder over groups G0 to G2, recording and
/// playback states over the game's data source, recordable points W1 to W4 in the resource store, and a player
/// standing at a waypoint whose script declares the events E1 to E3 and logs each one it receives (with the
/// "parameter" variable) into <see cref="Log"/>; hand-overs to the actor are logged as "go:W1" and every stop
/// of the actor (its glitch) as "stop".
/// </summary>
internal sealed class StoryFixture : IDisposable
{
    public static readonly string[] GroupNames = ["G0", "G1", "G2"];

    public StoryFixture(bool jumpG1 = false)
    {
        // The actor comes first: Board and Host are read through it, and the lines below already
        // need both.
        Actor = new ActorFixture(NavMeshAreaFor(), new Vector3(1, 0, 1), Entries());
        new GameObject("Registry").AddComponent<GameVariables>();
        // The name "Eve" must match the actor reference given to the ActorManager below, which
        // names the actor by this string and not by object.
        GameVariables.Instance!.AddSceneObject("Eve", Actor.Object);

        Groups = DataAsset.Create<RecorderSlots>("Groups");
        Groups.m_Slots = new Slots[GroupNames.Length];
        // The slot events take their names from GroupNames in order, and jumpG1 enables the jump
        // on index 1 alone, so G0 and G2 never allow it.
        for (int i = 0; i < GroupNames.Length; i++)
            Groups.m_Slots[i] = new Slots { m_SlotEvent = GroupNames[i], m_IsJumpEnable = jumpG1 && i == 1 };
        var recorderObject = new GameObject("Recorder");
        // The object stays inactive while the component is added and given its slots, so that
        // activation finds m_RecorderSlots already set.
        recorderObject.SetActive(false);
        Recorder = recorderObject.AddComponent<RecorderSystem.Recorder>();
        Recorder.m_RecorderSlots = Groups;
        recorderObject.SetActive(true);

        Data = DataAsset.Create<RecorderData>("Data");
        Recording = DataAsset.Create<RecordingState>("Recording");
        Recording.m_RecorderData = Data;
        var actors = DataAsset.Create<ActorManager>("Actors");
        actors.m_ActorReference = "Eve";
        // Log is handed over after creation because DataAsset.Create takes only a name; the
        // property initialisers have run by then, so the list exists.
        Playback = DataAsset.Create<LoggingPlaybackState>("Playback");
        ((LoggingPlaybackState)Playback).Log = Log;
        Playback.m_RecorderData = Data;
        Playback.m_ActorManager = actors;

        // The points stand at three corners and the centre of the area, which leaves the corner
        // near (1, 1), passed to the actor above, without one. Each gets a TimeToWait of 10.
        Point("W1", 1, 5, 10f);
        Point("W2", 5, 5, 10f);
        Point("W3", 5, 1, 10f);
        Point("W4", 3, 3, 10f);

        MakePlayer();
        Board.Manager.AddListener(BlackboardKeys.REC_RecordingEnded, _ => Log.Add("ended"));
        Board.Manager.AddListener(BlackboardKeys.EVT_StartGlitchTimer, _ => Log.Add("stop"));
        Host.Step(ActorFixture.Dt);
    }

    public ActorFixture Actor { get; }

    public BlackboardFixture Board => Actor.Board;

    public EngineHost Host => Actor.Host;

    public RecorderSlots Groups { get; }

    public RecorderSystem.Recorder Recorder { get; }

    public RecorderData Data { get; }

    public RecordingState Recording { get; }

    public PlaybackState Playback { get; }

    public Dictionary<string, RecorderConfiguration> Points { get; } = new();

    public Waypoint Stand { get; private set; } = null!;

    /// <summary>What happened, in order: "at:W1" arrivals, "E1(param)" events received, "ended".</summary>
    public List<string> Log { get; } = new();

    /// <summary>When set, every received event is confirmed at once from inside its handling.</summary>
    public bool ConfirmAtOnce { get; set; }

    /// <summary>
    /// Stored, Current and Next fetch the held value at each read and cast it to the type its key
    /// was declared with in Entries; another type there would make the cast throw.
    /// </summary>
    public RecorderVariable Stored => (RecorderVariable)Board.Manager.GetValue(BlackboardKeys.REC_RecorderData)!;

    public RecorderItemVariable Current => (RecorderItemVariable)Board.Manager.GetValue(BlackboardKeys.REC_CurrentItemData)!;

    public RecorderItemVariable Next => (RecorderItemVariable)Board.Manager.GetValue(BlackboardKeys.REC_NextItemData)!;

    public IEnumerable<string> Warnings => Board.Messages.Where(m => m.Level == LogLevel.Warning).Select(m => m.Text);

    /// <summary>
    /// The state is written into the held variable before the key is raised, because listeners run
    /// during Invoke and would otherwise see the previous state. Null is accepted as a value.
    /// </summary>
    public void SetState(VelkFramework.Core.GenericStateMachine.State? state)
    {
        ((GameStateVariable)Board.Manager.GetValue(BlackboardKeys.REC_SetRecorderState)!).m_State = state;
        Board.Manager.Invoke(BlackboardKeys.REC_SetRecorderState);
    }

    public void Raise(string key) => Board.Manager.Invoke(key);

    public void Checkpoint(string group) => Utils.SendBlackboardMessage(BlackboardKeys.REC_GoToCheckpoint, group);

    public void Confirm() => Raise(BlackboardKeys.REC_SequentialEventExecuted);

    /// <summary>
    /// Fills the one record held under the key and raises it, so each call overwrites the name and
    /// parameter of the call before.
    /// </summary>
    public void AddEvent(string name, string parameter)
    {
        var record = (RecorderParametersVariable)Board.Manager.GetValue(BlackboardKeys.REC_AddSequentialEvent)!;
        record.m_EventName = name;
        record.m_Parameter = parameter;
        Raise(BlackboardKeys.REC_AddSequentialEvent);
    }

    /// <summary>The player reached a recordable point (what the player-warp action does through the point's component).</summary>
    public void Reach(string point) => RecorderSystem.Recorder.m_OnRecorderPointSelected?.Invoke(Points[point]);

    /// <summary>Stores a group record made of (point, events...) items into "REC_RecorderData".</summary>
    public void StoreGroup(string group, params (string Point, string[] Events)[] items)
    {
        // Items go into the slot in argument order, each point followed by its own events. An
        // event's parameter is its name in lower case, so "E1" is stored with "e1". A point name
        // that Point did not register makes the dictionary lookup throw.
        var slot = new RecorderSlot();
        foreach (var (point, events) in items)
        {
            slot.AddRecorderPathPoint(Points[point]);
            foreach (var e in events)
                slot.AddSequentialEvent(e, e.ToLowerInvariant());
        }
        // The group is kept as JSON text, so whatever reads it back has to parse it, and later
        // changes to this slot object do not reach the record.
        Stored.AddSlotInfo(group, RecordJson.ToJson(slot));
    }

    /// <summary>Steps the host <paramref name="seconds"/> of game time.</summary>
    public void Run(float seconds)
    {
        // Rounds up, so a part of a frame costs a whole one: 2.5 frames' worth of seconds steps 3
        // times. Zero or negative seconds step nothing.
        int frames = (int)MathF.Ceiling(seconds / ActorFixture.Dt);
        for (int i = 0; i < frames; i++)
            Host.Step(ActorFixture.Dt);
    }

    /// <summary>Steps until <paramref name="until"/> holds (at most <paramref name="seconds"/>); whether it did.</summary>
    public bool RunUntil(Func<bool> until, float seconds = 30f)
    {
        // The condition is tested before each step and once more after the last, so one that
        // already holds costs no frame, and one met by the final step still counts. With zero
        // seconds only the closing test runs.
        int frames = (int)MathF.Ceiling(seconds / ActorFixture.Dt);
        for (int i = 0; i < frames; i++)
        {
            if (until())
                return true;
            Host.Step(ActorFixture.Dt);
        }
        return until();
    }

    public void Dispose() => Actor.Dispose();

    /// <summary>
    /// Three by three cells of 2 m give the 6 m sides; the point coordinates, from 1 to 5, keep 1 m
    /// away from the edges.
    /// </summary>
    private static Engine.Navigation.NavMeshArea NavMeshAreaFor() => Engine.Navigation.NavMeshArea.Grid(3, 3, 2f);

    /// <summary>
    /// The types chosen here are what the casts in the properties, SetState and AddEvent rely on.
    /// The entries "G0" to "G2" repeat GroupNames by hand, so a change to one list needs the same
    /// change in the other.
    /// </summary>
    private static BlackboardData[] Entries() =>
    [
        BlackboardFixture.Entry<GameStateVariable>(BlackboardKeys.REC_SetRecorderState),
        BlackboardFixture.Entry<RecorderVariable>(BlackboardKeys.REC_RecorderData),
        BlackboardFixture.Entry<RecorderParametersVariable>(BlackboardKeys.REC_AddSequentialEvent),
        BlackboardFixture.Entry<RecorderItemVariable>(BlackboardKeys.REC_CurrentItemData),
        BlackboardFixture.Entry<RecorderItemVariable>(BlackboardKeys.REC_NextItemData),
        BlackboardFixture.Entry<StringVariable>(BlackboardKeys.REC_GoToCheckpoint),
        BlackboardFixture.Entry<BoolVariable>(BlackboardKeys.REC_SaveOnExitValue),
        BlackboardFixture.Empty(BlackboardKeys.REC_StartPlaybackState),
        BlackboardFixture.Empty(BlackboardKeys.REC_SequentialEventExecuted),
        BlackboardFixture.Empty(BlackboardKeys.REC_RecordingEnded),
        BlackboardFixture.Empty(BlackboardKeys.REC_SavedOnExit),
        BlackboardFixture.Empty(BlackboardKeys.GM_OnPause),
        BlackboardFixture.Empty(BlackboardKeys.GM_OnResume),
        BlackboardFixture.Entry<BoolVariable>(BlackboardKeys.PR_KeyTaken),
        BlackboardFixture.Entry<BoolVariable>(BlackboardKeys.SYS_GamePaused),
        BlackboardFixture.Entry<BoolVariable>(BlackboardKeys.EVT_ExecuteTransitionEffect),
        BlackboardFixture.Empty("G0"),
        BlackboardFixture.Empty("G1"),
        BlackboardFixture.Empty("G2"),
    ];

    /// <summary>
    /// The same object goes into the resource store, under the recorder's path plus its name, and
    /// into Points. Code that loads the point by name and a test that passes it directly therefore
    /// meet the same configuration.
    /// </summary>
    private void Point(string name, float x, float z, float wait)
    {
        var config = DataAsset.Create<RecorderConfiguration>(name);
        config.Position = new Vector3(x, 0, z);
        config.TimeToWait = wait;
        Host.Resources.Register(RecorderSystem.Recorder.RECORDER_CONFIGURATION_PATH + name, config);
        Points[name] = config;
    }

    private void MakePlayer()
    {
        // The rig is inactive until the manager holds its agent, so activation does not run on a
        // half-wired player.
        var rig = new GameObject("Player");
        rig.SetActive(false);
        var agent = rig.AddComponent<PlayerWaypointAgent>();
        var manager = rig.AddComponent<PlayerManager>();
        manager.WaypointAgent = agent;
        rig.SetActive(true);

        var standObject = new GameObject("Stand");
        Stand = standObject.AddComponent<Waypoint>();
        // The variable carries the name that playback declares for the parameter. The probes below
        // keep this object and read its text when they run, not when the script is built.
        var parameter = FsmVariable.String(PlaybackState.m_FSMRecorderParameterVariable);
        var builder = new ScriptMachineBuilder("Stand Script").Variable(parameter).State("Idle");
        foreach (var e in new[] { "E1", "E2", "E3" })
        {
            // Each event is a global one that leads to its own "Got" state from wherever the
            // script is, and finishing that state returns it to Idle, ready for the next event.
            string name = e;
            builder.Event(name, isGlobal: true).Global(name, "Got " + name)
                .State("Got " + name).Do(new LogProbe { Run = () =>
                {
                    // Logged before confirming, because the confirmation runs at once and may add
                    // entries of its own, which must come after this one.
                    Log.Add(name + "(" + parameter.StringValue + ")");
                    if (ConfirmAtOnce)
                        Confirm();
                } })
                .OnFinished("Idle");
        }
        builder.Start("Idle");
        var machine = builder.AddTo(new GameObject("Stand Script"));
        Stand.m_WaypointFSMInstances = [machine];
        // The player is moved last, when the waypoint already holds the script that is to receive
        // the events.
        Stand.Move_NoTransition(agent);
    }

    /// <summary>Playback that logs each hand-over to the actor as "go:W1".</summary>
    private sealed class LoggingPlaybackState : PlaybackState
    {
        [NonSerialized]
        public List<string>? Log;

        /// <summary>
        /// The point's name is read and logged before the base method runs, so "go:W1" precedes
        /// anything the hand-over itself causes.
        /// </summary>
        public override void ActorNextPoint()
        {
            Log?.Add("go:" + m_CurrentRecorderPathPoint.ConfigurationName);
            base.ActorNextPoint();
        }
    }

    /// <summary>Runs a callback when its state is entered, then finishes.</summary>
    [Serializable]
    private sealed class LogProbe : ScriptAction
    {
        [NonSerialized]
        public Action? Run;

        public override void OnEnter()
        {
            // Finishes first because the callback may confirm and so set off another event while
            // this method is still running; finishing afterwards could come when the script has
            // already moved on. Without a callback the action merely finishes.
            Finish();
            Run?.Invoke();
        }
    }
}
