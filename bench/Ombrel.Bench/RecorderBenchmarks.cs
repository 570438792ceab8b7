using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Animation;
using Engine.Navigation;
using Engine.Scripting;
using Ombrel.Blackboard;
using Ombrel.RecorderSystem;
using Ombrel.WaypointSystem;
using VelkFramework.Blackboard;

namespace Ombrel.Bench;

/// <summary>
/// A simulated act played back: 200 recorded points in four groups on a 20 x 20 m area, an actor walking them
/// (animator, agent, navigation and Eve controllers), every tenth point carrying two story events that the
/// player's waypoint script confirms at once, the others a short wait. One operation is one host frame of 1/60 s;
/// when the playback ends it starts over at the first group. Steady frames (the actor on its way) allocate
/// nothing; a point's hand-over and wait start one routine.
/// </summary>
[MemoryDiagnoser]
public class RecorderPlaybackBenchmarks
{
    private const int kPoints = 200;
    private static readonly string[] s_Groups = ["G0", "G1", "G2", "G3"];

    private EngineHost? m_Host;
    private BlackboardManager? m_Board;
    private bool m_Ended;

    [GlobalSetup]
    public void Setup()
    {
        m_Host = new EngineHost(new EngineHostOptions { LogToConsole = false });
        m_Board = RecorderBench.MakeBoard(s_Groups);
        NavMeshWorld.Of(m_Host).Add(NavMesh.Build(NavMeshArea.Grid(10, 10, 2f), Matrix4x4.Identity));
        new GameObject("Registry").AddComponent<GameVariables>();
        var actor = MakeActor();
        GameVariables.Instance!.AddSceneObject("Actor", actor);

        var recorder = RecorderBench.MakeRecorder(s_Groups);
        var stored = (RecorderVariable)m_Board.GetValue(BlackboardKeys.REC_RecorderData)!;
        RecorderBench.StoreRoute(m_Host, stored, s_Groups, kPoints, wait: 0.2f);
        MakePlayer();

        var actors = DataAsset.Create<ActorManager>("Actors");
        actors.m_ActorReference = "Actor";
        var playback = DataAsset.Create<PlaybackState>("Playback");
        playback.m_RecorderData = DataAsset.Create<RecorderData>("Data");
        playback.m_ActorManager = actors;
        m_Board.AddListener(BlackboardKeys.REC_RecordingEnded, _ => m_Ended = true);
        ((GameStateVariable)m_Board.GetValue(BlackboardKeys.REC_SetRecorderState)!).m_State = playback;
        m_Board.Invoke(BlackboardKeys.REC_SetRecorderState);
        m_Board.Invoke(BlackboardKeys.REC_StartPlaybackState);
        // Past the first plans, hand-overs and every buffer's first growth.
        for (int i = 0; i < 1200; i++)
            Frame();
        if (!playback.IsPlaying)
            throw new InvalidOperationException("the playback is not running");
    }

    [GlobalCleanup]
    public void Cleanup() => m_Host?.Dispose();

    /// <summary>One frame of 1/60 s of the act.</summary>
    [Benchmark]
    public int Frame()
    {
        m_Host!.Step(1f / 60f);
        if (m_Ended)
        {
            m_Ended = false;
            Utils.SendBlackboardMessage(BlackboardKeys.REC_GoToCheckpoint, s_Groups[0]);
        }
        return m_Host.Clock.FrameCount;
    }

