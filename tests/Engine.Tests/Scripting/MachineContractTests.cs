/*
 * Checks the order in which a script machine calls its actions, by comparing a log of lifecycle
 * calls with an expected list. Sequence takes a row from Cases, builds a machine whose probes
 * write to one shared log, steps the host once so that the start state is entered, lets the row's
 * driver act, and then compares. Two separate facts cover what Sequence can't express: an event
 * sent before the first step, and an action that throws, which would trip its error count. The
 * order of build, first step and drive matters, because the machine doesn't run until that step.
 */
using Engine.Scripting;
using static Engine.Tests.Scripting.Probe;
using static Engine.Tests.Scripting.TickingProbe;

namespace Engine.Tests.Scripting;

/// <summary>The script-action contract as whole call sequences: entering, finishing, events sent
/// from inside actions, queued events from on exit, every-frame steps.</summary>
public class MachineContractTests
{
    /// <summary>
    /// Takes the log as an argument because the probes need the list when they are constructed, and
    /// Sequence creates a new one for each run.
    /// </summary>
    public delegate ScriptMachineBuilder Build(List<string> log);
    /// <summary>
    /// Runs after the first host step, so the start state has been entered by then. It gets the log
    /// as well, to put its own markers or state readings between the probes' entries.
    /// </summary>
    public delegate void Drive(ScriptMachine machine, EngineHost host, List<string> log);

    /// <summary>
    /// Serves the rows whose whole sequence plays out within the first host step, where entering
    /// the start state is enough to set it off.
    /// </summary>
    private static void Nothing(ScriptMachine m, EngineHost h, List<string> l) { }

