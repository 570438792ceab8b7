/*
 * Drives a hold dispatcher with simulated key presses on a stepped host, and checks the label text
 * of three keys. Fixture puts the dispatcher on Q beside two listeners that log the event name
 * with the frame number, so both order and timing can be checked. The caller owns the returned
 * board and must dispose it.
 */
using Engine;
using Engine.Input;
using Ombrel.Blackboard;

namespace Ombrel.Tests.Framework.Blackboard;

/// <summary>Desktop keys wired to blackboard keys: the on-screen label, and the hold dispatcher's press and release.</summary>
public sealed class BlackboardKeyDispatcherTests
{
    [Theory]
    [InlineData(Key.Digit1, "1")]
    [InlineData(Key.Q, "Q")]
    [InlineData(Key.F3, "F3")]
    public void Keys_are_labelled_on_screen_by_what_is_printed_on_them(Key key, string label)
    {
        Assert.Equal(label, BlackboardKeyPressDispatcher.KeyLabel(key));
    }

    private static (BlackboardFixture Board, BlackboardKeyHoldDispatcher Hold, List<string> Calls) Fixture(bool keyDownFirst = false)
    {
        var board = new BlackboardFixture(BlackboardFixture.Empty("EVT_Down"), BlackboardFixture.Empty("EVT_Up"));
        var calls = new List<string>();
        board.Manager.AddListener("EVT_Down", _ => calls.Add("down@" + Time.FrameCount));
        board.Manager.AddListener("EVT_Up", _ => calls.Add("up@" + Time.FrameCount));
        if (keyDownFirst)
        {
            // Q goes down and a frame passes before the dispatcher exists, so it wakes with the
            // key already held.
            Keyboard.For(board.Host).KeyDown(Key.Q);
            board.Host.Step(0.1f);
        }
        var go = new GameObject("Keys");
        var hold = go.AddComponent<BlackboardKeyHoldDispatcher>();
        hold.m_Key = Key.Q;
        hold.Event = "EVT_Down";
        hold.m_ReleaseEvent = "EVT_Up";
        return (board, hold, calls);
    }

    [Fact]
    public void A_hold_sends_its_press_once_and_its_release_when_the_key_comes_up()
    {
        var (board, _, calls) = Fixture();
        using var owned = board;
        var keyboard = Keyboard.For(board.Host);
        int start = Time.FrameCount;
        keyboard.KeyDown(Key.Q);
        for (int i = 0; i < 3; i++)
            board.Host.Step(0.1f);
        keyboard.KeyUp(Key.Q);
        board.Host.Step(0.1f);
        board.Host.Step(0.1f);

        // Three steps run with Q down, so the press falls in frame start + 1 only. KeyUp precedes
        // the fourth step, hence start + 4, and the fifth shows that the release is not repeated.
        Assert.Equal(["down@" + (start + 1), "up@" + (start + 4)], calls);
    }

    [Fact]
    public void Disabling_during_a_hold_sends_the_release_and_a_key_held_before_waking_sends_none()
    {
        var (board, hold, calls) = Fixture();
        using (board)
        {
            Keyboard.For(board.Host).KeyDown(Key.Q);
            board.Host.Step(0.1f);
            hold.Enabled = false;
            // No step follows the disabling, so the second call must come from the disabling
            // itself.
            Assert.Equal(2, calls.Count);
            Assert.StartsWith("up@", calls[1], StringComparison.Ordinal);
        }

        var (late, _, lateCalls) = Fixture(keyDownFirst: true);
        using (late)
        {
            late.Host.Step(0.1f);
            Keyboard.For(late.Host).KeyUp(Key.Q);
            late.Host.Step(0.1f);
            Assert.Empty(lateCalls);
        }
    }
}
