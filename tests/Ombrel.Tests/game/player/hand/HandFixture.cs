/*
 * Builds the scene that the hand tests run in: a blackboard with the hand keys, a player manager
 * and a controller with two mirrored hands. The constructor creates the blackboard first, wires
 * the hands while their parent is inactive, then activates them and runs one frame. Request writes
 * a pose request into the shared blackboard variable and invokes its key, which is how tests drive
 * the hands; PoseOf and GlitchOf read the result from the two animator layers that Definition
 * builds.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Ombrel.Blackboard;
using Ombrel.Tests.Framework.Blackboard;
using VelkFramework.Blackboard;

namespace Ombrel.Tests.Game.Player.Hand;

/// <summary>
/// A fresh host with the hand keys, a player manager, and a hand controller with two hands at the origin: each rests
/// at (±0.2, -0.3, 0.3), hides at (±0.2, -1, 0), reaches at most 0.6 m, and has an animator with the hand's poses
/// (each trigger bends the fingers in 0.2 s, then the pose is held and counts as idle) and a glitch layer.
/// </summary>
internal sealed class HandFixture : IDisposable
{
    /// <summary>
    /// Each name serves as state name, as trigger name and as stem of the "Held" state, so a pose
    /// added here also needs its trigger in Definition.
    /// </summary>
    public static readonly string[] Poses = ["Idle", "Point", "Open", "Hold", "Turn"];

    public HandFixture()
    {
        // Right-handed is set to true at the start, so requests go to the right hand until
        // SetRightHanded changes it.
        Board = new BlackboardFixture(
            BlackboardFixture.Entry<BoolVariable>(BlackboardKeys.SYS_ControllerIsRightHanded, v => v.m_Value = true),
            BlackboardFixture.Entry<BoolVariable>(BlackboardKeys.HAND_InteractionAvailable),
            BlackboardFixture.Entry<HandStateVariable>(BlackboardKeys.HAND_HandState),
            BlackboardFixture.Entry<BoolVariable>(BlackboardKeys.SYS_HoldingItem),
            BlackboardFixture.Empty(BlackboardKeys.SYS_BeginHoldItem),
            BlackboardFixture.Entry<BoolVariable>(BlackboardKeys.SYS_BlockWaypoints));
        Player = new GameObject("Player").AddComponent<PlayerManager>();
        var hands = new GameObject("Hands");
        // The parent stays inactive while components are added and fields filled, so that the
        // controller and hands become active with their references already in place.
        hands.SetActive(false);
        Controller = hands.AddComponent<PlayerHandController>();
        Right = MakeHand(hands.Transform, "Right Hand", 1f);
        Left = MakeHand(hands.Transform, "Left Hand", -1f);
        Controller.m_RightHand = Right;
        Controller.m_LeftHand = Left;
        hands.SetActive(true);
        // One frame lets the components finish starting up before a test looks at them.
        Host.Step(0.02f);
    }

    public BlackboardFixture Board { get; }

    public EngineHost Host => Board.Host;

    public PlayerManager Player { get; }

    public PlayerHandController Controller { get; }

    public PlayerHand Right { get; }

    public PlayerHand Left { get; }

    /// <summary>
    /// Read from the blackboard at each access, so tests see the current value; a missing key would
    /// throw here.
    /// </summary>
    public bool InteractionAvailable => ((BoolVariable)Board.Manager.GetValue(BlackboardKeys.HAND_InteractionAvailable)!).m_Value;

    /// <summary>
    /// Layer 0 holds the poses and layer 1 the glitch, following the order in which Definition adds
    /// them.
    /// </summary>
    public static string PoseOf(PlayerHand hand) => hand.m_Animator!.GetCurrentAnimatorStateInfo(0).Name;

    public static string GlitchOf(PlayerHand hand) => hand.m_Animator!.GetCurrentAnimatorStateInfo(1).Name;

    /// <summary>Asks for a hand pose the way an interactable does.</summary>
    public void Request(PlayerHand.HandState state, Transform? right = null, Transform? left = null, HandObject? held = null)
    {
        // The variable on the blackboard is reused, so every field is written, including nulls;
        // otherwise a request to hide would still carry the target or held object of the request
        // before. Invoke comes last because the listeners read these fields.
        var request = (HandStateVariable)Board.Manager.GetValue(BlackboardKeys.HAND_HandState)!;
        request.m_State = state;
        request.m_RightTarget = right;
        // Without a left target of its own the left hand gets the right one, so tests that pass
        // one target work for either handedness.
        request.m_LeftTarget = left ?? right;
        request.m_HeldObject = held;
        Board.Manager.Invoke(BlackboardKeys.HAND_HandState);
    }

    public static Transform Target(string name, Vector3 position)
    {
        var target = new GameObject(name);
        target.Transform.Position = position;
        return target.Transform;
    }

    /// <summary>
    /// At the default 0.02 s, ten frames cover the 0.2 s bend of a pose.
    /// </summary>
    public void Step(int frames, float dt = 0.02f)
    {
        for (int i = 0; i < frames; i++)
            Host.Step(dt);
    }

    public void SetRightHanded(bool right) => Utils.SendBlackboardMessage(BlackboardKeys.SYS_ControllerIsRightHanded, right);

    public void Dispose() => Board.Dispose();

    /// <summary>
    /// The side is 1 for the right hand and -1 for the left, and mirrors the x offsets of the
    /// resting and hidden places.
    /// </summary>
    private static PlayerHand MakeHand(Transform parent, string name, float side)
    {
        var handObject = new GameObject(name);
        // Parented before any component is added, so the hand is inactive in the hierarchy while
        // it is being set up.
        handObject.Transform.SetParent(parent, false);
        var idle = new GameObject(name + " Idle Pose");
        idle.Transform.SetParent(handObject.Transform, false);
        idle.Transform.LocalPosition = new Vector3(0.2f * side, -0.3f, 0.3f);
        var hidden = new GameObject(name + " Hidden Pose");
        hidden.Transform.SetParent(handObject.Transform, false);
        hidden.Transform.LocalPosition = new Vector3(0.2f * side, -1f, 0f);
        // The root is a sibling of the idle and hidden places, not their parent: moving the hand
        // must not move the places it is measured from and returns to.
        var root = new GameObject(name + " Root");
        root.Transform.SetParent(handObject.Transform, false);
        var model = new GameObject(name + " Model");
        model.Transform.SetParent(root.Transform, false);
        var index = new GameObject("Index");
        index.Transform.SetParent(model.Transform, false);
        var middle = new GameObject("Middle");
        middle.Transform.SetParent(model.Transform, false);
        // A child of the model, so that the place for a held item moves and turns with the hand.
        var item = new GameObject("Item");
        item.Transform.SetParent(model.Transform, false);
        item.Transform.LocalPosition = new Vector3(0f, -0.03f, 0.03f);
        var renderer = model.AddComponent<Engine.Rendering.MeshRenderer>();
        renderer.m_Material = DataAsset.Create<Engine.Rendering.Material>("Skin");

        var hand = handObject.AddComponent<PlayerHand>();
        var animator = handObject.AddComponent<Animator>();
        animator.m_Definition = Definition();
        var pose = handObject.AddComponent<HandPose>();
        pose.m_Index = index.Transform;
        pose.m_Fingers = [middle.Transform];
        pose.m_Wrist = model.Transform;
        hand.m_Animator = animator;
        // The model, and not the hand object itself, is what gets switched off when the hand
        // hides; the PlayerHand and Animator components sit on the parent and stay active.
        hand.m_HandObject = model;
        hand.m_Renderer = renderer;
        hand.m_HandRoot = root.Transform;
        hand.m_HandIdleTransform = idle.Transform;
        hand.m_HandHiddenTransform = hidden.Transform;
        hand.m_HandItemPlacement = item.Transform;
        hand.m_MaximumReach = 0.6f;
        return hand;
    }

    /// <summary>
    /// Two keys, the first value at time 0 and the second at time 1. Component and field are given
    /// as text, so renaming a field such as HandPose.m_IndexCurl has to be repeated here by hand.
    /// </summary>
    private static AnimatedProperty Curve(string component, string field, float from, float to)
        => new() { m_Component = component, m_Property = field, m_Keys = { new Vector2(0f, from), new Vector2(1f, to) } };

    // The hand's animator, shaped as the game's: a resting state, and per pose a 0.2 s bend and a held pose.
    private static AnimatorDefinition Definition()
    {
        var definition = DataAsset.Create<AnimatorDefinition>("Hand");
        foreach (string trigger in new[] { "Idle", "Point", "Hold", "Open", "Turn", "Glitch", "Close" })
            definition.m_Parameters.Add(new AnimatorParameter { m_Name = trigger, m_Type = AnimatorParameterType.Trigger });
        definition.m_Parameters.Add(new AnimatorParameter { m_Name = "Posing", m_Type = AnimatorParameterType.Bool });
        // Rest and the held states share this behaviour, which marks them as idle. The bending
        // states carry the lock behaviour instead, which keeps the Posing flag true while they
        // play.
        var idle = DataAsset.Create<HandIdleAnimatorBehaviour>();
        var clear = DataAsset.Create<HandClearTriggersBehaviour>();
        var posing = DataAsset.Create<HandStateLockBehaviour>();
        posing.m_StateFlag = "Posing";
        var layer = new AnimatorLayer { m_DefaultState = "Rest" };
        layer.m_States.Add(new AnimatorStateDefinition { m_Name = "Rest", m_Loop = true, m_Behaviours = { idle, clear } });
        foreach (string pose in Poses)
        {
            // Pointing keeps the index finger straight, with a curl of 0, while the other poses
            // bend it fully to 1.
            float index = pose == "Point" ? 0f : 1f;
            layer.m_States.Add(new AnimatorStateDefinition { m_Name = pose, m_Length = 0.2f, m_Behaviours = { posing },
                m_Properties = { Curve("HandPose", "m_IndexCurl", 0.3f, index), Curve("HandPose", "m_FingersCurl", 0.3f, pose == "Open" ? 0f : 1f) } });
            layer.m_States.Add(new AnimatorStateDefinition { m_Name = pose + " Held", m_Loop = true, m_Behaviours = { idle },
                m_Properties = { Curve("HandPose", "m_IndexCurl", index, index) } });
            // No source state is given, so the trigger works from any state, including the pose's
            // own held state, which lets a pose replay. Inserting at the front puts the triggers
            // ahead of the timed transitions added below.
            layer.m_Transitions.Insert(0, new AnimatorTransition { m_To = pose, m_Conditions = { new AnimatorCondition { m_Parameter = pose, m_Mode = AnimatorConditionMode.If } } });
            // An exit time of 1 means the end of the state: the bend plays out once and then
            // passes to its held pose.
            layer.m_Transitions.Add(new AnimatorTransition { m_From = pose, m_To = pose + " Held", m_ExitTime = 1f });
        }
        definition.m_Layers.Add(layer);
        var glitch = new AnimatorLayer { m_Name = "Glitch", m_DefaultState = "Calm" };
        // Calm writes 0 on its own account, so the offset is cleared once the flicker ends and
        // does not keep its last value.
        glitch.m_States.Add(new AnimatorStateDefinition { m_Name = "Calm", m_Loop = true, m_Properties = { Curve("PlayerHand", "m_Offset", 0f, 0f) } });
        glitch.m_States.Add(new AnimatorStateDefinition { m_Name = "Flicker", m_Length = 0.2f, m_Properties = { Curve("PlayerHand", "m_Offset", 1f, 0f) } });
        glitch.m_Transitions.Add(new AnimatorTransition { m_To = "Flicker", m_Conditions = { new AnimatorCondition { m_Parameter = "Glitch", m_Mode = AnimatorConditionMode.If } } });
        glitch.m_Transitions.Add(new AnimatorTransition { m_From = "Flicker", m_To = "Calm", m_ExitTime = 1f });
        // Must be added after the pose layer, since GlitchOf reads it as layer 1.
        definition.m_Layers.Add(glitch);
        return definition;
    }
}
