using System.Numerics;
using Ombrel.Blackboard;
using Ombrel.WaypointSystem;

namespace Ombrel.Tests.Game.Story.Recorder;

/// <summary>Playing a recording back with a real actor: walks, waits, sequential events and their confirmations,
/// checkpoints, pause and resume, stale arrivals, a second start, the end, and what the items publish.</summary>
public sealed class PlaybackStateTests
{
    private static StoryFixture Loaded(bool jumpG1 = false)
    {
        var f = new StoryFixture(jumpG1);
        f.Points["W1"].TimeToWait = 3f;
        f.StoreGroup("G0", ("W1", []), ("W2", ["E1", "E2"]));
        f.StoreGroup("G1", ("W3", []), ("W4", ["E3"]), ("W1", []));
        f.StoreGroup("G2", ("W2", ["E1"]));
        f.SetState(f.Playback);
        return f;
    }

    private static void AssertNear(StoryFixture f, string point)
    {
        var d = Vector3.Distance(f.Actor.Position, f.Points[point].Position);
        Assert.True(d < 0.5f, "The actor stands " + d + " m from " + point + ".");
    }

    [Fact]
    public void Nothing_moves_before_the_start_message()
    {
        using var f = Loaded();
        f.Run(2f);
        Assert.Empty(f.Log);
    }

    [Fact]
    public void A_point_without_events_waits_its_time_and_events_are_sent_one_by_one_as_they_are_confirmed()
    {
        using var f = Loaded();
        f.Raise(BlackboardKeys.REC_StartPlaybackState);
        Assert.Equal(["go:W1"], f.Log);
        Assert.True(f.RunUntil(() => f.Log.Count > 1));
        AssertNear(f, "W1");
        Assert.Equal(["go:W1", "stop"], f.Log);
        // Three seconds at the point, then on to W2.
        f.Run(2.8f);
        Assert.Equal(2, f.Log.Count);
        f.Run(0.4f);
        Assert.Equal("go:W2", f.Log[^1]);
        Assert.True(f.RunUntil(() => f.Log.Contains("E1(e1)")));
        AssertNear(f, "W2");
        f.Run(1f);
        Assert.Equal("E1(e1)", f.Log[^1]);
        f.Confirm();
        Assert.Equal("E2(e2)", f.Log[^1]);
        f.Confirm();
        f.Confirm(); // a second confirmation of the same event changes nothing
        // The next group starts at once, without waiting.
        Assert.Equal(["go:W1", "stop", "go:W2", "stop", "E1(e1)", "E2(e2)", "go:W3"], f.Log);
    }

    [Fact]
    public void The_whole_recording_plays_in_order_and_ends_once()
    {
        using var f = Loaded();
        f.ConfirmAtOnce = true;
        f.Raise(BlackboardKeys.REC_StartPlaybackState);
        Assert.True(f.RunUntil(() => f.Log.Contains("ended"), 120f));
        f.SetState(null);          // leaving after the end does not end it again
        f.SetState(f.Recording);
        // The end stops the actor; each exit stops it again, but the end is raised once.
        Assert.Equal(["go:W1", "stop", "go:W2", "stop", "E1(e1)", "E2(e2)", "go:W3", "stop", "go:W4", "stop", "E3(e3)",
            "go:W1", "stop", "go:W2", "stop", "E1(e1)", "stop", "ended", "stop", "stop"], f.Log);
    }

    [Fact]
    public void A_second_start_message_while_playing_does_not_restart()
    {
        using var f = Loaded();
        f.Raise(BlackboardKeys.REC_StartPlaybackState);
        f.Run(1f);
        f.Raise(BlackboardKeys.GM_OnPause);
        f.Raise(BlackboardKeys.GM_OnResume);
        f.Raise(BlackboardKeys.REC_StartPlaybackState);
        Assert.True(f.RunUntil(() => f.Log.Contains("go:W2"), 20f));
        Assert.DoesNotContain("go:W3", f.Log);
        Assert.Equal(2, f.Log.Count(l => l == "go:W1")); // the first hand-over and the resume's
    }

    [Fact]
    public void A_pause_on_the_way_stops_the_actor_and_the_resume_sends_it_on_to_the_same_point()
    {
        using var f = Loaded();
        f.Raise(BlackboardKeys.REC_StartPlaybackState);
        f.Run(1f);
        f.Raise(BlackboardKeys.GM_OnPause);
        var stoppedAt = f.Actor.Position;
        f.Run(2f);
        Assert.True(Vector3.Distance(stoppedAt, f.Actor.Position) < 0.3f);
        f.Raise(BlackboardKeys.GM_OnResume);
        // The interrupted move's arrival is stale: the point is reached once and waited at once.
        Assert.True(f.RunUntil(() => f.Log.Contains("go:W2"), 20f));
        Assert.Equal(["go:W1", "stop", "go:W1", "stop", "go:W2"], f.Log);
    }

    [Fact]
    public void A_pause_while_waiting_at_a_point_does_not_send_the_actor_again()
    {
        using var f = Loaded();
        f.Raise(BlackboardKeys.REC_StartPlaybackState);
        Assert.True(f.RunUntil(() => f.Log.Count == 2));
        f.Raise(BlackboardKeys.GM_OnPause);
        f.Raise(BlackboardKeys.GM_OnResume);
        Assert.True(f.RunUntil(() => f.Log.Contains("go:W2"), 10f));
        Assert.Equal(["go:W1", "stop", "stop", "go:W2"], f.Log);
    }

