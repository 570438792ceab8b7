/*
 * Checks how a script machine is described and how faulty definitions are reported.
 * ScriptMachineModel.From reads a built definition without running it and can turn it into a DOT
 * diagram, while a snapshot follows a live machine and changes when Refresh is called. Most of
 * these tests share the small machine built by Door, which includes a transition to a state that
 * does not exist. The remaining tests start machines in a host and read its log messages, or
 * compare two machines that come from the same action or template.
 */
using Engine.Scripting;
using static Engine.Tests.Scripting.Probe;

namespace Engine.Tests.Scripting;

/// <summary>The read-only model, its diagram, the live snapshot, action naming, and the reports of
/// definitions that do not resolve.</summary>
public class DescriptionTests
{
    /// <summary>
    /// An action whose title is given by an attribute; that title is used in place of words made
    /// from the type name.
    /// </summary>
    [Serializable]
    [ScriptActionTitle("[Velk] Set Animator Trigger")]
    [ScriptActionCategory(VelkActionCategory.Component)]
    public sealed class FSMSetAnimatorTrigger : ScriptAction
    {
        public override void Reset()
        {
            // The base reset comes first, so AutoName ends up on whatever the base does with it.
            base.Reset();
            AutoName = true;
        }
    }

    /// <summary>
    /// Has no title attribute, so its shown name must be made from the type name. The second FSM
    /// inside that name tests that just the leading one is dropped.
    /// </summary>
    [Serializable]
    [ScriptActionCategory(OmbrelActionCategory.SceneFlow)]
    public sealed class FSMLoadFSMSceneVariables : ScriptAction
    {
        public override void Reset()
        {
            base.Reset();
            AutoName = true;
        }

        public override void OnUpdate() { }
    }

    /// <summary>
    /// Start state Closed leads to Open, which has no actions and so finishes at once and returns.
    /// The event "knock" is declared but used by no transition, and "kick" goes to Broken, which is
    /// not defined. The expected lists and diagram lines below depend on this order of calls.
    /// </summary>
    private static ScriptMachineBuilder Door() => new ScriptMachineBuilder("Door")
        .Variable(FsmVariable.Bool("locked", true))
        .Event("knock")
        .State("Closed").Do<FSMSetAnimatorTrigger>().Do<FSMLoadFSMSceneVariables>().On("open", "Open").On("kick", "Broken")
        .State("Open").OnFinished("Closed")
        .Global("reset", "Closed");

    [Fact]
    public void The_model_describes_states_actions_events_and_transitions_without_running()
    {
        // No host is created in this test: the model is made from the definition alone.
        var model = ScriptMachineModel.From(Door().Build());

        Assert.Equal("Door", model.Name);
        Assert.Equal("Closed", model.StartState);
        // Broken is named as a target but does not become a state of the model.
        Assert.Equal(["Closed", "Open"], model.States.Select(s => s.Name));
        var closed = model.FindState("Closed")!;
        Assert.True(closed.IsStart);
        Assert.Equal(
            [new("FSMSetAnimatorTrigger", "[Velk] Set Animator Trigger", "[Velk] Component", false), new ScriptMachineModel.ActionModel("FSMLoadFSMSceneVariables", "Load FSM Scene Variables", "[Velk] Scene Flow", true)],
            closed.Actions);
        // The last value tells whether the target was found: true for Open, false for Broken.
        Assert.Equal([new("open", "Closed", "Open", true), new ScriptMachineModel.TransitionModel("kick", "Closed", "Broken", false)], closed.Transitions);
        // A global transition can be taken from any state, so its source is null.
        Assert.Equal([new ScriptMachineModel.TransitionModel("reset", null, "Closed", true)], model.GlobalTransitions);
        // Declared events come first, then those of global transitions, then those of the states
        // in order. This puts "reset" at index 1, which the next check uses.
        Assert.Equal(["knock", "reset", "open", "kick", "FINISHED"], model.Events.Select(e => e.Name));
        Assert.True(model.Events[1].IsGlobal);
        Assert.Equal([new ScriptMachineModel.VariableModel("locked", FsmVariableType.Bool, "Bool", "true")], model.Variables);
    }

