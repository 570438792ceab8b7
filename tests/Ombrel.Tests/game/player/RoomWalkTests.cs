using System.Numerics;
using Engine;
using Engine.Headset;
using Ombrel.Blackboard;
using Ombrel.Tests.Content;
using Ombrel.UI;
using Ombrel.WaypointSystem;
using VelkFramework.Blackboard;
using VelkFramework.Experimental.WaypointSystem;

namespace Ombrel.Tests.Game.Player;

/// <summary>
/// The first room as shipped, driven by a scripted headset: the player gazes at one waypoint icon, gazes at a
/// second, clicks a third, then swipes left and right. Checks where the player stands and faces, the fades asked
/// for (the move happens while the screen is black) and the waypoints' movement events.
/// </summary>
public sealed class RoomWalkTests : IDisposable
{
    private const float kFrame = 0.05f;

    private readonly ActOneRun m_Run;
    private readonly EngineHost m_Host;
    private readonly List<string> m_Log = new();
    private readonly Transform m_Rig;
    private readonly ScreenFade m_Fade;

    public RoomWalkTests()
    {
        m_Run = new ActOneRun();
        m_Host = m_Run.Host;
        m_Rig = m_Host.Scenes.FindByPath("Player/Rig")!.Transform;
        m_Fade = m_Host.Scenes.FindByPath("Player/HUD")!.GetComponent<ScreenFade>()!;
    }

    public void Dispose() => m_Run.Dispose();

    private Vector3 IconOf(string waypoint) => m_Host.Scenes.FindByPath("Player/Waypoints/" + waypoint + "/Icon")!.Transform.Position;

    private Vector3 PositionOf(string waypoint) => m_Host.Scenes.FindByPath("Player/Waypoints/" + waypoint)!.Transform.Position;

    private static float Yaw(Quaternion rotation) => MathEx.Wrap360(MathEx.ToEuler(rotation).Y);

    private float m_HeadYaw;

    /// <summary>Turns the scripted head so the camera looks at <paramref name="target"/>. The yaw is taken
    /// relative to where the camera looks now, so it holds whatever offset the headset keeps from the rig.</summary>
    private void LookAt(ScriptedHeadsetDevice device, Vector3 target)
    {
        var camera = Engine.Rendering.Camera.Main!.Transform;
        var d = target - camera.Position;
        float wanted = MathF.Atan2(d.X, d.Z) * MathEx.Rad2Deg;
        var f = camera.Forward;
        float current = MathF.Atan2(f.X, f.Z) * MathEx.Rad2Deg;
        m_HeadYaw += wanted - current;
        float pitch = -MathF.Atan2(d.Y, MathF.Sqrt(d.X * d.X + d.Z * d.Z)) * MathEx.Rad2Deg;
        device.Look(Time.UnscaledTime, pitch, m_HeadYaw);
    }

