namespace Engine;

/// <summary>
/// Owns the loaded scenes and runs one frame per <see cref="Step"/> with a given frame time.
/// Tests make a fresh host and step it; the desktop calls the same step from its window loop.
/// </summary>
/// <remarks>
/// <para>Frame order (one call of <see cref="Step"/>):</para>
/// <list type="number">
/// <item>Time advances (frame delta capped at <see cref="FrameClock.MaximumDeltaTime"/>, then scaled).</item>
/// <item>Input: systems of <see cref="FrameStage.Input"/>.</item>
/// <item>Start of behaviours enabled since the last start point.</item>
/// <item>Fixed steps: as many as the accumulated scaled time asks; each runs FixedUpdate, then
/// the <see cref="FrameStage.AfterFixedStep"/> systems (physics and triggers).</item>
/// <item>Start point again, then Update.</item>
/// <item>Routines resumed (next frame, seconds, until/while, other routines, scene loads).</item>
/// <item>Tweens, then navigation (<see cref="FrameStage.Navigation"/>: every enabled navigation agent
/// computes a path asked for since its last step and moves along its path, once, with the scaled frame
/// time), then animation.</item>
/// <item>Start point again, then LateUpdate.</item>
/// <item>Render.</item>
/// <item>End-of-frame routines (they see the drawn frame).</item>
/// <item>Deferred destruction (OnDisable then OnDestroy, children after parents' OnDisable).</item>
/// <item>Scene point: unloads requested this frame take effect, then loads advance and activate.</item>
/// </list>
/// <para>Lifecycle of a behaviour: Awake when its object first becomes active in an activated scene
/// (at once, inside the call that activated it); OnEnable right after Awake and whenever it becomes
/// enabled and active again; Start at the next start point, before its first FixedUpdate, Update or
/// LateUpdate, so an object made during Update starts before LateUpdate of the same frame; OnDisable when
/// it or its object stops being active; OnDestroy at the destruction point (after OnDisable);
/// OnApplicationQuit for every woken behaviour when the host quits, before everything is destroyed.</para>
/// <para>Objects destroyed during a frame stay usable (and are still found) until the destruction point;
/// their per-frame steps are skipped from the moment destruction is requested. A destroyed object compares
/// equal to null. Routines stop when their object is deactivated or destroyed, not when only the
/// component is disabled. An exception from any step or routine is logged with the object's path and
/// the frame goes on (a failing routine ends).</para>
/// </remarks>
public sealed class EngineHost : IDisposable
{
    private static readonly List<Action> s_StaticResets = new();
    private static EngineHost? s_Current;

    private readonly List<IFrameStep>[] m_Steps;
    private readonly int? m_RandomSeed;
    private int m_RandomsMade;
    private bool m_Quitting;

    /// <summary>Makes a host with the test defaults.</summary>
    public EngineHost() : this(new EngineHostOptions()) { }

