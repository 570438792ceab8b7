/*
 * Drives the recording state through the story fixture and reads back what it stored. Setting the
 * state starts at group 0, Reach reports a point, and raising a group's name marks that group as
 * complete. The next point then stores the group and becomes the first item of the following one.
 * Leaving the state stores the open group only when saving on exit was asked for.
 */
using Ombrel.Blackboard;
using Ombrel.RecorderSystem;
using VelkFramework.Blackboard;

namespace Ombrel.Tests.Game.Story.Recorder;

/// <summary>Recording an act: groups closed by their names, times taken, events attached, checkpoints, pause and
/// resume, saving on exit and points past the last group.</summary>
public sealed class RecordingStateTests
{
    /// <summary>
    /// Turns a stored group into short text, such as "W1[E1=one]" for a point with an event and
    /// "W2" for one without. A group with no readable slot or no item array gives an empty list.
    /// </summary>
    private static string[] Items(StoryFixture f, string group)
    {
        var slot = RecorderData.ParseSlot(f.Stored.GetInfoData(group).m_JsonSerializableData, out _);
        if (slot?.ItemsArray is not { } items)
            return [];
        return items.Select(i => i.ConfigurationName + (i.HasSequentialEvents() ? "[" + string.Join(",", i.SequentialEvents!.Select(e => e.m_EventName + "=" + e.m_Parameters)) + "]" : "")).ToArray();
    }

    [Fact]
    public void A_raised_group_name_closes_the_group_at_the_next_point_which_opens_the_next_group()
    {
        using var f = new StoryFixture();
        f.SetState(f.Recording);
        f.Reach("W1");
        f.AddEvent("E1", "one");
        f.Reach("W2");
        f.Raise("G0");
        // Raising the name alone stores nothing, so events can still be added to the last point
        // until the next one is reached.
        Assert.Empty(f.Stored.m_Data!);
        f.Reach("W3");
        Assert.Equal(["W1[E1=one]", "W2"], Items(f, "G0"));

        int saved = 0;
        // The listener has to be in place before the state is left, since the exit is what would
        // raise the message.
        f.Board.Manager.AddListener(BlackboardKeys.REC_SavedOnExit, _ => saved++);
        f.SetState(null);
        // No pending change and no save asked for: nothing more is stored.
        Assert.Single(f.Stored.m_Data!);
        Assert.Equal(0, saved);
    }

    [Fact]
    public void Leaving_with_saving_asked_for_stores_the_current_group_once_and_clears_the_request()
    {
        using var f = new StoryFixture();
        f.SetState(f.Recording);
        f.Reach("W1");
        f.Raise("G0");
        f.Reach("W2");
        int saved = 0;
        f.Board.Manager.AddListener(BlackboardKeys.REC_SavedOnExit, _ => saved++);
        var request = (BoolVariable)f.Board.Manager.GetValue(BlackboardKeys.REC_SaveOnExitValue)!;
        // Must be set before the state is left. "G1" was never raised, so this request alone is
        // what gets W2 stored.
        request.m_Value = true;
        f.SetState(null);
        Assert.Equal(["W2"], Items(f, "G1"));
        // The request is cleared once served; left set, it would make the next exit save again.
        Assert.False(request.m_Value);
        Assert.Equal(1, saved);
    }

    [Theory]
    [InlineData(2.5f, 2.5f)]
    [InlineData(12f, 10f)]
    public void A_point_waits_the_time_the_player_took_when_that_is_shorter(float took, float expected)
    {
        using var f = new StoryFixture();
        f.SetState(f.Recording);
        f.Reach("W1");
        float before = f.Host.Clock.TimeSinceSceneLoad;
        // Steps of 0.05 s add up with rounding errors. The small margin prevents one step too
        // many, which would give 2.55 instead of 2.5 and fail at two decimals.
        while (f.Host.Clock.TimeSinceSceneLoad - before < took - 1e-4f)
            f.Host.Step(0.05f);
        f.Reach("W2");
        // The time since W1 is written to W2, the point just reached. In the second row 12 s is
        // longer than the point's own 10 s, which therefore stays.
        Assert.Equal(expected, f.Points["W2"].TimeToWait, 2);
    }