    [Fact]
    public void Gaze_gaze_click_and_two_swipes_walk_and_turn_the_player_in_the_first_room()
    {
        m_Host.Step(kFrame);
        var manager = BlackboardManager.Instance!;
        manager.AddListener(BlackboardKeys.HUD_BlackFadeControl, v =>
        {
            var request = (FadeControlVariable)v!;
            m_Log.Add((request.m_Procedure == FadeControlVariable.Procedure.FADE_IN ? "black" : "clear") + request.m_Priority);
        });
        WaypointAgent.OnWaypointMovementBegin += d => m_Log.Add("begin:" + d.Name);
        WaypointAgent.OnWaypointMovementContinue += d => m_Log.Add($"continue:{d.Name}@{m_Fade.CurrentAlpha:0.##}:{(m_Rig.Position == d.Transform.Position ? "there" : "not yet")}");
        WaypointAgent.OnWaypointMovementEnd += d => m_Log.Add("end:" + d.Name);
        var agent = m_Rig.GameObject.GetComponent<PlayerWaypointAgent>()!;
        Assert.Equal("By The Door", agent.CurrentWaypoint!.Name);

        var device = new ScriptedHeadsetDevice();
        Headset.For(m_Host).Device = device;

        // Gaze at the table's icon (it shows a second after arrival; the gaze completes 1.5 s later).
        LookAt(device, IconOf("Table"));
        Run(4f);
        Assert.Equal("Table", agent.CurrentWaypoint!.Name);

        LookAt(device, IconOf("Window"));
        Run(4f);
        Assert.Equal("Window", agent.CurrentWaypoint!.Name);

        // Click the third before a gaze could complete: 1.2 s after arrival the icon is shown but not yet selected.
        LookAt(device, IconOf("Door Corner"));
        Run(1.2f);
        float clicked = Time.UnscaledTime;
        device.Tap(clicked, HeadsetButton.Touch);
        float moveBegan = -1f;
        WaypointAgent.OnWaypointMovementBegin += d => moveBegan = Time.UnscaledTime;
        Run(3f);
        Assert.Equal("Door Corner", agent.CurrentWaypoint!.Name);
        Assert.InRange(moveBegan - clicked, 0f, 3 * kFrame);

        Assert.Equal(PositionOf("Door Corner"), m_Rig.Position);
        // The rig takes the place's authored direction.
        float arrival = Yaw(m_Host.Scenes.FindByPath("Player/Waypoints/Door Corner")!.Transform.Rotation);
        Assert.Equal(arrival, Yaw(m_Rig.Rotation), 1);
        Assert.Equal(0f, m_Fade.CurrentAlpha);

        m_Log.Add("swipes");
        float now = Time.UnscaledTime;
        device.Touch(now, new Vector2(0.4f, 0f)).Touch(now + 0.1f, new Vector2(-0.4f, 0f)).Lift(now + 0.2f);
        Run(1f);
        Assert.Equal(MathEx.Wrap360(arrival - 45f), Yaw(m_Rig.Rotation), 1);
        now = Time.UnscaledTime;
        device.Touch(now, new Vector2(-0.4f, 0f)).Touch(now + 0.1f, new Vector2(0.4f, 0f)).Lift(now + 0.2f);
        Run(1f);
        Assert.Equal(arrival, Yaw(m_Rig.Rotation), 1);
        Assert.Equal(PositionOf("Door Corner"), m_Rig.Position);
        Assert.Equal(0f, m_Fade.CurrentAlpha);

        Assert.Equal(new[]
        {
            // Each move: black fade asked for, the player put there while the screen is fully black, fade back.
            "begin:Table", "black3", "continue:Table@1:there", "clear3", "end:Table",
            "begin:Window", "black3", "continue:Window@1:there", "clear3", "end:Window",
            "begin:Door Corner", "black3", "continue:Door Corner@1:there", "clear3", "end:Door Corner",
            // Each turn happens in the frame that reads its swipe, behind a short blink.
            "swipes",
            "black1", "swipe", "turned@1", "clear1",
            "black1", "swipe", "turned@1", "clear1",
        }, m_Log);
        Assert.Empty(m_Run.Problems);
    }

    // Steps the host for the given seconds, logging the frames that read a swipe and each turn with the fade level it happened at.
    private void Run(float seconds)
    {
        var last = m_Rig.Position;
        var lastYaw = Yaw(m_Rig.Rotation);
        for (float t = 0f; t < seconds - 1e-4f; t += kFrame)
        {
            m_Host.Step(kFrame);
            var input = InputManager.Current!;
            if (input.GetDPadActionLeft(0) || input.GetDPadActionRight(0))
                m_Log.Add("swipe");
            // A turn on the spot; moves between waypoints are logged by their continue event.
            if (m_Rig.Position == last && MathF.Abs(Yaw(m_Rig.Rotation) - lastYaw) > 0.01f)
                m_Log.Add($"turned@{m_Fade.CurrentAlpha:0.##}");
            last = m_Rig.Position;
            lastYaw = Yaw(m_Rig.Rotation);
        }
    }
}
