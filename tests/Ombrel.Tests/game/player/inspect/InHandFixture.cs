/*
 * Builds a scene that tests step frame by frame to hold, lift and turn objects with scripted
 * headset input. The constructor fills the blackboard through the input fixture, then hangs the
 * hand and the inspect container from the camera, so both follow the head. A test makes its
 * holdable or inspector next, scripts the device with Press, Release, Tap, Point or Look, and
 * calls Step to let frames pass. Results are read from the scene objects, Events and Warnings.
 * Disposal is passed on to the input fixture, whose host and manager are used here.
 */
using System.Numerics;
using Engine;
using Engine.Headset;
using Engine.Physics;
using Ombrel.Blackboard;
using Ombrel.Tests.Framework.Blackboard;
using Ombrel.Tests.Game.Player.Input;
using VelkFramework.Blackboard;

namespace Ombrel.Tests.Game.Player.Inspect;

/// <summary>
/// The input fixture's player (head camera with the main raycaster, scripted headset, input manager) with the keys
/// of holding, inspecting, keys and the cup, a player manager whose hand hangs below the head, and a recorder of the
/// keys raised (bools with their values) into <see cref="Events"/> (unless told not to: a recorder is a listener too).
/// </summary>
internal sealed class InHandFixture : IDisposable
{
    private static readonly string[] s_Recorded =
    [
        BlackboardKeys.SYS_InspectItem, BlackboardKeys.HUD_ToggleReticle, BlackboardKeys.SYS_BlockWaypoints, BlackboardKeys.EVT_KeyClicked,
        BlackboardKeys.SYS_LockPause, BlackboardKeys.SYS_UnlockPause, BlackboardKeys.EVT_TheCupFalls,
    ];

    public InHandFixture(bool recordKeys = true)
    {
        Input = new InputFixture(true,
            BlackboardFixture.Empty(BlackboardKeys.SYS_BeginHoldItem),
            BlackboardFixture.Entry<BoolVariable>(BlackboardKeys.SYS_HoldingItem),
            BlackboardFixture.Entry<BoolVariable>(BlackboardKeys.SYS_InspectItem),
            BlackboardFixture.Entry<BoolVariable>(BlackboardKeys.HUD_ToggleReticle, v => v.m_Value = true),
            BlackboardFixture.Entry<BoolVariable>(BlackboardKeys.SYS_BlockWaypoints),
            BlackboardFixture.Entry<BoolVariable>(BlackboardKeys.SYS_GamePaused),
            BlackboardFixture.Entry<IntVariable>(BlackboardKeys.EVD_CoffeeSips),
            BlackboardFixture.Empty(BlackboardKeys.EVT_KeyClicked),
            BlackboardFixture.Empty(BlackboardKeys.EVT_TheCupFalls),
            BlackboardFixture.Empty(BlackboardKeys.SYS_LockPause),
            BlackboardFixture.Empty(BlackboardKeys.SYS_UnlockPause));
        // An entry is text made at the moment the key is raised: a bool gives
        // "SYS_InspectItem=True", a key of another type gives its bare name. Tests compare these
        // strings in order.
        foreach (string key in s_Recorded)
            if (recordKeys)
                Manager.AddListener(key, v => Events.Add(v is BoolVariable b ? key + "=" + b.m_Value : key));

        var rig = Input.Rig.GameObject;
        // The rig is inactive while the manager gets its grab time and its hand, so it goes active
        // with both already set.
        rig.SetActive(false);
        Player = rig.AddComponent<PlayerManager>();
        // A quarter of a second is five frames of the default 0.05 s, so a test's Step(8), which
        // is 0.4 s, outlasts the glide into the hand.
        Player.m_ObjectGrabTime = 0.25f;
        var hand = new GameObject("Hand");
        hand.Transform.SetParent(Input.Camera.Transform, false);
        hand.Transform.LocalPosition = new Vector3(0.2f, -0.25f, 0.4f);
        Hand = hand.Transform;
        Player.m_Hand = Hand;
        rig.SetActive(true);
        var inspect = new GameObject("Inspect Container");
        inspect.Transform.SetParent(Input.Camera.Transform, false);
        // Straight ahead on the view axis, unlike the hand, which hangs to the right and below it.
        inspect.Transform.LocalPosition = new Vector3(0f, 0f, 0.3f);
        InspectContainer = inspect.Transform;
        Host.Step(0.02f);
    }

