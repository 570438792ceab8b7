using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.EventSystems;
using Engine.Headset;
using Engine.Physics;
using Engine.Rendering;

namespace Ombrel.Bench;

/// <summary>
/// One frame of pointer ray casting in a room of 200 colliders: the head's ray and the controller's
/// ray go through the input module, which sends enter and exit as the gaze swings between two
/// objects every frame. Next to it, one bare ray cast against the same room. Steady frames must allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class PointerBenchmarks
{
    private EngineHost m_Host = null!;
    private readonly RaycastHit[] m_Hits = new RaycastHit[10];
    private Ray m_Ray;
    private int m_Handled;

    /// <summary>A head that turns 30 degrees left and right on alternate frames.</summary>
    private sealed class SwingingHead : IHeadsetDevice
    {
        private static readonly Quaternion s_Left = MathEx.FromEuler(0f, -30f, 0f);
        private static readonly Quaternion s_Right = MathEx.FromEuler(0f, 30f, 0f);
        private bool m_Right;

        public void Read(HeadsetDeviceState state, float unscaledTime)
        {
            m_Right = !m_Right;
            state.HeadRotation = m_Right ? s_Right : s_Left;
        }
    }

    /// <summary>Counts the pointer events it receives.</summary>
    public sealed class Target : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerClickHandler
    {
        public PointerBenchmarks? Owner;

        public void OnPointerEnter(PointerEventData eventData) => Owner!.m_Handled++;

        public void OnPointerExit(PointerEventData eventData) => Owner!.m_Handled++;

        public void OnPointerClick(PointerEventData eventData) => Owner!.m_Handled++;
    }

    [GlobalSetup]
    public void Setup()
    {
        m_Host = new EngineHost(new EngineHostOptions { LogToConsole = false });
        Headset.For(m_Host).Device = new SwingingHead();
        new GameObject("Input").AddComponent<GearVRInputManager>();

        // 200 colliders: a 10 x 10 grid of boxes on the floor and on the far wall, half of them pointer targets.
        for (int i = 0; i < 200; i++)
        {
            var obj = new GameObject("Thing" + i);
            int x = i % 10 - 5;
            int y = i / 10 % 10;
            obj.Transform.Position = i < 100 ? new Vector3(x * 0.8f, -1.5f, 1f + y * 0.8f) : new Vector3(x * 0.8f, y * 0.4f - 1f, 9f);
            obj.Transform.LocalScale = new Vector3(0.5f, 0.3f, 0.5f);
            obj.AddComponent<BoxCollider>();
            if (i % 2 == 0)
                obj.AddComponent<Target>().Owner = this;
        }
        // The two objects the gaze swings between.
        for (int side = -1; side <= 1; side += 2)
        {
            var obj = new GameObject(side < 0 ? "Left" : "Right");
            obj.Transform.Position = new Vector3(side * 2.5f, 0f, 4.33f);
            obj.AddComponent<SphereCollider>().Radius = 0.4f;
            obj.AddComponent<Target>().Owner = this;
        }

        // A wall far behind, so every ray hits more than one collider and the hits are sorted.
        var wall = new GameObject("Back Wall");
        wall.Transform.Position = new Vector3(0f, 0f, 12f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(40f, 10f, 0.2f);

        var rig = new GameObject("Player");
        var head = new GameObject("Head") { Tag = Camera.MainCameraTag };
        head.Transform.SetParent(rig.Transform, worldPositionStays: false);
        head.AddComponent<Camera>();
        head.SetActive(false);
        head.AddComponent<VRPhysicsRaycaster>();
        head.AddComponent<HeadsetRayInput>().m_ID = "Head";
        head.SetActive(true);
        var hand = new GameObject("Hand");
        hand.SetActive(false);
        hand.Transform.SetParent(rig.Transform, worldPositionStays: false);
        var controller = hand.AddComponent<ControllerRayInput>();
        controller.m_ID = "Hand";
        controller.m_HeadsetTransform = head.Transform;
        hand.SetActive(true);
        var events = new GameObject("EventSystem");
        events.SetActive(false);
        events.AddComponent<EventSystem>();
        events.AddComponent<VRInputModule>();
        events.SetActive(true);

        m_Ray = new Ray(Vector3.Zero, new Vector3(0.2f, -0.3f, 1f));
        for (int i = 0; i < 20; i++)
            m_Host.Step(1f / 60f);
        if (m_Handled == 0)
            throw new InvalidOperationException("The gaze sent no pointer events: the benchmark would measure nothing.");
    }

    [GlobalCleanup]
    public void Cleanup() => m_Host.Quit();

    /// <summary>One host frame: two rays cast through the input module, enter and exit sent.</summary>
    [Benchmark]
    public void PointerFrame() => m_Host.Step(1f / 60f);

    /// <summary>One ray cast against the 200 colliders into a ten-hit buffer.</summary>
    [Benchmark]
    public int RaycastRoom() => PhysicsWorld.Of(m_Host).Raycast(m_Ray, m_Hits, 100f);
}
