/*
 * Checks how interactables answer the pointer and the scripts, with no device involved. Pointer
 * events are either executed on an object by hand or follow from switching it on while HoverModule
 * reports a pointer over it. Make attaches listeners that write the object's name and the kind of
 * event into one list, which the tests compare in order. The script actions are run through a
 * small state machine whose final state tells which event the action sent.
 */
using Engine;
using Engine.EventSystems;
using Engine.Scripting;

namespace Ombrel.Tests.Game.Player.Interaction;

/// <summary>Pointer events on interactables, disabling and enabling under the pointer, and the two script actions.</summary>
public sealed class InteractableTests : IDisposable
{
    private readonly EngineHost m_Host = new(new EngineHostOptions { LogToConsole = false });
    private readonly List<string> m_Calls = new();
    private readonly HoverModule m_Module;

    public InteractableTests()
    {
        var system = new GameObject("EventSystem");
        system.AddComponent<EventSystem>();
        m_Module = system.AddComponent<HoverModule>();
        // One frame passes with the event system and its module in place before a test makes its
        // interactables.
        m_Host.Step(0.02f);
    }

    public void Dispose() => m_Host.Dispose();

    private HoverInteractable Make(string name, Transform? parent = null)
    {
        var go = new GameObject(name);
        if (parent is not null)
            go.Transform.SetParent(parent, false);
        var interactable = go.AddComponent<HoverInteractable>();
        // The name goes in front of the event, so one list can hold several objects and still show
        // which one was called and when.
        interactable.m_OnPointerEnter.AddListener(() => m_Calls.Add(name + ".look"));
        interactable.m_OnPointerExit.AddListener(() => m_Calls.Add(name + ".away"));
        interactable.OnInteractEvent.AddListener(() => m_Calls.Add(name + ".interact"));
        return interactable;
    }

    [Fact]
    public void Pointer_events_become_look_look_away_and_interact()
    {
        var cup = Make("Cup");
        var data = new PointerEventData(EventSystem.Current);

        // The events are executed straight on the object, so neither a raycast nor the input
        // module takes part.
        ExecuteEvents.Execute(cup.GameObject, data, ExecuteEvents.PointerEnterHandler);
        ExecuteEvents.Execute(cup.GameObject, data, ExecuteEvents.PointerClickHandler);
        ExecuteEvents.Execute(cup.GameObject, data, ExecuteEvents.PointerExitHandler);

        Assert.Equal(new[] { "Cup.look", "Cup.interact", "Cup.away" }, m_Calls);
    }

    [Fact]
    public void Disabling_looks_away_and_enabling_under_a_pointer_looks_again()
    {
        var cup = Make("Cup");
        var key = Make("Key");
        // Cup is put under the pointer and Key is not. Both look away when disabled, hovered or
        // not, but the pointer query decides which of them looks again when enabled.
        m_Module.Hovered.Add(cup.GameObject);
        m_Calls.Clear();

        cup.Enabled = false;
        key.Enabled = false;
        cup.Enabled = true;
        key.Enabled = true;

        // Only the object a pointer is over starts its look again.
        Assert.Equal(new[] { "Cup.away", "Key.away", "Cup.look" }, m_Calls);
    }

    [Fact]
    public void A_quitting_application_sends_no_look_away()
    {
        var cup = Make("Cup");
        m_Calls.Clear();
        m_Host.Quit();
        // Checks for the one unwanted entry instead of an empty list, so other calls made while
        // quitting do not matter here.
        Assert.DoesNotContain("Cup.away", m_Calls);
    }

    private ScriptMachine Run(ScriptAction action)
    {
        // The action runs in Ask and leaves it by one of three ways: "on", "off", or finishing
        // without either. The three end states hold no action, so the machine rests in the one
        // reached and its name is the result.
        var machine = new ScriptMachineBuilder("Script")
            .State("Ask").Do(action).On("on", "On").On("off", "Off").OnFinished("Done")
            .State("On").State("Off").State("Done")
            .Event("on").Event("off")
            .AddTo(new GameObject("Script"));
        m_Host.Step(0.02f);
        return machine;
    }

    [Fact]
    public void Toggle_switches_every_interactable_below_each_object()
    {
        var shelf = Make("Shelf");
        // Lid lies two levels below Shelf and is not listed itself, so its being disabled shows
        // that the search goes deeper than direct children. Door shows that the second listed
        // object is handled too.
        var box = Make("Box", shelf.Transform);
        var lid = Make("Lid", box.Transform);
        var door = Make("Door");
        var action = new FSMToggleInteractables();
        action.Reset();
        action.m_TargetObjects.m_Items.Add(new FsmValue { m_Object = shelf.GameObject });
        action.m_TargetObjects.m_Items.Add(new FsmValue { m_Object = door.GameObject });

        Run(action);

        Assert.False(shelf.Enabled);
        Assert.False(box.Enabled);
        Assert.False(lid.Enabled);
        Assert.False(door.Enabled);
    }

    [Theory]
    [InlineData(true, true, "On")]
    [InlineData(true, false, "Off")]
    [InlineData(false, false, "Off")]
    public void Is_enabled_sends_the_matching_event(bool hasInteractable, bool enabled, string expectedState)
    {
        var target = new GameObject("Target");
        // The interactable sits on a child, so the action has to look below its target. In the
        // last row none is made and the enabled value goes unused; a target without an
        // interactable counts as not active.
        if (hasInteractable)
            Make("Child", target.Transform).Enabled = enabled;
        var action = new FSMIsInteractableEnabled();
        action.Reset();
        action.m_TargetObject = target;
        action.m_ActiveEvent = "on";
        action.m_NotActiveEvent = "off";

        var machine = Run(action);

        Assert.Equal(expectedState, machine.ActiveStateName);
    }
}

/// <summary>An input module whose pointers are over the objects in <see cref="Hovered"/>.</summary>
public sealed class HoverModule : BaseInputModule, IPointerHoverQuery
{
    public HashSet<GameObject> Hovered { get; } = new();

    /// <summary>
    /// Raises no pointer events by itself, so what the tests record comes from their own calls and
    /// from enabling or disabling.
    /// </summary>
    public override void Process() { }

    /// <summary>
    /// Tests put an object under a pointer by adding it to the set; a child of such an object does
    /// not count unless it is added too.
    /// </summary>
    public bool IsPointerOver(GameObject target) => Hovered.Contains(target);
}
