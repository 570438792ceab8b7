using System.Numerics;
using Engine;
using Engine.Headset;
using Engine.Input;
using Engine.Localization;
using Ombrel.Blackboard;
using Ombrel.UI;
using Ombrel.WaypointSystem;

namespace Ombrel.Tests.Content;

/// <summary>
/// What the player does over and over in the first room must not allocate managed memory once each thing has been
/// done twice: moves between two places (selected, and walked to by gaze), the snap turn's blink, a voice line with
/// its subtitle, a change of the room's look, picking the cassette up and putting it down, and holding the photograph
/// up to the eyes. Every frame of the action counts, the frames that start it included. Measures bytes, never time.
/// </summary>
public sealed class RoomActionAllocationTests : IDisposable
{
    private const float kFrame = 0.05f;

    private readonly ActOneRun m_Run = new(frame: kFrame);
    private readonly SteadyHeadsetDevice m_Device = new();

    public RoomActionAllocationTests() => Headset.For(Host).Device = m_Device;

    public void Dispose() => m_Run.Dispose();

    private EngineHost Host => m_Run.Host;

    public static TheoryData<string> Actions => new() { "select moves", "gaze moves", "snap turns", "voice line", "look change", "hold", "inspect" };

    [Theory]
    [MemberData(nameof(Actions))]
    public void Doing_it_again_allocates_nothing(string action)
    {
        var round = Round(action);
        // The player looks at the floor, so no icon is chosen unless a round looks at one. The warm-up covers
        // the character's first round of her route and the icons showing after arrival.
        m_Device.Look(70f, 0f);
        Run(17f);
        round();
        round();

        long before = GC.GetAllocatedBytesForCurrentThread();
        round();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Empty(m_Run.Problems);
        Assert.Equal(0, Host.Log.ErrorCount + Host.Log.ExceptionCount);
        Assert.True(allocated == 0, $"{action}: one more round allocated {allocated} bytes");
    }

    // One round of the action, checked as it goes (the checks allocate nothing when they hold).
    private Action Round(string action)
    {
        var agent = Find("Player/Rig").GetComponent<PlayerWaypointAgent>()!;
        var table = Find("Player/Waypoints/Table").GetComponent<Waypoint>()!;
        var door = Find("Player/Waypoints/By The Door").GetComponent<Waypoint>()!;
        switch (action)
        {
            case "select moves":
                return () =>
                {
                    table.OnSelect();
                    Run(3f);
                    Assert.True(ReferenceEquals(table, agent.CurrentWaypoint), "not at the table");
                    door.OnSelect();
                    Run(3f);
                    Assert.True(ReferenceEquals(door, agent.CurrentWaypoint), "not by the door");
                };
            case "gaze moves":
                var tableIcon = Find("Player/Waypoints/Table/Icon").Transform;
                var doorIcon = Find("Player/Waypoints/By The Door/Icon").Transform;
                return () =>
                {
                    // Each icon shows a second after arrival; the gaze on it completes 1.5 s later.
                    m_Device.LookAt(tableIcon.Position);
                    Run(4f);
                    Assert.True(ReferenceEquals(table, agent.CurrentWaypoint), "not at the table");
                    m_Device.LookAt(doorIcon.Position);
                    Run(4f);
                    Assert.True(ReferenceEquals(door, agent.CurrentWaypoint), "not by the door");
                    m_Device.Look(70f, 0f);
                    Run(1f);
                };
            case "snap turns":
                var rig = agent.Transform;
                return () =>
                {
                    var heading = rig.Rotation;
                    m_Device.Swipe(Host.Clock.UnscaledTime, -1f);
                    Run(1f);
                    Assert.True(Quaternion.Dot(heading, rig.Rotation) < 0.99f, "no turn");
                    m_Device.Swipe(Host.Clock.UnscaledTime, 1f);
                    Run(1f);
                    Assert.True(Quaternion.Dot(heading, rig.Rotation) > 0.9999f, "the two turns do not cancel");
                };
            case "voice line":
                var subtitles = SubtitleText.For(Host);
                var voices = Find("Sound/Voice Script").GetComponent<Engine.Scripting.ScriptMachine>()!;
                return () =>
                {
                    // Both of the room's turns: one line, then two in a row; each ends with the script listening again.
                    for (int turn = 0; turn < 2; turn++)
                    {
                        BlackboardManager.Instance!.Invoke(BlackboardKeys.SYS_PlayNextVoiceLine);
                        Host.Step(kFrame);
                        Assert.True(subtitles.Visible, "no subtitle");
                        for (int i = 0; i < 600 && voices.ActiveStateName is not ("Wait 1" or "Wait 2"); i++)
                            Host.Step(kFrame);
                        Assert.False(subtitles.Visible, "the subtitle stays");
                    }
                };
            case "look change":
                var looks = Find("Look/Look Key").GetComponent<VisualSceneCycleKey>()!;
                var keyboard = Keyboard.For(Host);
                return () =>
                {
                    // Every look once, back to the first.
                    for (int press = 0; press < looks.m_Configurations.Length; press++)
                    {
                        int was = looks.Index;
                        keyboard.KeyDown(Key.C);
                        Host.Step(kFrame);
                        keyboard.KeyUp(Key.C);
                        Run(1f);
                        Assert.True(was != looks.Index, "the look did not change");
                    }
                    Assert.True(looks.Index == 0, "not back to the first look");
                };
            case "hold":
                var cassette = Find("Holdables/Tape Spot/Cassette");
                var holdable = cassette.GetComponent<Holdable>()!;
                var pick = cassette.GetComponent<Interactable>()!;
                HoverInteractable[] places = [Find("Holdables/Corner Spot").GetComponent<HoverInteractable>()!, Find("Holdables/Tape Spot").GetComponent<HoverInteractable>()!];
                return () =>
                {
                    for (int i = 0; i < places.Length; i++)
                    {
                        pick.OnInteract();
                        Run(1.5f);
                        Assert.True(holdable.State == Holdable.HoldableState.Held, "not in hand");
                        places[i].OnInteract();
                        Run(1.5f);
                        Assert.True(holdable.State == Holdable.HoldableState.Idle, "not put down");
                        Assert.True(ReferenceEquals(places[i].Transform, holdable.Transform.Parent), "not on the place");
                    }
                };
            case "inspect":
                var photo = Find("In Hand/Photo Spot/Photo").GetComponent<Holdable>()!;
                var take = photo.GetComponent<Interactable>()!;
                var photoSpot = Find("In Hand/Photo Spot").GetComponent<HoverInteractable>()!;
                return () =>
                {
                    // Taken, then held up to the eyes while the button is down (looking away from its place), put back.
                    take.OnInteract();
                    Run(1f);
                    m_Device.Look(20f, 90f);
                    m_Device.HoldTouch(true);
                    Run(1f);
                    Assert.True(photo.Inspecting, "not held up to the eyes");
                    m_Device.HoldTouch(false);
                    Run(0.5f);
                    Assert.True(!photo.Inspecting && photo.State == Holdable.HoldableState.Held, "not back in the hand");
                    photoSpot.OnInteract();
                    Run(1.5f);
                    Assert.True(photo.State == Holdable.HoldableState.Idle, "not put back");
                    m_Device.Look(70f, 0f);
                    Run(0.5f);
                };
            default:
                throw new ArgumentOutOfRangeException(nameof(action), action, null);
        }
    }