    private static GameObject MakeActor()
    {
        var d = DataAsset.Create<AnimatorDefinition>("Walker");
        d.m_Parameters.AddRange([
            new AnimatorParameter { m_Name = "Speed", m_Type = AnimatorParameterType.Float, m_DefaultFloat = 2 },
            new AnimatorParameter { m_Name = "Look Direction", m_Type = AnimatorParameterType.Float },
            new AnimatorParameter { m_Name = "Is Moving", m_Type = AnimatorParameterType.Bool },
            new AnimatorParameter { m_Name = "Default Idle", m_Type = AnimatorParameterType.Trigger },
            new AnimatorParameter { m_Name = "Cold Idle", m_Type = AnimatorParameterType.Trigger },
            new AnimatorParameter { m_Name = "Suspicious Idle", m_Type = AnimatorParameterType.Trigger },
        ]);
        var body = new AnimatorLayer();
        body.m_States.Add(new AnimatorStateDefinition { m_Name = "Idle", m_Loop = true });
        body.m_States.Add(new AnimatorStateDefinition { m_Name = "Walk", m_Loop = true, m_RootVelocity = new Vector3(0, 0, 1.4f) });
        body.m_Transitions.Add(new AnimatorTransition { m_From = "Idle", m_To = "Walk", m_Duration = 0.2f, m_Conditions = { new AnimatorCondition { m_Parameter = "Is Moving" } } });
        body.m_Transitions.Add(new AnimatorTransition { m_From = "Walk", m_To = "Idle", m_Duration = 0.2f, m_Conditions = { new AnimatorCondition { m_Parameter = "Is Moving", m_Mode = AnimatorConditionMode.IfNot } } });
        d.m_Layers.Add(body);

        var obj = new GameObject("Actor");
        obj.SetActive(false);
        obj.Transform.Position = new Vector3(1, 0, 1);
        obj.AddComponent<Animator>().m_Definition = d;
        var agent = obj.AddComponent<NavMeshAgent>();
        agent.m_Speed = 3f;
        agent.m_AngularSpeed = 720f;
        agent.m_Acceleration = 30f;
        agent.m_StoppingDistance = 0.1f;
        agent.m_Radius = 0.3f;
        var navigation = obj.AddComponent<NavmeshAgentController>();
        var animation = obj.AddComponent<EveAnimatorController>();
        var actor = obj.AddComponent<Actor>();
        actor.m_NPCAnimatorController = animation;
        actor.m_NavmeshAgentController = navigation;
        actor.m_ActorGlitchManager = obj.AddComponent<ActorGlitchManager>();
        obj.SetActive(true);
        return obj;
    }

    private static void MakePlayer()
    {
        var rig = new GameObject("Player");
        rig.SetActive(false);
        var agent = rig.AddComponent<PlayerWaypointAgent>();
        rig.AddComponent<BenchPlayer>().Use(agent);
        rig.SetActive(true);
        var stand = new GameObject("Stand").AddComponent<Waypoint>();
        var builder = new ScriptMachineBuilder("Story").Variable(FsmVariable.String(PlaybackState.m_FSMRecorderParameterVariable)).State("Idle");
        foreach (var e in RecorderBench.Events)
            builder.Event(e, isGlobal: true).Global(e, "Confirm");
        builder.State("Confirm").Do<FSMSubmitEvent>(a => a.m_EventName.Value = BlackboardKeys.REC_SequentialEventExecuted).OnFinished("Idle");
        stand.m_WaypointFSMInstances = [builder.Start("Idle").AddTo(new GameObject("Story"))];
        stand.Move_NoTransition(agent);
        // The player stands still: a bare rig's agent (no headset) would read the turn input every frame.
        agent.Enabled = false;
    }

    /// <summary>The player manager with its agent set in code (the content loader sets it in the game).</summary>
    private sealed class BenchPlayer : PlayerManager
    {
        public void Use(PlayerWaypointAgent agent) => m_PlayerWaypointAgent = agent;
    }
}

/// <summary>Storing and reading back a recording of 200 points in four groups: the groups' records written into
/// "REC_RecorderData" and that record's text as the save slot keeps it; then the text read back and the groups
/// loaded (parsed and checked) for playback.</summary>
[MemoryDiagnoser]
public class RecorderSaveLoadBenchmarks
{
    private static readonly string[] s_Groups = ["G0", "G1", "G2", "G3"];
    private EngineHost? m_Host;
    private RecorderData? m_Recorded;
    private RecorderData? m_Loaded;
    private RecorderVariable? m_Stored;
    private RecorderSystem.Recorder? m_Recorder;
    private string m_Text = "";

    [GlobalSetup]
    public void Setup()
    {
        m_Host = new EngineHost(new EngineHostOptions { LogToConsole = false });
        var board = RecorderBench.MakeBoard(s_Groups);
        m_Recorder = RecorderBench.MakeRecorder(s_Groups);
        m_Stored = (RecorderVariable)board.GetValue(BlackboardKeys.REC_RecorderData)!;
        RecorderBench.StoreRoute(m_Host, m_Stored, s_Groups, 200, wait: 1f);
        m_Loaded = DataAsset.Create<RecorderData>("Loaded");
        m_Loaded.Load(m_Recorder);
        m_Recorded = DataAsset.Create<RecorderData>("Recorded");
        m_Recorded.m_Slots = m_Loaded.m_Slots;
        m_Text = Save();
    }

    [GlobalCleanup]
    public void Cleanup() => m_Host?.Dispose();

