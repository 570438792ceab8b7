/*
 * Checks the order in which a GameEntity's state machine leaves, enters and updates states. Setup
 * builds a host, an entity and a factory for Probe states that write to one shared log, so a test
 * can compare the whole sequence across states as a list of strings. Probes can also ask for
 * another transition from inside Enter or Exit, which covers nested requests. The remaining tests
 * cover the history of left states, the per-frame calls, and requests that are refused with an
 * error.
 */
using Engine;
using VelkFramework.Core.GenericStateMachine;

namespace Ombrel.Tests.Framework.StateMachines;

public class StateMachineTests
{
    /// <summary>A state that records its steps as "Name.Step" and can run an action inside Enter or Exit.</summary>
    private sealed class Probe : State
    {
        /// <summary>
        /// Settable so that several probes can share one list; a probe made without it gets a list
        /// of its own.
        /// </summary>
        public List<string> Log { get; set; } = new();

        public Action<GameEntity>? OnEnter { get; set; }

        public Action<GameEntity>? OnExit { get; set; }

        public List<State?> CurrentSeenOnEnter { get; } = new();

        public override void Enter(GameEntity entity)
        {
            Log.Add(Name + ".Enter");
            // Read before the callback runs, because a transition started in OnEnter would already
            // have replaced the current state.
            CurrentSeenOnEnter.Add(entity.GetCurrentState());
            OnEnter?.Invoke(entity);
        }

        public override void Exit(GameEntity entity)
        {
            // Written before the callback, so entries from a transition started in OnExit come
            // after this one.
            Log.Add(Name + ".Exit");
            OnExit?.Invoke(entity);
        }

        public override void StateUpdate(GameEntity entity) => Log.Add(Name + ".Update");

        public override void StateLateUpdate(GameEntity entity) => Log.Add(Name + ".LateUpdate");

        public override void StateFixedUpdate(GameEntity entity) => Log.Add(Name + ".Fixed");
    }

    /// <summary>
    /// The returned factory captures the log, so the order of entries holds across the states it
    /// makes. The caller has to dispose the host.
    /// </summary>
    private static (EngineHost Host, GameEntity Entity, List<string> Log, Func<string, Probe> Make) Setup()
    {
        var host = new EngineHost(new EngineHostOptions { LogToConsole = false });
        var entity = new GameObject("Entity").AddComponent<GameEntity>();
        var log = new List<string>();
        return (host, entity, log, name => new Probe { Name = name, Log = log });
    }

    [Fact]
    public void The_creation_step_adds_a_machine_without_a_state()
    {
        var (host, entity, _, _) = Setup();
        using var _h = host;

        // No Step has run: adding the component to an active object is enough to run the creation
        // step.
        Assert.True(entity.m_HasStarted);
        var machine = entity.GetStateMachine();
        Assert.NotNull(machine);
        Assert.Same(machine, entity.GameObject.GetComponent<StateMachine>());
        Assert.Same(entity, machine!.Entity);
        Assert.Null(entity.GetCurrentState());
    }

    [Fact]
    public void A_transition_exits_the_old_state_before_entering_the_new_one_which_is_already_current()
    {
        var (host, entity, log, make) = Setup();
        using var _h = host;
        var a = make("A");
        var b = make("B");

        entity.SetState(a);
        entity.SetState(b);

        Assert.Equal(["A.Enter", "A.Exit", "B.Enter"], log);
        Assert.Same(b, Assert.Single(b.CurrentSeenOnEnter));
        Assert.Same(b, entity.GetCurrentState());
    }

    [Fact]
    public void A_transition_asked_for_inside_Enter_completes_before_the_outer_call_returns()
    {
        var (host, entity, log, make) = Setup();
        using var _h = host;
        var a = make("A");
        var b = make("B");
        var c = make("C");
        // SetState(b) enters B, whose Enter asks for C. B is then exited and C entered before the
        // outer call returns, so the log ends with "B.Exit", "C.Enter".
        b.OnEnter = e => e.SetState(c);
        entity.SetState(a);

        entity.SetState(b);

        Assert.Equal(["A.Enter", "A.Exit", "B.Enter", "B.Exit", "C.Enter"], log);
        Assert.Same(c, entity.GetCurrentState());
        // Oldest first, and only states that were left: A, then B. C is current and so is not
        // listed.
        Assert.Equal([a, b], entity.GetStateMachine()!.OldStates);
    }