    [Fact]
    public void An_event_before_any_point_of_the_group_changes_nothing()
    {
        using var f = new StoryFixture();
        f.SetState(f.Recording);
        f.AddEvent("E1", "x");
        f.Reach("W1");
        f.Raise("G0");
        f.Reach("W2");
        // The early event is dropped and not kept for the first point, so W1 carries no events.
        Assert.Equal(["W1"], Items(f, "G0"));
    }

    [Fact]
    public void Pause_and_resume_in_any_order_record_each_point_once_and_never_close_the_next_group_early()
    {
        using var f = new StoryFixture();
        f.SetState(f.Recording);
        f.Raise(BlackboardKeys.GM_OnResume); // a resume without a pause
        f.Reach("W1");
        f.Raise("G0");                       // group 0 complete, closed at the next point
        f.Raise(BlackboardKeys.GM_OnPause);
        f.Reach("W4");                       // paused: not recorded
        f.Raise(BlackboardKeys.GM_OnResume);
        f.Raise(BlackboardKeys.GM_OnResume);
        f.Reach("W2");                       // opens group 1
        f.Raise("G0");                       // the old group's name no longer closes anything
        f.Reach("W3");
        f.Raise("G1");
        f.Reach("W4");
        // W4, reached during the pause, neither joined group 0 nor closed it; the pending close
        // waited for W2. Had the late "G0" counted for group 1, W3 would have closed that group
        // with W2 alone.
        Assert.Equal(["W1"], Items(f, "G0"));
        Assert.Equal(["W2", "W3"], Items(f, "G1"));
    }

    [Fact]
    public void A_checkpoint_restarts_recording_at_its_group_and_an_unknown_one_at_group_0()
    {
        using var f = new StoryFixture();
        f.SetState(f.Recording);
        f.Reach("W1");
        // Group 0 is still open here. Its W1 is given up, which is why G0 holds only W4 at the
        // end.
        f.Checkpoint("G2");
        f.Reach("W2");
        f.Raise("G2");
        f.Reach("W3"); // past the last group
        Assert.Equal(["W2"], Items(f, "G2"));
        f.Checkpoint("nothing");
        f.Reach("W4");
        f.Raise("G0");
        f.Reach("W1");
        Assert.Equal(["W4"], Items(f, "G0"));
    }

    [Fact]
    public void Past_the_last_group_points_are_ignored_without_warnings()
    {
        using var f = new StoryFixture();
        f.SetState(f.Recording);
        // Each pass closes the group before it, because its W1 comes after the previous name was
        // raised. The last group is closed by W2 after the loop, which has no group of its own to
        // open.
        foreach (var group in StoryFixture.GroupNames)
        {
            f.Reach("W1");
            f.Raise(group);
        }
        f.Reach("W2");
        f.Reach("W3");
        f.Raise(BlackboardKeys.GM_OnPause);
        f.Raise(BlackboardKeys.GM_OnResume);
        var request = (BoolVariable)f.Board.Manager.GetValue(BlackboardKeys.REC_SaveOnExitValue)!;
        request.m_Value = true;
        f.SetState(null);
        // Even with saving asked for, the exit adds no fourth record, since no group is open.
        Assert.Equal(3, f.Stored.m_Data!.Count);
        Assert.Equal(["W1"], Items(f, "G2"));
        Assert.Equal([], f.Warnings);
    }

    [Fact]
    public void A_recorder_point_set_to_record_once_records_once()
    {
        using var f = new StoryFixture();
        var waypoint = new Engine.GameObject("Table").AddComponent<RecorderAction>();
        waypoint.m_RecorderConfiguration = f.Points["W1"];
        waypoint.m_ShouldRecorderOnlyOnce = true;
        f.SetState(f.Recording);
        waypoint.RecorderPoint();
        // The second call does nothing because of the flag; otherwise G0 would hold W1 twice.
        waypoint.RecorderPoint();
        f.Raise("G0");
        f.Reach("W2");
        Assert.Equal(["W1"], Items(f, "G0"));
    }
}
