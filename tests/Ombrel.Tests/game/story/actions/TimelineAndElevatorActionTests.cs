/*
 * Checks three script actions by running each in a short state machine on an ActionFixture and
 * stepping time by hand. Director and Playback set up a timeline and send it one command per
 * machine, so several machines can act on the same director in turn. Doors enters the jamming door
 * action, whose state finishes at once while a tween goes on moving the doors, and NextMove
 * follows that tween from move to move. Expected times come from counting steps of Dt.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Scripting;
using Engine.Timeline;
using Engine.Tweening;
using Ombrel.Tests.Game.Actions;

namespace Ombrel.Tests.Game.Story.Actions;

/// <summary>Timeline playback (its finish event, and pause and resume keeping the time), the elevator warp with
/// its passenger, and the jamming elevator door: its ranges, a speed of 0, and the end of its motion.</summary>
public sealed class TimelineAndElevatorActionTests
{
    private const float Dt = 0.1f;

    /// <summary>A director whose 2 s timeline lifts "Gate" from 0 to 2 m.</summary>
    private static PlayableDirector Director(DirectorWrapMode wrap, out GameObject gate, float initialTime = 0f)
    {
        var go = new GameObject("Director");
        gate = new GameObject("Gate");
        // The clip finds its target by the path "Gate", so the gate has to be a child of the
        // director's object and bear that name.
        gate.Transform.SetParent(go.Transform);
        var asset = DataAsset.Create<TimelineAsset>("Lift");
        asset.m_Tracks.Add(new TimelineTrack
        {
            m_Clip = new AnimationClip
            {
                m_Length = 2f, m_Loop = false,
                m_Properties = { new AnimatedProperty { m_Path = "Gate", m_Component = "Transform", m_Property = "localPosition.y", m_Keys = { new(0, 0), new(1, 2) } } },
            },
        });
        var director = go.AddComponent<PlayableDirector>();
        director.m_PlayableAsset = asset;
        director.m_WrapMode = wrap;
        director.m_InitialTime = initialTime;
        return director;
    }

    /// <summary>
    /// The end state tells how the action finished: Ended through its finish event, Done through
    /// the plain finish. With an empty finish event only Done can be reached.
    /// </summary>
    private static ScriptMachine Playback(ActionFixture f, PlayableDirector director, FSMTimelinePlayback.TimelineState command, bool forceEnd, string finish = "ended")
        => f.Run(new ScriptMachineBuilder("M").State("Go").Do<FSMTimelinePlayback>(a =>
        {
            a.m_Director = director.GameObject;
            a.m_TimelineState = command;
            a.m_ForceEnd = forceEnd;
            a.m_FinishEvent = finish;
        }).On("ended", "Ended").OnFinished("Done").State("Ended").State("Done"));

    [Fact]
    public void Play_to_the_forced_end_sends_the_finish_event_at_once()
    {
        using var f = new ActionFixture();
        var director = Director(DirectorWrapMode.None, out _);

        var machine = Playback(f, director, FSMTimelinePlayback.TimelineState.PLAY, forceEnd: true);

        // No step follows the start, so the end was forced and not waited for.
        Assert.Equal("Ended", machine.ActiveStateName);
    }

    [Theory]
    [InlineData(DirectorWrapMode.None)] // the time goes back to 0
    [InlineData(DirectorWrapMode.Hold)] // the time stays at the duration
    public void Play_waits_for_the_end_of_the_timeline(DirectorWrapMode wrap)
    {
        using var f = new ActionFixture();
        var director = Director(wrap, out var gate, initialTime: 0.5f);

        var machine = Playback(f, director, FSMTimelinePlayback.TimelineState.PLAY, forceEnd: false);
        // Ten steps of 0.1 s from 0.5 s give 1.5 s, short of the 2 s duration, so the action must
        // still be waiting.
        f.Step(Dt, 10);
        Assert.Equal("Go", machine.ActiveStateName);
        Assert.Equal(1.5f, director.Time, 3); // from the initial time
        // Eight more would reach 2.3 s, past the end. The action has to notice the end in both
        // wrap modes, although in one of them the time has gone back to 0 by then.
        f.Step(Dt, 8);

        Assert.Equal("Ended", machine.ActiveStateName);
        // The gate stays in its last pose even when the director's time returns to 0.
        Assert.Equal(2f, gate.Transform.LocalPosition.Y, 3);
    }

    [Fact]
    public void Pause_and_resume_keep_the_time_instead_of_jumping_to_the_start()
    {
        using var f = new ActionFixture();
        var director = Director(DirectorWrapMode.Hold, out _);
        Playback(f, director, FSMTimelinePlayback.TimelineState.PLAY, forceEnd: false, finish: "");
        // Stops about 0.8 s into the 2 s, which leaves room to resume without running into the
        // end.
        f.Step(Dt, 8);

        Playback(f, director, FSMTimelinePlayback.TimelineState.PAUSE, forceEnd: false, finish: "");
        // Read after the pause command has run, so it is the frozen time that the later checks
        // compare with.
        float paused = director.Time;
        f.Step(Dt, 3);
        Assert.Equal(PlayState.Paused, director.State);
        // Compared without a tolerance: a paused director may not advance at all.
        Assert.Equal(paused, director.Time);

        var machine = Playback(f, director, FSMTimelinePlayback.TimelineState.RESUME, forceEnd: false, finish: "");
        // Resume finishes its state right away and does not wait for the end of the timeline.
        Assert.Equal("Done", machine.ActiveStateName);
        f.Step(Dt, 2);
        // Two steps on from about 0.8 s is about 1.0 s. A restart from the beginning would show
        // 0.2 s.
        Assert.Equal(paused + 0.2f, director.Time, 3);
    }

    [Fact]
    public void Without_a_player_the_action_warns_and_finishes()
    {
        using var f = new ActionFixture();
        var machine = f.Run(new ScriptMachineBuilder("M").State("Go").Do<FSMTimelinePlayback>(a =>
        {
            a.m_Director = new GameObject("Nothing");
            // The machine has no transition for "ended", so Done can only come from the plain
            // finish.
            a.m_FinishEvent = "ended";
        }).OnFinished("Done").State("Done"));

        Assert.Equal("Done", machine.ActiveStateName);
        Assert.Contains(f.Warnings, w => w.Contains("finds no timeline player on Nothing"));
    }

    [Fact]
    public void The_elevator_carries_its_passenger_in_one_step_and_gives_the_parent_back()
    {
        using var f = new ActionFixture();
        var shaft = new GameObject("Shaft");
        shaft.Transform.Position = new Vector3(10, 0, 0);
        var elevator = new GameObject("Elevator");
        // With false the local position is kept, so the elevator moves to the shaft's x of 10
        // instead of staying at the world origin.
        elevator.Transform.SetParent(shaft.Transform, false);
        var room = new GameObject("Room");
        // Stands 0.5 m off the elevator in x and z, an offset the ride has to preserve.
        var npc = ActionFixture.Thing("Eve", new Vector3(10.5f, 0, 0.5f));
        // A parent of its own, so the last check can tell a restored parent from one that was
        // merely cleared.
        npc.Transform.SetParent(room.Transform);

        f.Run(new ScriptMachineBuilder("M").State("Go").Do<FSMWarpElevator>(a =>
        {
            a.m_Elevator = elevator;
            a.m_NPC = npc;
            a.m_ElevatorGlobalNextPosition = new Vector3(0, 3, 0);
        }));

        // The given position has x 0, yet the elevator stays at x 10: the shaft's offset is kept
        // and only the height changes.
        Assert.Equal(new Vector3(10, 3, 0), elevator.Transform.Position);
        Assert.Equal(new Vector3(10.5f, 3, 0.5f), npc.Transform.Position);
        Assert.Same(room.Transform, npc.Transform.Parent);
    }

    /// <summary>Two doors under a frame, the right one at local x 0.1; the action with its defaults, 1 m doors.</summary>
    private static (FSMFailElevatorDoor Action, GameObject Left, GameObject Right) Doors(ActionFixture f, Action<FSMFailElevatorDoor>? author = null)
    {
        var frame = new GameObject("Frame");
        var left = new GameObject("Left");
        left.Transform.SetParent(frame.Transform);
        left.Transform.LocalPosition = new Vector3(-0.1f, 1, 0);
        var right = new GameObject("Right");
        right.Transform.SetParent(frame.Transform);
        right.Transform.LocalPosition = new Vector3(0.1f, 1, 0);
        var action = new FSMFailElevatorDoor();
        // Reset fills in the defaults, so it has to come before the assignments below or it would
        // overwrite them.
        action.Reset();
        action.m_LeftDoor = left;
        action.m_RightDoor = right;
        action.m_ElevatorDoorLength = 1f;
        // A fixed seed makes the random targets and delays the same in every run.
        action.Random = new Random(7);
        // Runs after the defaults and before the machine enters the action, so a test's settings
        // already hold for the first move.
        author?.Invoke(action);
        // The instance itself is handed over, so the test can read the tween and the opening of
        // the very action that runs.
        var machine = f.Run(new ScriptMachineBuilder("M").State("Go").Do(action).OnFinished("Done").State("Done").On("again", "Go"));
        Assert.Equal("Done", machine.ActiveStateName);
        return (action, left, right);
    }

    /// <summary>Steps until the door's move under way changes; returns it (target, duration, delay) and the opening it started from.</summary>
    private static (float Target, float Duration, float Delay, float From) NextMove(ActionFixture f, FSMFailElevatorDoor door)
    {
        // Target, duration, delay and opening are read before stepping, because the same tween is
        // set up anew for the following move.
        var tween = door.m_DoorsTweener!;
        float from = door.m_Setter;
        var move = (door.TargetOpening, tween.Duration, tween.Delay, from);
        int moves = door.Moves;
        // The limit is 20 s. With the defaults a move takes at most 1 s of delay and 1 s of
        // travel, about 20 steps.
        for (int i = 0; i < 200 && door.Moves == moves; i++)
            f.Step(Dt);
        // Every move runs in the same tween.
        Assert.Same(tween, door.m_DoorsTweener);
        return move;
    }

    [Fact]
    public void The_jamming_door_with_its_defaults_opens_from_a_fifth_to_full_closes_to_a_fifth_at_speed_1()
    {
        using var f = new ActionFixture();
        var (door, left, right) = Doors(f);
        Assert.True(door.Finished);

        // The first move opens and the moves then alternate, so twelve of them check each range
        // six times.
        bool opening = true;
        for (int move = 0; move < 12; move++, opening = !opening)
        {
            var (target, duration, delay, from) = NextMove(f, door);
            if (opening)
                Assert.InRange(target, 0.2f, 1f);
            else
                Assert.InRange(target, 0f, 0.2f);
            // At speed 1 the duration in seconds equals the distance: from 0.2 to 0.9 takes 0.7 s.
            Assert.Equal(MathF.Abs(target - from), duration, 4);
            Assert.InRange(delay, 0f, 1f);
            // The doors stand where the opening puts them, mirrored.
            Assert.Equal(0.1f + door.m_Setter, right.Transform.LocalPosition.X, 4);
            Assert.Equal(-right.Transform.LocalPosition.X, left.Transform.LocalPosition.X, 4);
            // The doors were placed at height 1, which the sideways motion must leave alone.
            Assert.Equal(1f, left.Transform.LocalPosition.Y);
        }
    }

    [Fact]
    public void A_speed_of_0_is_a_slow_crawl_and_the_motion_ends_with_its_doors()
    {
        using var f = new ActionFixture();
        // The delays are 0 as well, so the doors move from the first step and the three steps
        // below are enough to see it.
        var (door, _, right) = Doors(f, a => { a.m_MinSpeed = 0f; a.m_MaxSpeed = 0f; a.m_MinDelay = 0f; a.m_MaxDelay = 0f; });

        var tween = door.m_DoorsTweener!;
        Assert.True(float.IsFinite(tween.Duration));
        // The doors start closed, so the distance is the target itself. Dividing it by a speed of
        // 0 would give an infinite duration, and kSlowestSpeed takes the place of the 0.
        Assert.Equal(MathF.Abs(door.TargetOpening) / FSMFailElevatorDoor.kSlowestSpeed, tween.Duration, 2);
        Assert.Contains(f.Warnings, w => w.Contains("door speed of 0"));
        f.Step(Dt, 3);
        Assert.True(door.m_Setter > 0f && float.IsFinite(door.m_Setter));

        // Losing one of the two doors is enough to end the motion. A tween that went on would keep
        // writing to a destroyed object.
        EngineObject.Destroy(right);
        f.Step(Dt, 3);
        Assert.False(tween.IsActive);
        // The host's list has to be empty too, so the ended tween is not left behind in it.
        Assert.Equal(0, Tweens.For(f.Host).Count);
    }

    [Fact]
    public void Entering_again_replaces_the_earlier_motion()
    {
        using var f = new ActionFixture();
        var (door, _, _) = Doors(f);
        var first = door.m_DoorsTweener!;

        // The state is already Done while the first tween still runs, so this enters the same
        // action on top of its own motion.
        door.Fsm.SendEvent("again");

        Assert.False(first.IsActive);
        // Exactly one is left, the new motion. Two would pull the same doors in different
        // directions.
        Assert.Equal(1, Tweens.For(f.Host).Count);
    }
}