    [Fact]
    public void The_diagram_has_a_box_per_state_an_arrow_per_transition_and_marks_unknown_targets()
    {
        string dot = ScriptMachineModel.From(Door().Build()).ToDot();

        Assert.StartsWith("digraph \"Door\" {\n", dot);
        Assert.Contains("  \"__start\" -> \"Closed\";\n", dot);
        // The doubled backslash leaves a literal \n in the DOT text, where it breaks the line
        // inside the label; the single \n at the end is a real line end. The thicker border
        // belongs to the start state.
        Assert.Contains("  \"Closed\" [label=\"Closed\\n[Velk] Set Animator Trigger\\nLoad FSM Scene Variables\", penwidth=2];\n", dot);
        Assert.Contains("  \"Closed\" -> \"Open\" [label=\"open\"];\n", dot);
        // The arrow to the missing state is still drawn, but in red, so that the broken transition
        // can be seen.
        Assert.Contains("  \"Closed\" -> \"Broken\" [label=\"kick\", color=red];\n", dot);
        Assert.Contains("  \"Open\" -> \"Closed\" [label=\"FINISHED\"];\n", dot);
        Assert.Contains("  \"__any\" -> \"Closed\" [label=\"reset\", style=dashed];\n", dot);
        Assert.EndsWith("}\n", dot);
    }

    /// <summary>
    /// Pairs of type name and expected words. A leading FSM is dropped, one further in is kept, and
    /// a run of capitals stays one word up to the capital that begins the next: HUBMonitor gives
    /// "HUB Monitor". A name without the prefix is split in the same way, so Probe stays as it is.
    /// </summary>
    public static TheoryData<string, string> Names => new()
    {
        { "FSMListenEvent", "Listen Event" },
        { "FSMToggleHUBMonitor", "Toggle HUB Monitor" },
        { "FSMLoadFSMSceneVariables", "Load FSM Scene Variables" },
        { "FSMSetCameraFarClipPlane", "Set Camera Far Clip Plane" },
        { "FSMWait", "Wait" },
        { "Probe", "Probe" },
    };

    [Theory]
    [MemberData(nameof(Names))]
    public void Automatic_names_come_from_the_type_name(string typeName, string expected)
        => Assert.Equal(expected, ScriptActionType.WordsOf(typeName));

    [Fact]
    public void Reset_switches_automatic_naming_on_and_an_authored_name_shows_only_without_it()
    {
        // Reset has not been called yet, so automatic naming is off and the authored name is
        // shown.
        var action = new FSMLoadFSMSceneVariables { m_ActionName = "Fill scene objects" };
        Assert.Equal("Fill scene objects", action.DisplayName);
        action.Reset();
        Assert.True(action.AutoName);
        Assert.Equal("", action.m_ActionName);
        // Set again after Reset had emptied it, to show that automatic naming hides an authored
        // name that is present.
        action.m_ActionName = "Fill scene objects";
        Assert.Equal("Load FSM Scene Variables", action.DisplayName);
        Assert.Equal(OmbrelActionCategory.SceneFlow, action.Category);
        // The title from the attribute is shown even though Reset was not called on this new
        // action.
        Assert.Equal("[Velk] Set Animator Trigger", new FSMSetAnimatorTrigger().DisplayName);
    }

    [Fact]
    public void The_snapshot_follows_state_event_and_variables_and_allocates_nothing_while_unchanged()
    {
        using var host = new EngineHost(new EngineHostOptions { LogToConsole = false });
        var machine = Door().AddTo(new GameObject("Owner"));
        host.Step(0.1f);
        // A new snapshot is already filled in, so it can be read before the first Refresh.
        var snapshot = machine.CreateSnapshot();
        Assert.Equal("Closed", snapshot.ActiveState);
        Assert.Null(snapshot.LastEvent);
        Assert.Equal("true", Assert.Single(snapshot.Variables).ValueText);

        // Refresh returns false when nothing has changed. Calling it once here also puts any
        // first-time cost before the measurement.
        Assert.False(snapshot.Refresh());
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
            snapshot.Refresh();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        machine.SendEvent("open");
        // Changes a variable directly, without an event, so Refresh has to compare values and not
        // just follow transitions.
        machine.FindVariable("locked")!.BoolValue = false;
        Assert.True(snapshot.Refresh());
        Assert.Equal("Closed", snapshot.ActiveState); // Open finished at once and went back
        Assert.Equal("FINISHED", snapshot.LastEvent);
        Assert.Equal("false", snapshot.Variables[0].ValueText);
        // Two transitions and a changed variable were picked up by one Refresh and count as one
        // new version.
        Assert.Equal(1, snapshot.Version);
    }