    /// <summary>Makes a host, resets the class-wide state of the game and becomes <see cref="Current"/>.</summary>
    public EngineHost(EngineHostOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        s_Current = this;
        RunStaticResets();
        m_RandomSeed = options.RandomSeed;
        DataPath = options.DataFolder ?? DataFolder.CreateTemporary();
        Directory.CreateDirectory(DataPath);
        var fixedDate = new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc);
        DateSource = options.DateSource ?? (() => fixedDate);
        Log = new EngineLog { WriteToConsole = options.LogToConsole };
        if (options.LogFileName is not null)
            Log.OpenFile(System.IO.Path.Combine(DataPath, options.LogFileName));
        Clock = new FrameClock();
        Log.TimeSource = () => new LogStamp(Clock.TimeAsDouble, Clock.FrameCount);
        Log.WriteRunHeader(DateSource(), options.ApplicationName, options.ApplicationVersion ?? EngineInfo.EntryVersion());
        Lifecycle = new Lifecycle(this);
        Routines = new RoutineRunner(this);
        Destroyer = new Destroyer(this);
        Resources = new ResourceStore(this, options.Resources);
        StoredSettings = new StoredSettings(System.IO.Path.Combine(DataPath, "settings.json"), Log);
        Scenes = new SceneManager(this, options.Scenes);
        m_Steps = new List<IFrameStep>[Enum.GetValues<FrameStage>().Length];
        for (int i = 0; i < m_Steps.Length; i++)
            m_Steps[i] = new List<IFrameStep>();
    }

    /// <summary>The host made last (the one game code talks to), or null before any.</summary>
    public static EngineHost? Current => s_Current;

    /// <summary>The current host; fails with a clear message when there is none.</summary>
    public static EngineHost Require() => s_Current ?? throw new InvalidOperationException("No engine host is running: create an EngineHost first.");

    /// <summary>Registers a reset of class-wide state (singletons, caches) that runs whenever a new host is made.</summary>
    public static void RegisterStaticReset(Action reset)
    {
        ArgumentNullException.ThrowIfNull(reset);
        lock (s_StaticResets)
            s_StaticResets.Add(reset);
    }

    private static void RunStaticResets()
    {
        Action[] resets;
        lock (s_StaticResets)
            resets = s_StaticResets.ToArray();
        foreach (var reset in resets)
            reset();
    }

    /// <summary>The frame clock.</summary>
    public FrameClock Clock { get; }

    /// <summary>A new random source for game code. With <see cref="EngineHostOptions.RandomSeed"/> each one is seeded
    /// from that seed and how many were made before it, so a repeated run hands out the same sequences in the same
    /// order; without, each is seeded by the system.</summary>
    public Random NewRandom() =>
        m_RandomSeed is { } seed ? new Random(unchecked(seed * 486187739 + 7919 * ++m_RandomsMade)) : new Random();

    /// <summary>Where the current date comes from (see <see cref="Engine.Clock"/>).</summary>
    public Func<DateTime> DateSource { get; set; }

    /// <summary>The engine log.</summary>
    public EngineLog Log { get; }

    /// <summary>The persistent data folder of this host.</summary>
    public string DataPath { get; }

    /// <summary>Loaded scenes, loading and unloading.</summary>
    public SceneManager Scenes { get; }

    /// <summary>The resource store of data assets.</summary>
    public ResourceStore Resources { get; }

    /// <summary>Integers and strings stored by key in the data folder.</summary>
    public StoredSettings StoredSettings { get; }

    /// <summary>Running routines.</summary>
    public RoutineRunner Routines { get; }

    internal Lifecycle Lifecycle { get; }

    internal Destroyer Destroyer { get; }

    /// <summary>True while <see cref="Step"/> runs.</summary>
    public bool InFrame { get; private set; }

    /// <summary>True once <see cref="Quit"/> was called.</summary>
    public bool HasQuit { get; private set; }

    /// <summary>Set by game code that asks the application to end; the desktop loop then calls <see cref="Quit"/>.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Asks the application to end after this frame.</summary>
    public void RequestQuit() => QuitRequested = true;

    /// <summary>Adds an engine system at a stage of the frame (runs after the systems added before it).</summary>
    public void AddStep(FrameStage stage, IFrameStep step)
    {
        ArgumentNullException.ThrowIfNull(step);
        m_Steps[(int)stage].Add(step);
    }

    /// <summary>Removes an engine system.</summary>
    public void RemoveStep(FrameStage stage, IFrameStep step) => m_Steps[(int)stage].Remove(step);

    /// <summary>A system of the given type, if one was added.</summary>
    public T? GetStep<T>() where T : class, IFrameStep
    {
        foreach (var list in m_Steps)
        {
            foreach (var step in list)
            {
                if (step is T match)
                    return match;
            }
        }
        return null;
    }

    /// <summary>Runs one frame of <paramref name="deltaTime"/> unscaled seconds, in the order in the remarks.</summary>
    public void Step(float deltaTime)
    {
        if (HasQuit)
            throw new InvalidOperationException("The host has quit.");
        if (InFrame)
            throw new InvalidOperationException("Step was called from inside a frame.");
        s_Current = this;
        InFrame = true;
        try
        {
            AdvanceClock(deltaTime);
            RunStage(FrameStage.Input);
            Lifecycle.RunPendingStarts();
            RunFixedSteps();
            Lifecycle.RunPendingStarts();
            Lifecycle.RunUpdate();
            Routines.ResumeRoutineStep();
            RunStage(FrameStage.Tweens);
            RunStage(FrameStage.Navigation);
            RunStage(FrameStage.Animation);
            Lifecycle.RunPendingStarts();
            Lifecycle.RunLateUpdate();
            RunStage(FrameStage.Render);
            Routines.ResumeEndOfFrame();
            Destroyer.Flush();
            Scenes.RunScenePoint();
            Lifecycle.CompactLists();
        }
        finally
        {
            InFrame = false;
        }
    }

    private void AdvanceClock(float deltaTime)
    {
        if (!float.IsFinite(deltaTime) || deltaTime < 0f)
            deltaTime = 0f;
        var clock = Clock;
        clock.FrameCount++;
        clock.UnscaledDeltaTime = deltaTime;
        clock.m_UnscaledTime += deltaTime;
        float scaled = Math.Min(deltaTime, clock.MaximumDeltaTime) * clock.TimeScale;
        clock.DeltaTime = scaled;
        clock.m_Time += scaled;
        clock.FixedAccumulator += scaled;
    }

    private void RunFixedSteps()
    {
        var clock = Clock;
        float frameDelta = clock.DeltaTime;
        float step = clock.FixedDeltaTime > 0f ? clock.FixedDeltaTime : 0.02f;
        // A small tolerance keeps 0.1 s frames at 0.02 s steps from dropping a step to rounding.
        while (clock.FixedAccumulator + 1e-7 >= step)
        {
            clock.FixedAccumulator -= step;
            clock.InFixedStep = true;
            clock.DeltaTime = step;
            Lifecycle.RunPendingStarts();
            Lifecycle.RunFixedUpdate();
            RunStage(FrameStage.AfterFixedStep);
            clock.InFixedStep = false;
        }
        if (clock.FixedAccumulator < 0)
            clock.FixedAccumulator = 0;
        clock.DeltaTime = frameDelta;
    }

    private void RunStage(FrameStage stage)
    {
        var list = m_Steps[(int)stage];
        for (int i = 0; i < list.Count; i++)
        {
            try
            {
                list[i].RunStep(this, stage);
            }
            catch (Exception ex)
            {
                Log.Exception(ex, $"{list[i].GetType().Name} ({stage})");
            }
        }
    }

    /// <summary>Ends the application: OnApplicationQuit on every woken behaviour, then every scene is destroyed.</summary>
    public void Quit()
    {
        if (HasQuit || m_Quitting)
            return;
        m_Quitting = true;
        var all = new List<Behaviour>();
        Scenes.CollectBehaviours(all);
        Lifecycle.RunApplicationQuit(all);
        Scenes.DestroyAll();
        StoredSettings.Save();
        HasQuit = true;
        Log.Dispose();
    }

    /// <summary>Quits when not done yet.</summary>
    public void Dispose() => Quit();
}