    private GameObject Find(string path) => Host.Scenes.FindByPath(path) ?? throw new InvalidOperationException("No " + path);

    private void Run(float seconds)
    {
        for (float t = 0f; t < seconds - 1e-4f; t += kFrame)
            Host.Step(kFrame);
    }

    /// <summary>A head that holds a set direction and a touchpad that swipes on request, without scheduling
    /// anything in lists, so that driving it allocates nothing.</summary>
    private sealed class SteadyHeadsetDevice : IHeadsetDevice
    {
        private Quaternion m_Head = Quaternion.Identity;
        private float m_HeadYaw;
        private float m_SwipeStart = float.NaN;
        private float m_SwipeDirection;
        private bool m_TouchHeld;

        /// <summary>Holds the touchpad button down, or lets it go.</summary>
        public void HoldTouch(bool held) => m_TouchHeld = held;

        /// <summary>Holds the head at a pitch and a yaw (degrees, tracking space).</summary>
        public void Look(float pitch, float yaw)
        {
            m_HeadYaw = yaw;
            m_Head = MathEx.FromEuler(pitch, yaw, 0f);
        }

        /// <summary>Turns the head so the main camera looks at <paramref name="target"/>, relative to where it looks now.</summary>
        public void LookAt(Vector3 target)
        {
            var camera = Engine.Rendering.Camera.Main!.Transform;
            var d = target - camera.Position;
            var f = camera.Forward;
            float yaw = m_HeadYaw + (MathF.Atan2(d.X, d.Z) - MathF.Atan2(f.X, f.Z)) * MathEx.Rad2Deg;
            float pitch = -MathF.Atan2(d.Y, MathF.Sqrt(d.X * d.X + d.Z * d.Z)) * MathEx.Rad2Deg;
            Look(pitch, yaw);
        }

        /// <summary>A swipe across the touchpad starting at <paramref name="time"/>: a finger at 0.4 on the side
        /// away from <paramref name="direction"/>, 0.1 s later on the other side, lifted 0.1 s after that.</summary>
        public void Swipe(float time, float direction)
        {
            m_SwipeStart = time;
            m_SwipeDirection = direction;
        }

        public void Read(HeadsetDeviceState state, float unscaledTime)
        {
            state.HeadRotation = m_Head;
            float since = unscaledTime - m_SwipeStart;
            bool touching = since >= 0f && since < 0.2f;
            state.TouchpadAxis = touching ? new Vector2((since < 0.1f ? -0.4f : 0.4f) * m_SwipeDirection, 0f) : Vector2.Zero;
            state.SetHeld(HeadsetButton.Touch, touching || m_TouchHeld);
        }
    }
}
