/*
 * Lets flow tests run scene loading without authored content and compare what happened, frame by
 * frame. The constructor makes the scene source, then the host, then the log and scene handlers,
 * and last the blackboard and managers, which need a running host. A test then requests scenes,
 * steps the host and reads Calls and Messages. CodeScenes passes scene requests on to a
 * ContentLibrary over files it has just written, and records each one through the fixture.
 */
using Engine;
using Ombrel.Blackboard;
using VelkFramework.Blackboard;

namespace Ombrel.Tests.Game.Flow;

/// <summary>
/// A fresh host whose scenes are built in code, a blackboard with the game-flow keys, and a scene manager,
/// all in the host's first scene (the persistent one). Loads, activations, unloads and announcements are
/// recorded with the frame they happened in ("f3:activate:Office").
/// </summary>
internal sealed class FlowFixture : IDisposable
{
    /// <summary>
    /// Keys that start with a null value. Keys that need a variable asset behind them are added one
    /// by one in the constructor.
    /// </summary>
    public static readonly string[] FlowKeys =
    [
        "GM_AllScenesLoaded", "GM_OnStateEnter", "GM_OnPause", "GM_OnResume", "GM_ActConfigurationCompleted",
        "GM_RunSceneConfiguration", "GM_SceneConfigurationCompleted", "HUD_ReticleState",
    ];

    /// <summary>
    /// Without a load type the manager gets a SheerLoadType, and without names the build holds
    /// Office, Hall, Basement and Attic.
    /// </summary>
    public FlowFixture(BaseSceneLoadType? loadType = null, params string[] sceneNames)
    {
        // Host is still null here, so CodeScenes may only store the fixture. Its Prepare calls
        // Record, which reads the host's clock and so works only once Host is set.
        Scenes = new CodeScenes(this, sceneNames.Length == 0 ? ["Office", "Hall", "Basement", "Attic"] : sceneNames);
        Host = new EngineHost(new EngineHostOptions { LogToConsole = false, Scenes = Scenes });
        Host.Log.MessageLogged += (level, text) => Messages.Add((level, text));
        Host.Scenes.SceneLoaded += (scene, _) =>
        {
            // Recorded before the scene is filled, so "activate" comes ahead of anything the added
            // components record.
            Record("activate:" + scene.Name);
            // Looked up at each activation, so a test can add to Content after construction, and a
            // scene loaded again is filled again. The filler gets the scene's single root object.
            if (Scenes.Content.TryGetValue(scene.Name, out var fill))
                fill(scene.GetRootGameObjects()[0]);
        };
        Host.Scenes.SceneUnloaded += scene => Record("unload:" + scene.Name);
        // Taken before any scene is loaded, while the host's first scene is still the active one.
        // LoadedScenes leaves it out by this reference.
        PersistentScene = Host.Scenes.ActiveScene;

        Board = DataAsset.Create<VelkFramework.Blackboard.Blackboard>("Board");
        foreach (var key in FlowKeys)
            Board.m_Data.Add(new BlackboardData(key, null));
        Board.m_Data.Add(new BlackboardData("GM_SetNextGameState", DataAsset.Create<GameStateVariable>("Next")));
        Board.m_Data.Add(new BlackboardData("REC_SetRecorderState", DataAsset.Create<GameStateVariable>("Rec")));
        Board.m_Data.Add(new BlackboardData("SYS_ToggleMonitorRendering", DataAsset.Create<BoolVariable>("Mon")));
        Board.m_Data.Add(new BlackboardData("PR_StateName", DataAsset.Create<StringVariable>("PR")));
        Board.m_Data.Add(new BlackboardData("GM_SlotsInfo", DataAsset.Create<SlotsInfoVariable>("Slots")));

        Managers = new GameObject("Managers");
        // Kept inactive while components are added and their fields set, so that they start with
        // the board and the load type in place.
        Managers.SetActive(false);
        Blackboard = Managers.AddComponent<BlackboardManager>();
        Blackboard.BlackboardAsset = Board;
        ScenesManagement = Managers.AddComponent<ScenesManagement>();
        ScenesManagement.m_ScenesLoadType = loadType ?? DataAsset.Create<SheerLoadType>("Sheer");
        Managers.SetActive(true);
        // Records the frame in which the scene manager's announcement arrives, next to the loads
        // and activations it follows.
        Blackboard.AddListener("GM_AllScenesLoaded", _ => Record("announce"));
    }