    /// <summary>
    /// Entries before a marker such as "--" or "frame2" come from the first step, which enters the
    /// start state and also updates it once. Take the row with the queued "q": "go" leaves A, a1's
    /// on exit queues "q", B is entered and b1 finishes at once. The queued event is delivered
    /// before FINISHED, so the log ends with b1.exit and q1.enter, and F is not entered. A ".sent"
    /// entry is written after the probe's SendEvent call returns, so its place shows what ran
    /// inside that call.
    /// </summary>
    public static TheoryData<string, Build, Drive, string[]> Cases => new()
    {
        {
            "start enters the start state's actions in order",
            log => new ScriptMachineBuilder("M").State("A").Do(P(log, "a1"), P(log, "a2")).State("B").Do(P(log, "b1")),
            Nothing,
            ["a1.enter", "a2.enter"]
        },
        {
            "an authored start state other than the first is entered",
            log => new ScriptMachineBuilder("M").State("A").Do(P(log, "a1")).State("B").Do(P(log, "b1")).Start("B"),
            Nothing,
            ["b1.enter"]
        },
        {
            "finish during on enter: FINISHED once the whole state is entered",
            log => new ScriptMachineBuilder("M").State("A").Do(P(log, "a1", finish: true), P(log, "a2", finish: true)).OnFinished("B").State("B").Do(P(log, "b1")),
            Nothing,
            ["a1.enter", "a2.enter", "a1.exit", "a2.exit", "b1.enter"]
        },
        {
            "one unfinished action keeps the state",
            log => new ScriptMachineBuilder("M").State("A").Do(P(log, "a1", finish: true), P(log, "a2")).OnFinished("B").State("B").Do(P(log, "b1")),
            Nothing,
            ["a1.enter", "a2.enter"]
        },
        {
            "a state without actions finishes at once",
            log => new ScriptMachineBuilder("M").State("Empty").OnFinished("B").State("B").Do(P(log, "b1")),
            Nothing,
            ["b1.enter"]
        },
        {
            "all finished without a FINISHED transition stays",
            log => new ScriptMachineBuilder("M").State("A").Do(P(log, "a1", finish: true)).On("go", "B").State("B").Do(P(log, "b1")),
            (m, h, log) => { h.Step(0.1f); log.Add($"state={m.ActiveStateName}"); },
            ["a1.enter", "state=A"]
        },
        {
            "event from on enter: transition inside the call, remaining actions never entered",
            log => new ScriptMachineBuilder("M").State("A").Do(P(log, "a1", send: "go"), P(log, "a2")).On("go", "B").State("B").Do(P(log, "b1")),
            Nothing,
            ["a1.enter", "a1.exit", "b1.enter", "a1.sent"]
        },
        {
            "events from on enter chain through several states before the first send returns",
            log => new ScriptMachineBuilder("M")
                .State("A").Do(P(log, "a1", send: "go")).On("go", "B")
                .State("B").Do(P(log, "b1"), P(log, "b2", send: "go"), P(log, "b3")).On("go", "C")
                .State("C").Do(P(log, "c1")),
            Nothing,
            ["a1.enter", "a1.exit", "b1.enter", "b2.enter", "b1.exit", "b2.exit", "c1.enter", "b2.sent", "a1.sent"]
        },
        {
            "finish then send from on enter: the event wins, the finished state is gone",
            log => new ScriptMachineBuilder("M")
                .State("A").Do(P(log, "a1", finish: true, send: "go")).On("go", "B").OnFinished("C")
                .State("B").Do(P(log, "b1")).State("C").Do(P(log, "c1")),
            Nothing,
            ["a1.enter", "a1.exit", "b1.enter", "a1.sent"]
        },
        {
            "the target state that finishes on enter moves on after the sender's call chain",
            log => new ScriptMachineBuilder("M")
                .State("A").Do(P(log, "a1", send: "go")).On("go", "B")
                .State("B").Do(P(log, "b1", finish: true)).OnFinished("C")
                .State("C").Do(P(log, "c1")),
            Nothing,
            ["a1.enter", "a1.exit", "b1.enter", "a1.sent", "b1.exit", "c1.enter"]
        },
        {
            "on exit sending an event: queued, delivered to the state entered next",
            log => new ScriptMachineBuilder("M")
                .State("A").Do(P(log, "a1", sendOnExit: "next")).On("go", "B").On("next", "X")
                .State("B").Do(P(log, "b1")).On("next", "C")
                .State("C").Do(P(log, "c1")).State("X").Do(P(log, "x1")),
            (m, h, log) => { log.Add("--"); m.SendEvent("go"); log.Add("returned"); },
            ["a1.enter", "--", "a1.exit", "b1.enter", "b1.exit", "c1.enter", "returned"]
        },
        {
            "queued events wait for the nested transition chain and come before FINISHED",
            log => new ScriptMachineBuilder("M")
                .State("A").Do(P(log, "a1", sendOnExit: "q")).On("go", "B")
                .State("B").Do(P(log, "b1", finish: true)).OnFinished("F").On("q", "Q")
                .State("F").Do(P(log, "f1")).State("Q").Do(P(log, "q1")),
            (m, h, log) => m.SendEvent("go"),
            ["a1.enter", "a1.exit", "b1.enter", "b1.exit", "q1.enter"]
        },
        {
            "finish in on exit is ignored",
            log => new ScriptMachineBuilder("M")
                .State("A").Do(P(log, "a1", finishOnExit: true)).On("go", "B")
                .State("B").Do(P(log, "b1")).OnFinished("C").State("C").Do(P(log, "c1")),
            (m, h, log) => m.SendEvent("go"),
            ["a1.enter", "a1.exit", "b1.enter"]
        },
        {
            "a transition to the active state leaves and re-enters it",
            log => new ScriptMachineBuilder("M").State("A").Do(P(log, "a1"), P(log, "a2")).On("again", "A"),
            (m, h, log) => m.SendEvent("again"),
            ["a1.enter", "a2.enter", "a1.exit", "a2.exit", "a1.enter", "a2.enter"]
        },
        {
            "unknown, empty and unhandled events do nothing",
            log => new ScriptMachineBuilder("M").State("A").Do(P(log, "a1")).On("go", "B").State("B").Do(P(log, "b1")).On("other", "A"),
            (m, h, log) => log.Add($"{m.SendEvent("nope")} {m.SendEvent("")} {m.SendEvent((FsmEvent?)null)} {m.SendEvent("other")} {m.ActiveStateName}"),
            ["a1.enter", "False False False False A"]
        },
        {
            "global transition from any state; a state's own transition wins",
            log => new ScriptMachineBuilder("M")
                .State("A").Do(P(log, "a1")).On("go", "B")
                .State("B").Do(P(log, "b1")).On("reset", "C")
                .State("C").Do(P(log, "c1"))
                .Global("reset", "A"),
            (m, h, log) => { m.SendEvent("reset"); m.SendEvent("go"); m.SendEvent("reset"); },
            ["a1.enter", "a1.exit", "a1.enter", "a1.exit", "b1.enter", "b1.exit", "c1.enter"]
        },
        {
            "every-frame step runs each frame until it finishes, then FINISHED",
            log => new ScriptMachineBuilder("M").State("A").Do(T(log, "t1", finishAfter: 2), P(log, "a2", finish: true)).OnFinished("B").State("B").Do(P(log, "b1")),
            (m, h, log) => { log.Add("frame2"); h.Step(0.1f); log.Add("frame3"); h.Step(0.1f); },
            ["t1.enter", "a2.enter", "t1.update", "frame2", "t1.update", "t1.exit", "a2.exit", "b1.enter", "frame3"]
        },
        {
            "a finished every-frame action is not updated while its state waits",
            log => new ScriptMachineBuilder("M").State("A").Do(T(log, "t1", finishAfter: 1), T(log, "t2", finishAfter: 0)),
            (m, h, log) => { log.Add("--"); h.Step(0.1f); },
            ["t1.enter", "t2.enter", "t1.update", "t2.update", "--", "t2.update"]
        },
        {
            "event from an every-frame step: at once, the rest of the pass skipped, new state updates next frame",
            log => new ScriptMachineBuilder("M")
                .State("A").Do(T(log, "t1", finishAfter: 1, sendOnFrame: "go"), T(log, "t2", finishAfter: 0)).On("go", "B")
                .State("B").Do(T(log, "u1", finishAfter: 0)),
            (m, h, log) => { log.Add("--"); h.Step(0.1f); },
            ["t1.enter", "t2.enter", "t1.update", "t1.exit", "t2.exit", "u1.enter", "--", "u1.update"]
        },
        {
            "a late finish from a callback sends FINISHED inside the Finish call",
            log => new ScriptMachineBuilder("M").State("A").Do(P(log, "a1")).OnFinished("B").State("B").Do(P(log, "b1")),
            (m, h, log) => { var a1 = m.ActiveState!.m_Actions[0]; log.Add("--"); a1.Finish(); log.Add("returned"); },
            ["a1.enter", "--", "a1.exit", "b1.enter", "returned"]
        },
        {
            "a second Finish of the same action does not count twice",
            log => new ScriptMachineBuilder("M").State("A").Do(P(log, "a1"), P(log, "a2")).OnFinished("B").State("B").Do(P(log, "b1")),
            (m, h, log) => { var a1 = m.ActiveState!.m_Actions[0]; a1.Finish(); a1.Finish(); log.Add($"state={m.ActiveStateName}"); },
            ["a1.enter", "a2.enter", "state=A"]
        },
        {
            "Finish after the state was left is ignored",
            log => new ScriptMachineBuilder("M")
                .State("A").Do(P(log, "a1")).On("go", "B")
                .State("B").Do(P(log, "b1")).OnFinished("C").State("C").Do(P(log, "c1")),
            (m, h, log) => { var a1 = m.ActiveState!.m_Actions[0]; m.SendEvent("go"); a1.Finish(); log.Add($"state={m.ActiveStateName} finished={a1.Finished}"); },
            ["a1.enter", "a1.exit", "b1.enter", "state=B finished=False"]
        },
        {
            "disabling leaves the active state; enabling enters the start state again",
            log => new ScriptMachineBuilder("M").State("A").Do(P(log, "a1")).On("go", "B").State("B").Do(P(log, "b1")),
            (m, h, log) => { m.SendEvent("go"); m.Enabled = false; log.Add($"running={m.IsRunning} {m.SendEvent("go")}"); m.Enabled = true; },
            ["a1.enter", "a1.exit", "b1.enter", "b1.exit", "running=False False", "a1.enter"]
        },
        {
            "an on exit that disables the machine: the state is exited once and nothing is entered",
            log => new ScriptMachineBuilder("M").State("A").Do(new DisablingProbe { Label = "a1", Log = log }, P(log, "a2")).On("go", "B").State("B").Do(P(log, "b1")),
            (m, h, log) => { m.SendEvent("go"); log.Add($"running={m.IsRunning} state={m.ActiveStateName ?? "none"}"); },
            ["a1.enter", "a2.enter", "a1.exit", "a2.exit", "running=False state=none"]
        },
    };

