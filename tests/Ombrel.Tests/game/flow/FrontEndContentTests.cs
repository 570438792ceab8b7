using System.Numerics;
using Engine;
using Engine.Headset;
using Ombrel.Blackboard;
using Ombrel.Tests.Content;
using VelkFramework.Blackboard;

namespace Ombrel.Tests.Game.Flow;

/// <summary>The game from its persistent scene: the logo, the menu, a tape chosen with the scripted headset,
/// act 1 through its title card, the save, and the resume after a restart on the same data folder.</summary>
public sealed class FrontEndContentTests : IDisposable
{
    private const float kFrame = 0.05f;
    private readonly string m_Data = Path.Combine(Path.GetTempPath(), "ombrel-frontend-" + Guid.NewGuid().ToString("N"));

    private sealed class Run : IDisposable
    {
        public Run(string data, DateTime now)
        {
            var problems = Problems;
            var device = Device = new ScriptedHeadsetDevice();
            Host = GameHosts.Start(null, data, now, host =>
            {
                host.Log.MessageLogged += (level, text) =>
                {
                    if (level >= LogLevel.Warning && !text.StartsWith(ActOneRun.KnownWarning, StringComparison.Ordinal))
                        problems.Add(level + ": " + text);
                };
                // Analytics go to the data folder's file, as in the window.
                Engine.Analytics.AnalyticsService.Use(host, Engine.Analytics.AnalyticsFileSink.InDataFolder(host, "analytics.jsonl"));
                Headset.For(host).Device = device;
            });
            Manager = Host.Scenes.FindFirstObjectOfType<GameManager>()!;
        }

        public EngineHost Host { get; }

        public ScriptedHeadsetDevice Device { get; }

        public GameManager Manager { get; }

        public List<string> Problems { get; } = new();

        public List<string> States { get; } = new();

        public float Time { get; private set; }

        public string Current => Manager.GetCurrentState()?.Name ?? "none";

        /// <summary>Steps until the state named <paramref name="name"/> is current; false after <paramref name="seconds"/>.</summary>
        public bool Until(string name, float seconds)
        {
            for (float t = 0; t < seconds; t += kFrame)
            {
                if (Current == name)
                    return true;
                Step();
            }
            return Current == name;
        }

        public void Step(int frames = 1)
        {
            for (int i = 0; i < frames; i++)
            {
                Host.Step(kFrame);
                Time += kFrame;
                if (States.Count == 0 || States[^1] != Current)
                    States.Add(Current);
            }
        }

        /// <summary>Looks at the first tape and clicks the trigger.</summary>
        public void ChooseFirstTape()
        {
            // The tape lies at (-0.25, 1.04, 1.28); the head is at (0, 1.6, 0).
            float pitch = MathF.Atan2(0.56f, 1.28f) * 180f / MathF.PI;
            float yaw = -MathF.Atan2(0.25f, 1.28f) * 180f / MathF.PI;
            float now = Engine.Time.UnscaledTime;
            Device.Look(now, pitch, yaw);
            Device.Tap(now + 0.5f, HeadsetButton.Touch);
        }

