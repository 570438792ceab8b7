/*
 * Runs whole acts through StoryRun and compares three things: the route stored on the blackboard,
 * the events replayed in act 2, and the checkpoint. Tests that quit and resume open a second
 * StoryRun on the same temporary data folder, so only what was saved there carries over. The first
 * run must be disposed before the next starts. WatchActTwo fills Events and returns when playback
 * ends or its stop condition holds, so Events is compared only after it.
 */
using Engine;
using Ombrel.Blackboard;

namespace Ombrel.Tests.Content;

/// <summary>The story across two acts in the real game: act 1 records the player's route, act 2 replays it with the
/// same story events in the same order, straight on or after quitting between the acts, and resumes at its
/// checkpoint; without a recording act 2 plays the default route.</summary>
public sealed class StoryRunTests
{
    /// <summary>
    /// Leaving adds the door as a sixth point, which is why the stored route splits into three and
    /// three.
    /// </summary>
    private static void PlayActOne(StoryRun run)
    {
        foreach (var place in new[] { "Table", "Window", "Dresser", "Reading Corner", "Door Corner" })
            run.Choose(place);
        run.Leave();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Act_two_replays_the_route_recorded_in_act_one_with_the_same_events_in_order(bool quitBetweenActs)
    {
        string data = DataFolder.CreateTemporary();
        List<string> recorded;
        // Disposed in the finally block rather than by a using declaration, because the second run
        // must not open the folder while this one is alive. The early return of the uninterrupted
        // case passes through it too.
        var first = new StoryRun("Act1", data);
        try
        {
            PlayActOne(first);
            Assert.Equal(["Table", "Window", "Dresser"], first.StoredPoints(BlackboardKeys.EVT_RouteFirstHalf));
            // The point that leaves the room is the door, the route's last.
            Assert.Equal(["ReadingCorner", "DoorCorner", "ByTheDoor"], first.StoredPoints(BlackboardKeys.EVT_RouteSecondHalf));
            recorded = first.StoredEvents();
            // Sorted, so this fixes which events were recorded but not their order. The next two
            // asserts pin the first and the last, leaving Act2Chair and Act2Halfway free to fall
            // either way round between them.
            Assert.Equal(["Act2Chair", "Act2Door", "Act2Halfway", "Act2Whisper"], recorded.Order(StringComparer.Ordinal));
            Assert.Equal("Act2Whisper", recorded[0]);
            Assert.Equal("Act2Door", recorded[^1]);
            if (!quitBetweenActs)
            {
                first.WatchActTwo();
                Assert.Equal(recorded, first.Events);
                Assert.Empty(first.Problems);
                return;
            }
            Assert.Empty(first.Problems);
        }
        finally
        {
            first.Dispose();
        }
        // Quit during act 2's title card; the tape resumes at act 2 with the recorded route.
        using var second = new StoryRun("Act2", data);
        Assert.Equal("Act2", ((VelkFramework.Blackboard.StringVariable)second.Board.GetValue(BlackboardKeys.PR_StateName)!).m_Value);
        // Checked before playback, so a route lost in saving is told apart from one replayed
        // wrongly.
        Assert.Equal(recorded, second.StoredEvents());
        second.WatchActTwo();
        Assert.Equal(recorded, second.Events);
        Assert.Empty(second.Problems);
    }

    [Fact]
    public void Act_two_resumes_at_its_checkpoint_and_plays_the_default_route_when_nothing_was_recorded()
    {
        string data = DataFolder.CreateTemporary();
        using (var first = new StoryRun("Act2", data))
        {
            // Stops as soon as a checkpoint is set, which happens with three events played and
            // Act2Door still to come.
            first.WatchActTwo(() => first.Checkpoint.Length > 0);
            Assert.Equal(["Act2Whisper", "Act2Chair", "Act2Halfway"], first.Events);
            Assert.Equal(BlackboardKeys.EVT_RouteSecondHalf, first.Checkpoint);
            Assert.Empty(first.Problems);
        }
        using var second = new StoryRun("Act2", data);
        second.WatchActTwo();
        // Only the event after the checkpoint may play; a restart from the beginning would log all
        // four.
        Assert.Equal(["Act2Door"], second.Events);
        // Playing to the end clears the checkpoint, so the act would not resume midway again.
        Assert.Equal("", second.Checkpoint);
        Assert.Empty(second.Problems);
    }

    [Fact]
    public void The_menus_tape_shows_act_two_and_resumes_it_at_its_checkpoint()
    {
        string data = DataFolder.CreateTemporary();
        using (var first = new StoryRun("Act2", data))
            first.WatchActTwo(() => first.Checkpoint.Length > 0);

        // The slot is left unchosen here because pressing 1 on the menu has to do it.
        using var menu = new StoryRun("Menu", data, chooseSlot: false);
        menu.Board.Invoke(BlackboardKeys.EVT_UpdateTapes);
        var tapes = menu.Host.Scenes.FindFirstObjectOfType<TapesTitleController>()!;
        Assert.Equal("TAPE_Act2", tapes.m_FrontTape.m_TopText!.Term);
        var keyboard = Engine.Input.Keyboard.For(menu.Host);
        keyboard.KeyDown(Engine.Input.Key.Digit1);
        menu.Host.Step(StoryRun.Frame);
        keyboard.KeyUp(Engine.Input.Key.Digit1);
        // Also proves that the key worked, since it fails if act 2 is not reached within 20 s.
        menu.WatchActTwo();
        Assert.Equal(["Act2Door"], menu.Events);
        Assert.Empty(menu.Problems);
    }

    [Fact]
    public void Leaving_act_one_at_once_records_the_walk_to_the_door_and_act_two_replays_just_that()
    {
        using var run = new StoryRun("Act1", DataFolder.CreateTemporary());
        run.Leave();
        // A single point goes to the first half and leaves the second empty, so act 2 must also
        // cope with an empty group.
        Assert.Equal(["ByTheDoor"], run.StoredPoints(BlackboardKeys.EVT_RouteFirstHalf));
        Assert.Empty(run.StoredPoints(BlackboardKeys.EVT_RouteSecondHalf));
        run.WatchActTwo();
        Assert.True(run.Ended);
        // Playback ended without events, so the short recording was not replaced by the default
        // route, which does send them.
        Assert.Empty(run.Events);
        Assert.Empty(run.Problems);
    }
}