    /// <summary>Stores the four groups and writes the record's save text (bytes: the text's length × 2).</summary>
    [Benchmark]
    public string Save()
    {
        for (int g = 0; g < s_Groups.Length; g++)
            m_Recorded!.Save(s_Groups[g], g);
        return RecordJson.ToJson(m_Stored!);
    }

    /// <summary>Reads the save text back into the record and loads the groups for playback.</summary>
    [Benchmark]
    public int Load()
    {
        RecordJson.FromJsonOverwrite(m_Text, m_Stored!);
        m_Loaded!.Load(m_Recorder!);
        return m_Loaded.Slots!.Count;
    }
}

/// <summary>What both recorder benchmarks set up: a blackboard with the recorder's keys, a recorder over the groups,
/// and a stored route of points spread over a 20 x 20 m area.</summary>
internal static class RecorderBench
{
    public static readonly string[] Events = ["Voice", "Door", "Move"];

    public static BlackboardManager MakeBoard(string[] groups)
    {
        var asset = DataAsset.Create<VelkFramework.Blackboard.Blackboard>("Board");
        void Add<T>(string key) where T : DataAsset, new() => asset.m_Data.Add(new BlackboardData(key, DataAsset.Create<T>(key)));
        Add<GameStateVariable>(BlackboardKeys.REC_SetRecorderState);
        Add<RecorderVariable>(BlackboardKeys.REC_RecorderData);
        Add<RecorderParametersVariable>(BlackboardKeys.REC_AddSequentialEvent);
        Add<RecorderItemVariable>(BlackboardKeys.REC_CurrentItemData);
        Add<RecorderItemVariable>(BlackboardKeys.REC_NextItemData);
        Add<StringVariable>(BlackboardKeys.REC_GoToCheckpoint);
        Add<BoolVariable>(BlackboardKeys.REC_SaveOnExitValue);
        Add<FloatVariable>(BlackboardKeys.EVT_StartGlitchTimer);
        Add<BoolVariable>(BlackboardKeys.SYS_GamePaused);
        foreach (var key in new[] { BlackboardKeys.REC_StartPlaybackState, BlackboardKeys.REC_SequentialEventExecuted, BlackboardKeys.REC_RecordingEnded,
                     BlackboardKeys.REC_SavedOnExit, BlackboardKeys.GM_OnPause, BlackboardKeys.GM_OnResume })
            asset.m_Data.Add(new BlackboardData(key, null));
        foreach (var group in groups)
            asset.m_Data.Add(new BlackboardData(group, null));
        var obj = new GameObject("Blackboard");
        obj.SetActive(false);
        var manager = obj.AddComponent<BlackboardManager>();
        manager.BlackboardAsset = asset;
        obj.SetActive(true);
        return manager;
    }

    public static RecorderSystem.Recorder MakeRecorder(string[] groups)
    {
        var slots = DataAsset.Create<RecorderSlots>("Groups");
        slots.m_Slots = groups.Select(g => new Slots { m_SlotEvent = g }).ToArray();
        var obj = new GameObject("Recorder");
        obj.SetActive(false);
        var recorder = obj.AddComponent<RecorderSystem.Recorder>();
        recorder.m_RecorderSlots = slots;
        obj.SetActive(true);
        return recorder;
    }

    /// <summary>Registers <paramref name="points"/> configurations and stores them as a route split evenly into the groups;
    /// every tenth point carries two events with a parameter.</summary>
    public static void StoreRoute(EngineHost host, RecorderVariable stored, string[] groups, int points, float wait)
    {
        var random = new Random(2026);
        var data = DataAsset.Create<RecorderData>("Route");
        var parameters = DataAsset.Create<RecorderParametersVariable>();
        for (int i = 0; i < points; i++)
        {
            var config = DataAsset.Create<RecorderConfiguration>("P" + i);
            config.Position = new Vector3(1f + (float)random.NextDouble() * 18f, 0, 1f + (float)random.NextDouble() * 18f);
            config.TimeToWait = wait;
            host.Resources.Register(RecorderSystem.Recorder.RECORDER_CONFIGURATION_PATH + config.Name, config);
            int group = i * groups.Length / points;
            data.AddItem(config, group);
            if (i % 10 == 9)
            {
                for (int e = 0; e < 2; e++)
                {
                    parameters.m_EventName = Events[(i + e) % Events.Length];
                    parameters.m_Parameter = "line \"" + i + "\"";
                    data.AddSequentialEvent(group, parameters);
                }
            }
        }
        for (int g = 0; g < groups.Length; g++)
        {
            stored.AddSlotInfo(groups[g], null);
            data.Save(groups[g], g);
        }
    }
}
