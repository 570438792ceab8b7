/*
 * Exercises the scene manager and object searches by stepping an EngineHost by hand and checking
 * what exists after each step. Scenes come from code: CodeScenes hands the host a builder per
 * scene name, and that builder adds one root whose Marker writes its Awake and OnDestroy to a
 * static log. TwoRoots and Finder do the same job for wake order. The static lists outlive a host,
 * so a test must clear them before it loads anything. Asynchronous work moves on only as the tests
 * call Step, which makes the number of steps part of what is tested.
 */
namespace Engine.Tests.Core;

/// <summary>Scene loading with held activation, unloading, single loads and survivors.</summary>
public class SceneTests
{
    private sealed class Marker : Behaviour
    {
        /// <summary>
        /// Shared by all markers and by the tests that read it, so MakeHost empties it. An Awake
        /// line carries the scene name, an OnDestroy line the object name alone.
        /// </summary>
        public static readonly List<string> Log = new();
        protected internal override void Awake() => Log.Add($"{GameObject.Scene.Name}:{GameObject.Name}.Awake");
        protected internal override void OnDestroy() => Log.Add($"{GameObject.Name}.OnDestroy");
    }

    /// <summary>Scenes built in code: each holds one root with a marker, named after the scene.</summary>
    private sealed class CodeScenes : ISceneSource, ISceneBuilder
    {
        private string m_Next = "";
        public IReadOnlyList<string> SceneNames { get; } = ["Hub", "Office", "Basement"];

        public ISceneBuilder? Prepare(string sceneName)
        {
            m_Next = sceneName;
            // The name travels inside the builder, so two loads pending together, such as Office
            // and Basement, each build their own root.
            return new Builder(sceneName);
        }

        public void Build(EngineHost host, Scene scene) { }

        private sealed class Builder(string name) : ISceneBuilder
        {
            public void Build(EngineHost host, Scene scene)
            {
                // Host and scene are passed explicitly, which puts the root in the scene being
                // built. Loading "Office" gives a root called "OfficeRoot".
                var root = new GameObject(name + "Root", host, scene);
                root.AddComponentInstance(new Marker());
            }
        }
    }

    private static EngineHost MakeHost()
    {
        // Clearing comes before the host exists, so entries left by an earlier test cannot reach
        // this one's assertions.
        Marker.Log.Clear();
        return new EngineHost(new EngineHostOptions { LogToConsole = false, Scenes = new CodeScenes() });
    }

    [Fact]
    public void HeldLoadStopsAtNinetyPercentWithNoObjectsUntilAllowed()
    {
        using var host = MakeHost();
        // The null-forgiving mark is justified because CodeScenes lists the name; an unlisted one
        // gives null, as the test with "Attic" shows.
        var op = host.Scenes.LoadSceneAsync("Office", LoadSceneMode.Additive)!;
        op.AllowSceneActivation = false;
        var progress = new List<float>();
        for (int i = 0; i < 4; i++)
        {
            host.Step(0.1f);
            progress.Add(op.Progress);
        }
        // Each of the first two steps adds 0.45. The next two change nothing, because the last
        // tenth stands for activation, which is being held.
        Assert.Equal([0.45f, 0.9f, 0.9f, 0.9f], progress);
        Assert.False(op.IsDone);
        Assert.Null(host.Scenes.GetSceneByName("Office"));
        Assert.Empty(Engine.EngineObject.FindObjectsOfType<Marker>());
        Assert.Empty(Marker.Log);

        bool completed = false;
        op.Completed += _ => completed = true;
        op.AllowSceneActivation = true;
        // Everything but activation is finished by now, so one more step must build the scene,
        // raise Completed and bring progress to 1.
        host.Step(0.1f);
        Assert.True(op.IsDone && completed);
        Assert.Equal(1f, op.Progress);
        Assert.Equal(["Office:OfficeRoot.Awake"], Marker.Log);
        Assert.Single(Engine.EngineObject.FindObjectsOfType<Marker>());
    }

