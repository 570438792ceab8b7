using System.Numerics;
using Engine;
using Engine.EventSystems;
using Engine.Headset;
using Engine.Physics;
using Engine.Rendering;
using Ombrel.Blackboard;
using Ombrel.Tests.Game.Visual;
using Ombrel.WaypointSystem;
using VelkFramework.Experimental.WaypointSystem;

namespace Ombrel.Tests.Game.Player;

/// <summary>
/// The whole road of moving the player, driven by a scripted headset: gaze at an icon until it selects,
/// gaze again, click a third, then swipe left twice. Checks where the player ends, which way it faces,
/// the fades asked for and the waypoints' movement events.
/// </summary>
public sealed class ScriptedWalkTests : IDisposable
{
    private const float kFrame = 0.05f;

    private readonly HudFixture m_Hud = new();
    private readonly List<string> m_Events = new();
    private readonly List<string> m_Fades = new();
    private PlayerWaypointAgent m_Agent = null!;

    public void Dispose() => m_Hud.Dispose();

    private Waypoint MakeWaypoint(string name, Vector3 position, float yaw)
    {
        var go = new GameObject(name);
        go.SetActive(false);
        go.Transform.Position = position;
        go.Transform.Rotation = MathEx.FromEuler(0, yaw, 0);
        var waypoint = go.AddComponent<Waypoint>();
        waypoint.m_OnWaypointEnterBegin.AddListener(d => m_Events.Add(name + ".enterBegin"));
        waypoint.m_OnWaypointEnterEnd.AddListener(d => m_Events.Add(name + ".enterEnd"));
        waypoint.m_OnWaypointExitBegin.AddListener(d => m_Events.Add(name + ".exitBegin"));
        waypoint.m_OnWaypointExitEnd.AddListener(d => m_Events.Add(name + ".exitEnd"));
        var icon = new GameObject(name + " Icon");
        icon.Transform.SetParent(go.Transform, false);
        icon.Transform.LocalPosition = new Vector3(0, 1.2f, 0);
        var collider = icon.AddComponent<SphereCollider>();
        collider.m_Radius = 0.6f;
        var visual = icon.AddComponent<WaypointIconVisual>();
        visual.Waypoint = waypoint;
        visual.ColliderForTests = collider;
        var interactable = icon.AddComponent<InteractableWaypoint>();
        interactable.m_Waypoint = waypoint;
        // The scene binds the interact event to the waypoint's selection.
        interactable.OnInteractEvent.AddListener(waypoint.OnSelect);
        go.SetActive(true);
        return waypoint;
    }

    private void MakePlayer()
    {
        var input = new GameObject("Input");
        input.SetActive(false);
        input.AddComponent<EventSystem>();
        input.AddComponent<VRInputModule>();
        input.AddComponent<GearVRInputManager>();
        input.SetActive(true);

        var rig = new GameObject("Player");
        rig.SetActive(false);
        m_Agent = rig.AddComponent<PlayerWaypointAgent>();
        rig.AddComponent<PlayerManager>().WaypointAgent = m_Agent;
        var head = new GameObject("Head") { Tag = Camera.MainCameraTag };
        head.Transform.SetParent(rig.Transform, false);
        head.Transform.LocalPosition = new Vector3(0, 1.6f, 0);
        var camera = head.AddComponent<Camera>();
        var raycaster = head.AddComponent<VRPhysicsRaycaster>();
        raycaster.m_Camera = camera;
        var pointer = new GameObject("Pointer");
        pointer.Transform.SetParent(head.Transform, false);
        pointer.SetActive(false);
        var ray = pointer.AddComponent<ControllerRayInput>();
        ray.m_ID = "Controller";
        ray.m_HeadsetTransform = head.Transform;
        pointer.SetActive(true);
        rig.SetActive(true);
        m_Hud.Controller.Raycaster = raycaster;
    }

