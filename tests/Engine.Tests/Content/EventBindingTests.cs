/*
 * Tests how events authored in scene JSON bind to component methods and run beside listeners added
 * in code. Most tests write a scene through TempContent, load it into a host, take the
 * ContentProbe on the button or template and invoke one of its events. The called DoorProbe
 * methods append text to the static DoorProbe.Calls list, so one ordered comparison proves
 * targets, arguments and order together. Tests that compare this list clear it first, because
 * entries from earlier tests would otherwise remain. The last test uses a bare EngineEvent and a
 * local list instead.
 */
using Engine.Events;

namespace Engine.Tests.Content;

public sealed class EventBindingTests
{
    private const string Probe = "Engine.Tests.Content.ContentProbe";
    private const string Door = "Engine.Tests.Content.DoorProbe";

    /// <summary>
    /// The $$ raw string makes double braces the placeholders, so the single braces stay plain
    /// JSON. Both arguments must be complete JSON arrays; leaving out valueCalls gives m_OnValue an
    /// empty list. Lamp starts inactive, so a call can switch it on.
    /// </summary>
    private static TempContent Scene(string calls, string valueCalls = "[]") => new(sceneText: $$"""
        { "objects": [
          { "name": "Room", "children": [
            { "name": "Button", "components": [ { "type": "{{Probe}}", "fields": {
                "m_OnInteract": { "calls": {{calls}} },
                "m_OnValue": { "calls": {{valueCalls}} } } } ] },
            { "name": "Door", "components": [ { "type": "{{Door}}" } ] },
            { "name": "Lamp", "active": false } ] } ] }
        """);

    [Fact]
    public void Persistent_calls_run_in_order_with_their_arguments_then_runtime_listeners()
    {
        DoorProbe.Calls.Clear();
        using var content = Scene($$"""
            [ { "target": { "object": "Room/Door", "component": "{{Door}}" }, "method": "Open", "argument": 3 },
              { "target": { "object": "Room/Door", "component": "{{Door}}" }, "method": "Ring" },
              { "target": { "object": "Room/Door", "component": "{{Door}}" }, "method": "Dim", "argument": 0.25 },
              { "target": { "object": "Room/Door", "component": "{{Door}}" }, "method": "Say", "argument": "hi" },
              { "target": { "object": "Room/Door", "component": "{{Door}}" }, "method": "SetLit", "argument": false },
              { "target": { "object": "Room/Door", "component": "{{Door}}" }, "method": "Follow", "argument": { "object": "Room/Lamp" } },
              { "target": { "object": "Room/Lamp" }, "method": "SetActive", "argument": true } ]
            """);
        using var host = content.LoadFirstScene();
        var button = host.Scenes.FindByPath("Room/Button")!.GetComponent<ContentProbe>()!;
        // The listener writes to the same list as the door, which is what lets the assertion show
        // that it runs after all seven authored calls.
        button.m_OnInteract.AddListener(() => DoorProbe.Calls.Add("listener"));

        button.m_OnInteract.Invoke();

        Assert.Equal(new[] { "Door.Open(3)", "Door.Ring()", "Door.Dim(0.25)", "Door.Say(hi)", "Door.SetLit(False)", "Door.Follow(Lamp)", "listener" }, DoorProbe.Calls);
        Assert.NotNull(host.Scenes.FindByPath("Room/Lamp")); // SetActive(true) on the scene object itself
        // Seven calls are authored in the scene; the listener added in code is not part of this
        // count.
        Assert.Equal(7, button.m_OnInteract.PersistentCallCount);
    }

    [Fact]
    public void An_event_with_an_argument_passes_it_to_methods_that_take_it_and_an_authored_constant_wins()
    {
        DoorProbe.Calls.Clear();
        using var content = Scene("[]", $$"""
            [ { "target": { "object": "Room/Door", "component": "{{Door}}" }, "method": "Dim" },
              { "target": { "object": "Room/Door", "component": "{{Door}}" }, "method": "Dim", "argument": 2 },
              { "target": { "object": "Room/Door", "component": "{{Door}}" }, "method": "Ring" } ]
            """);
        using var host = content.LoadFirstScene();
        var button = host.Scenes.FindByPath("Room/Button")!.GetComponent<ContentProbe>()!;
        button.m_OnValue.AddListener(v => DoorProbe.Calls.Add($"listener {v}"));

        // The first Dim has no authored argument and receives 0.5, the second keeps its authored
        // 2, and Ring takes no argument, so the invoked value is dropped for it.
        button.m_OnValue.Invoke(0.5f);

        Assert.Equal(new[] { "Door.Dim(0.5)", "Door.Dim(2)", "Door.Ring()", "listener 0.5" }, DoorProbe.Calls);
    }