    [Fact]
    public void CancelledHeldLoadNeverBuildsItsScene()
    {
        using var host = MakeHost();
        var held = host.Scenes.LoadSceneAsync("Office", LoadSceneMode.Additive)!;
        held.AllowSceneActivation = false;
        host.Step(0.1f);
        host.Step(0.1f);
        Assert.True(host.Scenes.CancelLoad(held));
        // A cancelled operation counts as done, yet its Scene stays null, so IsDone alone does not
        // tell a caller that a scene was loaded.
        Assert.True(held.IsDone);
        Assert.Null(held.Scene);
        // Allowing activation after the cancel must not revive the load; the step that follows
        // would build Office if the operation were still queued.
        held.AllowSceneActivation = true;
        host.Step(0.1f);
        Assert.Null(host.Scenes.GetSceneByName("Office"));
        Assert.Empty(Marker.Log);
        Assert.False(host.Scenes.CancelLoad(held)); // no longer pending
    }

    [Fact]
    public void HeldLoadDoesNotBlockAnotherLoad()
    {
        using var host = MakeHost();
        var held = host.Scenes.LoadSceneAsync("Office", LoadSceneMode.Additive)!;
        held.AllowSceneActivation = false;
        var other = host.Scenes.LoadSceneAsync("Basement", LoadSceneMode.Additive)!;
        // Two steps complete a load that is free to activate. Office was queued first, so Basement
        // finishing shows that a held load does not stall those behind it.
        host.Step(0.1f);
        host.Step(0.1f);
        Assert.True(other.IsDone);
        Assert.False(held.IsDone);
    }

    [Fact]
    public void UnloadTakesEffectAtTheEndOfTheFrameItWasAskedIn()
    {
        using var host = MakeHost();
        host.Scenes.LoadScene("Hub", LoadSceneMode.Additive);
        host.Scenes.LoadScene("Office", LoadSceneMode.Additive);
        // Index 1 is the Office marker because the search returns Hub's, loaded first, ahead of
        // it.
        var officeRoot = Engine.EngineObject.FindObjectsOfType<Marker>()[1];
        var found = new List<int>();
        var trigger = new GameObject("Trigger").AddComponent<Callback>();
        SceneLoadOperation? unload = null;
        trigger.OnUpdate = () =>
        {
            // The request is made in the first frame only; later updates keep the stored operation
            // and just count markers.
            unload ??= host.Scenes.UnloadSceneAsync("Office");
            found.Add(Engine.EngineObject.FindObjectsOfType<Marker>().Length);
        };
        host.Step(0.1f);
        Assert.Equal([2], found); // still found while unloading
        Assert.True(unload!.IsDone);
        // The variable still holds a reference, so this passes through the engine's own equality,
        // which reports a destroyed object as null. Assert.Null would test the bare reference
        // instead.
        Assert.True(officeRoot == null);
        Assert.Null(host.Scenes.GetSceneByName("Office"));
        host.Step(0.1f);
        // The first frame counted Hub and Office, the second only Hub, since Office went away
        // between the two updates.
        Assert.Equal([2, 1], found);
        Assert.Contains("OfficeRoot.OnDestroy", Marker.Log);
    }

    private sealed class Callback : Behaviour
    {
        public Action? OnUpdate;
        protected internal override void Update() => OnUpdate?.Invoke();
    }

