/*
 * Exercises script machines from JSON text to running states, and the messages ContentCheck gives
 * when that text is wrong. DoorScene produces a valid machine with the states Closed and Open, and
 * a test replaces one part of it to get one fault. The good cases load the scene and watch
 * ScriptProbe actions record their lifecycle; the bad ones run ContentCheck over the folder and
 * compare whole messages. Those messages contain the file, object path, field path, machine and
 * state, so renaming anything in the template changes the expected texts as well.
 */
using Engine.Content;
using Engine.Scripting;

namespace Engine.Tests.Content;

/// <summary>Script machines authored in scene files: actions named by type, reset before their fields
/// are read, parameters bound to variables; and the faults of such content, each naming the machine and state.</summary>
public sealed class ScriptContentTests
{
    private const string Action = "Engine.Tests.Content.ScriptProbe";
    /// <summary>
    /// The common start of the expected messages. It ends just before the quoted field path, which
    /// each case adds, and it depends on the scene being called Room and the object Room/Door.
    /// </summary>
    private const string Machine = "content/scenes/Room.json: object 'Room/Door', component Engine.Scripting.ScriptMachine, field ";

    /// <summary>A two-state door script; each placeholder replaces one part so the bad cases stay small.</summary>
    private static string DoorScene(
        string start = "Closed",
        string closedActions = $$"""{ "type": "{{Action}}", "fields": { "m_Label": "closed" } }""",
        string openActions = $$"""{ "type": "{{Action}}", "fields": { "m_Label": "open", "m_Count": { "m_VariableName": "opened" }, "m_Finish": true } }""",
        string openTarget = "Open",
        string globals = "",
        string variables = """{ "m_Name": "opened", "m_Type": "Int", "m_Value": { "m_Int": 5 } }""") => $$"""
        { "objects": [ { "name": "Room", "children": [ { "name": "Door", "components": [
          { "type": "Engine.Scripting.ScriptMachine", "fields": { "m_Definition": {
            "m_Name": "DoorScript",
            "m_StartState": "{{start}}",
            "m_Variables": [ {{variables}} ],
            "m_GlobalTransitions": [ {{globals}} ],
            "m_States": [
              { "m_Name": "Closed", "m_Actions": [ {{closedActions}} ], "m_Transitions": [ { "m_Event": "open", "m_ToState": "{{openTarget}}" } ] },
              { "m_Name": "Open", "m_Actions": [ {{openActions}} ], "m_Transitions": [ { "m_Event": "FINISHED", "m_ToState": "Closed" } ] }
            ] } } } ] } ] } ] }
        """;

    [Fact]
    public void An_authored_machine_loads_and_runs()
    {
        using var content = new TempContent(sceneText: DoorScene());
        // The check works on the folder alone and needs no host. An empty result here also shows
        // the unchanged template is valid, so problems in other tests come from the part they
        // replace.
        Assert.Empty(ContentCheck.Run(content.Root));
        using var host = content.LoadFirstScene();
        var machine = host.Scenes.FindByPath("Room/Door")!.GetComponent<ScriptMachine>()!;
        var log = new List<string>();
        var probes = new List<ScriptProbe>();
        // Assert.Single and IsType confirm that each state holds one action and that its "type"
        // text really produced a ScriptProbe.
        foreach (var state in machine.m_Definition.m_States)
            probes.Add(Assert.IsType<ScriptProbe>(Assert.Single(state.m_Actions)));
        // Both probes get the same list so that entries from two states form one sequence. It must
        // be set before the first step, which enters Closed and records "closed.enter".
        foreach (var probe in probes)
            probe.Calls = log;

        host.Step(0.02f);
        Assert.Equal("Closed", machine.ActiveStateName);
        Assert.True(machine.SendEvent("open"));

        // SendEvent("open") exits Closed and enters Open. That action has m_Finish set, so it
        // finishes on entry, and FINISHED leads back to Closed. No step lies between the call and
        // this assertion, so the whole round trip happens inside SendEvent.
        Assert.Equal(new[] { "closed.enter", "closed.exit", "open.enter", "open.exit", "closed.enter" }, log);
        Assert.Equal("Closed", machine.ActiveStateName);
        // The variable starts at 5 and Open is entered once, adding 1, which gives 6.
        Assert.Equal(6, machine.FindVariable("opened")!.IntValue); // the bound parameter wrote into the variable
        Assert.Equal("DoorScript", machine.MachineName);
    }

