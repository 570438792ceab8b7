using System.Numerics;
using Engine;
using Engine.EventSystems;
using Engine.Headset;
using Ombrel.Blackboard;
using VelkFramework.Blackboard;

namespace Ombrel.Tests.Content;

/// <summary>
/// The first room's things in hand, played with scripted headset input on the real content: the photograph picked up,
/// lifted to the eyes and turned to its limits, the key taken and used on the west door (which opens the doorway
/// behind it), and the coffee drunk to the end.
/// </summary>
public sealed class RoomInHandTests : IDisposable
{
    private const float kFrame = 1f / 30f;
    private readonly ActOneRun m_Run = new(frame: kFrame);
    private readonly ScriptedHeadsetDevice m_Device = new();
    private readonly List<string> m_Events = new();

    public RoomInHandTests()
    {
        Headset.For(Host).Device = m_Device;
        foreach (var key in new[] { BlackboardKeys.SYS_InspectItem, BlackboardKeys.EVT_KeyClicked, BlackboardKeys.EVT_TheCupFalls,
                     BlackboardKeys.SYS_LockPause, BlackboardKeys.SYS_UnlockPause, BlackboardKeys.SYS_BlockWaypoints })
        {
            string name = key;
            Manager.AddListener(key, v => m_Events.Add(v is BoolVariable b ? name + "=" + b.m_Value : name));
        }
    }

    private EngineHost Host => m_Run.Host;

    private BlackboardManager Manager => BlackboardManager.Instance!;

    public void Dispose() => m_Run.Dispose();

    private float Now => Host.Clock.UnscaledTime;

    private void Run(float seconds)
    {
        for (float t = 0f; t < seconds - 1e-4f; t += kFrame)
            Host.Step(kFrame);
    }

    private Transform Find(string path) => Host.Scenes.FindByPath(path)!.Transform;

    // Head and controller turned to look at a world point from the head (yaw relative to the rig's heading).
    private void LookAt(Vector3 point)
    {
        var head = Find("Player/Rig/Head");
        var rig = head.Parent!;
        var local = Vector3.Transform(point - head.Position, Quaternion.Inverse(rig.Rotation));
        float yaw = MathF.Atan2(local.X, local.Z) * MathEx.Rad2Deg;
        float pitch = MathF.Atan2(-local.Y, MathF.Sqrt(local.X * local.X + local.Z * local.Z)) * MathEx.Rad2Deg;
        float now = Now;
        m_Device.Look(now, pitch, yaw).Point(now, pitch, yaw);
    }

    private VRPhysicsRaycaster Raycaster => Find("Player/Rig/Head").GameObject.GetComponent<VRPhysicsRaycaster>()!;

    [Fact]
    public void The_photograph_is_picked_up_lifted_to_the_eyes_turned_to_its_limits_and_put_back_into_the_hand()
    {
        var photo = Find("In Hand/Photo Spot/Photo").GameObject.GetComponent<Holdable>()!;
        var container = Find("Player/Rig/Head/Inspect Pivot/Inspect Container");
        LookAt(photo.Transform.Position);
        Run(0.2f);
        m_Device.Tap(Now, HeadsetButton.Touch);
        Run(0.8f);
        Assert.Equal(Holdable.HoldableState.Held, photo.State);

        // Looking away from the place it came from (a place under the gaze keeps it from being inspected).
        var head = Find("Player/Rig/Head");
        LookAt(head.Position + new Vector3(1f, 0f, 1f));
        Run(0.2f);
        m_Device.Press(Now, HeadsetButton.Touch);
        Run(0.1f);
        Assert.True(photo.Inspecting);
        Assert.Same(container, photo.Transform.Parent);
        Assert.False(Raycaster.Enabled);
        Assert.Equal(["SYS_InspectItem=True"], m_Events.FindAll(e => e.StartsWith("SYS_InspectItem", StringComparison.Ordinal)));

        // The controller turned far to each side: the photograph turns toward half of its 160-degree range, never past it,
        // and tilts no more than half of its 100-degree range.
        var e = head.LocalEulerAngles;
        foreach (float turn in new[] { 85f, -85f })
        {
            m_Device.Point(Now, e.X, e.Y + turn);
            float largestYaw = 0f;
            for (int i = 0; i < 90; i++)
            {
                Host.Step(kFrame);
                var euler = OMUtils.QuaternionToEulerAngle(container.LocalRotation);
                largestYaw = MathF.Max(largestYaw, MathF.Abs(euler.Y));
                Assert.InRange(MathF.Abs(euler.X), 0f, 50.01f);
            }
            Assert.InRange(largestYaw, 78f, 80.01f);
        }

        m_Device.Release(Now, HeadsetButton.Touch);
        Host.Step(kFrame);
        Assert.False(photo.Inspecting);
        Assert.Same(head, photo.Transform.Parent);
        Assert.True(Raycaster.Enabled);
        Assert.Equal("SYS_InspectItem=False", m_Events.FindLast(e => e.StartsWith("SYS_InspectItem", StringComparison.Ordinal)));
        Assert.Empty(m_Run.Problems);
    }