    [Fact]
    public void SingleLoadReplacesScenesButKeepsSurvivorsAndResetsSceneTime()
    {
        using var host = MakeHost();
        host.Scenes.LoadScene("Hub");
        var keeper = new GameObject("Keeper");
        Engine.EngineObject.DontDestroyOnLoad(keeper);
        // Unlike the keeper, this object is left in the active scene, so the single load has to
        // destroy it.
        var loose = new GameObject("Loose");
        host.Step(0.25f);
        Assert.Equal(0.25f, host.Clock.TimeSinceSceneLoad, 4);

        var op = host.Scenes.LoadSceneAsync("Office")!;
        host.Step(0.1f);
        host.Step(0.1f);
        Assert.True(op.IsDone);
        Assert.True(keeper);
        Assert.False(loose);
        Assert.Equal(1, host.Scenes.SceneCount);
        Assert.Equal("Office", host.Scenes.ActiveScene.Name);
        // The expected value is 0 and not 0.1: the step that activates the scene does not add its
        // own time to the new scene's clock.
        Assert.Equal(0f, host.Clock.TimeSinceSceneLoad, 4);
        // The order matters: Hub's root is destroyed before Office's root wakes. The keeper and
        // the loose object have no marker and so leave no entries.
        Assert.Equal(["Hub:HubRoot.Awake", "HubRoot.OnDestroy", "Office:OfficeRoot.Awake"], Marker.Log);
        Assert.Same(keeper, GameObject.Find("Keeper"));
    }

    [Fact]
    public void UnknownSceneIsAnErrorAndNoOperation()
    {
        using var host = MakeHost();
        var errors = new List<string>();
        host.Log.MessageLogged += (level, text) => errors.Add(text);
        Assert.Null(host.Scenes.LoadSceneAsync("Attic"));
        // Assert.Single both demands exactly one message and returns it, so the name can be looked
        // for in its text.
        Assert.Contains("Attic", Assert.Single(errors));
    }

    [Fact]
    public void FindObjectsOfTypeIncludesDisabledComponentsOfActiveObjectsOnly()
    {
        using var host = MakeHost();
        var a = new GameObject("A").AddComponent<Callback>();
        var b = new GameObject("B").AddComponent<Callback>();
        var c = new GameObject("C").AddComponent<Callback>();
        b.Enabled = false;
        c.GameObject.SetActive(false);
        Assert.Equal([a, b], Engine.EngineObject.FindObjectsOfType<Callback>());
        Assert.Equal([a, b, c], Engine.EngineObject.FindObjectsOfType<Callback>(includeInactive: true));
        Assert.Same(a, Engine.EngineObject.FindObjectOfType<Callback>());
        // Each call hands out an array of its own; a search that finds nothing allocates nothing.
        Assert.NotSame(Engine.EngineObject.FindObjectsOfType<Callback>(), Engine.EngineObject.FindObjectsOfType<Callback>());
        // An uncounted search goes first, so that any one-time allocation for this type falls
        // outside the measured span.
        Engine.EngineObject.FindObjectsOfType<Finder>();
        long before = GC.GetAllocatedBytesForCurrentThread();
        var none = Engine.EngineObject.FindObjectsOfType<Finder>();
        // Only the search lies between the two readings. The check that the result is empty waits
        // until after the second one, where its own allocations cannot matter.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Empty(none);
    }

    private sealed class Finder : Behaviour
    {
        public static readonly List<int> FoundInAwake = new();
        /// <summary>
        /// Records how many Finders a search sees at the moment this one wakes.
        /// </summary>
        protected internal override void Awake() => FoundInAwake.Add(Engine.EngineObject.FindObjectsOfType<Finder>().Length);
    }

    private sealed class TwoRoots : ISceneSource, ISceneBuilder
    {
        public IReadOnlyList<string> SceneNames { get; } = ["Two"];
        public ISceneBuilder? Prepare(string sceneName) => this;
        public void Build(EngineHost host, Scene scene)
        {
            // With wake set to false, Awake is put off until the scene is built. Waking at once
            // would let the first Finder see just itself and record 1.
            new GameObject("First", host, scene).AddComponentInstance(new Finder(), wake: false);
            new GameObject("Second", host, scene).AddComponentInstance(new Finder(), wake: false);
        }
    }

    [Fact]
    public void ACreationStepSeesEveryObjectOfItsScene()
    {
        using var host = new EngineHost(new EngineHostOptions { LogToConsole = false, Scenes = new TwoRoots() });
        Finder.FoundInAwake.Clear();
        host.Scenes.LoadScene("Two");
        // Both entries are 2, so even the first Finder to wake already found the second.
        Assert.Equal([2, 2], Finder.FoundInAwake);
    }
}