    [Fact]
    public void A_transition_asked_for_inside_Exit_runs_after_the_one_in_progress()
    {
        var (host, entity, log, make) = Setup();
        using var _h = host;
        var a = make("A");
        var b = make("B");
        var c = make("C");
        // The request for C arrives while A is being left for B. It waits until B has been entered
        // and then moves from B to C, so A is not exited a second time.
        a.OnExit = e => e.SetState(c);
        entity.SetState(a);

        entity.SetState(b);

        // Every entered state is exited once; the request made last wins.
        Assert.Equal(["A.Enter", "A.Exit", "B.Enter", "B.Exit", "C.Enter"], log);
        Assert.Same(c, entity.GetCurrentState());
    }

    [Fact]
    public void Setting_the_current_state_again_exits_and_enters_it_again()
    {
        var (host, entity, log, make) = Setup();
        using var _h = host;
        var a = make("A");

        entity.SetState(a);
        entity.SetState(a);

        // Passing the current state is not ignored, so it can be used to restart a state.
        Assert.Equal(["A.Enter", "A.Exit", "A.Enter"], log);
    }

    [Fact]
    public void The_history_keeps_the_three_states_left_last()
    {
        var (host, entity, _, make) = Setup();
        using var _h = host;
        var states = new[] { make("S0"), make("S1"), make("S2"), make("S3"), make("S4") };

        foreach (var s in states)
            entity.SetState(s);

        // Five states mean four exits: S0, S1, S2, S3. With room for three, S0 drops out, and S4
        // is still current.
        Assert.Equal([states[1], states[2], states[3]], entity.GetStateMachine()!.OldStates);
    }

    [Fact]
    public void The_per_frame_steps_are_forwarded_to_the_current_state()
    {
        var (host, entity, log, make) = Setup();
        using var _h = host;
        host.Step(0.01f); // let the machine start
        entity.SetState(make("A"));
        // Drops "A.Enter", leaving only the entries of the step below.
        log.Clear();

        // A frame of 0.1 with a fixed step of 0.05 gives two fixed updates, which run before the
        // frame's Update and LateUpdate.
        host.Clock.FixedDeltaTime = 0.05f;
        host.Step(0.1f);

        Assert.Equal(["A.Fixed", "A.Fixed", "A.Update", "A.LateUpdate"], log);
    }

    [Fact]
    public void An_entity_whose_creation_step_has_not_run_logs_an_error_and_changes_nothing()
    {
        using var host = new EngineHost(new EngineHostOptions { LogToConsole = false });
        var messages = new List<(LogLevel, string)>();
        host.Log.MessageLogged += (l, t) => messages.Add((l, t));
        var obj = new GameObject("Sleeping");
        // Must come before AddComponent: on an inactive object the creation step does not run, so
        // the entity has no machine yet.
        obj.SetActive(false);
        var entity = obj.AddComponent<GameEntity>();
        var state = new Probe { Name = "A" };

        entity.SetState(state);

        Assert.Equal([(LogLevel.Error, "For some reason the State Machine is null")], messages);
        Assert.Null(entity.GetCurrentState());
        Assert.Null(entity.GetStateMachine());
        Assert.Empty(state.Log);
    }

    [Fact]
    public void A_null_state_is_refused_with_an_error()
    {
        var (host, entity, log, make) = Setup();
        using var _h = host;
        var messages = new List<LogLevel>();
        host.Log.MessageLogged += (l, _) => messages.Add(l);
        var a = make("A");
        entity.SetState(a);

        // The ! only silences the compiler; a real null reaches SetState. The log below still ends
        // at "A.Enter", so the refusal comes before the current state is exited.
        entity.SetState(null!);

        Assert.Equal([LogLevel.Error], messages);
        Assert.Same(a, entity.GetCurrentState());
        Assert.Equal(["A.Enter"], log);
    }
}
