using Engine;
using Engine.Content;
using Engine.Headset;
using Engine.Input;
using VelkFramework.Core.Save;

namespace Ombrel.Tools.MonkeySoak;

/// <summary>
/// Plays the real game (the repository's content, from its first scene, as the window starts it) with a
/// monkey's input for a stretch of game time, stepped frame by frame with a fixed frame time. Every
/// <see cref="SoakOptions.StageSeconds"/> it asks for the next stage of a tour of the game's stages (the menu,
/// every act, the hub and the credits: every game state but the loading and title-card ones and the test
/// states), so random input cannot leave parts unplayed. A quit asked by the game is followed by a new start on
/// the same data folder. At the end every save copy in the data folder must still be readable.
/// </summary>
public static class MonkeySoak
{
    // Keys the game reads through the engine keyboard (menu choices, rewinds, credits, toggles); not the
    // desktop's own debug keys, and not the quit key.
    private static readonly Key[] s_Keys =
    [
        Key.Digit1, Key.Digit2, Key.Digit3, Key.Q, Key.E, Key.K, Key.C, Key.V, Key.L, Key.O, Key.H, Key.J, Key.R,
        Key.Enter, Key.Space, Key.Escape, Key.Backspace, Key.Left, Key.Right, Key.Up, Key.Down, Key.W, Key.A, Key.S, Key.D,
    ];

    /// <summary>Plays the game as <paramref name="options"/> say.</summary>
    public static SoakResult Run(SoakOptions options)
    {
        var result = new SoakResult();
        var random = new Random(options.Seed);
        string data = options.DataFolder ?? DataFolder.CreateTemporary();
        string root = ContentLibrary.FindContentRoot(AppContext.BaseDirectory)
            ?? throw new InvalidOperationException("No content folder found above " + AppContext.BaseDirectory);
        var monkey = new MonkeyHeadset(random);
        string[] tour = Tour(root);
        int tourIndex = 0;
        float time = 0, stageTime = 0, keyHeld = 0;
        Key heldKey = Key.None;
        var host = Start(root, data, monkey, result, () => time, options);
        string lastStage = "";
        try
        {
            while (time < options.Seconds)
            {
                if (stageTime >= options.StageSeconds)
                {
                    stageTime = 0;
                    if (tourIndex % tour.Length == 0)
                    {
                        result.HeapAtTourStart.Add(HeapAfterCollection());
                        if (options.PauseAtTours?.Contains(result.HeapAtTourStart.Count) == true)
                        {
                            // Time for a heap snapshot from outside (dotnet-gcdump collect -p PID).
                            options.Progress?.WriteLine($"tour {result.HeapAtTourStart.Count}: pausing 5 s, process {Environment.ProcessId}");
                            options.Progress?.Flush();
                            Thread.Sleep(5000);
                        }
                    }
                    string next = tour[tourIndex++ % tour.Length];
                    options.Progress?.WriteLine($"{time,7:0.0} s: asking for {next}");
                    Request(next);
                }
                // Keys: a short tap now and then, sometimes a long hold (a rewind in the menu).
                var keyboard = Keyboard.For(host);
                if (heldKey != Key.None && (keyHeld -= options.FrameTime) <= 0)
                {
                    keyboard.KeyUp(heldKey);
                    heldKey = Key.None;
                }
                else if (heldKey != Key.None)
                {
                    keyboard.KeyStillDown(heldKey);
                }
                else if (random.Next(240) == 0)
                {
                    heldKey = s_Keys[random.Next(s_Keys.Length)];
                    keyHeld = random.Next(8) == 0 ? 2.5f : options.FrameTime;
                    keyboard.KeyDown(heldKey);
                    result.Keys++;
                }

                host.Step(options.FrameTime);
                time += options.FrameTime;
                stageTime += options.FrameTime;
                result.Frames++;
                string stage = host.Scenes.FindFirstObjectOfType<GameManager>()?.GetCurrentState()?.Name ?? "none";
                if (stage != lastStage)
                {
                    result.Stages.Add(stage);
                    lastStage = stage;
                }
                if (host.QuitRequested)
                {
                    result.Restarts++;
                    host.Quit();
                    host.Dispose();
                    heldKey = Key.None;
                    host = Start(root, data, monkey, result, () => time, options);
                    lastStage = "";
                }
            }
            result.HeapAtTourStart.Add(HeapAfterCollection());
        }
        finally
        {
            host.Quit();
            host.Dispose();
        }
        CheckSaves(root, data, result);
        result.Clicks = monkey.Clicks;
        result.Swipes = monkey.Swipes;
        result.Backs = monkey.Backs;
        result.ControllerChanges = monkey.ControllerChanges;
        if (options.DataFolder is null)
            TryDelete(data);
        return result;
    }

