/*
 * Boots the game with its real content into the hub and watches it from outside through the state
 * name, the monitors and the log. HubRun starts the host, steps it until the hub state is current
 * and collects each message of warning level or above. The tests then advance game time, raise the
 * next-tape event on the blackboard and check where the game goes. Time moves only when a test
 * steps the host, so the waits are in game seconds.
 */
using Engine;
using Ombrel.Blackboard;
using Ombrel.HUB.Monitor;
using Ombrel.Tests.Content;
using Monitor = Ombrel.HUB.Monitor.Monitor;

namespace Ombrel.Tests.Game.Hub;

/// <summary>The hub as shipped, started the way --state Hub starts it: its wall comes on, regroups on its cues and
/// the next tape ends it.</summary>
public sealed class HubContentTests
{
    private const float kFrame = 0.05f;

    private sealed class HubRun : IDisposable
    {
        public HubRun()
        {
            // The property initialiser has already made this list when the constructor body runs,
            // so the log handler can fill it while Start is still working and Host is not yet
            // assigned.
            var problems = Problems;
            Host = GameHosts.Start("Hub", null, null, host => host.Log.MessageLogged += (level, text) =>
            {
                if (level >= LogLevel.Warning)
                    problems.Add(level + ": " + text);
            });
            Manager = Host.Scenes.FindFirstObjectOfType<GameManager>()!;
            // Waits at most 15 s of game time, about 300 frames, and stops on the first frame that
            // finds the hub current.
            for (float t = 0; t < 15f && Manager.GetCurrentState()?.Name != "Hub"; t += kFrame)
                Host.Step(kFrame);
            // Fails in the constructor with the collected log lines, so a broken start is reported
            // here and not as a puzzling failure later in a test.
            Assert.True(Manager.GetCurrentState()?.Name == "Hub", "the hub not reached:\n" + string.Join("\n", Problems));
        }

        public EngineHost Host { get; }

        public GameManager Manager { get; }

        public List<string> Problems { get; } = new();

        public List<Monitor> Monitors()
        {
            var found = new List<Monitor>();
            Host.Scenes.FindObjectsOfType(found);
            return found;
        }

        /// <summary>
        /// Steps whole frames until the summed time reaches the request, so it can overshoot by up
        /// to about one frame and suits waits, not exact timing.
        /// </summary>
        public void Run(float seconds)
        {
            for (float t = 0; t < seconds; t += kFrame)
                Host.Step(kFrame);
        }

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void The_wall_comes_on_with_nine_live_feeds_then_regroups_into_pictures_gifs_and_static_without_a_warning()
    {
        using var run = new HubRun();
        var monitors = run.Monitors();
        Assert.Equal(9, monitors.Count);

        run.Run(4f);
        Assert.All(monitors, m => Assert.IsType<MonitorOnState>(m.CurrentState));
        Assert.All(monitors, m => Assert.True(m.MonitorEffectController.m_RenderTextureCamera!.GameObject.ActiveInHierarchy));

        // Brings the time since the hub was reached to about 18 s, by which point the regrouping
        // cues must have acted.
        run.Run(14f);
        // Exact runtime types are collected, so a captioned GIF does not count as a plain one even
        // if its class derives from it.
        var kinds = monitors.Select(m => m.CurrentState!.GetType()).ToHashSet();
        Assert.Contains(typeof(MonitorGifState), kinds);
        Assert.Contains(typeof(MonitorGifWithTextState), kinds);
        Assert.Contains(typeof(MonitorImageState), kinds);
        // The caption shows the translated terms in turn, never a term's name.
        var captioned = monitors.Single(m => m.CurrentState is MonitorGifWithTextState);
        var texts = new HashSet<string>();
        // Forty samples over about 10 s go into a set, because neither their order nor the term
        // each one lands on matters.
        for (int i = 0; i < 40; i++)
        {
            run.Run(0.25f);
            texts.Add(captioned.StateData.m_Text!.m_Text);
        }
        Assert.Contains("REC - DO NOT STOP", texts);
        Assert.Contains(string.Empty, texts);
        Assert.DoesNotContain(texts, t => t.StartsWith("HUB_", StringComparison.Ordinal));
        Assert.Equal("Caption", captioned.StateData.m_Text!.GameObject.Name);
        Assert.Empty(run.Problems);
    }

    [Fact]
    public void Taking_the_next_tape_leaves_the_hub()
    {
        using var run = new HubRun();
        run.Run(1f);

        BlackboardManager.Instance!.Invoke(BlackboardKeys.EVT_HubNextTape);
        run.Run(0.5f);

        Assert.NotEqual("Hub", run.Manager.GetCurrentState()?.Name);
    }

    [Theory]
    [InlineData("Act2", "Act2")]
    [InlineData("Act3", "Act3")]
    // A hub started on its own has no stage stored: the next tape is act 2, and the log says nothing was stored.
    [InlineData("", "Act2")]
    public void The_next_tape_leads_to_the_stage_the_tape_resumes_at(string stored, string expected)
    {
        using var run = new HubRun();
        run.Run(1f);
        ((VelkFramework.Blackboard.StringVariable)BlackboardManager.Instance!.GetValue(BlackboardKeys.PR_StateName)!).m_Value = stored;

        // The stage name has to be stored before this event is raised, since the stage that
        // follows is chosen from it.
        BlackboardManager.Instance!.Invoke(BlackboardKeys.EVT_HubNextTape);
        // The loop ends on the expected stage or after 20 s, so a wrong stage fails the assertion
        // below and does not hang the test.
        for (float t = 0; t < 20f && run.Manager.GetCurrentState()?.Name != expected; t += kFrame)
            run.Host.Step(kFrame);

        Assert.Equal(expected, run.Manager.GetCurrentState()?.Name);
        // With a stored stage the log must stay quiet. With an empty one, exactly one error is
        // expected, in the "level: text" form that HubRun records.
        if (stored.Length > 0)
            Assert.Empty(run.Problems);
        else
            Assert.Equal(new[] { "Error: " + FSMLoadGameState.LOG_ERROR_NOTHING_TO_RESUME }, run.Problems);
    }
}
