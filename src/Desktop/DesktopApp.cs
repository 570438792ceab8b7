using System.Diagnostics;
using System.Globalization;
using Engine;
using Engine.Content;
using Raylib_cs;

namespace Ombrel.Desktop;

/// <summary>
/// The window and its loop: opens the window and the audio device, makes the engine host over the
/// content, steps the host once per window frame (the host draws at its render stage) and shuts
/// everything down in order when the window closes, F10 is pressed or the frame budget is spent.
/// </summary>
internal sealed class DesktopApp
{
    /// <summary>Exit code for a failure at run time (no window, no content, screenshot not written).</summary>
    public const int FailureExitCode = 1;

    /// <summary>File name of the engine log in the data folder.</summary>
    public const string LogFileName = "engine.log";

    /// <summary>File name of the analytics events (JSON lines) in the data folder.</summary>
    public const string AnalyticsFileName = "analytics.jsonl";

    /// <summary>The scene a --state start begins in: it holds the game manager and the other managers.</summary>
    public const string PersistentScene = "Persistent";

    /// <summary>Frames left out of the allocation count, while shaders, textures and caches warm up.</summary>
    private const int WarmUpFrames = 30;

    /// <summary>Frame time assumed for the first frame, before one was measured.</summary>
    private const float FirstFrameTime = 1f / 60f;

    private readonly DesktopOptions m_Options;
    private readonly LookKeyPresses m_LookPresses;

    private readonly ScriptedMessages m_Messages;

    private DesktopKeyboard? m_Keys;

    public DesktopApp(DesktopOptions options)
    {
        m_Options = options;
        m_LookPresses = new LookKeyPresses(options.LookPresses);
        m_Messages = new ScriptedMessages(options.Messages);
    }

