/*
 * Measures a frame in which a held object is inspected while 50 small behaviours follow or face
 * their targets. Setup assembles the blackboard, the input device, a player rig with head and
 * hand, and the inspector, then puts a photo in the hand and adds the behaviours. After that it
 * presses the simulated trigger and runs frames until inspection is under way. Frame turns the
 * controller and steps the host, and the device hands that new yaw and the trigger state to the
 * input code.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.EventSystems;
using Engine.Headset;
using Engine.Physics;
using Engine.Rendering;
using Ombrel.Blackboard;
using VelkFramework.Blackboard;

namespace Ombrel.Bench;

/// <summary>
/// One frame with 50 look-at and follow behaviours (followers, registry look-ats, look-at groups, swivel chairs,
/// distance keepers, mug followers) while the player holds an object up to the eyes and turns the controller.
/// Steady state must allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class InHandBenchmarks
{
    private EngineHost? m_Host;
    private readonly TurningController m_Device = new();
    private InspectItem? m_Inspector;

    [GlobalSetup]
    public void Setup()
    {
        m_Host = new EngineHost(new EngineHostOptions { LogToConsole = false });
        var board = DataAsset.Create<VelkFramework.Blackboard.Blackboard>("Board");
        board.m_Data.Add(new BlackboardData(BlackboardKeys.SYS_BeginHoldItem, null));
        // These four keys each get their own bool, which starts at the default, false; the
        // handedness key below is added apart because it must start true.
        foreach (string key in new[] { BlackboardKeys.SYS_HoldingItem, BlackboardKeys.SYS_InspectItem, BlackboardKeys.HUD_ToggleReticle, BlackboardKeys.SYS_BlockWaypoints })
            board.m_Data.Add(new BlackboardData(key, DataAsset.Create<BoolVariable>()));
        var right = DataAsset.Create<BoolVariable>();
        right.m_Value = true;
        board.m_Data.Add(new BlackboardData(BlackboardKeys.SYS_ControllerIsRightHanded, right));
        var boardObject = new GameObject("Blackboard");
        boardObject.SetActive(false);
        boardObject.AddComponent<BlackboardManager>().BlackboardAsset = board;
        boardObject.SetActive(true);
        var registry = new GameObject("Registry").AddComponent<GameVariables>();
        // The simulated device is in place before the input manager exists, so no frame runs
        // without it.
        Headset.For(m_Host).Device = m_Device;
        new GameObject("Input").AddComponent<GearVRInputManager>();

        var rig = new GameObject("Player");
        // The rig stays inactive while it is built, so the player component does not wake before
        // its hand is assigned.
        rig.SetActive(false);
        var player = rig.AddComponent<PlayerManager>();
        var head = new GameObject("Head") { Tag = Camera.MainCameraTag };
        head.Transform.SetParent(rig.Transform, false);
        head.Transform.LocalPosition = new Vector3(0f, 1.6f, 0f);
        head.AddComponent<Camera>();
        var raycaster = head.AddComponent<VRPhysicsRaycaster>();
        var hand = new GameObject("Hand");
        hand.Transform.SetParent(head.Transform, false);
        player.m_Hand = hand.Transform;
        var inspect = new GameObject("Inspect Container");
        inspect.Transform.SetParent(head.Transform, false);
        rig.SetActive(true);
        // The look-at behaviours find the head by this key, so it must match the text used in
        // AddBehaviour.
        registry.AddSceneObject("Player/Head", head);

        var inspectorObject = new GameObject("Inspector");
        // Same pattern as the rig: raycaster and both containers are assigned before activation.
        inspectorObject.SetActive(false);
        m_Inspector = inspectorObject.AddComponent<InspectItem>();
        m_Inspector.m_Raycaster = raycaster;
        m_Inspector.m_ItemContainer = hand.Transform;
        m_Inspector.m_InspectContainer = inspect.Transform;
        inspectorObject.SetActive(true);

        var photo = new GameObject("Photo");
        photo.AddComponent<BoxCollider>();
        var holdable = photo.AddComponent<Holdable>();
        // A frame runs before the pick-up so that the new components have started, and another
        // after it so that the hold takes effect before more objects are added.
        m_Host.Step(0.02f);
        player.HoldObject(holdable, 0f);
        m_Host.Step(0.02f);

        for (int i = 0; i < 50; i++)
            AddBehaviour(i, head.Transform);
        for (int i = 0; i < 5; i++)
            m_Host.Step(0.016f);
        // The action button goes down and stays down: the object is lifted to the eyes and turned from now on.
        m_Device.Held = true;
        // Warm-up goes through Frame itself, so the controller is also turning while the object is
        // lifted.
        for (int i = 0; i < 60; i++)
            Frame();
        // If the lift had not happened, the numbers would describe a cheaper frame without
        // inspection, so setup fails instead.
        if (!m_Inspector.IsInspecting)
            throw new InvalidOperationException("The benchmark's object is not being inspected.");
    }

    [GlobalCleanup]
    public void Cleanup() => m_Host?.Dispose();

    /// <summary>The controller turns a little, then one frame runs.</summary>
    [Benchmark]
    public float Frame()
    {
        // Turns three degrees per frame, a full circle in 120 frames. Wrapping turns 359 into 2
        // and keeps the angle small however many invocations run, so float precision does not
        // fade.
        m_Device.Yaw = MathEx.Wrap360(m_Device.Yaw + 3f);
        m_Host!.Step(0.016f);
        return m_Device.Yaw;
    }

    private static void AddBehaviour(int i, Transform head)
    {
        // Fifty steps of 7.2 degrees make one full circle of radius 3: object 0 stands at (0, 1,
        // 3) and object 25 opposite it, at about (0, 1, -3).
        float angle = i * 7.2f * MathEx.Deg2Rad;
        var go = new GameObject("Thing " + i);
        go.SetActive(false);
        go.Transform.Position = new Vector3(MathF.Sin(angle) * 3f, 1f, MathF.Cos(angle) * 3f);
        var target = new GameObject("Target " + i).Transform;
        target.Position = go.Transform.Position + new Vector3(0.5f, 0f, 0f);
        // The remainder deals out six kinds in turn. Since 50 is 8 × 6 + 2, the first two kinds
        // get nine objects and the other four get eight.
        switch (i % 6)
        {
            case 0:
                go.AddComponent<FollowTarget>().m_Target = target;
                break;
            case 1:
                var eye = go.AddComponent<LookAtObject>();
                eye.m_TargetObjectKey = "Player/Head";
                eye.m_EveryFrame = true;
                break;
            case 2:
                var controller = go.AddComponent<LookAtController>();
                controller.m_Target = head;
                controller.m_UpdateTime = 0f;
                controller.m_Followers = [go.Transform];
                break;
            case 3:
                go.AddComponent<ChairFollowPlayer>().m_ChairTransform = go.Transform;
                break;
            case 4:
                // The distance differs from object to object, from 2.4 for index 4 to 6.6 for
                // index 46.
                go.AddComponent<SetDistanceToCamera>().m_DistanceToCamera = 2f + i * 0.1f;
                break;
            default:
                go.AddComponent<MugFollowTarget>().m_Target = target;
                break;
        }
        go.SetActive(true);
        // This controller has to be switched on by a call, made only once its object is active.
        if (i % 6 == 2)
            go.GetComponent<LookAtController>()!.EnableLookAtController();
    }

    // A controller whose trigger is held and whose yaw the benchmark turns; no allocation per read.
    private sealed class TurningController : IHeadsetDevice
    {
        public float Yaw;
        public bool Held;

        public void Read(HeadsetDeviceState state, float unscaledTime)
        {
            state.ControllerConnected = true;
            state.ControllerRotation = MathEx.FromEuler(0f, Yaw, 0f);
            // Written on every read, so the trigger follows the field in both directions.
            state.SetHeld(HeadsetButton.Trigger, Held);
        }
    }
}