    /// <summary>
    /// A missing call, an extra one or a swapped pair fails the row. The name is used just in the
    /// failure text, to tell the rows apart.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Sequence(string name, Build build, Drive drive, string[] expected)
    {
        // A host per row keeps the error counts read at the end free of what other rows logged.
        using var host = new EngineHost(new EngineHostOptions { LogToConsole = false });
        var log = new List<string>();
        // The machine is attached but not yet started; its start state is entered in the step that
        // follows.
        var machine = build(log).AddTo(new GameObject("Owner"));
        // Starts the machine and gives its every-frame actions their first update, so a driver's
        // first own step is already the second frame. With finishAfter: 2, t1 logs one update here
        // and finishes in the driver's first Step.
        host.Step(0.1f);
        drive(machine, host, log);
        // SequenceEqual compares length and order. The message prints both full lists, so a broken
        // sequence can be read side by side.
        Assert.True(expected.SequenceEqual(log), $"{name}\nexpected: {string.Join(", ", expected)}\nactual:   {string.Join(", ", log)}");
        // An exception in an action is logged and not passed on to Step, so the sequence could
        // match although an action had failed. The counts rule that out.
        Assert.Equal(0, host.Log.ErrorCount + host.Log.ExceptionCount);
    }

    /// <summary>Disables its own machine from its on exit.</summary>
    [Serializable]
    public sealed class DisablingProbe : Probe
    {
        /// <summary>
        /// Disabling a running machine exits its active state, and here that happens while the
        /// state is already being exited. The row that uses this probe sends "go" from A and
        /// expects a1.exit and a2.exit once each, no b1.enter, and no active state afterwards.
        /// </summary>
        public override void OnExit()
        {
            // Logs before disabling, so that a1.exit stands ahead of whatever the disabling sets
            // off.
            base.OnExit();
            Fsm.Enabled = false;
        }
    }