    [Fact]
    public void An_action_is_reset_before_its_fields_are_read()
    {
        // The action has a type but no fields, so whatever values it holds afterwards come from
        // Reset alone.
        using var content = new TempContent(sceneText: DoorScene(closedActions: $$"""{ "type": "{{Action}}" }"""));
        using var host = content.LoadFirstScene();
        var machine = host.Scenes.FindByPath("Room/Door")!.GetComponent<ScriptMachine>()!;
        var closed = (ScriptProbe)machine.m_Definition.m_States[0].m_Actions[0];
        var open = (ScriptProbe)machine.m_Definition.m_States[1].m_Actions[0];

        Assert.Equal((1, "reset", true), (closed.ResetCalls, closed.m_Label.m_Value, closed.AutoName)); // no fields: the reset defaults
        // A count of 1 rules out a second reset, and the label "open" shows that the reset came
        // before the fields were read; the other order would leave "reset".
        Assert.Equal((1, "open", true), (open.ResetCalls, open.m_Label.m_Value, open.m_Finish));       // fields override the defaults
        Assert.Equal("opened", open.m_Count.m_VariableName);
    }

    /// <summary>
    /// Each row holds a short name, a scene with one fault and the complete expected message.
    /// States are numbered from zero, so m_States[0] is Closed and m_States[1] is Open. Faults of
    /// the machine as a whole, such as its start state or a variable, name no state. The type
    /// mismatch case changes only the variable to String; the Int parameter in the default Open
    /// action then no longer fits.
    /// </summary>
    public static TheoryData<string, string, string> BadCases => new()
    {
        {
            "unknown action type",
            DoorScene(closedActions: """{ "type": "Engine.Tests.Content.Nope" }"""),
            Machine + "'m_Definition.m_States[0].m_Actions[0]': machine 'DoorScript', state 'Closed': unknown type 'Engine.Tests.Content.Nope'"
        },
        {
            "a type that is not an action",
            DoorScene(closedActions: """{ "type": "Engine.Tests.Content.ProbeRecord" }"""),
            Machine + "'m_Definition.m_States[0].m_Actions[0]': machine 'DoorScript', state 'Closed': Engine.Tests.Content.ProbeRecord is not a kind of Engine.Scripting.ScriptAction"
        },
        {
            "an action type that is not serializable",
            DoorScene(closedActions: """{ "type": "Engine.Tests.Content.UnserializableScriptProbe" }"""),
            Machine + "'m_Definition.m_States[0].m_Actions[0]': machine 'DoorScript', state 'Closed': Engine.Tests.Content.UnserializableScriptProbe is not marked [Serializable] (copies made from templates would share it)"
        },
        {
            "an action without a type",
            DoorScene(closedActions: """{ "fields": {} }"""),
            Machine + "'m_Definition.m_States[0].m_Actions[0]': machine 'DoorScript', state 'Closed': an element of a list of Engine.Scripting.ScriptAction has no 'type'"
        },
        {
            "unknown parameter",
            DoorScene(openActions: $$"""{ "type": "{{Action}}", "fields": { "m_Lable": "x" } }"""),
            Machine + $"'m_Definition.m_States[1].m_Actions[0].m_Lable': machine 'DoorScript', state 'Open': {Action} has no field 'm_Lable'"
        },
        {
            "parameter bound to an unknown variable",
            DoorScene(openActions: $$"""{ "type": "{{Action}}", "fields": { "m_Count": { "m_VariableName": "opend" } } }"""),
            Machine + "'m_Definition.m_States[1].m_Actions[0].m_Count': machine 'DoorScript', state 'Open': parameter m_Count names unknown variable 'opend'"
        },
        {
            "parameter bound to a variable of another type",
            DoorScene(variables: """{ "m_Name": "opened", "m_Type": "String" }"""),
            Machine + "'m_Definition.m_States[1].m_Actions[0].m_Count': machine 'DoorScript', state 'Open': parameter m_Count expects Int, but variable 'opened' is String"
        },
        {
            "transition to a missing state",
            DoorScene(openTarget: "Opne"),
            Machine + "'m_Definition.m_States[0].m_Transitions[0]': machine 'DoorScript', state 'Closed': the transition on 'open' goes to unknown state 'Opne'"
        },
        {
            "global transition to a missing state",
            DoorScene(globals: """{ "m_Event": "reset", "m_ToState": "Start" }"""),
            Machine + "'m_Definition.m_GlobalTransitions[0]': machine 'DoorScript': the transition on 'reset' goes to unknown state 'Start'"
        },
        {
            "unknown start state",
            DoorScene(start: "Shut"),
            Machine + "'m_Definition.m_StartState': machine 'DoorScript': start state 'Shut' is unknown (states: Closed, Open)"
        },
        {
            "variable defined twice",
            DoorScene(variables: """{ "m_Name": "opened", "m_Type": "Int" }, { "m_Name": "opened", "m_Type": "Int" }"""),
            Machine + "'m_Definition.m_Variables[1]': machine 'DoorScript': variable 'opened' is defined twice"
        },
    };