    /// <summary>Runs until the game ends; returns the process exit code.</summary>
    public int Run()
    {
        // Content names game types; their assembly must be loaded before the loader looks for them.
        _ = Ombrel.GameAssembly.Assembly;
        string? contentRoot = ContentLibrary.FindContentRoot(AppContext.BaseDirectory) ?? ContentLibrary.FindContentRoot(Environment.CurrentDirectory);
        if (contentRoot is null)
        {
            Console.Error.WriteLine("The game's content folder (content/build.json) was not found above the program or the current folder.");
            return FailureExitCode;
        }
        ContentLibrary content;
        try
        {
            content = ContentLibrary.Open(contentRoot);
        }
        catch (ContentException ex)
        {
            Console.Error.WriteLine(ex.Message);
            return FailureExitCode;
        }
        // A chosen game state is started by the game manager of the persistent scene.
        string startScene = m_Options.SceneName ?? (m_Options.StateName is null ? content.FirstScene : PersistentScene);
        if (!Contains(content.SceneNames, startScene))
        {
            Console.Error.WriteLine($"Scene '{startScene}' is not in the build. Scenes: {string.Join(", ", content.SceneNames)}.");
            return DesktopOptions.BadArgumentsExitCode;
        }
        if (m_Options.StateName is not null && !StartChecks.IsGameState(content, m_Options.StateName, out string stateError))
        {
            Console.Error.WriteLine(stateError);
            return DesktopOptions.BadArgumentsExitCode;
        }
        if (!StartChecks.TryPrepareDataFolder(m_Options.DataDirectory, out string dataFolder, out string folderError))
        {
            Console.Error.WriteLine(folderError);
            return DesktopOptions.BadArgumentsExitCode;
        }
        if (!InputScript.TryLoad(m_Options.InputScriptPath, out var script))
            return DesktopOptions.BadArgumentsExitCode;
        WavFileOutput? wav = null;
        if (m_Options.AudioOutPath is not null && !WavFileOutput.TryCreate(m_Options.AudioOutPath, RaylibAudioDevice.SampleRate, out wav, out string wavError))
        {
            Console.Error.WriteLine(wavError);
            return DesktopOptions.BadArgumentsExitCode;
        }
        // The window library crashes instead of failing when there is no display: ask first.
        if (!DisplayProbe.TryFind(out string noDisplay))
        {
            Console.Error.WriteLine(noDisplay);
            wav?.Dispose();
            return FailureExitCode;
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        DisplayProbe.WatchWindowLibrary();
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint;
        if (m_Options.Fullscreen)
            flags |= ConfigFlags.FullscreenMode;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(m_Options.Width, m_Options.Height, "Ombrel");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine(DisplayProbe.NoWindowMessage("the window library could not start"));
            wav?.Dispose();
            return FailureExitCode;
        }
        DisplayProbe.WindowOpened();
        // Esc is the headset's back button; quitting (F10, below) always runs the game's quit step.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(320, 180);

        var host = new EngineHost(new EngineHostOptions
        {
            DataFolder = dataFolder,
            DateSource = static () => DateTime.UtcNow,
            LogFileName = LogFileName,
            // The log's first line carries the version the menu shows.
            ApplicationVersion = Ombrel.ApplicationVersionText.ApplicationVersion,
            Scenes = content,
            Resources = content,
            RandomSeed = m_Options.RandomSeed,
        });
        Ombrel.GameStartOptions.StateName = m_Options.StateName;
        Ombrel.FlowDebuggerOptions.OpenAtStart = m_Options.FlowDebugger;
        Engine.Analytics.AnalyticsService.Use(host, Engine.Analytics.AnalyticsFileSink.InDataFolder(host, AnalyticsFileName));
        var audio = DesktopAudio.Open(host, wav);

        int exitCode;
        using (var shaders = new LitShaders())
        using (var meshes = new PrimitiveMeshes())
        using (var textures = new TextureCache(Path.Combine(contentRoot, "textures"), host.Log))
        using (var fonts = new FontSet(Path.Combine(contentRoot, "fonts"), host.Log))
        using (var renderer = new SceneRenderer(shaders, meshes, textures, fonts, new ScreenOverlay()))
        using (var subtitles = new SubtitleOverlay(Path.Combine(contentRoot, "fonts"), host, host.Log))
        using (var gamma = new GammaPass())
        {
            // The keyboard latches first in the input stage, so everything after it sees this frame's keys.
            var keys = new DesktopKeyboard(Engine.Input.Keyboard.For(host));
            m_Keys = keys;
            var headset = Engine.Headset.Headset.For(host);
            var look = new DesktopHeadsetDevice(host, headset);
            headset.Device = script ?? (Engine.Headset.IHeadsetDevice)look;
            // Ahead of the renderer, so the stage timer knows whether a state entered in a frame was drawn in it.
            var stages = new StageTimings(Console.Out);
            host.AddStep(FrameStage.Render, stages);
            renderer.RenderScale = RenderScaleSetting.Choose(m_Options.RenderScale, host.StoredSettings, host.Log);
            renderer.Batches.Enabled = !m_Options.NoBatching;
            var timings = m_Options.PassTimes ? new PassTimings(true) : PassTimings.Off;
            renderer.Timings = timings;
            host.AddStep(FrameStage.Render, new PlayerSettingsStep());
            host.AddStep(FrameStage.Render, timings.Marker(PassTimings.Pass.Game));
            host.AddStep(FrameStage.Render, renderer);
            host.AddStep(FrameStage.Render, new ComfortVignette());
            host.AddStep(FrameStage.Render, timings.Marker(PassTimings.Pass.Vignette));
            host.AddStep(FrameStage.Render, gamma);
            host.AddStep(FrameStage.Render, timings.Marker(PassTimings.Pass.Brightness));
            host.AddStep(FrameStage.Render, subtitles);
            host.AddStep(FrameStage.Render, timings.Marker(PassTimings.Pass.Subtitles));
            host.AddStep(FrameStage.Render, new ReticleOverlay(fonts));
            host.AddStep(FrameStage.Render, timings.Marker(PassTimings.Pass.Reticle));
            exitCode = host.Scenes.LoadScene(startScene) ? Loop(host, renderer, stages, timings) : FailureExitCode;
            look.Release();
            host.Quit();
        }
        audio.Dispose();
        Raylib.CloseWindow();
        // A recording that broke off is a failed run, though the game itself went on.
        return exitCode == 0 && audio.RecordingFailed ? FailureExitCode : exitCode;
    }

    private static bool Contains(IReadOnlyList<string> names, string name)
    {
        for (int i = 0; i < names.Count; i++)
        {
            if (names[i] == name)
                return true;
        }
        return false;
    }