    public InputFixture Input { get; }

    public EngineHost Host => Input.Host;

    public BlackboardManager Manager => Input.Manager;

    public PlayerManager Player { get; }

    public Transform Hand { get; }

    public Transform InspectContainer { get; }

    public Transform Head => Input.Camera.Transform;

    public List<string> Events { get; } = new();

    public IEnumerable<string> Warnings => Input.Messages.Where(m => m.Level == LogLevel.Warning).Select(m => m.Text);

    public bool RaycasterOn => Input.Raycaster!.Enabled;

    public int Sips => ((IntVariable)Manager.GetValue(BlackboardKeys.EVD_CoffeeSips)!).m_Value;

    /// <summary>
    /// Input is stamped with the clock's time at the call, so a test scripts the device first and
    /// then steps the host to see the game react.
    /// </summary>
    private float Now => Host.Clock.UnscaledTime;

    public void Press() => Input.Device.Press(Now, HeadsetButton.Touch);

    public void Release() => Input.Device.Release(Now, HeadsetButton.Touch);

    public void Tap() => Input.Device.Tap(Now, HeadsetButton.Touch);

    /// <summary>
    /// Pitch comes before yaw: Point(0f, 30f) turns the controller by 30 degrees of yaw and no
    /// pitch.
    /// </summary>
    public void Point(float pitch, float yaw) => Input.Device.Point(Now, pitch, yaw);

    public void Look(float pitch, float yaw) => Input.Device.Look(Now, pitch, yaw);

    public void Step(int frames, float dt = 0.05f)
    {
        for (int i = 0; i < frames; i++)
            Host.Step(dt);
    }

    /// <summary>A holdable (with a collider) standing at a point in front of the player.</summary>
    public Holdable MakeHoldable(string name = "Photo")
    {
        // The item gets a parent of its own at the place, so it starts with a zero local position
        // under something other than the hand.
        var spot = new GameObject(name + " Place");
        spot.Transform.Position = new Vector3(0f, 0f, 2f);
        var item = new GameObject(name);
        item.SetActive(false);
        item.Transform.SetParent(spot.Transform, false);
        item.AddComponent<BoxCollider>();
        var holdable = item.AddComponent<Holdable>();
        holdable.m_PositionInHand = new Vector3(0.05f, 0f, 0f);
        item.SetActive(true);
        return holdable;
    }

    /// <summary>The player's inspector over the hand and the inspect container: a 90-degree yaw range and a 60-degree
    /// tilt range, smoothness 0.1.</summary>
    public InspectItem MakeInspector(float yawRange = 90f, float tiltRange = 60f, string name = "Inspector")
    {
        var inspectorObject = new GameObject(name);
        // Inactive until the ranges and containers are set, because tests pass a zero or negative
        // range here and expect the warning to name this object.
        inspectorObject.SetActive(false);
        var inspector = inspectorObject.AddComponent<InspectItem>();
        inspector.m_Raycaster = Input.Raycaster;
        inspector.m_ItemContainer = Hand;
        inspector.m_InspectContainer = InspectContainer;
        inspector.m_YAxisMaxRangeAngle = yawRange;
        inspector.m_XAxisMaxRangeAngle = tiltRange;
        inspector.m_SmoothnessFactor = 0.1f;
        inspectorObject.SetActive(true);
        Host.Step(0.02f);
        return inspector;
    }

    public void Dispose() => Input.Dispose();
}
