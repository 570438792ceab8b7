using System.Numerics;
using Engine;
using Engine.EventSystems;
using Engine.Headset;
using Engine.Physics;

namespace Ombrel.Tests.Game.Player.Input;

/// <summary>Pointer events as the gaze and the controller ray move across objects, replayed from a scripted headset.</summary>
public sealed class PointerDispatchTests
{
    /// <summary>
    /// Adds a second ray beside the fixture's head ray. The hand hangs under the rig with its local
    /// pose kept, so it starts at the rig's own place and direction. The ID is what the recorder
    /// prints in brackets, so expected lines with "(Hand)" depend on it, and the headset transform
    /// is what the ray follows while no controller is connected.
    /// </summary>
    private static ControllerRayInput AddControllerRay(InputFixture f)
    {
        var hand = new GameObject("Hand");
        hand.Transform.SetParent(f.Rig, worldPositionStays: false);
        var ray = hand.AddComponent<ControllerRayInput>();
        ray.m_ID = "Hand";
        ray.m_HeadsetTransform = f.Camera.Transform;
        return ray;
    }

    /// <summary>
    /// Yaw 90 at 0.5 s points at nothing, which gives an exit without a matching enter. Frames 2
    /// and 4 change nothing and must add no lines, so an enter is sent on the change only and not
    /// repeated while the gaze rests.
    /// </summary>
    [Fact]
    public void The_gaze_enters_and_leaves_objects_as_it_moves_across_them()
    {
        using var f = new InputFixture();
        var calls = new List<string>();
        f.Target("A", new Vector3(0f, 0f, 5f), calls);
        f.Target("B", new Vector3(5f, 0f, 5f), calls); // 45 degrees to the right
        f.Device.Look(0.1f, 0f, 0f).Look(0.3f, 0f, 45f).Look(0.5f, 0f, 90f).Look(0.6f, 0f, 0f);

        for (int i = 0; i < 6; i++)
            f.Step();

        Assert.Equal([
            "A enter (Head) @1",
            "A exit (Head) @3", "B enter (Head) @3",
            "B exit (Head) @5",
            "A enter (Head) @6",
        ], calls);
    }

    /// <summary>
    /// Entering a child also enters its parent, child first. From Cup to Book the common parent is
    /// Table, so Table hears nothing in frame 2. It is left only in frame 3, when the ray hits
    /// nothing and the whole chain is exited.
    /// </summary>
    [Fact]
    public void Moving_within_a_hierarchy_exits_and_enters_only_below_the_common_parent()
    {
        using var f = new InputFixture();
        var calls = new List<string>();
        var table = f.Target("Table", new Vector3(0f, -3f, 5f), calls); // out of the ray, only a parent
        // The position is in world space although a parent is given: the straight gaze hits Cup at
        // height 0 while Table sits at -3.
        var cup = f.Target("Cup", new Vector3(0f, 0f, 5f), calls, table.Transform);
        f.Target("Book", new Vector3(5f, 0f, 5f), calls, table.Transform);
        f.Device.Look(0.1f, 0f, 0f).Look(0.2f, 0f, 45f).Look(0.3f, 0f, 90f);

        for (int i = 0; i < 3; i++)
            f.Step();

        Assert.Equal([
            "Cup enter (Head) @1", "Table enter (Head) @1",
            "Cup exit (Head) @2", "Book enter (Head) @2",
            "Book exit (Head) @3", "Table exit (Head) @3",
        ], calls);
        // Cup is otherwise checked only through its recorded lines.
        Assert.NotNull(cup);
    }

    /// <summary>
    /// The head ray gets enter and exit but no down, up or click, although both rays rest on A when
    /// the pad is touched. The second press shows the click rule: the up goes to A, where the press
    /// began, and since the hand ray is on B by then no click follows.
    /// </summary>
    [Fact]
    public void The_head_ray_never_clicks_but_the_controller_ray_does()
    {
        using var f = new InputFixture();
        AddControllerRay(f);
        var calls = new List<string>();
        f.Target("A", new Vector3(0f, 0f, 5f), calls);
        f.Target("B", new Vector3(5f, 0f, 5f), calls);
        // Without a controller, touching the pad is the action and the controller ray follows the head.
        f.Device.Touch(0.2f, Vector2.Zero).Lift(0.3f)        // press and release on A: a click
            .Touch(0.4f, Vector2.Zero).Look(0.5f, 0f, 45f).Lift(0.7f); // pressed on A, released on B: no click

        // Eight frames are one more than the script needs, so a late event after the lift at 0.7 s
        // would show up as an extra line.
        for (int i = 0; i < 8; i++)
            f.Step();

        Assert.Equal([
            "A enter (Head) @1", "A enter (Hand) @1",
            "A down (Hand) @2",
            "A up (Hand) @3", "A click (Hand) @3",
            "A down (Hand) @4",
            "A exit (Head) @5", "B enter (Head) @5",
            // The controller ray turns with the head one frame later (it is oriented after its cast).
            "A exit (Hand) @6", "B enter (Hand) @6",
            "A up (Hand) @7",
        ], calls);
    }

