/*
 * Tests how blackboard messages and script states interleave when one causes the other. A dispatch
 * works on a snapshot of the key's listeners and calls the newest first, and a script may change
 * state, remove its listeners or dispatch another key while it runs. The tests record calls in a
 * shared list, f.Calls, through plain listeners and EnterProbe actions, so its order shows what
 * ran inside what. Listener counts then show whether a state took its registrations with it on
 * leaving. The last tests cover the scene-object variables and the actions' reset values.
 */
using Engine;
using Engine.Scripting;
using Ombrel.Blackboard;
using VelkFramework.Blackboard;
using static Ombrel.Tests.Framework.Blackboard.BlackboardFixture;

namespace Ombrel.Tests.Game.Flow.Actions;

/// <summary>Messages into scripts and back: listening, transitions inside a dispatch, listeners removed
/// while their own dispatch runs, dispatching from a script, and the scene-object variables.</summary>
public sealed class BridgeDispatchTests
{
    private const string Holding = "SYS_HoldingItem";
    private const string Count = "EVT_Count";

    /// <summary>
    /// Single throws if the key is missing from the board or there twice, so a wrong key fails the
    /// test instead of counting as zero.
    /// </summary>
    private static int Listeners(BridgeFixture f, string key) => f.Board.Asset.m_Data.Single(d => d.Key == key).ListenerCount;

    /// <summary>
    /// Covers a dispatch nested in a dispatch: the message moves the script to Held, whose entry
    /// sends a second key before the first key's remaining listener is called.
    /// </summary>
    [Fact]
    public void A_message_changes_state_inside_the_dispatch_and_the_next_state_dispatches_before_it_ends()
    {
        using var f = new BridgeFixture(Entry<BoolVariable>(Holding), Entry<IntVariable>(Count));
        f.Listen(Holding, "older listener");   // registered first, so called after the script
        f.Listen(Count, "count listener");
        var holding = FsmVariable.Bool("holding");
        var count = FsmVariable.Int("count", 3);
        // Wait stores the message's value in "holding" and then sends "grabbed". In Held the probe
        // stands before the change action, so its entry is recorded before the nested dispatch.
        var machine = f.Run(new ScriptMachineBuilder("Hand").Variable(holding).Variable(count)
            .State("Wait").Do<FSMListenEvent>(a => { a.m_EventName = Holding; a.m_EventType.m_VariableName = "holding"; a.m_FinishEvent = "grabbed"; })
            .On("grabbed", "Held")
            .State("Held")
            .Do(new EnterProbe { Label = "held", Calls = f.Calls, Read = () => holding.BoolValue ? "holding" : "empty" })
            .Do<FSMChangeEventValue>(a => { a.m_EventName = Count; a.m_EventType.m_VariableName = "count"; a.m_ShouldDispatch = true; }));
        // The older listener and the one the Wait state registered on entry.
        Assert.Equal(2, Listeners(f, Holding));

        // The value is put in the record first and the key invoked after, since the listening
        // action takes the value from the record.
        f.Record<BoolVariable>(Holding).m_Value = true;
        f.Board.Manager.Invoke(Holding);

        // Read in order, the state was entered with the variable already set, the nested dispatch
        // ran to its end, and then the outer one went on to the older listener.
        Assert.Equal(new[] { "held.enter:holding", "count listener", "older listener" }, f.Calls);
        Assert.Equal("Held", machine.ActiveStateName);
        // The 3 is the script variable's starting value, written into the record by the change
        // action.
        Assert.Equal(3, f.Record<IntVariable>(Count).m_Value);
        Assert.Equal(1, Listeners(f, Holding)); // the script's listener went with its state
    }

    /// <summary>
    /// The next state may read the variable on entry, so it must be set before the event causes the
    /// transition. The probe would record the old value if the order were reversed.
    /// </summary>
    [Fact]
    public void An_int_message_sets_the_variable_before_the_finish_event_is_sent()
    {
        using var f = new BridgeFixture(Entry<IntVariable>(Count));
        var count = FsmVariable.Int("count");
        var machine = f.Run(new ScriptMachineBuilder("M").Variable(count)
            .State("Wait").Do<FSMListenEvent>(a => { a.m_EventName = Count; a.m_EventType.m_VariableName = "count"; a.m_FinishEvent = "go"; })
            .On("go", "Next")
            .State("Next").Do(new EnterProbe { Label = "next", Calls = f.Calls, Read = () => count.IntValue.ToString(System.Globalization.CultureInfo.InvariantCulture) }));

        f.Record<IntVariable>(Count).m_Value = 7;
        f.Board.Manager.Invoke(Count);

        Assert.Equal(new[] { "next.enter:7" }, f.Calls);
        Assert.Equal("Next", machine.ActiveStateName);
    }

