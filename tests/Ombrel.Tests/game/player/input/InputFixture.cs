using System.Numerics;
using Engine;
using Engine.EventSystems;
using Engine.Headset;
using Engine.Physics;
using Engine.Rendering;
using Ombrel.Blackboard;
using Ombrel.Tests.Framework.Blackboard;
using VelkFramework.Blackboard;

namespace Ombrel.Tests.Game.Player.Input;

/// <summary>
/// A fresh host with a blackboard (the handedness key and a test key), a scripted headset, the
/// input manager, and a player: a head camera at the origin looking along +Z with the head's ray
/// and the main physics raycaster, an event system with the pointer input module.
/// </summary>
internal sealed class InputFixture : IDisposable
{
    public const string TestKey = "EVT_TestLook";

    private readonly BlackboardFixture m_Board;

    public InputFixture(bool withPointer = true, params BlackboardData[] extraEntries)
    {
        var entries = new List<BlackboardData>
        {
            BlackboardFixture.Entry<BoolVariable>(BlackboardKeys.SYS_ControllerIsRightHanded, v => v.m_Value = true),
            BlackboardFixture.Entry<BoolVariable>(TestKey),
        };
        entries.AddRange(extraEntries);
        m_Board = new BlackboardFixture(entries.ToArray());
        Headset = Engine.Headset.Headset.For(Host);
        Headset.Device = Device;
        Input = new GameObject("Input").AddComponent<GearVRInputManager>();

        var rig = new GameObject("Player");
        Rig = rig.Transform;
        var head = new GameObject("Head") { Tag = Camera.MainCameraTag };
        head.Transform.SetParent(Rig, worldPositionStays: false);
        Camera = head.AddComponent<Camera>();
        if (!withPointer)
            return;
        Raycaster = head.AddComponent<VRPhysicsRaycaster>();
        HeadRay = head.AddComponent<HeadsetRayInput>();
        HeadRay.m_ID = "Head";
        var events = new GameObject("EventSystem");
        events.SetActive(false);
        EventSystem = events.AddComponent<EventSystem>();
        Module = events.AddComponent<VRInputModule>();
        events.SetActive(true);
    }

    public EngineHost Host => m_Board.Host;

    public BlackboardManager Manager => m_Board.Manager;

    public ScriptedHeadsetDevice Device { get; } = new();

    public Engine.Headset.Headset Headset { get; }

    public GearVRInputManager Input { get; }

    public Transform Rig { get; }

    public Camera Camera { get; }

    public VRPhysicsRaycaster? Raycaster { get; }

    public HeadsetRayInput? HeadRay { get; }

    public EventSystem? EventSystem { get; }

    public VRInputModule? Module { get; }

    public List<(LogLevel Level, string Text)> Messages => m_Board.Messages;

    /// <summary>A box collider with a recorder of pointer events, at a position.</summary>
    public PointerRecorder Target(string name, Vector3 position, List<string> calls, Transform? parent = null)
    {
        var obj = new GameObject(name);
        if (parent is not null)
            obj.Transform.SetParent(parent, worldPositionStays: false);
        obj.Transform.Position = position;
        obj.AddComponent<BoxCollider>();
        var recorder = obj.AddComponent<PointerRecorder>();
        recorder.Calls = calls;
        return recorder;
    }

    /// <summary>Steps one frame of <paramref name="dt"/> seconds.</summary>
    public void Step(float dt = 0.1f) => Host.Step(dt);

    public void Dispose() => m_Board.Dispose();
}
