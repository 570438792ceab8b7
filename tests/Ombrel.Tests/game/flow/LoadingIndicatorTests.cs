using Engine;
using Engine.Rendering;

namespace Ombrel.Tests.Game.Flow;

/// <summary>The loading indicator: shown exactly while the loading state runs.</summary>
public sealed class LoadingIndicatorTests
{
    [Fact]
    public void The_indicator_is_shown_while_loading_and_hidden_in_the_stage()
    {
        using var f = new GameFlowFixture(start: false);
        var go = new GameObject("Loading");
        go.SetActive(false);
        var element = go.AddComponent<ScreenElement>();
        var indicator = go.AddComponent<LoadingIndicator>();
        indicator.m_GameManager = f.Manager;
        indicator.m_Indicator = element;
        indicator.m_StepSeconds = 0.1f;
        go.SetActive(true);
        Assert.False(indicator.Shown);

        f.ManagerObject.SetActive(true);
        var seen = new List<string>();
        for (int i = 0; i < 40 && !ReferenceEquals(f.Manager.GetCurrentState(), f.Menu); i++)
        {
            f.Flow.Steps(1);
            seen.Add((f.Manager.GetCurrentState() is LoadingState) + ":" + indicator.Shown);
            if (indicator.Shown)
                Assert.StartsWith("Loading", element.m_Text, StringComparison.Ordinal);
        }

        Assert.Contains("True:True", seen);
        Assert.DoesNotContain("True:False", seen.Skip(1));
        Assert.DoesNotContain("False:True", seen);
        f.Flow.Steps(2);
        Assert.False(indicator.Shown);
    }
}