    /// <summary>
    /// Leaving the state unregisters both of its actions, but one of them is still due in the
    /// snapshot. The removed handler must then do nothing, while the test's own listener is still
    /// called.
    /// </summary>
    [Fact]
    public void A_listener_removed_by_its_own_dispatch_is_not_called_by_it()
    {
        using var f = new BridgeFixture(Entry<BoolVariable>(Holding));
        f.Listen(Holding, "older listener");
        // Both listen to the same key; the second registers last, so it is called first and leaves the state.
        var machine = f.Run(new ScriptMachineBuilder("M")
            .State("Wait")
            .Do<FSMListenEvent>(a => { a.m_EventName = Holding; a.m_FinishEvent = "first"; })
            .Do<FSMListenEvent>(a => { a.m_EventName = Holding; a.m_FinishEvent = "second"; })
            .On("second", "Second")
            .Global("first", "First") // so a stale call of the first handler would show
            .State("First").Do(new EnterProbe { Label = "first", Calls = f.Calls })
            .State("Second").Do(new EnterProbe { Label = "second", Calls = f.Calls }));
        // The older listener plus the two actions of the Wait state.
        Assert.Equal(3, Listeners(f, Holding));

        f.Board.Manager.Invoke(Holding);

        // The first action's handler is still in the running dispatch's snapshot, but its state is gone.
        Assert.Equal(new[] { "second.enter", "older listener" }, f.Calls);
        Assert.Equal("Second", machine.ActiveStateName);
        // Both of the script's listeners went with the state, though just one of them had been
        // called.
        Assert.Equal(1, Listeners(f, Holding));
    }

    /// <summary>
    /// With neither a variable to fill nor an event to send, the action simply finishes on the
    /// first message. Finishing does not unregister it; leaving the state does.
    /// </summary>
    [Fact]
    public void Without_variable_and_event_it_finishes_on_the_first_message_and_listens_until_the_state_is_left()
    {
        using var f = new BridgeFixture(Empty(Holding));
        var machine = f.Run(new ScriptMachineBuilder("M")
            .State("Wait")
            .Do<FSMListenEvent>(a => a.m_EventName = Holding)
            .Do(new EnterProbe { Label = "wait", Calls = f.Calls }) // never finishes, so the state stays
            .On("leave", "Out")
            .State("Out").Do(new EnterProbe { Label = "out", Calls = f.Calls }));
        // Fetched by position, first state and first action, so the test relies on the order in
        // which the builder was given them.
        var listen = (FSMListenEvent)machine.m_Definition.m_States[0].m_Actions[0];

        f.Board.Manager.Invoke(Holding);
        Assert.True(listen.Finished);
        f.Board.Manager.Invoke(Holding); // a second message repeats the handler without harm
        // After two messages there is still one registration, and the machine has not moved,
        // because the probe keeps the state from finishing.
        Assert.Equal((1, true, "Wait"), (Listeners(f, Holding), listen.IsListening, machine.ActiveStateName));

        machine.SendEvent("leave");
        // The transition both removes the registration from the board and resets the action's own
        // flag.
        Assert.Equal((0, false), (Listeners(f, Holding), listen.IsListening));
        Assert.Equal(new[] { "wait.enter", "wait.exit", "out.enter" }, f.Calls);
    }

    /// <summary>
    /// On shutdown the manager may be destroyed before the scripts. The action's exit must then
    /// skip the removal, because there is no manager to remove from.
    /// </summary>
    [Fact]
    public void Leaving_after_the_blackboard_manager_is_gone_removes_nothing_and_warns_nothing()
    {
        using var f = new BridgeFixture(Empty(Holding));
        var machine = f.Run(new ScriptMachineBuilder("M")
            .State("Wait").Do<FSMListenEvent>(a => a.m_EventName = Holding).On("leave", "Out")
            .State("Out"));
        EngineObject.Destroy(f.Board.ManagerObject);
        // One frame passes so the destroyed manager is really gone; the check on Instance confirms
        // it before the state is left.
        f.Board.Host.Step(0.02f);
        Assert.Null(BlackboardManager.Instance);

        machine.SendEvent("leave");

        Assert.Equal("Out", machine.ActiveStateName);
        Assert.DoesNotContain(f.Board.Messages, m => m.Level >= LogLevel.Warning);
    }

