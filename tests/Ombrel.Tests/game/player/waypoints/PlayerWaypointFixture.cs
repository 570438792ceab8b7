using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Ombrel.Tests.Game.Visual;
using Ombrel.WaypointSystem;
using VelkFramework.Experimental.WaypointSystem;

namespace Ombrel.Tests.Game.Player.Waypoints;

/// <summary>The display's fixture plus a player rig with a camera at eye height, and helpers that make waypoints with icons.</summary>
internal sealed class PlayerWaypointFixture : IDisposable
{
    public PlayerWaypointFixture()
    {
        Hud = new HudFixture();
        var rig = new GameObject("Player");
        rig.SetActive(false);
        Agent = rig.AddComponent<PlayerWaypointAgent>();
        Manager = rig.AddComponent<PlayerManager>();
        Manager.WaypointAgent = Agent;
        var head = new GameObject("Head") { Tag = Camera.MainCameraTag };
        head.Transform.SetParent(rig.Transform, false);
        head.Transform.LocalPosition = new Vector3(0, 1.6f, 0);
        head.AddComponent<Camera>();
        Head = head.Transform;
        rig.SetActive(true);
        // These tests turn the head themselves; the scripted-device test lets the headset do it.
        Engine.Headset.Headset.For(Host).DrivesHeadCamera = false;
        WaypointAgent.OnWaypointMovementBegin += w => Hud.Calls.Add("begin:" + w.Name);
        WaypointAgent.OnWaypointMovementContinue += w => Hud.Calls.Add("continue:" + w.Name);
        WaypointAgent.OnWaypointMovementEnd += w => Hud.Calls.Add("end:" + w.Name);
        Host.Step(0.02f);
    }

    public HudFixture Hud { get; }

    public EngineHost Host => Hud.Host;

    public PlayerWaypointAgent Agent { get; }

    public PlayerManager Manager { get; }

    public Transform Head { get; }

    public List<string> Calls => Hud.Calls;

    /// <summary>A waypoint at <paramref name="position"/> (on the floor) with an icon 1.2 m above it.</summary>
    public (Waypoint Waypoint, WaypointIconVisual Icon) MakeWaypoint(string name, Vector3 position, float yaw = 0f)
    {
        var go = new GameObject(name);
        go.SetActive(false);
        go.Transform.Position = position;
        go.Transform.Rotation = MathEx.FromEuler(0, yaw, 0);
        var waypoint = go.AddComponent<Waypoint>();
        var iconObject = new GameObject(name + " Icon");
        iconObject.Transform.SetParent(go.Transform, false);
        iconObject.Transform.LocalPosition = new Vector3(0, 1.2f, 0);
        var collider = iconObject.AddComponent<SphereCollider>();
        var icon = iconObject.AddComponent<WaypointIconVisual>();
        icon.Waypoint = waypoint;
        icon.ColliderForTests = collider;
        go.SetActive(true);
        return (waypoint, icon);
    }

    /// <summary>Turns the head to look from the camera at <paramref name="target"/>.</summary>
    public void LookAt(Vector3 target)
    {
        var direction = Vector3.Normalize(target - Head.Position);
        Head.Rotation = MathEx.LookRotation(direction, Vector3.UnitY);
    }

    public void Run(int frames, float dt = 0.1f) => Hud.Run(frames, dt);

    public void Dispose() => Hud.Dispose();
}
