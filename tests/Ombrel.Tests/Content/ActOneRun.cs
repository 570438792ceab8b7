using Engine;

namespace Ombrel.Tests.Content;

/// <summary>
/// The game started at act 1 the way the desktop's --state flag starts it: the persistent scene (blackboard,
/// sound, player rig, HUD) loads, the game manager goes through the act's title card, and the first room is
/// playing when the constructor returns. Collects every warning, error and exception except the one line act 1
/// is known to log until it gets a recorder state. The room's random sources are seeded, so what happens at random
/// (the failing bulb, the swarm's bursts) falls on the same frames in every run and a test sees the same room.
/// </summary>
internal sealed class ActOneRun : IDisposable
{
    /// <summary>The line act 1 logs until its authors give it a recorder state.</summary>
    public const string KnownWarning = "[Game State] Act1 has no recorder state";

    /// <summary>The seed of the room's random sources.</summary>
    public const int Seed = 20261226;

    public ActOneRun(string? data = null, DateTime? now = null, float frame = 0.05f)
    {
        var problems = Problems;
        Host = GameHosts.Start("Act1", data, now, host => host.Log.MessageLogged += (level, text) =>
        {
            if (level >= LogLevel.Warning && !text.StartsWith(KnownWarning, StringComparison.Ordinal))
                problems.Add(level + ": " + text);
        }, Seed);
        Manager = Host.Scenes.FindFirstObjectOfType<GameManager>()
            ?? throw new InvalidOperationException("The first scene has no game manager.");
        for (float t = 0; t < 15f && Manager.GetCurrentState()?.Name != "Act1"; t += frame)
            Host.Step(frame);
        Assert.True(Manager.GetCurrentState()?.Name == "Act1", "act 1 not reached:\n" + string.Join("\n", Problems));
        Host.Step(frame);
    }

    public EngineHost Host { get; }

    public GameManager Manager { get; }

    /// <summary>Warnings, errors and exceptions logged so far, apart from the known one.</summary>
    public List<string> Problems { get; } = new();

    public void Dispose() => Host.Dispose();
}
