/*
 * Simulates a wall of nine monitors with their cameras and measures one frame of it. Setup
 * registers the actor and the blackboard keys first, then builds the monitors around three shared
 * state assets, announces that the actor is present and runs 1,200 frames. During those and the
 * measured frames, Walker moves the actor past the cameras and Glitcher restarts the glitch effect
 * on two monitors, so the work goes on without outside input. The host keeps its state between
 * invocations, so successive measurements see different moments of the walk.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Animation;
using Engine.Localization;
using Engine.Rendering;
using Ombrel.Blackboard;
using Ombrel.HUB;
using Ombrel.HUB.Monitor;
using VelkFramework.Blackboard;
using Monitor = Ombrel.HUB.Monitor.Monitor;

namespace Ombrel.Bench;

/// <summary>One frame of the hub wall's logic: nine monitors, each with its effect controller handing its weights
/// to the screen, its render switch, overlay and proximity check, and a camera watching an actor who walks in and
/// out of its view; three play GIFs (one with a caption), two glitch all the time, the others show the live
/// picture. Steady frames must allocate nothing.</summary>
[MemoryDiagnoser]
public class MonitorWallBenchmarks
{
    private EngineHost m_Host = null!;
    private readonly List<Monitor> m_Monitors = new();

    /// <summary>Keeps a glitch running on its monitor (a new glitch only when the last one ended).</summary>
    private sealed class Glitcher : Behaviour
    {
        public Monitor? m_Monitor;

        protected override void Update()
        {
            // Checked each frame, but a new glitch is requested only when none is running, so
            // requests do not pile up.
            var c = m_Monitor!.MonitorEffectController;
            if (!c.IsGlitchRunning)
                c.GlitchEffect(m_Monitor, 1e6f);
        }
    }

    /// <summary>Walks the actor back and forth across the cameras' views.</summary>
    private sealed class Walker : Behaviour
    {
        /// <summary>
        /// The x position swings between -12 and 12 while the cameras stand between -4 and 4, so
        /// the actor passes well beyond both ends of the row. One swing there and back takes 2π /
        /// 0.7, about 9 seconds or 539 frames, so the warm-up covers a little more than two.
        /// </summary>
        protected override void Update() => Transform.Position = new Vector3(MathF.Sin(Time.TimeSinceStart * 0.7f) * 12f, 0f, 5f);
    }

    [GlobalSetup]
    public void Setup()
    {
        m_Host = new EngineHost(new EngineHostOptions { LogToConsole = false });
        // The terms REC and TAPE are the keywords the captioned state uses further down; the
        // description column is left blank.
        LocalizationManager.For(m_Host).AddTable(LocalizationTable.Parse("Term,Description,en\nREC,,REC\nTAPE,,TAPE 2\n", "bench"));
        var board = DataAsset.Create<VelkFramework.Blackboard.Blackboard>("Board");
        board.m_Data.Add(new BlackboardData(BlackboardKeys.SYS_ToggleMonitorRendering, new BoolVariable { m_Value = true }));
        board.m_Data.Add(new BlackboardData(BlackboardKeys.SYS_FreezeEffectActiveMonitor, null));
        board.m_Data.Add(new BlackboardData(BlackboardKeys.EVT_StartGlitchTimer, new FloatVariable()));
        // Starts false; Setup turns it on once the monitors exist.
        board.m_Data.Add(new BlackboardData(BlackboardKeys.SYS_ActorInScene, new BoolVariable()));
        board.m_Data.Add(new BlackboardData(BlackboardKeys.SYS_ChangeHUBEyes, new HUBItemVariable()));
        var manager = new GameObject("Blackboard");
        manager.SetActive(false);
        var blackboard = manager.AddComponent<BlackboardManager>();
        blackboard.BlackboardAsset = board;
        manager.SetActive(true);

        var eve = new GameObject("Eve");
        eve.AddComponent<Actor>();
        eve.AddComponent<Walker>();
        // Cameras and proximity checks refer to the actor by this key, so it is registered before
        // any monitor is built.
        GameVariables.Instance!.AddSceneObject("Eve", eve);

        var live = DataAsset.Create<MonitorOnState>("Live");
        // Two groups of four pictures, with times 2 and 3; the plain and the captioned GIF states
        // share this one asset.
        var slides = Slides(4, 2f, 3f);
        var gif = DataAsset.Create<MonitorGifState>("Gif");
        gif.m_ImageGroups = slides;
        var captioned = DataAsset.Create<MonitorGifWithTextState>("Captioned");
        captioned.m_ImageGroups = slides;
        captioned.m_FramesPerSecond = 4f;
        captioned.m_KeywordArray = ["REC", "", "TAPE"];
        for (int i = 0; i < 9; i++)
        {
            // Monitors 6 and 7 share a single GIF state object, 8 has the captioned one and 0 to 5
            // share the live one. The glitching monitors, 1 and 4, are therefore both live.
            MonitorState state = i switch { 6 => gif, 7 => gif, 8 => captioned, _ => live };
            m_Monitors.Add(MakeMonitor(i, state, glitching: i is 1 or 4));
        }
        ((BoolVariable)blackboard.GetValue(BlackboardKeys.SYS_ActorInScene)!).m_Value = true;
        // Sent after the value is set and after the monitors are active, so their listeners exist
        // and receive true.
        blackboard.Invoke(BlackboardKeys.SYS_ActorInScene);
        // Past the first frames, the actor's first trips in and out of every view and every list's first growth.
        for (int i = 0; i < 1200; i++)
            m_Host.Step(1f / 60f);
    }

    /// <summary>
    /// Makes one group for each time given, each with its own textures. File names carry both
    /// indexes, so the third picture of the second group is g1f2.png and no two pictures share a
    /// name.
    /// </summary>
    private static SlideshowData Slides(int frames, params float[] times)
    {
        var data = DataAsset.Create<SlideshowData>("Slides");
        data.m_ImageGroups = new SlideshowData.SlideGroup[times.Length];
        for (int g = 0; g < times.Length; g++)
        {
            var textures = new Texture[frames];
            for (int f = 0; f < frames; f++)
                textures[f] = new Texture { m_File = $"g{g}f{f}.png" };
            data.m_ImageGroups[g] = new SlideshowData.SlideGroup { m_Time = times[g], m_Textures = textures };
        }
        return data;
    }

    /// <summary>
    /// Builds a monitor from bare parts. The root is inactive until the end, so its components wake
    /// together with their references filled in.
    /// </summary>
    private static Monitor MakeMonitor(int index, MonitorState state, bool glitching)
    {
        var root = new GameObject($"Monitor {index}");
        root.SetActive(false);
        var on = new GameObject("Screen On");
        on.Transform.SetParent(root.Transform);
        var lit = on.AddComponent<MeshRenderer>();
        var off = new GameObject("Screen Off");
        off.Transform.SetParent(root.Transform);
        var dark = off.AddComponent<MeshRenderer>();
        // The dark screen starts hidden and the lit one shown, so just one of the two is visible
        // at first.
        off.SetActive(false);
        var caption = new GameObject("Caption");
        caption.Transform.SetParent(root.Transform);
        caption.AddComponent<WorldText>();
        caption.AddComponent<LocalizedText>();
        caption.SetActive(false);
        var overlay = new GameObject("Overlay");
        overlay.Transform.SetParent(root.Transform);
        var effects = new GameObject("Effects");
        effects.Transform.SetParent(root.Transform);
        var effectAnimator = effects.AddComponent<Animator>();
        var cameraObject = new GameObject($"Camera {index}");
        // The camera is a separate object, not a child of the monitor, so it needs its own
        // inactive phase: its target texture and the actor's key are set before it wakes.
        cameraObject.SetActive(false);
        // Cameras stand one unit apart, centred on x = 0: index 0 at -4, index 4 at 0 and index 8
        // at 4.
        cameraObject.Transform.Position = new Vector3(index - 4f, 2f, 0f);
        var camera = cameraObject.AddComponent<Camera>();
        camera.m_TargetTexture = new RenderTexture(224, 160);
        cameraObject.AddComponent<IsPlayerVisibleByCamera>().m_EveReference = "Eve";
        cameraObject.SetActive(true);
        var monitor = root.AddComponent<Monitor>();
        monitor.m_InitialState = state;
        // Read while the root is still inactive, so the controller has to exist as soon as the
        // monitor component is added.
        var c = monitor.MonitorEffectController;
        c.m_RendererOn = lit;
        c.m_RendererOff = dark;
        c.m_EffectsAnimator = effectAnimator;
        c.m_RenderTextureCamera = camera;
        root.AddComponent<MonitorListener>();
        root.AddComponent<MonitorHUD>().m_MonitorHUD = overlay;
        root.AddComponent<MonitorProximityCheck>().m_TargetReference = "Eve";
        // Added only to the chosen monitors, and before activation, because Glitcher's update
        // relies on its monitor being set.
        if (glitching)
            root.AddComponent<Glitcher>().m_Monitor = monitor;
        root.SetActive(true);
        return monitor;
    }

    [GlobalCleanup]
    public void Cleanup() => m_Host.Quit();

    /// <summary>One frame of the wall.</summary>
    [Benchmark]
    public void OneFrame() => m_Host.Step(1f / 60f);
}