        public string? Stored => (BlackboardManager.Instance?.GetValue(BlackboardKeys.PR_StateName) as StringVariable)?.m_Value;

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void The_game_runs_from_the_logo_to_act_1_saves_and_resumes_there_after_a_restart()
    {
        var firstNight = new DateTime(2026, 3, 1, 21, 0, 0, DateTimeKind.Utc);
        using (var run = new Run(m_Data, firstNight))
        {
            Assert.True(run.Until("Menu", 40f), "menu not reached; states: " + string.Join(" > ", run.States));
            // The logo lasts about 22.4 s.
            Assert.InRange(run.Time, 22f, 26f);
            run.Step(10);
            run.ChooseFirstTape();
            // A blank tape plays the prologue (about 47 s) before act 1's title card.
            Assert.True(run.Until("Act1", 75f), "act 1 not reached; states: " + string.Join(" > ", run.States) + "\n" + string.Join("\n", run.Problems));
            Assert.Equal(new[] { "GameLoading", "Logo", "GameLoading", "Menu", "GameLoading", "Prologue", "GameLoading", "GameTitleCards", "GameLoading", "Act1" }, run.States);
            run.Step(10);
            Assert.Equal("Act1", run.Stored);
            Assert.NotNull(run.Host.Scenes.GetSceneByName("Room"));
            Assert.Null(run.Host.Scenes.GetSceneByName("Menu"));
            var slots = (SlotsInfoVariable)BlackboardManager.Instance!.GetValue(BlackboardKeys.GM_SlotsInfo)!;
            Assert.Equal("Act1", slots.CardName(0));
            Assert.Equal(firstNight, slots.LastPlayed(0));
            // The act is seen: the rig the camera follows stands at the act's start, not at the loading place.
            var head = Engine.Rendering.Camera.Main!.Transform.Position;
            Assert.True(head.Length() < 10f, "camera at " + head);
            Assert.True(run.Problems.Count == 0, string.Join("\n", run.Problems));
            run.Host.Quit();
        }
        // The act's start was reported as it began, and the menu's showing when the game quit.
        string[] events = File.ReadAllLines(Path.Combine(m_Data, "analytics.jsonl"));
        Assert.Equal(2, events.Length);
        Assert.Contains("\"name\":\"an_level_started\",\"parameters\":{\"level_name\":\"Act1\"", events[0], StringComparison.Ordinal);
        Assert.Contains("\"name\":\"an_menu_shown\",\"parameters\":{\"counter_per_session\":1}", events[1], StringComparison.Ordinal);

        using (var run = new Run(m_Data, firstNight.AddDays(1)))
        {
            Assert.True(run.Until("Menu", 40f), "menu not reached after the restart; states: " + string.Join(" > ", run.States));
            run.Step(10);
            var slots = (SlotsInfoVariable)BlackboardManager.Instance!.GetValue(BlackboardKeys.GM_SlotsInfo)!;
            Assert.Equal("Act1", slots.CardName(0));
            run.ChooseFirstTape();
            Assert.True(run.Until("Act1", 15f), "act 1 not resumed; states: " + string.Join(" > ", run.States) + "\n" + string.Join("\n", run.Problems));
            Assert.Equal("Act1", run.Stored);
        }
    }

    [Fact]
    public void A_saved_stage_the_game_does_not_hold_requests_nothing_and_the_menu_stays_usable()
    {
        using var run = new Run(m_Data, new DateTime(2026, 3, 1, 21, 0, 0, DateTimeKind.Utc));
        Assert.True(run.Until("Menu", 40f));
        // Slot 0 continues at a stage from another version of the game.
        var slots = (SlotsInfoVariable)BlackboardManager.Instance!.GetValue(BlackboardKeys.GM_SlotsInfo)!;
        slots.UpdateInfo("Prologue", 0);
        BlackboardManager.Instance.Invoke(BlackboardKeys.EVT_UpdateTapes);
        var front = run.Host.Scenes.FindFirstObjectOfType<TapesTitleController>()!.m_FrontTape.m_TopText!;
        Assert.Equal("TAPE_Empty", front.Term);

        // Resuming it: the slot board holds no stage the game knows, so nothing is requested.
        BlackboardManager.Instance.Invoke(BlackboardKeys.EVT_SelectSlot0);
        run.Step(20);
        Assert.Equal("Menu", run.Current);

        // The menu still answers: the other tape starts a new game.
        BlackboardManager.Instance.Invoke(BlackboardKeys.EVT_SelectSlot1);
        Assert.True(run.Until("Act1", 75f), "states: " + string.Join(" > ", run.States));
    }

    public void Dispose()
    {
        if (Directory.Exists(m_Data))
            Directory.Delete(m_Data, true);
    }
}
