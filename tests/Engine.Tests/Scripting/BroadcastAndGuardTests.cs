/*
 * Checks how ScriptMachine delivers an event to the running machines and how it stops a chain of
 * transitions that would not end. The tests build machines with ScriptMachineBuilder, attach them
 * to objects and step the host once so that they start. Probe actions write enter and exit entries
 * to a shared log, from which the order of events is read. Each test makes its own host, and this
 * must happen before the machines' objects are created.
 */
using Engine.Scripting;
using static Engine.Tests.Scripting.Probe;

namespace Engine.Tests.Scripting;

/// <summary>Global events across machines, and the runaway guard.</summary>
public class BroadcastAndGuardTests
{
    /// <summary>
    /// Builds a machine that starts in Idle and logs under its own name, as in "A.idle.exit". With
    /// handlesAlarm false the Alarm state exists but no transition leads to it, so the machine
    /// receives the event without moving.
    /// </summary>
    private static ScriptMachine Machine(string name, List<string> log, bool handlesAlarm = true)
    {
        var b = new ScriptMachineBuilder(name).State("Idle").Do(P(log, name + ".idle"));
        b.State("Alarm").Do(P(log, name + ".alarm"));
        if (handlesAlarm)
            b.Global("ALARM", "Alarm");
        return b.AddTo(new GameObject(name));
    }

    [Fact]
    public void A_broadcast_reaches_every_running_machine_in_start_order_and_counts_those_that_moved()
    {
        using var host = new EngineHost(new EngineHostOptions { LogToConsole = false });
        var log = new List<string>();
        var a = Machine("A", log);
        Machine("B", log, handlesAlarm: false);
        var c = Machine("C", log);
        var disabled = Machine("D", log);
        host.Step(0.1f);
        // Disabled after it has started, so D did run once but is no longer among the running
        // machines when the event is sent.
        disabled.Enabled = false;
        // Drops the entries written at the start, so that the log holds just what the broadcast
        // caused.
        log.Clear();

        int moved = ScriptMachine.BroadcastEvent("ALARM");

        // A and C moved; B has no transition for the event and D is not running.
        Assert.Equal(2, moved);
        Assert.Equal(["A.idle.exit", "A.alarm.enter", "C.idle.exit", "C.alarm.enter"], log);
        Assert.Equal("Alarm", a.ActiveStateName);
        Assert.Equal("Alarm", c.ActiveStateName);
        Assert.Null(disabled.ActiveStateName);
    }

    [Fact]
    public void A_machine_started_by_a_broadcast_does_not_receive_it_and_destroyed_machines_leave_the_registry()
    {
        using var host = new EngineHost(new EngineHostOptions { LogToConsole = false });
        var log = new List<string>();
        var late = Machine("Late", log);
        late.GameObject.SetActive(false);
        var waker = P(log, "waker");
        // Entering Wake activates Late in the middle of the broadcast, so Late joins the running
        // machines while they are being told of the event.
        waker.Entered = _ => late.GameObject.SetActive(true);
        var first = new ScriptMachineBuilder("First").State("Idle").State("Wake").Do(waker).Global("ALARM", "Wake").AddTo(new GameObject("First"));
        host.Step(0.1f);
        // Start Late once, then stop it, so that the waker's activation starts it again at once.
        late.GameObject.SetActive(true);
        host.Step(0.1f);
        late.GameObject.SetActive(false);
        log.Clear();

        ScriptMachine.BroadcastEvent("ALARM");
        // Late has a transition for ALARM too, so its staying in Idle shows that it was not given
        // this broadcast.
        Assert.Equal(["waker.enter", "Late.idle.enter"], log);
        Assert.Equal("Idle", late.ActiveStateName);

        EngineObject.Destroy(first.GameObject);
        // The destruction takes effect during the step; after it the registry must hold Late
        // alone.
        host.Step(0.1f);
        var running = new List<ScriptMachine>();
        ScriptMachine.GetRunningMachines(running);
        Assert.Equal([late], running);
    }

