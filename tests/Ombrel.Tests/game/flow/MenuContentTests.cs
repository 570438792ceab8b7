/*
 * Plays the menu from the real content with simulated keys, in steps of 0.05 seconds. The
 * constructor starts the host at the menu, lets it settle and puts act 1 on tape 1, so each test
 * begins with a filled tape. The tests then hold or tap keys, run for a set time, and read the
 * slot data, the front tape's label and the gauge object.
 */
using Engine;
using Ombrel.Tests.Content;
using Engine.Input;
using Ombrel.Blackboard;
using VelkFramework.Blackboard;

namespace Ombrel.Tests.Game.Flow;

/// <summary>The real menu: holding Q for the gauge's two seconds erases tape 1, letting go earlier leaves it,
/// the gauge shows only while the key is held; K shows the credits and K again goes back.</summary>
public sealed class MenuContentTests : IDisposable
{
    private const float kFrame = 0.05f;
    private readonly EngineHost m_Host;

    public MenuContentTests()
    {
        m_Host = GameHosts.Start("Menu");
        Run(1f);
        Assert.Equal("Menu", m_Host.Scenes.FindFirstObjectOfType<GameManager>()!.GetCurrentState()?.Name);
        // Tape 1 holds a game at act 1.
        Slots.UpdateInfo("Act1", 0);
        BlackboardManager.Instance!.Invoke(BlackboardKeys.EVT_UpdateTapes);
        Assert.Equal("TAPE_Act1", FrontLabel.Term);
    }

    public void Dispose() => m_Host.Dispose();

    private SlotsInfoVariable Slots => (SlotsInfoVariable)BlackboardManager.Instance!.GetValue(BlackboardKeys.GM_SlotsInfo)!;

    private Engine.Localization.LocalizedText FrontLabel => m_Host.Scenes.FindFirstObjectOfType<TapesTitleController>()!.m_FrontTape.m_TopText!;

    private bool GaugeShown => m_Host.Scenes.FindByPath("Menu/Rewind") is not null;

    private void Run(float seconds)
    {
        // The small margin absorbs rounding in the summed frame times. Without it, a sum that ends
        // just below the target would cost one extra frame; Run(1f) is meant to be 20 steps.
        for (float t = 0; t < seconds - 1e-4f; t += kFrame)
            m_Host.Step(kFrame);
    }

    [Fact]
    public void Holding_Q_for_the_whole_gauge_erases_tape_1_and_hides_the_gauge()
    {
        var keyboard = Keyboard.For(m_Host);
        Assert.False(GaugeShown);
        keyboard.KeyDown(Key.Q);
        Run(1f);
        Assert.True(GaugeShown);
        Assert.True(Engine.SoundGroups.SoundGroupManager.For(m_Host).IsPlaying("INT_VHSRewind"), "the rewind is not heard");
        Assert.Equal("Act1", Slots.CardName(0));
        // Together with the first second, Q has now been held for 2.2 seconds, just past the
        // gauge's two. At 1 second the tape was still there.
        Run(1.2f);
        Assert.False(GaugeShown);
        Assert.Equal("", Slots.CardName(0));
        Assert.Equal("TAPE_Empty", FrontLabel.Term);
        keyboard.KeyUp(Key.Q);
        Run(0.5f);
        Assert.Equal(0, m_Host.Log.ErrorCount + m_Host.Log.ExceptionCount + m_Host.Log.WarningCount);
    }

    [Fact]
    public void Letting_go_before_the_gauge_runs_out_keeps_the_tape()
    {
        var keyboard = Keyboard.For(m_Host);
        keyboard.KeyDown(Key.Q);
        Run(1.5f);
        keyboard.KeyUp(Key.Q);
        Run(0.2f);
        Assert.False(GaugeShown);
        // Waits well past the moment when the gauge would have run out, so a countdown that went
        // on after the key was released would show up as an erased tape.
        Run(2f);
        Assert.Equal("Act1", Slots.CardName(0));
        Assert.Equal("TAPE_Act1", FrontLabel.Term);
    }

    [Fact]
    public void K_shows_the_credits_which_mark_themselves_seen_and_K_leads_back_to_the_menu()
    {
        var keyboard = Keyboard.For(m_Host);
        var manager = m_Host.Scenes.FindFirstObjectOfType<GameManager>()!;
        // Replaces the act 1 entry from the constructor; with it in place, the front label could
        // not show the text for seen credits at the end.
        Slots.UpdateInfo(string.Empty, 0);
        keyboard.KeyDown(Key.K);
        m_Host.Step(kFrame);
        // The key must be released here, or the later KeyDown would not be a new press and could
        // not lead back to the menu.
        keyboard.KeyUp(Key.K);
        Run(1f);
        Assert.Equal("Credits", manager.GetCurrentState()?.Name);
        Assert.True(((BoolVariable)BlackboardManager.Instance!.GetValue(BlackboardKeys.GM_CreditsPlayed)!).m_Value);
        var roll = m_Host.Scenes.FindByPath("Credits/Roll")!.Transform;
        float y = roll.LocalPosition.Y;
        Run(1f);
        Assert.True(roll.LocalPosition.Y > y, "the credits do not roll");

        keyboard.KeyDown(Key.K);
        m_Host.Step(kFrame);
        keyboard.KeyUp(Key.K);
        Run(1f);
        Assert.Equal("Menu", manager.GetCurrentState()?.Name);
        // An empty tape now says the credits were seen.
        Assert.Equal("TAPE_EmptyPlus", FrontLabel.Term);
        Assert.Equal(0, m_Host.Log.ErrorCount + m_Host.Log.ExceptionCount + m_Host.Log.WarningCount);
    }
}
