using Engine;
using Engine.Scripting;
using Ombrel.Blackboard;
using Ombrel.UI;

namespace Ombrel.Tests.Game.Visual;

/// <summary>The scripted black fade: it finishes when its own fade ends, a fade of an earlier entry finishes nothing,
/// and fading again and again allocates nothing.</summary>
public sealed class BlackFadeActionTests : IDisposable
{
    private readonly HudFixture m_Hud = new();

    public void Dispose() => m_Hud.Dispose();

    private static FSMBlackFade Fade(FadeControlVariable.Procedure procedure, float seconds)
    {
        var action = new FSMBlackFade();
        action.Reset();
        action.m_Procedure = procedure;
        action.m_Duration = seconds;
        return action;
    }

    [Fact]
    public void It_finishes_at_the_end_of_its_own_fade_and_not_at_the_end_of_an_earlier_entrys()
    {
        // "Black" fades to black over 1 s; "again" leaves it half-way and enters it again at once.
        var machine = new ScriptMachineBuilder("Script")
            .State("Black").Do(Fade(FadeControlVariable.Procedure.FADE_IN, 1f)).OnFinished("Done").On("again", "Away")
            .State("Away").On("back", "Black")
            .State("Done").On("clear", "Clear")
            .State("Clear").Do(Fade(FadeControlVariable.Procedure.FADE_OUT, 0.5f)).OnFinished("Cleared")
            .State("Cleared")
            .AddTo(new GameObject("Script"));
        m_Hud.Host.Step(0.02f);
        m_Hud.Run(5);
        Assert.Equal("Black", machine.ActiveStateName);

        machine.SendEvent("again");
        machine.SendEvent("back");
        // The first fade goes on to black (the second goes the same way and takes over its end): both end together,
        // and only the second entry's end finishes the state.
        m_Hud.Run(5);
        Assert.Equal("Black", machine.ActiveStateName);
        m_Hud.Run(6);
        Assert.Equal("Done", machine.ActiveStateName);
        Assert.Equal(1f, m_Hud.Fade.CurrentAlpha);

        machine.SendEvent("clear");
        m_Hud.Run(6);
        Assert.Equal("Cleared", machine.ActiveStateName);
        Assert.Equal(0f, m_Hud.Fade.CurrentAlpha);
    }

    [Fact]
    public void Fading_to_black_and_back_again_and_again_allocates_nothing()
    {
        var machine = new ScriptMachineBuilder("Script")
            .State("Black").Do(Fade(FadeControlVariable.Procedure.FADE_IN, 0.3f)).OnFinished("Clear")
            .State("Clear").Do(Fade(FadeControlVariable.Procedure.FADE_OUT, 0.3f)).OnFinished("Black")
            .AddTo(new GameObject("Script"));
        // The fixture's recording of the pause lock and the fade-ongoing flag writes texts; not part of the fades.
        foreach (var key in new[] { BlackboardKeys.SYS_LockPause, BlackboardKeys.SYS_UnlockPause, BlackboardKeys.HUD_FadeOngoing })
        {
            Assert.True(m_Hud.Board.Manager.TryGetValue_Internal(key, out var entry));
            entry.ClearListeners();
        }
        m_Hud.Host.Step(0.02f);
        m_Hud.Run(20);
        long before = GC.GetAllocatedBytesForCurrentThread();
        m_Hud.Run(40);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(machine.ActiveStateName is "Black" or "Clear");
        Assert.True(allocated == 0, $"40 frames of fades allocated {allocated} bytes; " + string.Join(" / ", m_Hud.Board.Messages.Select(m => m.Text).Take(5)));
    }
}
