using Ombrel.Tools.MonkeySoak;

namespace Ombrel.Tests.Content;

/// <summary>The short version of the monkey soak: the real game with seeded random gaze, clicks, swipes, keys and
/// back presses, touring every stage, stepped with a fixed frame time. The heap check belongs to the full soak (a
/// process of its own); here other tests share the process.</summary>
public class MonkeySoakTests
{
    [Fact]
    public void Random_play_through_every_stage_logs_no_error_and_leaves_every_save_readable()
    {
        var result = MonkeySoak.Run(new SoakOptions { Seconds = 240, FrameTime = 1f / 30f, StageSeconds = 20, Seed = 20261226 });

        Assert.True(result.Errors.Count == 0, string.Join("\n", result.Errors));
        Assert.Empty(result.UnreadableSaves);
        Assert.True(result.SavesChecked > 0, result.ToString());
        foreach (string stage in MonkeySoak.Tour(GameHosts.Library().Root))
            Assert.Contains(stage, result.Stages);
        Assert.True(result.Clicks > 0 && result.Swipes > 0 && result.Backs > 0 && result.Keys > 0, result.ToString());
    }
}