    /// <summary>
    /// The first row's name picks the submit action. The other two are labels for the change
    /// action, and their flag becomes its dispatch setting as well as the expected outcome.
    /// </summary>
    public static TheoryData<string, bool> Dispatching => new()
    {
        { nameof(FSMSubmitEvent), true },
        { "change without a variable, dispatch on", true },
        { "change without a variable, dispatch off", false },
    };

    [Theory]
    [MemberData(nameof(Dispatching))]
    public void Submit_and_change_without_a_variable_dispatch_the_key(string action, bool dispatches)
    {
        using var f = new BridgeFixture(Empty(Holding));
        f.Listen(Holding, "listener");
        // The state is opened first and its one action added by the branch below, so both actions
        // run in the same two-state machine.
        var builder = new ScriptMachineBuilder("M").State("Send");
        if (action == nameof(FSMSubmitEvent))
            builder.Do<FSMSubmitEvent>(a => a.m_EventName = Holding);
        else
            builder.Do<FSMChangeEventValue>(a => { a.m_EventName = Holding; a.m_ShouldDispatch = dispatches; });
        var machine = f.Run(builder.OnFinished("Done").State("Done"));

        // With dispatch off and no variable, the change has nothing to do, but it must still
        // finish so that the script reaches Done.
        Assert.Equal(dispatches ? new[] { "listener" } : Array.Empty<string>(), f.Calls);
        Assert.Equal("Done", machine.ActiveStateName);
    }

    /// <summary>
    /// The dispatch flag is left at its default, which is off. The record turns true from the
    /// variable, yet listeners hear nothing until someone invokes the key.
    /// </summary>
    [Fact]
    public void A_change_with_dispatch_off_writes_the_record_and_calls_no_listener()
    {
        using var f = new BridgeFixture(Entry<BoolVariable>(Holding));
        f.Listen(Holding, "listener");
        f.Run(new ScriptMachineBuilder("M").Variable(FsmVariable.Bool("v", true))
            .State("Write").Do<FSMChangeEventValue>(a => { a.m_EventName = Holding; a.m_EventType.m_VariableName = "v"; }));

        Assert.True(f.Record<BoolVariable>(Holding).m_Value);
        Assert.Empty(f.Calls);
    }

    /// <summary>
    /// The loading action matches each object variable's name against the registry. A name found
    /// there replaces the value; a name not found, "window" here, leaves the object it already
    /// held.
    /// </summary>
    [Fact]
    public void Scene_object_variables_are_filled_from_the_registry_by_their_names()
    {
        using var f = new BridgeFixture();
        var door = new GameObject("Door");
        var previous = new GameObject("Previous");
        GameVariables.Instance!.AddSceneObject("door", door);
        var known = FsmVariable.GameObject("door");
        var unknown = FsmVariable.GameObject("window", previous);
        var text = FsmVariable.String("door", "kept"); // same name, other type: not touched
        var machine = f.Run(new ScriptMachineBuilder("M").Variable(known).Variable(unknown)
            .State("Load").Do<FSMLoadFSMSceneVariables>().OnFinished("Done").State("Done"));

        Assert.Same(door, known.GameObjectValue);
        Assert.Same(previous, unknown.GameObjectValue);
        Assert.Equal("Done", machine.ActiveStateName);
        Assert.Equal("kept", text.StringValue);
    }

    [Fact]
    public void Reset_clears_the_parameters_and_switches_automatic_naming_on()
    {
        // Values other than the defaults are set first, so each one checked below shows that Reset
        // changed it.
        var listen = new FSMListenEvent { m_EventName = "x", m_ActionName = "mine" };
        listen.m_EventType.m_VariableName = "v";
        listen.Reset();
        var change = new FSMChangeEventValue { m_ShouldDispatch = true };
        change.Reset();

        // The custom name is cleared as automatic naming comes on, so the action no longer carries
        // the name "mine".
        Assert.Equal(("", "", true, ""), (listen.m_EventName.m_Value, listen.m_EventType.m_VariableName, listen.AutoName, listen.m_ActionName));
        Assert.Equal((false, true), (change.m_ShouldDispatch.m_Value, change.AutoName));
        Assert.Equal(("Listen Event", VelkActionCategory.Blackboard), (listen.DisplayName, listen.Category));
    }
}