    private int Loop(EngineHost host, SceneRenderer renderer, StageTimings stages, PassTimings timings)
    {
        int? frameBudget = m_Options.Frames;
        string? screenshot = m_Options.ScreenshotPath;
        bool screenshotTaken = false;
        bool screenshotFailed = false;
        int frames = 0;
        var shots = new FrameScreenshots(m_Options.FrameScreenshots);
        var stats = new FrameStats(frameBudget ?? 0);
        var clips = Engine.SoundGroups.SoundGroupManager.For(host).Clips;
        bool sceneActivated = false;
        host.Scenes.SceneLoaded += (_, _) => sceneActivated = true;
        stages.Attach(host);
        var clock = Stopwatch.StartNew();
        long last = clock.ElapsedTicks;
        while (true)
        {
            if (Raylib.WindowShouldClose() || host.QuitRequested)
                break;
            long now = clock.ElapsedTicks;
            float measured = frames == 0 ? FirstFrameTime : (float)((now - last) / (double)Stopwatch.Frequency);
            last = now;
            float dt = m_Options.FixedDeltaTime ?? measured;
            bool lastFrame = frameBudget is not null && frames + 1 >= frameBudget;

            long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            long frameStart = Stopwatch.GetTimestamp();
            int clipsBefore = clips.FilesRead;
            sceneActivated = false;
            stages.BeginFrame(frames + 1);
            Raylib.BeginDrawing();
            timings.BeginFrame();
            m_Keys?.Poll();
            m_LookPresses.Inject(Engine.Input.Keyboard.For(host), frames);
            m_Options.Presses.Feed(Engine.Input.Keyboard.For(host), frames + 1);
            host.Step(dt);
            frames++;
            // Read through the engine keyboard, so a scripted press (--press F10@N) quits like the real key.
            bool quitPressed = Engine.Input.Keyboard.For(host).WasPressed(Engine.Input.Key.F10);
            m_Messages.AfterFrame(frames);
            if (lastFrame && screenshot is not null)
            {
                screenshotFailed = !Capture(screenshot, host.Log);
                screenshotTaken = true;
            }
            bool framePictured = false;
            while (shots.Next(frames) is { } shot)
            {
                screenshotFailed |= !Capture(shot, host.Log);
                framePictured = true;
            }
            Raylib.EndDrawing();
            timings.End(PassTimings.Pass.Present);
            if (frames == 1)
                PrintFirstFrame();
            stages.EndFrame();
            var work = FrameStats.Work.None;
            if (frames <= WarmUpFrames)
                work |= FrameStats.Work.WarmUp;
            if (stages.LoadTouchedFrame || sceneActivated)
                work |= FrameStats.Work.SceneLoad;
            if (clips.FilesRead != clipsBefore)
                work |= FrameStats.Work.ClipDecode;
            if ((lastFrame && screenshot is not null) || framePictured)
                work |= FrameStats.Work.Screenshot;
            // Only a run with a frame budget prints the figures; an open-ended one keeps no record.
            timings.EndFrame(work == FrameStats.Work.None);
            if (frameBudget is not null)
                stats.Add(GC.GetAllocatedBytesForCurrentThread() - allocatedBefore, Stopwatch.GetTimestamp() - frameStart, work);
            if (lastFrame || quitPressed)
                break;
        }
        double seconds = clock.Elapsed.TotalSeconds;
        if (screenshot is not null && !screenshotTaken)
        {
            // Closed by the user: draw the current state once more to capture it.
            Raylib.BeginDrawing();
            renderer.Draw(host);
            screenshotFailed = !Capture(screenshot, host.Log);
            Raylib.EndDrawing();
        }
        if (frameBudget is not null && seconds > 0)
        {
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{frames} frames in {seconds:0.00} s: {frames / seconds:0.0} fps average ({Raylib.GetRenderWidth()}x{Raylib.GetRenderHeight()}, {renderer.DrawnMeshes} meshes)") + RenderFigures.Describe(renderer.Totals, renderer.RenderScale)
                + ShadowFigures.Describe(renderer.Totals.Frames, renderer.ShadowTotals)
                + RenderFigures.DescribeBatching(renderer.Totals.Frames, renderer.Batches.BatchCount, renderer.Batches.MergedCount, renderer.Batches.Rebuilds, renderer.HiddenBehindDoors)
                + RenderFigures.DescribeFilterFrame(renderer.FilterFrameRedraws));
            stats.Print(Console.Out, WarmUpFrames);
            stages.PrintSummary(Console.Out);
        }
        if (timings.Enabled)
            Console.WriteLine(timings.Describe());
        return screenshotFailed ? FailureExitCode : 0;
    }

    private static void PrintFirstFrame()
    {
        long now = Stopwatch.GetTimestamp();
        double sinceMain = (now - Program.MainStarted) * 1000.0 / Stopwatch.Frequency;
        // The process start includes the runtime's own start-up before Main; it is known to the clock tick.
        double sinceProcess = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"First frame drawn {sinceProcess:0} ms after start ({sinceMain:0} ms after Main began)"));
    }

    private static bool Capture(string path, EngineLog log)
    {
        // Everything queued must reach the screen before it is read back.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        string full = Path.GetFullPath(path);
        bool ok = Raylib.ExportImage(image, full);
        Raylib.UnloadImage(image);
        if (!ok)
            log.Error($"The screenshot could not be written to {full}.");
        return ok;
    }
}
