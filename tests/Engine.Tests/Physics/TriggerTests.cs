/*
 * Steps a host frame by frame and reads back, from a list of strings, which trigger events came
 * and in which frame. MakeTrigger builds a box zone whose log component writes to that list, and
 * MakeBody builds a small sphere body that logs nothing itself. The tests place such objects, call
 * Step and compare the logged entries with the expected ones.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>Trigger volumes: enter and exit after the fixed step, for bodies moved by code or velocity, and when colliders go away.</summary>
public sealed class TriggerTests : IDisposable
{
    private readonly EngineHost m_Host = new(new EngineHostOptions { LogToConsole = false });

    public void Dispose() => m_Host.Dispose();

    /// <summary>
    /// Logs the fixed update as well, so a test can check whether an event came before or after it;
    /// the frame number in each entry pins down the step. Calls must be set before the first step,
    /// or the handlers fail on null.
    /// </summary>
    internal sealed class TriggerLog : Behaviour, ITriggerEnterHandler, ITriggerExitHandler
    {
        public List<string>? Calls;

        public void OnTriggerEnter(Component other) => Calls!.Add($"{Name} enter {other.Name} @{Time.FrameCount}");

        public void OnTriggerExit(Component other) => Calls!.Add($"{Name} exit {other.Name} @{Time.FrameCount}");

        protected internal override void FixedUpdate() => Calls!.Add($"{Name} fixed @{Time.FrameCount}");
    }

    /// <summary>
    /// The box reaches 1 unit from its centre on each axis, the number the distances in the tests
    /// count from.
    /// </summary>
    private (BoxCollider Trigger, List<string> Calls) MakeTrigger(string name, Vector3 position)
    {
        var calls = new List<string>();
        var obj = new GameObject(name);
        obj.Transform.Position = position;
        var trigger = obj.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(2f, 2f, 2f);
        obj.AddComponent<TriggerLog>().Calls = calls;
        return (trigger, calls);
    }

    private static Rigidbody MakeBody(string name, Vector3 position)
    {
        var obj = new GameObject(name);
        obj.Transform.Position = position;
        obj.AddComponent<SphereCollider>().Radius = 0.25f;
        return obj.AddComponent<Rigidbody>();
    }

    [Fact]
    public void A_body_walking_through_a_trigger_enters_once_and_exits_once_after_the_fixed_step()
    {
        m_Host.Clock.FixedDeltaTime = 0.1f;
        var (_, calls) = MakeTrigger("Door", new Vector3(0f, 0f, 5f));
        var body = MakeBody("Player", Vector3.Zero);
        body.Velocity = new Vector3(0f, 0f, 10f); // one metre per fixed step

        // Nine frames run two past the exit, so a repeated enter or exit would show.
        for (int i = 0; i < 9; i++)
            m_Host.Step(0.1f);

        // The body moves in the physics step that follows each fixed step: at z 4 (frame 4) it
        // touches the box that spans z 4 to 6 (sphere reach 0.25), at z 7 (frame 7) it is out.
        var events = calls.FindAll(c => !c.Contains("fixed", StringComparison.Ordinal));
        Assert.Equal(["Door enter Player @4", "Door exit Player @7"], events);
        // Enter comes after that frame's fixed update, not before it.
        Assert.True(calls.IndexOf("Door fixed @4") < calls.IndexOf("Door enter Player @4"));
    }

    /// <summary>
    /// The zone's own body is enough to make a pair with Still. Without the shared-body rule, Own
    /// would add a second enter, as its sphere sits in the middle of the zone.
    /// </summary>
    [Fact]
    public void Only_pairs_with_a_body_count_and_a_body_does_not_trigger_itself()
    {
        var (trigger, calls) = MakeTrigger("Zone", Vector3.Zero);
        var still = new GameObject("Still");
        still.AddComponent<BoxCollider>(); // no body: a static collider inside the zone
        var own = new GameObject("Own");
        own.Transform.SetParent(trigger.Transform, worldPositionStays: false);
        own.AddComponent<SphereCollider>();
        trigger.GameObject.AddComponent<Rigidbody>().IsKinematic = true; // zone and its child share one body

        m_Host.Step(0.02f);

        // The zone's body makes it meet the static collider; its own child shares the body and is left out.
        Assert.Equal(["Zone enter Still @1"], calls.FindAll(c => !c.Contains("fixed", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Each change happens between frames 1 and 2, so an exit is due in frame 2. Destroy waits for
    /// the end of that frame, so its physics step still finds the body and the exit comes in frame
    /// 3. A deactivated trigger gets no exit at all, unlike one whose collider is merely disabled.
    /// </summary>
    public static TheoryData<string, Action<Rigidbody, BoxCollider>, string[]> Departures => new()
    {
        { "the body moved away", (b, _) => b.MovePosition(new Vector3(10f, 0f, 0f)), ["Zone enter Body @1", "Zone exit Body @2"] },
        { "the body's collider was disabled", (b, _) => b.GetComponent<SphereCollider>()!.Enabled = false, ["Zone enter Body @1", "Zone exit Body @2"] },
        { "the body was destroyed (it goes at the end of the next frame)", (b, _) => EngineObject.Destroy(b.GameObject), ["Zone enter Body @1", "Zone exit Body @3"] },
        { "the trigger collider was switched off", (_, t) => t.Enabled = false, ["Zone enter Body @1", "Zone exit Body @2"] },
        { "the trigger's object was deactivated", (_, t) => t.GameObject.SetActive(false), ["Zone enter Body @1"] },
        { "nothing changed", (_, _) => { }, ["Zone enter Body @1"] },
    };

    [Theory]
    [MemberData(nameof(Departures))]
    public void A_stay_ends_with_an_exit_when_the_pair_goes_away(string scenario, Action<Rigidbody, BoxCollider> change, string[] expected)
    {
        var (trigger, calls) = MakeTrigger("Zone", Vector3.Zero);
        var body = MakeBody("Body", Vector3.Zero);
        m_Host.Step(0.02f);

        change(body, trigger);
        m_Host.Step(0.02f);
        // The destroyed body needs this second step for its exit; in the other cases it shows that
        // no event comes twice.
        m_Host.Step(0.02f);

        Assert.True(expected.SequenceEqual(calls.FindAll(c => !c.Contains("fixed", StringComparison.Ordinal))), scenario + ": " + string.Join(", ", calls));
    }

    /// <summary>
    /// The box reaches 1 and the sphere 0.25, so they touch at x 1.2 but not at 1.3. At (1.2, 1.2)
    /// the corner is 0.28 away, just too far, though the bounding boxes overlap. Turned by 45
    /// degrees, the box has a corner at x 1.414, only 0.086 from a sphere centred at 1.5.
    /// </summary>
    public static TheoryData<string, Vector3, Quaternion, bool> Overlaps => new()
    {
        { "sphere inside the box", new Vector3(0.5f, 0f, 0f), Quaternion.Identity, true },
        { "sphere touching a face", new Vector3(1.2f, 0f, 0f), Quaternion.Identity, true },
        { "sphere off a face", new Vector3(1.3f, 0f, 0f), Quaternion.Identity, false },
        { "sphere off a corner", new Vector3(1.2f, 1.2f, 0f), Quaternion.Identity, false },
        { "sphere near the corner of a turned box", new Vector3(1.2f, 1.2f, 0f), MathEx.FromEuler(0f, 0f, 45f), false },
        { "sphere past a face of a turned box that reaches it", new Vector3(1.5f, 0f, 0f), MathEx.FromEuler(0f, 0f, 45f), true },
    };

    [Theory]
    [MemberData(nameof(Overlaps))]
    public void A_sphere_meets_a_box_trigger_by_its_true_shape(string scenario, Vector3 bodyAt, Quaternion boxRotation, bool inside)
    {
        var (trigger, calls) = MakeTrigger("Zone", Vector3.Zero);
        trigger.Transform.Rotation = boxRotation;
        var body = MakeBody("Body", bodyAt);
        body.GetComponent<SphereCollider>()!.Radius = 0.25f;

        m_Host.Step(0.02f);

        Assert.True(inside == calls.Contains("Zone enter Body @1"), scenario);
    }

    /// <summary>
    /// The zone ends at 1 on each axis. The crate's turned corner reaches 0.893, and unturned it
    /// would stop at 1.1; the two capsules stand on either side of the same limit, so only the
    /// lower one enters.
    /// </summary>
    [Fact]
    public void A_box_body_and_a_capsule_body_meet_triggers()
    {
        var (_, calls) = MakeTrigger("Zone", Vector3.Zero);
        var box = new GameObject("Crate");
        box.Transform.Position = new Vector3(1.6f, 0f, 0f);
        box.Transform.Rotation = MathEx.FromEuler(0f, 45f, 0f); // a corner reaches x = 1.6 - 0.707; unturned it would stay out
        box.AddComponent<BoxCollider>();
        box.AddComponent<Rigidbody>();
        var capsule = new GameObject("Actor");
        capsule.Transform.Position = new Vector3(0f, 2.1f, 0f); // lower end reaches y 1.1: outside
        capsule.AddComponent<CapsuleCollider>();
        capsule.AddComponent<Rigidbody>();
        var lower = new GameObject("Lower");
        lower.Transform.Position = new Vector3(0f, 1.9f, 0.5f); // lower end reaches y 0.9: inside
        lower.AddComponent<CapsuleCollider>();
        lower.AddComponent<Rigidbody>();

        m_Host.Step(0.02f);

        Assert.Equal(["Zone enter Crate @1", "Zone enter Lower @1"], calls.FindAll(c => !c.Contains("fixed", StringComparison.Ordinal)));
    }
}