    /// <summary>
    /// The pad is still touched when the ray is switched off after frame 2, so the ray owes A both
    /// an up and an exit. The head ray stays on A throughout and must send nothing further.
    /// </summary>
    [Fact]
    public void A_ray_input_switched_off_sends_the_exit_of_what_it_was_over()
    {
        using var f = new InputFixture();
        var hand = AddControllerRay(f);
        var calls = new List<string>();
        f.Target("A", new Vector3(0f, 0f, 5f), calls);
        f.Device.Touch(0.2f, Vector2.Zero);
        f.Step();
        f.Step();

        hand.Enabled = false;
        // The first frame ends the pointer, and the second shows that the up and exit are not sent
        // again.
        f.Step();
        f.Step();

        Assert.Equal([
            "A enter (Head) @1", "A enter (Hand) @1",
            "A down (Hand) @2",
            // Released without a click, and left, in the next processing.
            "A up (Hand) @3", "A exit (Hand) @3",
        ], calls);
    }

    /// <summary>
    /// Losing the raycaster counts as hitting nothing: the exit comes in frame 2, frame 3 is
    /// silent, and switching it on again gives a fresh enter in frame 4.
    /// </summary>
    [Fact]
    public void A_disabled_main_raycaster_leaves_every_object_and_sends_nothing_more()
    {
        using var f = new InputFixture();
        var calls = new List<string>();
        f.Target("A", new Vector3(0f, 0f, 5f), calls);
        f.Step();

        f.Raycaster!.Enabled = false;
        f.Step();
        f.Step();
        f.Raycaster.Enabled = true;
        f.Step();

        Assert.Equal(["A enter (Head) @1", "A exit (Head) @2", "A enter (Head) @4"], calls);
    }

    /// <summary>
    /// Two colliders lie on one ray, so a result that reused the other's point or normal would be
    /// caught. The results must come nearest first, with Index counting from 0 in that order.
    /// </summary>
    [Fact]
    public void Each_result_carries_its_own_hit_point_and_normal()
    {
        using var f = new InputFixture();
        var near = new GameObject("Near");
        near.Transform.Position = new Vector3(0f, 0f, 3f);
        near.AddComponent<BoxCollider>();
        var far = new GameObject("Far");
        far.Transform.Position = new Vector3(0f, 0f, 8f);
        // The yaw does not change where a sphere is hit, but a normal left in the sphere's local
        // space would come out turned by 45 degrees.
        far.Transform.Rotation = MathEx.FromEuler(0f, 45f, 0f);
        far.AddComponent<SphereCollider>();
        // The ray is set by hand, 0.3 above the centre line, so that the sphere's normal is
        // slanted and not simply -Z.
        var data = new VREventData(f.EventSystem) { m_Ray = new Ray(new Vector3(0f, 0.3f, 0f), Vector3.UnitZ), m_RayInput = f.HeadRay };
        var results = new List<RaycastResult>();
        f.Step();

        f.EventSystem!.RaycastAll(data, results);

        Assert.Equal(2, results.Count);
        Assert.Same(near, results[0].GameObject);
        Assert.Same(far, results[1].GameObject);
        Assert.Equal(new Vector3(0f, 0.3f, 2.5f), results[0].WorldPosition);
        Assert.Equal(-Vector3.UnitZ, results[0].WorldNormal);
        // The sphere has radius 0.5 and is hit 0.3 above its centre, so the hit lies sqrt(0.25 -
        // 0.09) = 0.4 in front of the centre: z = 7.6. The normal is then (0, 0.3, -0.4)
        // normalized, which is (0, 0.6, -0.8).
        float z = 8f - MathF.Sqrt(0.25f - 0.09f);
        Assert.True(Vector3.Distance(new Vector3(0f, 0.3f, z), results[1].WorldPosition) < 1e-4f);
        Assert.True(Vector3.Distance(Vector3.Normalize(new Vector3(0f, 0.3f, z - 8f)), results[1].WorldNormal) < 1e-4f);
        Assert.Equal([0, 1], new[] { results[0].Index, results[1].Index });
        // For this raycaster the screen position is the world hit point itself, not pixels.
        Assert.Equal(new Vector3(0f, 0.3f, 2.5f), f.Raycaster!.GetScreenPosition(results[0]));
    }