    /// <summary>
    /// Each row builds a machine named Loop that starts in Spin and keeps moving within one chain:
    /// by finishing, by sending itself an event, or by passing between two states. The names matter
    /// because the theory looks for them in the error text.
    /// </summary>
    public static TheoryData<string, Func<List<string>, ScriptMachineBuilder>> Runaways => new()
    {
        { "a state that finishes at once back into itself", log => new ScriptMachineBuilder("Loop").State("Spin").Do(P(log, "a", finish: true)).OnFinished("Spin") },
        { "a state whose on enter sends the event back into itself", log => new ScriptMachineBuilder("Loop").State("Spin").Do(P(log, "a", send: "again")).On("again", "Spin") },
        { "two states that finish into each other", log => new ScriptMachineBuilder("Loop").State("Spin").Do(P(log, "a", finish: true)).OnFinished("Other").State("Other").OnFinished("Spin") },
    };

    [Theory]
    [MemberData(nameof(Runaways))]
    public void A_runaway_chain_stops_the_machine_with_an_error_naming_machine_and_state(string name, Func<List<string>, ScriptMachineBuilder> build)
    {
        using var host = new EngineHost(new EngineHostOptions { LogToConsole = false });
        var errors = new List<string>();
        host.Log.MessageLogged += (level, m) => { if (level == LogLevel.Error) errors.Add(m); };
        var log = new List<string>();
        var machine = build(log).AddTo(new GameObject("Owner"));

        host.Step(0.1f);
        // The second step shows that a halted machine does not resume: a new runaway would add a
        // second error.
        host.Step(0.1f);

        var error = Assert.Single(errors);
        Assert.Contains("'Loop'", error);
        Assert.Contains("'Spin'", error);
        Assert.Contains(ScriptMachine.MaxTransitionsPerChain.ToString(System.Globalization.CultureInfo.InvariantCulture), error);
        Assert.True(machine.IsHalted, name);
        Assert.False(machine.IsRunning);
        Assert.Null(machine.ActiveStateName);
        // Every state entered was exited again, the last one by the stop.
        Assert.Equal(log.Count(e => e == "a.enter"), log.Count(e => e == "a.exit"));
        // Exactly as many states were entered as the limit allows before the guard stepped in.
        Assert.Equal(ScriptMachine.MaxTransitionsPerChain, machine.StateEntries);
        Assert.False(machine.SendEvent("again"));
        // Disabling and enabling normally starts a machine again, but a halted one stays stopped.
        machine.Enabled = false;
        machine.Enabled = true;
        Assert.False(machine.IsRunning);
    }

    [Fact]
    public void Many_events_sent_one_by_one_from_outside_are_not_a_runaway()
    {
        using var host = new EngineHost(new EngineHostOptions { LogToConsole = false });
        var machine = new ScriptMachineBuilder("PingPong").State("A").On("go", "B").State("B").On("go", "A").Do(new Probe()).AddTo(new GameObject("Owner"));
        host.Step(0.1f);
        // Sends five times as many events as one chain may have transitions. Each call from
        // outside begins a new chain, so the limit does not add up across calls.
        for (int i = 0; i < 5 * ScriptMachine.MaxTransitionsPerChain; i++)
            Assert.True(machine.SendEvent("go"));
        Assert.True(machine.IsRunning);
        Assert.Equal(0, host.Log.ErrorCount);
    }

    [Fact]
    public void Steady_transitions_allocate_nothing()
    {
        using var host = new EngineHost(new EngineHostOptions { LogToConsole = false });
        var machine = new ScriptMachineBuilder("PingPong")
            .State("A").Do(new Quiet(), new Quiet()).On("go", "B")
            .State("B").Do(new Quiet(), new Quiet()).On("go", "A")
            .AddTo(new GameObject("Owner"));
        host.Step(0.1f);
        // A hundred transitions first, so that allocations made once, on first use, fall before
        // the measurement.
        for (int i = 0; i < 100; i++)
            machine.SendEvent("go");
        // The counter covers the current thread alone, so work on other threads does not disturb
        // it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++)
            machine.SendEvent("go");
        ScriptMachine.BroadcastEvent("go");
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// Does nothing but raise a counter, which allocates nothing, so any bytes measured come from
    /// the machine and not from its actions.
    /// </summary>
    [Serializable]
    private sealed class Quiet : ScriptAction
    {
        public int Count;
        public override void OnEnter() => Count++;
    }
}