    public EngineHost Host { get; }

    public CodeScenes Scenes { get; }

    public Scene PersistentScene { get; }

    public VelkFramework.Blackboard.Blackboard Board { get; }

    public GameObject Managers { get; }

    public BlackboardManager Blackboard { get; }

    public ScenesManagement ScenesManagement { get; }

    public List<string> Calls { get; } = new();

    public List<(LogLevel Level, string Text)> Messages { get; } = new();

    /// <summary>
    /// Filtered anew at each enumeration, so it includes messages logged after it was first read.
    /// </summary>
    public IEnumerable<string> Warnings => Messages.Where(m => m.Level == LogLevel.Warning).Select(m => m.Text);

    public IEnumerable<string> Errors => Messages.Where(m => m.Level == LogLevel.Error).Select(m => m.Text);

    /// <summary>Records "f{frame}:{text}".</summary>
    public void Record(string text) => Calls.Add("f" + Host.Clock.FrameCount + ":" + text);

    public void Steps(int frames, float dt = 0.1f)
    {
        for (int i = 0; i < frames; i++)
            Host.Step(dt);
    }

    /// <summary>Steps until <paramref name="done"/> or the frame limit, and returns the frames stepped.</summary>
    public int StepUntil(Func<bool> done, int limit = 200, float dt = 0.1f)
    {
        int n = 0;
        // Tests the condition before the first step, so one that already holds returns 0. Reaching
        // the limit returns the limit, which is also the result when the last step succeeds; a
        // caller that must know has to test the condition again. The defaults allow 200 × 0.1 = 20
        // s.
        while (!done() && n < limit)
        {
            Host.Step(dt);
            n++;
        }
        return n;
    }

    public static List<SceneLoadConfiguration> Request(params string[] names)
    {
        var list = new List<SceneLoadConfiguration>();
        // A trailing star is cut off and makes the second argument false: "Hall*" gives ("Hall",
        // false), "Office" gives ("Office", true).
        foreach (var n in names)
            list.Add(n.EndsWith('*') ? new SceneLoadConfiguration(n[..^1], false) : new SceneLoadConfiguration(n, true));
        return list;
    }

    public string[] LoadedScenes()
    {
        var names = new List<string>();
        for (int i = 0; i < Host.Scenes.SceneCount; i++)
        {
            var s = Host.Scenes.GetSceneAt(i);
            // Compared by reference, so a loaded scene that shares the persistent scene's name is
            // still listed.
            if (!ReferenceEquals(s, PersistentScene))
                names.Add(s.Name);
        }
        return names.ToArray();
    }

    public void Dispose() => Host.Dispose();

    /// <summary>Scenes written to a temporary content folder, each with one root named after it
    /// ("OfficeRoot"); preparing a scene is recorded. <see cref="Content"/> adds components when a scene activates.</summary>
    internal sealed class CodeScenes : ISceneSource
    {
        private readonly FlowFixture m_Fixture;
        private readonly Engine.Content.ContentLibrary m_Library;

        public CodeScenes(FlowFixture fixture, string[] names)
        {
            m_Fixture = fixture;
            // The GUID gives each fixture its own folder, so tests running in parallel don't write
            // over each other.
            string root = Path.Combine(Path.GetTempPath(), "ombrel-flow-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(Path.Combine(root, "scenes"));
            Directory.CreateDirectory(Path.Combine(root, "resources"));
            // Names go into the JSON unescaped and also become file names, so they must be plain,
            // without quotes or slashes.
            File.WriteAllText(Path.Combine(root, "build.json"), "{ \"scenes\": [" + string.Join(", ", names.Select(n => "\"" + n + "\"")) + "] }");
            foreach (var n in names)
                File.WriteAllText(Path.Combine(root, "scenes", n + ".json"), "{ \"objects\": [ { \"name\": \"" + n + "Root\" } ] }");
            // Opened last, once the build list and the scene files are on disk.
            m_Library = Engine.Content.ContentLibrary.Open(root);
        }

        public IReadOnlyList<string> SceneNames => m_Library.SceneNames;

        public Dictionary<string, Action<GameObject>> Content { get; } = new();

        public ISceneBuilder? Prepare(string sceneName)
        {
            // Recorded before the library is asked, so a request shows in Calls even when it
            // yields no builder.
            m_Fixture.Record("prepare:" + sceneName);
            return m_Library.Prepare(sceneName);
        }
    }
}
