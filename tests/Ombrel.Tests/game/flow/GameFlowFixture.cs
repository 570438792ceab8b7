using System.Numerics;
using Engine;
using Ombrel.Blackboard;

namespace Ombrel.Tests.Game.Flow;

/// <summary>
/// A <see cref="FlowFixture"/> with a game manager and game states made in code: a menu (Office), act 1
/// (Hall and Basement, with a title card whose own scene is TitleCard), act 4 (Attic), the loading and the
/// title-card states. Player, sound, reticle and look requests are recorded through the flow's services.
/// </summary>
internal sealed class GameFlowFixture : IDisposable
{
    public GameFlowFixture(BaseSceneLoadType? loadType = null, bool start = true)
    {
        Flow = new FlowFixture(loadType, "Office", "Hall", "Basement", "Attic", "TitleCard");
        Services = new RecordingServices(Flow);
        GameFlowServices.Current = Services;

        TitleCard = State<TitleCardsState>("TitleCards", "TitleCard");
        Loading = State<LoadingState>("Loading");
        Loading.m_TitleCardState = TitleCard;
        Menu = State<MenuState>("Menu", "Office");
        Option = DataAsset.Create<TitlecardsInnerOption>("Act1Card");
        Option.m_TimeInCard = 3f;
        Option.m_WaypointReference = "Waypoints/Act1/Start";
        Option.m_StartPosition = new Vector3(1, 0, 2);
        RecorderState = DataAsset.Create<MenuState>("Act1Recorder");
        Act1 = State<OnAct1PlayingState>("act1", "Hall", "Basement");
        Act1.titlecardInnerOption = Option;
        Act1.m_RecorderState = RecorderState;
        Act4 = State<OnAct4PlayingState>("act4", "Attic");

        Flow.Blackboard.AddListener(BlackboardKeys.GM_OnStateEnter, _ => Flow.Record("enter:" + Current));
        Flow.Blackboard.AddListener(BlackboardKeys.REC_SetRecorderState, r => Flow.Record("recorder:" + ((GameStateVariable)r!).m_State!.Name));
        Flow.Blackboard.AddListener(BlackboardKeys.SYS_ToggleMonitorRendering, r => Flow.Record("monitors:" + ((VelkFramework.Blackboard.BoolVariable)r!).m_Value));

        ManagerObject = new GameObject("GameManager");
        ManagerObject.SetActive(false);
        Manager = ManagerObject.AddComponent<GameManager>();
        Manager.m_InitialState = Menu;
        Manager.m_LoadingState = Loading;
        Manager.m_LoadTitleCard = true;
        if (start)
            ManagerObject.SetActive(true);
    }

    public FlowFixture Flow { get; }

    public RecordingServices Services { get; }

    public GameObject ManagerObject { get; }

    public GameManager Manager { get; }

    public LoadingState Loading { get; }

    public TitleCardsState TitleCard { get; }

    public MenuState Menu { get; }

    public TitlecardsInnerOption Option { get; }

    public MenuState RecorderState { get; }

    public OnAct1PlayingState Act1 { get; }

    public OnAct4PlayingState Act4 { get; }

    public List<string> Calls => Flow.Calls;

    public EngineHost Host() => Flow.Host;

    public string Current => Manager.GetCurrentState()?.Name ?? "none";

    public static T State<T>(string name, params string[] scenes) where T : OMBaseState, new()
    {
        var state = DataAsset.Create<T>(name);
        state.m_ScenesToBeLoaded = FlowFixture.Request(scenes);
        return state;
    }

    /// <summary>Steps until the current state is <paramref name="state"/> (or a frame limit).</summary>
    public void StepUntilIn(OMBaseState state) => Flow.StepUntil(() => ReferenceEquals(Manager.GetCurrentState(), state));

    /// <summary>Steps until the scene manager has announced <paramref name="count"/> times in total.</summary>
    public void StepUntilAnnounced(int count) => Flow.StepUntil(() => Flow.ScenesManagement.AnnouncementCount >= count);

    /// <summary>A registered waypoint object for the act's start.</summary>
    public GameObject RegisterStart(string name = "StartWaypoint")
    {
        var obj = new GameObject(name);
        obj.Transform.Position = new Vector3(5, 0, 7);
        GameVariables.Instance!.AddSceneObject(Option.m_WaypointReference, obj);
        return obj;
    }

    public void Dispose() => Flow.Dispose();

    /// <summary>Records every request the flow makes of the player, sound, reticle and look.</summary>
    internal sealed class RecordingServices(FlowFixture flow) : IGameFlowServices
    {
        public HashSet<string> WithoutWaypoint { get; } = new();

        public HashSet<string> WithoutVisualAction { get; } = new();

        public void StopAllSound() => flow.Record("sound:stop");

        public void ChangePlayerPosition(Vector3 position) => flow.Record($"player:{position.X},{position.Y},{position.Z}");

        public bool MovePlayerToWaypoint(GameObject waypointObject)
        {
            if (WithoutWaypoint.Contains(waypointObject.Name))
                return false;
            flow.Record("waypoint:" + waypointObject.Name);
            return true;
        }

        public bool UpdateVisualImmediate(GameObject sceneObject)
        {
            if (WithoutVisualAction.Contains(sceneObject.Name))
                return false;
            flow.Record("visual:" + sceneObject.Name);
            return true;
        }

        public void SetReticleState(int state) => flow.Record("reticle:" + state);
    }
}
