using Engine;
using Ombrel.Tests.Content;

namespace Ombrel.Tests.Game.Flow;

/// <summary>The loading indicator is the loading state's template: it exists exactly while a load runs, and its
/// dots step while it does.</summary>
public sealed class LoadingIndicatorTests
{
    [Fact]
    public void The_indicator_exists_exactly_while_the_game_loads_a_stage()
    {
        using var host = GameHosts.Start("Act1");
        var manager = host.Scenes.FindFirstObjectOfType<GameManager>()!;
        var seen = new List<string>();
        var texts = new HashSet<string>();
        for (int i = 0; i < 80; i++)
        {
            // Slow frames, so the dots of a load that lasts a few frames step.
            host.Step(0.25f);
            var indicator = host.Scenes.FindFirstObjectOfType<LoadingIndicator>();
            bool loading = manager.GetCurrentState() is LoadingState;
            if (indicator is not null)
                texts.Add(indicator.ShownText);
            string entry = (loading ? "loading" : manager.GetCurrentState()?.Name ?? "none") + (indicator is null ? "" : "+indicator");
            if (seen.Count == 0 || seen[^1] != entry)
                seen.Add(entry);
        }

        Assert.Equal(new[] { "loading+indicator", "GameTitleCards", "loading+indicator", "Act1" }, seen);
        Assert.Contains("Loading", texts);
        Assert.Equal(0, host.Log.ErrorCount + host.Log.ExceptionCount);
    }
}