    [Fact]
    public void A_checkpoint_drops_the_pending_wait_and_starts_at_the_first_item_of_its_group()
    {
        using var f = Loaded();
        f.Raise(BlackboardKeys.REC_StartPlaybackState);
        Assert.True(f.RunUntil(() => f.Log.Count == 2));
        f.Checkpoint("G2");
        Assert.Equal("go:W2", f.Log[^1]);
        f.Run(6f); // the dropped wait at W1 would have sent the actor on by now
        Assert.Equal(1, f.Log.Count(l => l == "go:W2"));
        Assert.True(f.RunUntil(() => f.Log.Contains("E1(e1)")));
        f.Confirm();
        Assert.Equal("ended", f.Log[^1]);
    }

    [Fact]
    public void A_checkpoint_during_a_walk_ignores_the_interrupted_arrival()
    {
        using var f = Loaded();
        f.Raise(BlackboardKeys.REC_StartPlaybackState);
        f.Run(1f);
        f.Checkpoint("G1");
        Assert.True(f.RunUntil(() => f.Log.Contains("go:W4"), 30f));
        Assert.Equal(["go:W1", "stop", "go:W3", "stop", "go:W4"], f.Log);
    }

    [Fact]
    public void A_checkpoint_starts_playing_without_a_start_message()
    {
        using var f = Loaded();
        f.Checkpoint("unknown");
        Assert.Equal(["stop", "go:W1"], f.Log);
    }

    [Fact]
    public void The_items_publish_themselves_and_the_next_one()
    {
        using var f = Loaded();
        f.Checkpoint("G1");
        Assert.Equal(("W3", false), (f.Current.m_WaypointName, f.Current.m_IsPenultOrOnlyOne));
        Assert.Equal(("W4", true), (f.Next.m_WaypointName, f.Next.m_IsPenultOrOnlyOne));
        Assert.Equal("E3", f.Next.m_EventsList![0].m_EventName);
        f.ConfirmAtOnce = true;
        Assert.True(f.RunUntil(() => f.Log.Count(l => l == "go:W1") == 1, 60f));
        // The last item of a group of three: the next is the default item.
        Assert.Equal("W1", f.Current.m_WaypointName);
        Assert.Null(f.Next.m_WaypointName);
        Assert.Null(f.Next.m_EventsList);
        Assert.False(f.Next.m_IsPenultOrOnlyOne);
        Assert.True(f.RunUntil(() => f.Log.Count(l => l == "go:W2") == 1, 60f));
        // A group of one item: both flags are true.
        Assert.True(f.Current.m_IsPenultOrOnlyOne);
        Assert.True(f.Next.m_IsPenultOrOnlyOne);
    }

    [Fact]
    public void A_jump_group_plays_only_its_items_with_events()
    {
        using var f = Loaded(jumpG1: true);
        f.ConfirmAtOnce = true;
        f.Checkpoint("G1");
        Assert.True(f.RunUntil(() => f.Log.Contains("ended"), 60f));
        // A checkpoint first stops the actor.
        Assert.Equal(["stop", "go:W4", "stop", "E3(e3)", "go:W2", "stop", "E1(e1)", "stop", "ended"], f.Log);
    }

    [Fact]
    public void An_event_the_waypoint_does_not_implement_is_skipped_with_a_warning()
    {
        using var f = new StoryFixture();
        f.StoreGroup("G0", ("W2", ["Nobody", "E1"]));
        f.SetState(f.Playback);
        f.Raise(BlackboardKeys.REC_StartPlaybackState);
        Assert.True(f.RunUntil(() => f.Log.Contains("E1(e1)")));
        Assert.Contains("No FSM in the current waypoint implements the event: Nobody", f.Warnings);
    }

    [Fact]
    public void An_empty_recording_ends_at_once_and_setting_the_state_again_reloads_and_waits()
    {
        using var f = new StoryFixture();
        f.SetState(f.Playback);
        f.Raise(BlackboardKeys.REC_StartPlaybackState);
        Assert.Equal(["stop", "ended"], f.Log);
        f.StoreGroup("G1", ("W3", []));
        f.SetState(f.Playback);
        f.Raise(BlackboardKeys.REC_StartPlaybackState);
        Assert.Equal(["stop", "ended", "stop", "go:W3"], f.Log);
    }

    [Fact]
    public void Frames_while_the_actor_walks_to_a_point_allocate_nothing()
    {
        using var f = Loaded();
        f.ConfirmAtOnce = true;
        f.Raise(BlackboardKeys.REC_StartPlaybackState);
        // A first lap warms every path, list and routine up; the second lap is measured on the way to W2.
        Assert.True(f.RunUntil(() => f.Log.Contains("ended"), 120f));
        f.Checkpoint("G0");
        Assert.True(f.RunUntil(() => f.Log.Count(l => l == "go:W2") == 2, 30f));
        f.Host.Step(0.05f);
        // The player stands still: the bare rig's agent (no headset) reads the turn input every frame on its own.
        var agent = f.Host.Scenes.FindFirstObjectOfType<PlayerWaypointAgent>()!;
        agent.Enabled = false;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++)
            f.Host.Step(0.05f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(2, f.Log.Count(l => l == "go:W2"));
        Assert.True(allocated == 0, $"20 frames of walking allocated {allocated} bytes");
    }
}