    /// <summary>The door scene with one list written as JSON null instead (found by fuzzing the content files).</summary>
    private static string WithNull(string list) => list switch
    {
        "variables" => DoorScene().Replace("\"m_Variables\": [ { \"m_Name\": \"opened\", \"m_Type\": \"Int\", \"m_Value\": { \"m_Int\": 5 } } ]", "\"m_Variables\": null", StringComparison.Ordinal),
        "globals" => DoorScene().Replace("\"m_GlobalTransitions\": [  ]", "\"m_GlobalTransitions\": null", StringComparison.Ordinal),
        "transitions" => DoorScene().Replace("\"m_Transitions\": [ { \"m_Event\": \"FINISHED\", \"m_ToState\": \"Closed\" } ]", "\"m_Transitions\": null", StringComparison.Ordinal),
        _ => DoorScene(closedActions: "").Replace("\"m_Actions\": [  ]", "\"m_Actions\": null", StringComparison.Ordinal),
    };

    /// <summary>
    /// The first value selects an arm of WithNull and the second is the message after the shared
    /// prefix. "actions" has no arm of its own and lands in the default one.
    /// </summary>
    [Theory]
    [InlineData("variables", "'m_Definition.m_Variables': machine 'DoorScript': the list is null; write [] for none")]
    [InlineData("globals", "'m_Definition.m_GlobalTransitions': machine 'DoorScript': the list is null; write [] for none")]
    [InlineData("transitions", "'m_Definition.m_States[1].m_Transitions': machine 'DoorScript', state 'Open': the list is null; write [] for none")]
    [InlineData("actions", "'m_Definition.m_States[0].m_Actions': machine 'DoorScript', state 'Closed': the list is null; write [] for none")]
    public void A_null_list_in_a_script_machine_is_a_content_error_naming_its_field(string list, string expected)
    {
        string scene = WithNull(list);
        // WithNull edits the scene by exact text replacement, which silently changes nothing if
        // the template's spacing differs. This assertion catches that, since the unedited scene
        // contains no "null".
        Assert.Contains("null", scene, StringComparison.Ordinal);
        using var content = new TempContent(sceneText: scene);

        var problems = ContentCheck.Run(content.Root);

        // Comparing the full list also proves that the null list causes no follow-up problems.
        Assert.Equal([Machine + expected], problems);
    }

    [Fact]
    public void The_null_lists_fixture_is_reported_and_the_check_goes_on_to_the_next_scene()
    {
        string fixture = File.ReadAllText(Engine.Tests.Headset.InputScriptTests.Fixture("script-null-lists.json"));
        using var content = new TempContent(sceneText: fixture);
        // The second scene is not listed in build.json, yet it is checked too. Its root is renamed
        // to Hall so that its message differs in object path as well as in file name.
        content.Write("scenes/Second.json", fixture.Replace("\"name\": \"Room\"", "\"name\": \"Hall\"", StringComparison.Ordinal));

        var problems = ContentCheck.Run(content.Root);

        // Each scene gives one problem, and the order is fixed: Room.json comes before
        // Second.json.
        Assert.Equal(
        [
            Machine + "'m_Definition.m_Variables': machine 'DoorScript': the list is null; write [] for none",
            "content/scenes/Second.json: object 'Hall/Door', component Engine.Scripting.ScriptMachine, field 'm_Definition.m_Variables': machine 'DoorScript': the list is null; write [] for none",
        ], problems);
    }

    [Theory]
    [MemberData(nameof(BadCases))]
    public void Bad_script_content_names_file_object_machine_and_state(string name, string scene, string expected)
    {
        using var content = new TempContent(sceneText: scene);
        var problems = ContentCheck.Run(content.Root);

        // The comparison is written as a condition so that a failure prints the case name and each
        // problem found, which a plain equality check would not show.
        Assert.True(problems.Count == 1 && problems[0] == expected, $"{name}:\n expected: {expected}\n got: {string.Join("\n      ", problems)}");
    }

    [Fact]
    public void A_machine_with_a_broken_action_is_not_built()
    {
        // The fault is a transition to an unknown state; the actions themselves are valid.
        using var content = new TempContent(sceneText: DoorScene(openTarget: "Opne"));
        using var host = content.LoadFirstScene();
        host.Step(0.02f);

        // Loading and stepping do not throw. The whole Door object is absent, not just its machine
        // component.
        Assert.Null(host.Scenes.FindByPath("Room/Door"));
    }
}