    /// <summary>
    /// State A has a transition for "go", so the event is refused because the machine has not
    /// started, not because it is unknown.
    /// </summary>
    [Fact]
    public void Events_sent_before_start_are_ignored_and_the_machine_starts_normally()
    {
        using var host = new EngineHost(new EngineHostOptions { LogToConsole = false });
        var log = new List<string>();
        var machine = new ScriptMachineBuilder("M").State("A").Do(P(log, "a1")).On("go", "B").State("B").Do(P(log, "b1")).AddTo(new GameObject("Owner"));
        Assert.False(machine.SendEvent("go"));
        host.Step(0.1f);
        // Had the early event been kept until the start, a1.exit and b1.enter would follow here.
        Assert.Equal(["a1.enter"], log);
        Assert.Equal("A", machine.ActiveStateName);
    }

    /// <summary>
    /// An action's exception must neither escape from Step nor stop the rest of its state, and the
    /// message has to tell where it happened.
    /// </summary>
    [Fact]
    public void An_exception_in_an_action_is_logged_with_machine_state_and_action_and_the_state_goes_on()
    {
        using var host = new EngineHost(new EngineHostOptions { LogToConsole = false });
        var messages = new List<string>();
        // Subscribed before the machine is built and with the level ignored, so a message of
        // whatever severity ends up in the list.
        host.Log.MessageLogged += (_, m) => messages.Add(m);
        var log = new List<string>();
        var thrower = P(log, "a1");
        // Probe.OnEnter calls Entered last, after writing a1.enter, so the log still shows a1
        // although its on enter throws.
        thrower.Entered = _ => throw new InvalidOperationException("boom");
        new ScriptMachineBuilder("Door").State("Closed").Do(thrower, P(log, "a2")).AddTo(new GameObject("Owner"));
        host.Step(0.1f);
        // The a2.enter entry proves that the exception ended a1's call alone and that the action
        // after it is still entered.
        Assert.Equal(["a1.enter", "a2.enter"], log);
        // Single also demands that the failure is reported once, with no second message beside it.
        var message = Assert.Single(messages);
        // The quoted names come from the builder calls above, which ties the text to this machine
        // and state; "boom" shows that the exception's own message is kept.
        Assert.Contains("'Door'", message);
        Assert.Contains("state 'Closed'", message);
        Assert.Contains("boom", message);
    }
}
