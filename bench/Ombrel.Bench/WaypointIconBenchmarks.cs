/*
 * Builds one small world in the setup, then times single host steps against it: a blackboard, a
 * player rig with a camera as its head, and a start waypoint whose visible list holds six others.
 * The setup leaves the host and the head's transform in fields, so it must run before the
 * benchmark method. The yaw is kept between calls, so successive frames look in different
 * directions.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Ombrel.Blackboard;
using Ombrel.WaypointSystem;
using VelkFramework.Blackboard;

namespace Ombrel.Bench;

/// <summary>One frame with six shown waypoint icons rating the player's gaze (the highlight and the
/// pointer's collider move to the best one) while the head turns. Steady state must allocate nothing.</summary>
[MemoryDiagnoser]
public class WaypointIconBenchmarks
{
    private EngineHost? m_Host;
    private Transform? m_Head;
    private float m_Yaw;

    [GlobalSetup]
    public void Setup()
    {
        m_Host = new EngineHost(new EngineHostOptions { LogToConsole = false });
        var board = DataAsset.Create<VelkFramework.Blackboard.Blackboard>("Board");
        board.m_Data.Add(new BlackboardData(BlackboardKeys.HUD_BlackFadeControl, DataAsset.Create<FadeControlVariable>()));
        // The agent reads whether the game is paused every frame; without the key each read would warn.
        board.m_Data.Add(new BlackboardData(BlackboardKeys.SYS_GamePaused, DataAsset.Create<BoolVariable>()));
        var boardObject = new GameObject("Blackboard");
        // Inactive until the asset is assigned, so the manager first becomes active with its board
        // in place.
        boardObject.SetActive(false);
        boardObject.AddComponent<BlackboardManager>().BlackboardAsset = board;
        boardObject.SetActive(true);

        var rig = new GameObject("Player");
        // Activated only once the tagged camera is under it, so its components never become active
        // on a half-built rig.
        rig.SetActive(false);
        var agent = rig.AddComponent<PlayerWaypointAgent>();
        rig.AddComponent<PlayerManager>();
        var head = new GameObject("Head") { Tag = Camera.MainCameraTag };
        head.Transform.SetParent(rig.Transform, false);
        head.Transform.LocalPosition = new Vector3(0, 1.6f, 0);
        head.AddComponent<Camera>();
        rig.SetActive(true);
        m_Head = head.Transform;
        // Off, so that the head keeps the rotation the benchmark writes.
        Engine.Headset.Headset.For(m_Host).DrivesHeadCamera = false;

        var start = new GameObject("Start").AddComponent<Waypoint>();
        for (int i = 0; i < 6; i++)
        {
            // Steps of 60 degrees make a ring of radius 4 round the origin: i = 1 gives x = 3.46,
            // z = 2.
            float angle = i * 60f * MathEx.Deg2Rad;
            var go = new GameObject("W" + i);
            go.SetActive(false);
            go.Transform.Position = new Vector3(MathF.Sin(angle) * 4f, 0, MathF.Cos(angle) * 4f);
            var waypoint = go.AddComponent<Waypoint>();
            var icon = new GameObject("Icon");
            icon.Transform.SetParent(go.Transform, false);
            icon.Transform.LocalPosition = new Vector3(0, 1.2f, 0);
            icon.AddComponent<SphereCollider>();
            icon.AddComponent<WaypointIconVisual>().Waypoint = waypoint;
            go.SetActive(true);
            m_Host.Step(0.02f);
            start.AddToVisibleList(waypoint);
        }
        m_Host.Step(0.02f);
        start.Move_NoTransition(agent);
        // Runs 1.2 s of game time, so work that follows the move stays out of the measurement.
        for (int i = 0; i < 60; i++)
            m_Host.Step(0.02f);
    }

    [GlobalCleanup]
    public void Cleanup() => m_Host?.Dispose();

    /// <summary>The head turns a little, then one frame runs.</summary>
    [Benchmark]
    public float FrameWithSixIcons()
    {
        // Wrapping keeps the angle small over a long run: 357 + 7 becomes 4. With icons 60 degrees
        // apart, the head passes one about every 8.6 frames.
        m_Yaw = MathEx.Wrap360(m_Yaw + 7f);
        m_Head!.LocalRotation = MathEx.FromEuler(5f, m_Yaw, 0f);
        m_Host!.Step(0.016f);
        return m_Yaw;
    }
}
