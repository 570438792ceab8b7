/*
 * Builds the small world the holdable tests share: blackboard, player, three spots and two
 * holdables. The player, the mug and the spots are configured while inactive and then switched on,
 * and the mug's recorders are added before the spots are. The constructor ends with one frame and
 * an emptied `Calls`, so a test sees only what it caused itself. Tests act through `Player` and
 * the spots, move time on with `Step`, then read `Calls` and the properties.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Ombrel.Blackboard;
using Ombrel.Tests.Framework.Blackboard;
using VelkFramework.Blackboard;

namespace Ombrel.Tests.Game.Player.Holdables;

/// <summary>
/// A fresh host with the holding keys, a player whose hand hangs below the rig, a mug standing on spot A, and a
/// second spot B that also takes it; every holdable event and holding key is recorded into <see cref="Calls"/>.
/// </summary>
internal sealed class HoldableFixture : IDisposable
{
    /// <summary>
    /// Each key is used in three places that must agree: the blackboard entry, the field of the
    /// spot event and the recording listener.
    /// </summary>
    public const string TakeKey = "EVT_MugTaken";
    public const string BeginPlaceKey = "EVT_MugPlacing";
    public const string PlaceKey = "EVT_MugPlaced";

    /// <summary>
    /// No component is zero and no two have the same size, so a swapped, dropped or wrongly
    /// mirrored axis shows in a comparison.
    /// </summary>
    public static readonly Vector3 HandPosition = new(0.2f, -0.3f, 0.5f);
    public static readonly Vector3 HandRotation = new(10f, 30f, 40f);

    public HoldableFixture(float grabTime = 0.5f)
    {
        Board = new BlackboardFixture(
            BlackboardFixture.Empty(BlackboardKeys.SYS_BeginHoldItem),
            BlackboardFixture.Entry<BoolVariable>(BlackboardKeys.SYS_HoldingItem),
            BlackboardFixture.Entry<BoolVariable>(BlackboardKeys.SYS_BlockWaypoints),
            BlackboardFixture.Entry<BoolVariable>(BlackboardKeys.SYS_ControllerIsRightHanded, v => v.m_Value = true),
            BlackboardFixture.Empty(TakeKey),
            BlackboardFixture.Empty(BeginPlaceKey),
            BlackboardFixture.Empty(PlaceKey));
        // Log lines share the list with the events, so a test that expects `Calls` to be empty
        // also rules out warnings.
        Board.Host.Log.MessageLogged += (_, text) => Calls.Add("log:" + text);

        var rig = new GameObject("Player");
        // Stays inactive until the grab time and the hand are set, so the manager never runs
        // without them.
        rig.SetActive(false);
        Player = rig.AddComponent<PlayerManager>();
        // Used by `HoldObject` when the caller gives no time; the default of 0.5 seconds is four
        // calls of an eighth.
        Player.m_ObjectGrabTime = grabTime;
        var hand = new GameObject("Hand");
        hand.Transform.SetParent(rig.Transform, false);
        hand.Transform.LocalPosition = new Vector3(0f, 1.2f, 0f);
        Hand = hand.Transform;
        Player.m_Hand = Hand;
        rig.SetActive(true);

        var spotA = MakeSpotObject("Spot A", new Vector3(1f, 0.8f, 2f));
        var spotB = MakeSpotObject("Spot B", new Vector3(-1f, 0.8f, 2f));

        var mug = new GameObject("Mug");
        mug.SetActive(false);
        // Keeps the local pose at zero, which is why tests check a placed mug against
        // `Vector3.Zero`.
        mug.Transform.SetParent(spotA.Transform, false);
        mug.AddComponent<BoxCollider>();
        Mug = mug.AddComponent<Holdable>();
        Mug.m_PositionInHand = HandPosition;
        Mug.m_RotationInHand = HandRotation;
        Mug.m_PositionInInspectMode = new Vector3(0f, 0f, 0.3f);
        mug.SetActive(true);
        // Recorded before the spots listen, so each event shows before what the spots make of it.
        Mug.m_OnBeginHold.AddListener(h => Calls.Add("BeginHold:" + h.State));
        // The entry holds the state at the moment of the event: "Hold:Held" would show that the
        // state had changed before listeners were told.
        Mug.m_OnHold.AddListener(h => Calls.Add("Hold:" + h.State));
        Mug.m_OnBeginRelease.AddListener(h => Calls.Add("BeginRelease:" + h.State));
        Mug.m_OnRelease.AddListener(h => Calls.Add("Release:" + h.State));

        SpotA = FinishSpot(spotA, Mug);
        SpotB = FinishSpot(spotB, Mug);
        // Stands loose in the scene, not on a spot, although Spot C accepts it.
        var other = new GameObject("Other Holdable").AddComponent<Holdable>();
        Other = other;
        SpotC = FinishSpot(MakeSpotObject("Spot C", new Vector3(0f, 0.8f, 3f)), other);

        var events = SpotA.GameObject.AddComponent<HoldableSpotEvent>();
        events.m_EventOnTake = TakeKey;
        events.m_EventOnBeginPlace = BeginPlaceKey;
        events.m_EventOnPlace = PlaceKey;
        SpotEvent = events;

        ListenBool(BlackboardKeys.SYS_HoldingItem, "Holding");
        ListenBool(BlackboardKeys.SYS_BlockWaypoints, "Block");
        Board.Manager.AddListener(BlackboardKeys.SYS_BeginHoldItem, _ => Calls.Add("BeginHoldItem"));
        foreach (var key in new[] { TakeKey, BeginPlaceKey, PlaceKey })
            Board.Manager.AddListener(key, _ => Calls.Add(key));
        // Runs one frame with everything active, then drops what the setup recorded. Without the
        // clear, tests that compare the whole list would see foreign entries.
        Host.Step(0.125f);
        Calls.Clear();
    }

    public BlackboardFixture Board { get; }

    public EngineHost Host => Board.Host;

    public List<string> Calls { get; } = new();

    public PlayerManager Player { get; }

    public Transform Hand { get; }

    public Holdable Mug { get; }

    public Holdable Other { get; }

    public HoldableSpot SpotA { get; }

    public HoldableSpot SpotB { get; }

    /// <summary>A spot that takes only <see cref="Other"/>.</summary>
    public HoldableSpot SpotC { get; }

    public HoldableSpotEvent SpotEvent { get; }

    /// <summary>
    /// Reads the flag from the blackboard, not from the player, so a test can check that it agrees
    /// with `m_HeldObject`. The key must exist, or the read throws.
    /// </summary>
    public bool Holding => ((BoolVariable)Board.Manager.GetValue(BlackboardKeys.SYS_HoldingItem)!).m_Value;

    public bool Blocked => ((BoolVariable)Board.Manager.GetValue(BlackboardKeys.SYS_BlockWaypoints)!).m_Value;

    public bool MugColliderOn => Mug.GetComponent<BoxCollider>()!.Enabled;

    /// <summary>Steps <paramref name="frames"/> frames of an eighth of a second (exact in binary, so four make half a second).</summary>
    public void Step(int frames)
    {
        for (int i = 0; i < frames; i++)
            Host.Step(0.125f);
    }

    public static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
        => Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Compares the angle between the two rotations, so the tolerance is in degrees and does not
    /// depend on single components.
    /// </summary>
    public static void AssertNear(Quaternion expected, Quaternion actual, float degrees = 0.05f)
        => Assert.True(MathEx.Angle(expected, actual) < degrees, $"expected {expected}, got {actual} ({MathEx.Angle(expected, actual)} degrees apart)");

    /// <summary>Sets the handedness and raises it, as the input manager does.</summary>
    public void SetRightHanded(bool right) => Utils.SendBlackboardMessage(BlackboardKeys.SYS_ControllerIsRightHanded, right);

    public void Dispose() => Board.Dispose();

    /// <summary>
    /// Takes the value when the message arrives, as in "Holding=False", so later changes do not
    /// alter the entry.
    /// </summary>
    private void ListenBool(string key, string name)
        => Board.Manager.AddListener(key, v => Calls.Add(name + "=" + ((BoolVariable)v!).m_Value));

    /// <summary>
    /// Returns the spot still inactive, with the preview as child 0 and the glow as child 1.
    /// `FinishSpot` finds them by these indexes, so a new child must come after them, as the mug
    /// does on Spot A.
    /// </summary>
    private static GameObject MakeSpotObject(string name, Vector3 position)
    {
        var spot = new GameObject(name);
        spot.SetActive(false);
        spot.Transform.Position = position;
        spot.AddComponent<BoxCollider>();
        var preview = new GameObject(name + " Preview");
        preview.Transform.SetParent(spot.Transform, false);
        // Lifts the preview a tenth above the spot, so previewing and placing end at different
        // points.
        preview.Transform.LocalPosition = new Vector3(0f, 0.1f, 0f);
        var glow = new GameObject(name + " Glow");
        glow.Transform.SetParent(spot.Transform, false);
        glow.AddComponent<MeshRenderer>();
        return spot;
    }

    /// <summary>
    /// Kept apart from `MakeSpotObject` so that the mug and its recorders can be made in between.
    /// The fields are set before the object is switched on.
    /// </summary>
    private static HoldableSpot FinishSpot(GameObject spot, Holdable accepts)
    {
        var component = spot.AddComponent<HoldableSpot>();
        component.m_AssignedHoldables = [accepts];
        component.m_TransformOnPointerEnter = spot.Transform.GetChild(0);
        component.m_HighlightMeshes = [spot.Transform.GetChild(1).GameObject.GetComponent<MeshRenderer>()!];
        spot.SetActive(true);
        return component;
    }
}