    [Fact]
    public void Gaze_gaze_click_and_two_swipes_walk_and_turn_the_player()
    {
        MakePlayer();
        // A square walk: each waypoint faces the next, so looking straight ahead finds its icon and no other.
        var w0 = MakeWaypoint("W0", new Vector3(0, 0, 0), 0);
        var w1 = MakeWaypoint("W1", new Vector3(0, 0, 4), 90);
        var w2 = MakeWaypoint("W2", new Vector3(4, 0, 4), 180);
        var w3 = MakeWaypoint("W3", new Vector3(4, 0, 0), 270);
        m_Hud.Host.Step(kFrame);
        w0.AddToVisibleList(w1);
        w0.AddToVisibleList(w2);
        w1.AddToVisibleList(w2);
        w1.AddToVisibleList(w0);
        w2.AddToVisibleList(w3);
        float clickedMoveBegan = -1f;
        WaypointAgent.OnWaypointMovementBegin += d =>
        {
            m_Events.Add("begin:" + d.Name);
            if (d.Name == "W3")
                clickedMoveBegan = Time.UnscaledTime;
        };
        WaypointAgent.OnWaypointMovementContinue += d => m_Events.Add("continue:" + d.Name);
        WaypointAgent.OnWaypointMovementEnd += d => m_Events.Add("end:" + d.Name);
        m_Hud.Board.Manager.AddListener(BlackboardKeys.HUD_BlackFadeControl, v =>
        {
            var request = (FadeControlVariable)v!;
            m_Fades.Add((request.m_Procedure == FadeControlVariable.Procedure.FADE_IN ? "in" : "out") + request.m_Priority);
        });

        float start = Time.UnscaledTime;
        var device = new ScriptedHeadsetDevice()
            .Look(start, 5f, 0f)
            // At W2 (arrived about 7.3 s in), W3's icon shows a second later: click it before the gaze would.
            .Tap(start + 8.8f, HeadsetButton.Touch)
            // At W3, nothing is shown; two left swipes on the headset's pad.
            .Touch(start + 11f, new Vector2(0.4f, 0f)).Touch(start + 11.1f, new Vector2(-0.4f, 0f)).Lift(start + 11.2f)
            .Touch(start + 12f, new Vector2(0.4f, 0f)).Touch(start + 12.1f, new Vector2(-0.4f, 0f)).Lift(start + 12.2f);
        Headset.For(m_Hud.Host).Device = device;
        w0.Move_NoTransition(m_Agent);
        m_Events.Clear();

        for (float t = 0f; t < 14f; t += kFrame)
            m_Hud.Host.Step(kFrame);

        Assert.Same(w3, m_Agent.CurrentWaypoint);
        // The third move came from the click, well before a gaze there would have completed.
        Assert.InRange(clickedMoveBegan - start, 8.8f, 8.9f);
        Assert.Equal(new Vector3(4, 0, 0), m_Agent.Transform.Position);
        Assert.Equal(new[] { "in3", "out3", "in3", "out3", "in3", "out3", "in1", "out1", "in1", "out1" }, m_Fades);
        Assert.Equal(new[]
        {
            "begin:W1", "W0.exitBegin", "W1.enterBegin", "continue:W1", "W0.exitEnd", "W1.enterEnd", "end:W1",
            "begin:W2", "W1.exitBegin", "W2.enterBegin", "continue:W2", "W1.exitEnd", "W2.enterEnd", "end:W2",
            "begin:W3", "W2.exitBegin", "W3.enterBegin", "continue:W3", "W2.exitEnd", "W3.enterEnd", "end:W3",
        }, m_Events);
        Assert.Equal(0f, m_Hud.Fade.CurrentAlpha);
        Assert.Equal(0, m_Hud.Controller.ActivePriority);
        Assert.True(m_Hud.Controller.Raycaster!.Enabled);
        // W3 faces west (270); two left turns of 45 degrees.
        Assert.Equal(180f, MathEx.Wrap360(MathEx.ToEuler(m_Agent.Transform.Rotation).Y), 1);
    }
}