    /// <summary>
    /// Each row holds a name, a builder, part of the expected message, and whether the machine
    /// still runs. Without a state to start in it cannot run; an unknown target or a duplicate
    /// definition is reported but does not stop it.
    /// </summary>
    public static TheoryData<string, Func<List<string>, ScriptMachineBuilder>, string, bool> BadDefinitions => new()
    {
        { "unknown start state", log => new ScriptMachineBuilder("M").State("A").Start("Nowhere"), "start state 'Nowhere' is unknown", false },
        { "no states", log => new ScriptMachineBuilder("M"), "has no states", false },
        { "transition to an unknown state", log => new ScriptMachineBuilder("M").State("A").On("go", "Nowhere"), "state 'A': the transition on 'go' goes to unknown state 'Nowhere'", true },
        { "global transition to an unknown state", log => new ScriptMachineBuilder("M").State("A").Global("go", "Nowhere"), "global transitions: the transition on 'go' goes to unknown state 'Nowhere'", true },
        { "state defined twice", log => new ScriptMachineBuilder("M").State("A").State("A"), "state 'A' is defined twice", true },
        { "variable defined twice", log => new ScriptMachineBuilder("M").Variable(FsmVariable.Int("n")).Variable(FsmVariable.Int("n")).State("A"), "variable 'n' is defined twice", true },
    };

    [Theory]
    [MemberData(nameof(BadDefinitions))]
    public void Definitions_that_do_not_resolve_are_reported_with_the_machine_named(string name, Func<List<string>, ScriptMachineBuilder> build, string expected, bool runs)
    {
        using var host = new EngineHost(new EngineHostOptions { LogToConsole = false });
        var errors = new List<string>();
        // Messages of every level are collected, so the single entry asserted below also rules out
        // extra warnings or notes.
        host.Log.MessageLogged += (_, m) => errors.Add(m);
        var machine = build([]).AddTo(new GameObject("Owner"));
        host.Step(0.1f);
        var error = Assert.Single(errors);
        Assert.Contains("[ScriptMachine] 'M' on Owner", error);
        Assert.Contains(expected, error);
        Assert.Equal(runs, machine.IsRunning);
        // False in every row: "go" either has no transition at all, leads to an unknown state, or
        // reaches a machine that is not running.
        Assert.False(machine.SendEvent("go"), name);
    }

    [Fact]
    public void An_action_instance_shared_by_two_machines_runs_only_in_the_first()
    {
        using var host = new EngineHost(new EngineHostOptions { LogToConsole = false });
        var errors = new List<string>();
        host.Log.MessageLogged += (_, m) => errors.Add(m);
        var log = new List<string>();
        // One instance is passed to both builders, and First is attached first, so it becomes the
        // owner. Second's use of the action is reported and not run, which is why a single enter
        // entry is logged.
        var shared = P(log, "shared");
        new ScriptMachineBuilder("First").State("A").Do(shared).AddTo(new GameObject("One"));
        new ScriptMachineBuilder("Second").State("A").Do(shared).AddTo(new GameObject("Two"));
        host.Step(0.1f);
        Assert.Equal(["shared.enter"], log);
        Assert.Contains("already belongs to machine 'First'", Assert.Single(errors));
    }

    [Fact]
    public void A_machine_copied_from_a_template_gets_its_own_actions_and_variables()
    {
        using var host = new EngineHost(new EngineHostOptions { LogToConsole = false });
        var log = new List<string>();
        var template = new ScriptMachineBuilder("M").Variable(FsmVariable.Int("n", 1)).State("A").Do(P(log, "a")).On("go", "B").State("B").AddTo(new GameObject("Template"));
        host.Step(0.1f);
        // Copied after the template has started, so the copy must get a state and variables of its
        // own and not those of the running machine.
        var copy = EngineObject.Instantiate(template);
        host.Step(0.1f);
        copy.SendEvent("go");
        copy.FindVariable("n")!.IntValue = 5;
        // The event and the new value went to the copy, so the template must still be in A with n
        // at 1.
        Assert.Equal("A", template.ActiveStateName);
        Assert.Equal("B", copy.ActiveStateName);
        Assert.Equal(1, template.FindVariable("n")!.IntValue);
        // Sharing an action instance between machines is logged as an error, so a count of zero
        // shows that the copy has its own.
        Assert.Equal(0, host.Log.ErrorCount);
    }
}
