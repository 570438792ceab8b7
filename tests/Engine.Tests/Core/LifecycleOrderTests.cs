/*
 * Steps a host by hand and compares the lifecycle calls it makes with an expected list. Most
 * scenarios are rows of Cases run by Order: a row gets an empty list and a new host, attaches
 * Recorder behaviours that write into the list, and may clear it to drop the calls of its set-up.
 * Objects are made without naming a host, so each test that makes some creates its host first. The
 * separate tests cover long update lists, exceptions, destruction and static resets.
 */
namespace Engine.Tests.Core;

/// <summary>The lifecycle order, as whole call sequences recorded per scenario.</summary>
public class LifecycleOrderTests
{
    /// <summary>
    /// A "--" entry marks a moment between two actions and so separates calls made at once from
    /// calls that wait for a step. Step lengths matter: 0.02 s gives one fixed step and 0.04 s two,
    /// while the few steps of 0.005 s in a row never add up to one, which keeps FixedUpdate out of
    /// rows that are not about it.
    /// </summary>
    public static TheoryData<string, Action<List<string>, EngineHost>, string[]> Cases => new()
    {
        {
            "new object runs creation, enabled, then start before its first fixed step and update",
            (log, host) => { Recorder.On("A", log); log.Add("--"); host.Step(0.02f); },
            ["A.Awake", "A.OnEnable", "--", "A.Start", "A.Fixed", "A.Update", "A.Late"]
        },
        {
            "two fixed steps for a frame of twice the fixed time, before update",
            (log, host) => { Recorder.On("A", log); host.Step(0.04f); },
            ["A.Awake", "A.OnEnable", "A.Start", "A.Fixed", "A.Fixed", "A.Update", "A.Late"]
        },
        {
            "disabled component wakes but is not enabled or started",
            (log, host) => { Recorder.On("A", log, enabled: false); host.Step(0.005f); },
            ["A.Awake"]
        },
        {
            "enabling later runs enabled at once and start at the next start point",
            (log, host) => { var r = Recorder.On("A", log, enabled: false); host.Step(0.005f); r.Enabled = true; log.Add("--"); host.Step(0.005f); },
            ["A.Awake", "A.OnEnable", "--", "A.Start", "A.Update", "A.Late"]
        },
        {
            "inactive object does nothing until activated",
            (log, host) => { var r = Recorder.On("A", log, active: false); host.Step(0.005f); log.Add("--"); r.GameObject.SetActive(true); },
            ["--", "A.Awake", "A.OnEnable"]
        },
        {
            "deactivating a parent disables parent before child; reactivating enables parent first",
            (log, host) =>
            {
                var p = Recorder.On("P", log);
                Recorder.On("C", log, parent: p.Transform);
                log.Clear();
                // The parent comes first in both directions; the way down is not the reverse of
                // the way up.
                p.GameObject.SetActive(false);
                p.GameObject.SetActive(true);
            },
            ["P.OnDisable", "C.OnDisable", "P.OnEnable", "C.OnEnable"]
        },
        {
            "destroy requested in update: no late update, disabled and destroyed at the end of the frame",
            (log, host) =>
            {
                var r = Recorder.On("A", log);
                host.Step(0.005f);
                log.Clear();
                // Destroy only requests the removal: the recorder still converts to true right
                // after it, and to false once the step has returned.
                r.OnUpdate = self => { Engine.EngineObject.Destroy(self.GameObject); log.Add($"alive={(bool)self}"); };
                host.Step(0.005f);
                log.Add($"after={(bool)r}");
            },
            ["A.Update", "alive=True", "A.OnDisable", "A.OnDestroy", "after=False"]
        },
        {
            "object made during update wakes at once, starts and late-updates in the same frame",
            (log, host) =>
            {
                var a = Recorder.On("A", log);
                host.Step(0.005f);
                log.Clear();
                // The callback removes itself first, so only one B is made. B starts and gets its
                // late update in this frame but no Update, which is why the expected list has no
                // B.Update.
                a.OnUpdate = self => { self.OnUpdate = null; Recorder.On("B", log); };
                host.Step(0.005f);
            },
            ["A.Update", "B.Awake", "B.OnEnable", "B.Start", "A.Late", "B.Late"]
        },
        {
            "destroying a parent tears down children too, each disabled then destroyed",
            (log, host) =>
            {
                var p = Recorder.On("P", log);
                Recorder.On("C", log, parent: p.Transform);
                host.Step(0.005f);
                log.Clear();
                // Requested between frames, and neither object gets an update in the step that
                // follows. Each object is disabled and destroyed before the next one is touched.
                Engine.EngineObject.Destroy(p.GameObject);
                host.Step(0.005f);
            },
            ["P.OnDisable", "P.OnDestroy", "C.OnDisable", "C.OnDestroy"]
        },
        {
            "quit runs the quit step for everything, then disables and destroys",
            (log, host) => { Recorder.On("A", log); Recorder.On("B", log, enabled: false); host.Step(0.005f); log.Clear(); host.Quit(); },
            ["A.Quit", "B.Quit", "A.OnDisable", "A.OnDestroy", "B.OnDestroy"]
        },
        {
            "engine stages: input first, then after update tweens, navigation and animation, late update, render",
            (log, host) =>
            {
                Recorder.On("A", log);
                host.Step(0.005f);
                log.Clear();
                // The stages are added in a different order from the one expected, so the result
                // has to come from the stage and not from the order of adding.
                foreach (var stage in new[] { FrameStage.Render, FrameStage.Animation, FrameStage.Navigation, FrameStage.Tweens, FrameStage.Input })
                    host.AddStep(stage, new StageProbe(stage, log));
                host.Step(0.005f);
            },
            ["Input", "A.Update", "Tweens", "Navigation", "Animation", "A.Late", "Render"]
        },
        {
            "updates run in enabling order; one switched off and on during the pass goes to the end and waits for the next frame",
            (log, host) =>
            {
                var a = Recorder.On("A", log);
                var b = Recorder.On("B", log);
                Recorder.On("C", log);
                host.Step(0.005f);
                log.Clear();
                // B leaves and rejoins behind C while A is being updated. It gets no Update in
                // this frame but does get its late update, now last; the next frame runs A, C, B
                // throughout.
                a.OnUpdate = self => { self.OnUpdate = null; b.Enabled = false; b.Enabled = true; };
                host.Step(0.005f);
                log.Add("--");
                host.Step(0.005f);
            },
            ["A.Update", "B.OnDisable", "B.OnEnable", "C.Update", "A.Late", "C.Late", "B.Late", "--", "A.Update", "C.Update", "B.Update", "A.Late", "C.Late", "B.Late"]
        },
        {
            "a component added to an object whose destruction was requested starts but gets no late update",
            (log, host) =>
            {
                var a = Recorder.On("A", log);
                host.Step(0.005f);
                log.Clear();
                a.OnUpdate = self =>
                {
                    self.OnUpdate = null;
                    Engine.EngineObject.Destroy(self.GameObject);
                    // The new recorder sits on the same object and also logs as A. It accounts for
                    // the Awake, OnEnable and Start entries, and the two pairs of OnDisable and
                    // OnDestroy at the end are one pair for each recorder.
                    self.GameObject.AddComponentInstance(new Recorder { Log = log });
                };
                host.Step(0.005f);
            },
            ["A.Update", "A.Awake", "A.OnEnable", "A.Start", "A.OnDisable", "A.OnDestroy", "A.OnDisable", "A.OnDestroy"]
        },
        {
            "a component disabled during its own start gets no update",
            (log, host) => { var r = Recorder.On("A", log); r.OnStart = self => self.Enabled = false; host.Step(0.005f); },
            ["A.Awake", "A.OnEnable", "A.Start", "A.OnDisable"]
        },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Order(string scenario, Action<List<string>, EngineHost> run, string[] expected)
    {
        // Disposed only after the comparison, so calls caused by tearing the host down cannot get
        // into the compared log.
        using var host = new EngineHost(new EngineHostOptions { LogToConsole = false });
        var log = new List<string>();
        run(log, host);
        // Whole sequences are compared, so an extra call fails a row just as a missing or
        // misplaced one does.
        Assert.True(expected.SequenceEqual(log), $"{scenario}\nexpected: {string.Join(", ", expected)}\nactual:   {string.Join(", ", log)}");
    }

    /// <summary>
    /// Logs the stage given to its constructor, the one it was added under, and ignores the stage
    /// passed to RunStep.
    /// </summary>
    private sealed class StageProbe(FrameStage stage, List<string> log) : IFrameStep
    {
        public void RunStep(EngineHost host, FrameStage at) => log.Add(stage.ToString());
    }

    private sealed class Numbered : Behaviour
    {
        public int Number;
        /// <summary>
        /// Has to be set before the first step, since Update uses it without a check. Setting it
        /// after AddComponent is early enough because updates run only inside a step.
        /// </summary>
        public List<int>? Order;

        protected internal override void Update() => Order!.Add(Number);
    }

    [Fact]
    public void Many_behaviours_switched_off_and_on_keep_the_order_of_the_rest()
    {
        using var host = new EngineHost(new EngineHostOptions { LogToConsole = false });
        var order = new List<int>();
        var all = new List<Numbered>();
        for (int i = 0; i < 3000; i++)
        {
            var n = new GameObject("N" + i).AddComponent<Numbered>();
            n.Number = i;
            n.Order = order;
            all.Add(n);
        }
        host.Step(0.01f);

        // Every third switched off; then, after a frame, a few of those switched on again in reverse.
        for (int i = 0; i < all.Count; i += 3)
            all[i].Enabled = false;
        order.Clear();
        host.Step(0.01f);
        // The 1000 multiples of 3 are off, from 0 to 2997, which leaves 2000 numbers in the order
        // of their creation.
        var expected = Enumerable.Range(0, 3000).Where(i => i % 3 != 0).ToList();
        Assert.Equal(expected, order);

        // Enabled in the order 2997, 3, and both join the end instead of their old places, so the
        // expected list ends in 2998, 2999, 2997, 3. Destroying number 1 mixes a removal into the
        // same frame.
        all[2997].Enabled = true;
        all[3].Enabled = true;
        Engine.EngineObject.Destroy(all[1].GameObject);
        // This frame takes in the changes and its updates are thrown away; only the frame after it
        // is compared.
        host.Step(0.01f);
        order.Clear();
        host.Step(0.01f);
        expected.Remove(1);
        expected.AddRange([2997, 3]);
        Assert.Equal(expected, order);
    }

    private sealed class Thrower : Behaviour
    {
        public int Updates;
        protected internal override void Update()
        {
            // Counted before the throw, so failed updates are included.
            Updates++;
            throw new InvalidOperationException("boom");
        }
    }

    [Fact]
    public void ExceptionInAStepIsLoggedWithThePathAndTheFrameGoesOn()
    {
        using var host = new EngineHost(new EngineHostOptions { LogToConsole = false });
        var messages = new List<string>();
        host.Log.MessageLogged += (level, text) => messages.Add($"{level}:{text}");
        var parent = new GameObject("Room");
        var child = new GameObject("Lamp");
        child.Transform.SetParent(parent.Transform);
        var thrower = child.AddComponent<Thrower>();
        var log = new List<string>();
        // Created after the thrower and so updated after it; its entries show that the pass goes
        // on past the exception.
        Recorder.On("After", log);

        host.Step(0.01f);
        host.Step(0.01f);

        // Two updates in two steps mean that a behaviour that throws is not switched off, and each
        // throw gives one message.
        Assert.Equal(2, thrower.Updates);
        Assert.Equal(2, log.Count(l => l == "After.Update"));
        Assert.Equal(2, messages.Count);
        Assert.StartsWith("Exception:Room/Lamp (Thrower.Update)", messages[0]);
    }

    [Fact]
    public void DestroyedObjectsCompareAsNullAndAreNotFound()
    {
        using var host = new EngineHost(new EngineHostOptions { LogToConsole = false });
        var log = new List<string>();
        var r = Recorder.On("A", log);
        Engine.EngineObject.Destroy(r.GameObject);
        Assert.Single(Engine.EngineObject.FindObjectsOfType<Recorder>()); // still there until the end of the frame
        host.Step(0.01f);
        // On returned a real instance, so only the overloaded comparison and conversion can report
        // it as gone.
        Assert.True(r == null);
        Assert.False(r);
        Assert.Empty(Engine.EngineObject.FindObjectsOfType<Recorder>());
    }

    [Fact]
    public void DelayedDestroyWaitsForScaledTime()
    {
        using var host = new EngineHost(new EngineHostOptions { LogToConsole = false });
        var g = new GameObject("A");
        // After two steps 0.2 s have passed, less than 0.25, and the object is still there; the
        // third step reaches 0.3 s and removes it.
        Engine.EngineObject.Destroy(g, 0.25f);
        host.Step(0.1f);
        host.Step(0.1f);
        Assert.True(g);
        host.Step(0.1f);
        Assert.False(g);
    }

    [Fact]
    public void NewHostResetsRegisteredStaticState()
    {
        // The first access to Value runs Counter's static constructor, which registers the reset
        // before the 5 is stored. Creating the host then runs that reset and brings the value back
        // to 0.
        Counter.Value = 5;
        using var host = new EngineHost(new EngineHostOptions { LogToConsole = false });
        Assert.Equal(0, Counter.Value);
    }

    private static class Counter
    {
        public static int Value;
        static Counter() => EngineHost.RegisterStaticReset(() => Value = 0);
    }
}