    /// <summary>The stages a tour visits: every game state asset except the loading and title-card stages and
    /// the states that only tests use, the menu first.</summary>
    public static string[] Tour(string contentRoot)
    {
        var names = new List<string>();
        foreach (string file in Directory.EnumerateFiles(Path.Combine(contentRoot, "resources", "GameState"), "*.json"))
        {
            string name = Path.GetFileNameWithoutExtension(file);
            string text = File.ReadAllText(file);
            if (name.StartsWith("Flow", StringComparison.Ordinal) || text.Contains("Ombrel.LoadingState", StringComparison.Ordinal)
                || text.Contains("Ombrel.TitleCardsState", StringComparison.Ordinal) || name.Contains("Loading", StringComparison.Ordinal)
                || name.Contains("TitleCard", StringComparison.Ordinal))
                continue;
            names.Add(name);
        }
        names.Sort(StringComparer.Ordinal);
        if (names.Remove("Menu"))
            names.Insert(0, "Menu");
        return names.ToArray();
    }

    private static EngineHost Start(string root, string data, MonkeyHeadset monkey, SoakResult result, Func<float> time, SoakOptions options)
    {
        var library = ContentLibrary.Open(root);
        var host = new EngineHost(new EngineHostOptions { Scenes = library, Resources = library, LogToConsole = false, DataFolder = data });
        host.Log.MessageLogged += (level, text) =>
        {
            if (level >= LogLevel.Error && IsExpected(text, options.ExpectedErrors))
            {
                result.ExpectedErrors++;
            }
            else if (level >= LogLevel.Error)
            {
                if (result.Errors.Count < 50)
                    result.Errors.Add($"{time():0.0} s {level}: {text}");
            }
            else if (level == LogLevel.Warning)
            {
                result.Warnings[text] = result.Warnings.GetValueOrDefault(text) + 1;
            }
        };
        // Analytics go to the data folder's file, as in the window (the host's default keeps them in memory).
        Engine.Analytics.AnalyticsService.Use(host, Engine.Analytics.AnalyticsFileSink.InDataFolder(host, "analytics.jsonl"));
        Headset.For(host).Device = monkey;
        GameStartOptions.StateName = null;
        if (!host.Scenes.LoadScene(library.FirstScene))
            throw new InvalidOperationException("the first scene did not load");
        return host;
    }

    private static bool IsExpected(string text, string[] expected)
    {
        foreach (string start in expected)
            if (text.StartsWith(start, StringComparison.Ordinal))
                return true;
        return false;
    }

    private static void Request(string stateName)
    {
        // A tour's change of stage stands for leaving through the pause screen's "back to the menu", which
        // resumes time first: a change made while the monkey has the game paused would otherwise carry the
        // paused clock into the next stage, whose title card then never ends.
        Engine.Time.TimeScale = 1f;
        if (Resources.Load<OMBaseState>(OMBaseState.RESOURCES_FOLDER + stateName) is { } state)
            Utils.SendBlackboardMessage(state, loadTitlecards: true);
    }

    private static long HeapAfterCollection()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(forceFullCollection: true);
    }

    private static void CheckSaves(string root, string data, SoakResult result)
    {
        foreach (string file in Directory.EnumerateFiles(data, "*.save_*"))
        {
            if (file.EndsWith(".tmp", StringComparison.Ordinal) || file.EndsWith(".damaged", StringComparison.Ordinal))
                continue;
            result.SavesChecked++;
            using var stream = File.OpenRead(file);
            if (NrbfSaveMapCodec.Instance.Read(stream, out _) != SaveCopyStatus.Success)
                result.UnreadableSaves.Add(Path.GetFileName(file));
        }
    }

    private static void TryDelete(string folder)
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