    [Fact]
    public void Calls_that_return_a_value_or_take_a_constant_allocate_nothing_when_repeated()
    {
        using var content = Scene($$"""
            [ { "target": { "object": "Room/Door", "component": "{{Door}}" }, "method": "Knock", "argument": "you" },
              { "target": { "object": "Room/Door", "component": "{{Door}}" }, "method": "CountKnock" } ]
            """);
        using var host = content.LoadFirstScene();
        var button = host.Scenes.FindByPath("Room/Button")!.GetComponent<ContentProbe>()!;
        var door = host.Scenes.FindByPath("Room/Door")!.GetComponent<DoorProbe>()!;
        // This warm-up invoke keeps one-time costs, such as first-call setup, out of the
        // measurement below.
        button.m_OnInteract.Invoke();

        // The counter covers the current thread only, so allocations by tests on other threads do
        // not disturb the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++)
            button.m_OnInteract.Invoke();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // One warm-up plus 50 measured invokes is 51, and two calls each make 102. This also
        // proves the measured loop really reached the door.
        Assert.Equal(102, door.Knocks);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void A_copy_of_a_template_calls_into_the_copy()
    {
        DoorProbe.Calls.Clear();
        using var content = new TempContent(sceneText: $$"""
            { "objects": [ { "name": "Template", "components": [ { "type": "{{Probe}}", "fields": {
                "m_OnInteract": { "calls": [ { "target": { "object": "Template/Door", "component": "{{Door}}" }, "method": "Open", "argument": 1 } ] } } } ],
              "children": [ { "name": "Door", "components": [ { "type": "{{Door}}" } ] } ] } ] }
            """);
        using var host = content.LoadFirstScene();
        var template = host.Scenes.FindByPath("Template")!;

        var copy = EngineObject.Instantiate(template);
        // Renaming the copy's door makes the recorded text reveal which door was called: a binding
        // still pointing at the template would record "Door.Open(1)".
        copy.Transform.Find("Door")!.GameObject.Name = "CopiedDoor";
        copy.GetComponent<ContentProbe>()!.m_OnInteract.Invoke();

        Assert.Equal(new[] { "CopiedDoor.Open(1)" }, DoorProbe.Calls);
    }

    [Fact]
    public void A_failing_call_or_listener_is_logged_and_the_others_still_run()
    {
        DoorProbe.Calls.Clear();
        using var content = Scene($$"""[ { "target": { "object": "Room/Door", "component": "{{Door}}" }, "method": "Fail" } ]""");
        using var host = content.LoadFirstScene();
        var logged = new List<string>();
        host.Log.MessageLogged += (_, message) => logged.Add(message);
        var evt = host.Scenes.FindByPath("Room/Button")!.GetComponent<ContentProbe>()!.m_OnInteract;
        // The throwing listener sits between the failing authored call and the recording listener,
        // so "second" appears only if both failures are contained.
        evt.AddListener(() => throw new InvalidOperationException("listener broke"));
        evt.AddListener(() => DoorProbe.Calls.Add("second"));

        evt.Invoke();

        Assert.Equal(new[] { "second" }, DoorProbe.Calls);
        Assert.Equal(2, logged.Count);
        Assert.Contains("door is stuck", logged[0], StringComparison.Ordinal);
        Assert.Contains("listener broke", logged[1], StringComparison.Ordinal);
    }

    [Fact]
    public void Listeners_may_remove_themselves_and_others_while_the_event_runs()
    {
        using var host = new EngineHost(new EngineHostOptions { LogToConsole = false });
        var evt = new EngineEvent<int>();
        var calls = new List<string>();
        // Both variables are declared before either lambda is assigned, because the first lambda
        // captures itself and the second one.
        Action<int>? first = null, second = null;
        first = v => { calls.Add($"first {v}"); evt.RemoveListener(first!); evt.RemoveListener(second!); };
        second = v => calls.Add($"second {v}");
        evt.AddListener(first);
        evt.AddListener(second);
        // The check for 1 limits the nesting to a single level; without it each invoke would start
        // another.
        evt.AddListener(v => { calls.Add($"third {v}"); if (v == 1) evt.Invoke(2); });

        // In Invoke(1) the first listener removes itself and the second, yet the second still runs
        // in that pass. The nested Invoke(2) and the later Invoke(3) reach only the third.
        evt.Invoke(1);
        evt.Invoke(3);

        // Removals take effect from the next invoke, including the nested one.
        Assert.Equal(new[] { "first 1", "second 1", "third 1", "third 2", "third 3" }, calls);
        Assert.Equal(1, evt.ListenerCount);
        evt.RemoveAllListeners();
        Assert.Equal(0, evt.ListenerCount);
        Assert.Equal(0, host.Log.ExceptionCount);
    }
}