    /// <summary>
    /// The same target is in front in all three casts. A plain PointerEventData carries no ray and
    /// finds nothing, the VREventData finds A, and the same event finds nothing through a raycaster
    /// on an object without a camera.
    /// </summary>
    [Fact]
    public void Only_ray_pointers_and_raycasters_with_a_camera_find_anything()
    {
        using var f = new InputFixture();
        f.Target("A", new Vector3(0f, 0f, 5f), new List<string>());
        var results = new List<RaycastResult>();
        var ray = new VREventData(f.EventSystem) { m_Ray = new Ray(Vector3.Zero, Vector3.UnitZ), m_RayInput = f.HeadRay };

        f.Raycaster!.Raycast(new PointerEventData(f.EventSystem), results);
        Assert.Empty(results);
        f.Raycaster.Raycast(ray, results);
        Assert.Single(results);

        // Emptied so that the result of the previous cast cannot be mistaken for one from the bare
        // raycaster.
        results.Clear();
        var bare = new GameObject("Bare").AddComponent<VRPhysicsRaycaster>();
        bare.Raycast(ray, results);
        Assert.Empty(results);
    }

    /// <summary>
    /// The head turns away in frame 2 while the hand ray, which follows a frame later, is still on
    /// A. That one frame lets the test see the two events differ: the head's PointerEnter is null
    /// and the hand's is still A.
    /// </summary>
    [Fact]
    public void Two_rays_on_one_object_each_send_their_own_enter_and_keep_their_own_event()
    {
        using var f = new InputFixture();
        var hand = AddControllerRay(f);
        var calls = new List<string>();
        f.Target("A", new Vector3(0f, 0f, 5f), calls);
        f.Step();
        f.Device.Look(0.2f, 0f, 90f);
        f.Step();

        Assert.Equal(["A enter (Head) @1", "A enter (Hand) @1", "A exit (Head) @2"], calls);
        Assert.NotSame(f.Module!.GetEventData(f.HeadRay!), f.Module.GetEventData(hand));
        Assert.Null(f.Module.GetEventData(f.HeadRay!)!.PointerEnter);
        Assert.Equal("A", f.Module.GetEventData(hand)!.PointerEnter!.Name);
    }

    /// <summary>
    /// The head looks 90 degrees away from the first frame, so every recorded line comes from the
    /// hand. The pad tap at 0.3 s must leave no line, and the trigger gives down in frame 4, then
    /// up and click on B in frame 5.
    /// </summary>
    [Fact]
    public void A_connected_controller_points_the_ray_and_presses_with_the_trigger()
    {
        using var f = new InputFixture();
        var hand = AddControllerRay(f);
        var calls = new List<string>();
        f.Target("A", new Vector3(0f, 0f, 5f), calls);
        f.Target("B", new Vector3(5f, 0f, 5f), calls);
        f.Device.Controller(0.1f, true).Look(0.1f, 0f, 90f).Point(0.1f, 0f, 45f)
            .Tap(0.3f, HeadsetButton.Touch) // touching is not the action with a controller
            .Press(0.4f, HeadsetButton.Trigger).Release(0.5f, HeadsetButton.Trigger);

        for (int i = 0; i < 5; i++)
            f.Step();

        // Frame 1 casts before the ray is first turned to the controller, so it still looks straight ahead at A.
        Assert.Equal(["A enter (Hand) @1", "A exit (Hand) @2", "B enter (Hand) @2", "B down (Hand) @4", "B up (Hand) @5", "B click (Hand) @5"], calls);
        Assert.Equal(MathEx.FromEuler(0f, 45f, 0f), hand.Transform.LocalRotation);
    }

    [Fact]
    public void Switching_the_input_module_off_ends_every_pointer()
    {
        using var f = new InputFixture();
        AddControllerRay(f);
        var calls = new List<string>();
        f.Target("A", new Vector3(0f, 0f, 5f), calls);
        f.Step();

        f.Module!.Enabled = false;
        f.Step();

        Assert.Equal(["A enter (Head) @1", "A enter (Hand) @1", "A exit (Head) @1", "A exit (Hand) @1"], calls);
    }

    /// <summary>Throws on enter.</summary>
    internal sealed class Faulty : Behaviour, IPointerEnterHandler
    {
        /// <summary>
        /// Stands in the middle of a dispatch to show that an exception from one handler does not
        /// reach the others.
        /// </summary>
        public void OnPointerEnter(PointerEventData eventData) => throw new InvalidOperationException("broken handler");
    }

    [Fact]
    public void A_failing_handler_is_logged_and_the_others_still_hear_the_event()
    {
        using var f = new InputFixture();
        var calls = new List<string>();
        var target = f.Target("A", new Vector3(0f, 0f, 5f), calls);
        // Added between the target's own recorder and a second one, so there is a working handler
        // on either side of the failing one. Both recorders write the same line, hence two equal
        // entries and one logged exception.
        target.GameObject.AddComponent<Faulty>();
        target.GameObject.AddComponent<PointerRecorder>().Calls = calls;

        f.Step();

        Assert.Equal(["A enter (Head) @1", "A enter (Head) @1"], calls);
        Assert.Equal(1, f.Host.Log.ExceptionCount);
    }
}