    [Fact]
    public void The_key_is_taken_used_on_the_west_door_and_opens_the_doorway_behind_it()
    {
        var key = Find("In Hand/Brass Key");
        var dresser = Find("Player/Waypoints/Dresser").GameObject.GetComponent<Ombrel.WaypointSystem.Waypoint>()!;
        var doorway = Find("In Hand/West Doorway").GameObject.GetComponent<Ombrel.WaypointSystem.Waypoint>()!;
        Assert.DoesNotContain(doorway, dresser.VisibleWaypoints);
        LookAt(key.Position);
        Run(0.2f);
        m_Device.Tap(Now, HeadsetButton.Touch);
        Run(0.5f);
        var item = Find("In Hand/Brass Key/Item");
        var eyes = Find("Player/Rig/Head");
        Assert.True(Vector3.Distance(item.Position, eyes.Position + eyes.Forward * 0.35f) < 0.05f, item.Position.ToString());
        Assert.False(Raycaster.Enabled);

        m_Device.Tap(Now, HeadsetButton.Touch);
        Run(0.4f);
        Assert.DoesNotContain(BlackboardKeys.EVT_KeyClicked, m_Events);
        Run(0.2f);
        Assert.Equal(["SYS_BlockWaypoints=True", "SYS_BlockWaypoints=False", "EVT_KeyClicked"], m_Events);
        Assert.True(Raycaster.Enabled);
        Assert.False(key.GameObject.ActiveSelf);
        Assert.Contains(doorway, dresser.VisibleWaypoints);
        Assert.Equal("Opening", Find("Scripts/West Door/Door Script").GameObject.GetComponent<Engine.Scripting.ScriptMachine>()!.ActiveStateName);
        Assert.Empty(m_Run.Problems);
    }

    [Fact]
    public void The_coffee_is_drunk_in_three_sips_and_then_the_cup_falls_to_the_floor()
    {
        var cup = Find("In Hand/Coffee Cup").GameObject.GetComponent<CoffeeBehaviour>()!;
        var sips = (IntVariable)Manager.GetValue(BlackboardKeys.EVD_CoffeeSips)!;
        Assert.Equal(0, sips.m_Value);
        var rest = cup.Transform.Position;
        for (int sip = 1; sip <= 3; sip++)
        {
            LookAt(rest + new Vector3(0f, 0.05f, 0f));
            Run(0.2f);
            m_Device.Tap(Now, HeadsetButton.Touch);
            Run(0.5f);
            Assert.True(cup.IsDrinking);
            // Held up in front of the face while drinking.
            var eyes = Find("Player/Rig/Head");
            Assert.True(Vector3.Distance(cup.Transform.Position, eyes.Position) < 0.35f, cup.Transform.Position.ToString());
            Assert.Equal(sip - 1, sips.m_Value);
            Run(3.6f);
            Assert.False(cup.IsDrinking);
            Assert.Equal(sip, sips.m_Value);
        }
        Assert.Equal(["SYS_LockPause", "SYS_UnlockPause", "SYS_LockPause", "SYS_UnlockPause", "SYS_LockPause", "EVT_TheCupFalls", "SYS_UnlockPause"], m_Events);
        Run(1.5f);
        Assert.True(cup.Transform.Position.Y < 0.05f, cup.Transform.Position.ToString());
        Assert.True(Find("In Hand/Spill").GameObject.ActiveSelf);

        // Once empty, a click is ignored.
        cup.OnPointerClick();
        Assert.False(cup.IsDrinking);
        Assert.Equal(3, sips.m_Value);
        Assert.Empty(m_Run.Problems);
    }

    [Fact]
    public void The_hand_takes_the_pose_each_object_asks_for_frame_by_frame_on_the_controllers_side()
    {
        var right = Find("Player/Rig/Head/Hands/Right Hand").GameObject.GetComponent<PlayerHand>()!;
        var left = Find("Player/Rig/Head/Hands/Left Hand").GameObject.GetComponent<PlayerHand>()!;
        var animator = right.m_Animator!;
        LookAt(Find("In Hand/Locked Knob").Position);
        Host.Step(kFrame);
        Assert.Equal(PlayerHand.HandState.Turn, right.State);
        Assert.True(right.m_HandObject!.ActiveSelf);
        var states = new List<string>();
        for (int i = 0; i < 12; i++)
        {
            Host.Step(kFrame);
            states.Add(animator.GetCurrentAnimatorStateInfo(0).Name);
        }
        Assert.Equal("Turn", states[0]);
        Assert.Equal("Turn Held", states[^1]);
        Assert.Equal(PlayerHand.HandState.Hidden, left.State);

        // The controller goes to the left hand: the next object looked at is reached for with the left hand.
        m_Device.Controller(Now, true, ControllerHandedness.Left);
        Run(0.1f);
        LookAt(Find("In Hand/Brass Key").Position);
        // The pointer hangs from the head, so a controller held straight ahead points where the head looks.
        m_Device.Point(Now, 0f, 0f);
        Run(0.2f);
        Assert.Equal(PlayerHand.HandState.Open, left.State);
        Assert.Same(Find("In Hand/Brass Key/Hand Target L"), left.m_Target);
        Assert.Equal(PlayerHand.HandState.Hidden, right.State);
        Assert.False(right.m_HandObject.ActiveSelf);
        Assert.Empty(m_Run.Problems);
    }
}
