/*
 * Runs each holdable script action inside a small two-state machine and checks what it does to the
 * hand, the mug and the spots. `Run` puts the action in the first state and steps the host once; a
 * probe in the second state writes to the shared `m_States` list, so an entry there means the
 * action has finished. The action's fields must be set before `Run`, because it is entered during
 * that step. xUnit creates the class anew for each test case, so the fixture and the list start
 * fresh.
 */
using System.Numerics;
using Engine;
using Engine.Scripting;
using static Ombrel.Tests.Game.Player.Holdables.HoldableFixture;

namespace Ombrel.Tests.Game.Player.Holdables;

/// <summary>The three holdable script actions in a running script machine.</summary>
public sealed class HoldableActionTests : IDisposable
{
    private readonly HoldableFixture m_F = new();
    /// <summary>
    /// Written only by the probe in the Done state: empty means the action is still running, a
    /// single "done.enter" means it finished once.
    /// </summary>
    private readonly List<string> m_States = new();

    public void Dispose() => m_F.Dispose();

    /// <summary>
    /// Steps one frame of an eighth of a second, in which the machine enters the action. An action
    /// that ends at once has already written "done.enter" when this returns; a waiting one has not.
    /// </summary>
    private ScriptMachine Run(ScriptAction action)
    {
        var machine = new ScriptMachineBuilder("Script")
            .Start("Act").State("Act").Do(action).OnFinished("Done")
            .State("Done").Do(new StateProbe { Calls = m_States, Label = "done" })
            .AddTo(new GameObject("Script"));
        m_F.Host.Step(0.125f);
        return machine;
    }

    /// <summary>
    /// Wraps the game object, not the component, so a test can also hand over an object with no
    /// `Holdable`. A null component gives a reference with a null value.
    /// </summary>
    private static FsmGameObject Ref(Component? c) => new() { m_Value = c?.GameObject };

    public static TheoryData<bool, int> ForceGrabCases() => new()
    {
        // Waiting: the state finishes in the frame the object arrives (four eighths of a second after the start frame).
        { false, 4 },
        { true, 0 },
    };

    /// <summary>
    /// The loop checks the list before each step. In the waiting case the probe must be silent
    /// after 0, 1, 2 and 3 extra frames and enter on the fourth; with 0 frames the loop is skipped
    /// and the mug is still `Grabbing`.
    /// </summary>
    [Theory]
    [MemberData(nameof(ForceGrabCases))]
    public void Force_grab_finishes_when_the_object_is_in_the_hand_or_at_once_when_asynchronous(bool asynchronous, int framesToFinish)
    {
        var action = new FSMForceGrabHoldable();
        action.Reset();
        action.m_TargetObject = Ref(m_F.Mug);
        action.m_Asynchronous = asynchronous;
        Run(action);

        // The hand counts the mug as its object from the start of the grab, so this holds in both
        // cases before the glide ends.
        Assert.Same(m_F.Mug, m_F.Player.m_HeldObject);
        for (int i = 0; i < framesToFinish; i++)
        {
            Assert.Empty(m_States);
            m_F.Step(1);
        }
        Assert.Equal(new[] { "done.enter" }, m_States);
        Assert.Equal(asynchronous ? Holdable.HoldableState.Grabbing : Holdable.HoldableState.Held, m_F.Mug.State);
    }

    [Fact]
    public void Force_grab_releases_what_the_hand_held_first_and_finishes_at_once_with_no_approach_time()
    {
        m_F.Player.HoldObject(m_F.Other, 0f);
        // The fixture's recorder already listens to this event, so the test compares counts
        // instead of expecting zero.
        int listeners = m_F.Mug.m_OnHold.ListenerCount;
        var action = new FSMForceGrabHoldable();
        action.Reset();
        action.m_TargetObject = Ref(m_F.Mug);
        action.m_ApproachTime = 0f;

        Run(action);

        Assert.Equal(new[] { "done.enter" }, m_States);
        Assert.Same(m_F.Mug, m_F.Player.m_HeldObject);
        Assert.Equal(Holdable.HoldableState.Held, m_F.Mug.State);
        // Only the grab takes no time; the displaced object still needs time to travel and is on
        // its way after this one frame.
        Assert.Equal(Holdable.HoldableState.Releasing, m_F.Other.State);
        // The action's own listener is gone again.
        Assert.Equal(listeners, m_F.Mug.m_OnHold.ListenerCount);
    }

    /// <summary>
    /// Spot A has no `Holdable` of its own, only the mug as a child. The warning arrives in `Calls`
    /// through the fixture's log listener with "log:" in front, so the test searches for the text
    /// inside the entry. The state must finish all the same, or the script would hang on a wrong
    /// reference.
    /// </summary>
    [Fact]
    public void Force_grab_without_a_holdable_warns_and_finishes()
    {
        var action = new FSMForceGrabHoldable();
        action.Reset();
        action.m_TargetObject = Ref(m_F.SpotA);

        Run(action);

        Assert.Equal(new[] { "done.enter" }, m_States);
        Assert.Contains(m_F.Calls, c => c.Contains("[FSM Force Grab Holdable]", StringComparison.Ordinal));
        Assert.Null(m_F.Player.m_HeldObject);
    }

    /// <summary>
    /// Zero and negative times both place the object at once, so no further frames are stepped; 0.5
    /// seconds takes 0.5 / 0.125 = 4 frames.
    /// </summary>
    public static TheoryData<float, int, Holdable.HoldableState> MoveCases() => new()
    {
        { 0f, 0, Holdable.HoldableState.Idle },
        { -1f, 0, Holdable.HoldableState.Idle },
        { 0.5f, 4, Holdable.HoldableState.Idle },
    };

    [Theory]
    [MemberData(nameof(MoveCases))]
    public void Move_holdable_puts_the_object_on_the_spot_at_once_or_with_a_glide(float time, int frames, Holdable.HoldableState state)
    {
        var action = new FSMMoveHoldable();
        action.Reset();
        action.m_Holdable = Ref(m_F.Mug);
        action.m_Spot = Ref(m_F.SpotB);
        action.m_Time = time;

        Run(action);
        // The script moves on in the start frame even when a glide is running. Parent and last
        // parent are already the new spot by then; only the pose and the state need the extra
        // frames.
        Assert.Equal(new[] { "done.enter" }, m_States);
        Assert.Same(m_F.SpotB.Transform, m_F.Mug.Transform.Parent);
        Assert.Same(m_F.SpotB.Transform, m_F.Mug.m_LastParent);
        m_F.Step(frames);

        Assert.Equal(state, m_F.Mug.State);
        AssertNear(Vector3.Zero, m_F.Mug.Transform.LocalPosition);
        Assert.True(m_F.MugColliderOn);
        Assert.Null(m_F.Player.m_HeldObject);
    }

    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.5f, 4)]
    public void Moving_the_held_object_frees_the_hand_so_the_next_grab_is_taken(float time, int frames)
    {
        m_F.Player.HoldObject(m_F.Mug, 0f);
        // Both flags must be true here, or the checks for false at the end would prove nothing.
        Assert.True(m_F.Holding && m_F.Blocked);
        var action = new FSMMoveHoldable();
        action.Reset();
        action.m_Holdable = Ref(m_F.Mug);
        action.m_Spot = Ref(m_F.SpotB);
        action.m_Time = time;

        Run(action);
        m_F.Step(frames);

        Assert.Equal(Holdable.HoldableState.Idle, m_F.Mug.State);
        Assert.Same(m_F.SpotB.Transform, m_F.Mug.Transform.Parent);
        Assert.Null(m_F.Player.m_HeldObject);
        Assert.False(m_F.Holding, "SYS_HoldingItem stays true");
        Assert.False(m_F.Blocked, "SYS_BlockWaypoints stays true");
        // A real second grab shows that the hand takes objects again, beyond what the flags say.
        m_F.Player.HoldObject(m_F.Other, 0f);
        Assert.Same(m_F.Other, m_F.Player.m_HeldObject);
    }

    public static TheoryData<bool, string> ReleaseCases() => new()
    {
        { true, "Spot B" },
        // No spot: back to where it was taken from.
        { false, "Spot A" },
    };

    [Theory]
    [MemberData(nameof(ReleaseCases))]
    public void Release_holdable_releases_whatever_is_held_onto_the_spot_or_back(bool withSpot, string place)
    {
        m_F.Player.HoldObject(m_F.Mug, 0f);
        var action = new FSMReleaseHoldable();
        action.Reset();
        // The named item does not matter: whatever is held goes.
        action.m_TargetObject = Ref(m_F.Other);
        // A reference without a value, rather than a null field, selects the way back to the old
        // place.
        action.m_Spot = withSpot ? Ref(m_F.SpotB) : new FsmGameObject();

        Run(action);
        Assert.Equal(new[] { "done.enter" }, m_States);
        Assert.Null(m_F.Player.m_HeldObject);
        Assert.False(m_F.Holding);
        // The hand is free in the start frame, but the mug needs the default release time of 0.5
        // seconds, four frames, to become `Idle`.
        m_F.Step(4);

        Assert.Equal(place, m_F.Mug.Transform.Parent!.GameObject.Name);
        Assert.Equal(Holdable.HoldableState.Idle, m_F.Mug.State);
    }

    [Fact]
    public void Release_holdable_with_an_empty_hand_changes_nothing()
    {
        var action = new FSMReleaseHoldable();
        action.Reset();
        action.m_Spot = Ref(m_F.SpotB);

        Run(action);

        Assert.Equal(new[] { "done.enter" }, m_States);
        Assert.Same(m_F.SpotA.Transform, m_F.Mug.Transform.Parent);
        // The fixture clears `Calls` after its setup, so an empty list rules out holdable events,
        // key messages and log lines alike.
        Assert.Empty(m_F.Calls);
    }

    /// <summary>
    /// The frame counts in the tests above rest on these 0.5 second defaults; a new default needs
    /// new counts there.
    /// </summary>
    [Fact]
    public void The_actions_carry_their_editor_titles_and_defaults()
    {
        var grab = new FSMForceGrabHoldable();
        grab.Reset();
        var release = new FSMReleaseHoldable();
        release.Reset();
        Assert.Equal("[OM] Force Grab Holdable", grab.Title);
        Assert.Equal("[OM] Move Holdable", new FSMMoveHoldable().Title);
        Assert.Equal("[OM] Release Holdable", release.Title);
        Assert.Equal(0.5f, grab.m_ApproachTime);
        Assert.False(grab.m_Asynchronous);
        Assert.Equal(0.5f, release.m_ReleaseTime);
    }

    /// <summary>Records "label.enter" when its state is entered.</summary>
    [Serializable]
    private sealed class StateProbe : ScriptAction
    {
        public string Label = "";

        /// <summary>
        /// Refers to the test's own list, so entries appear in `m_States`. With null, entering the
        /// state records nothing.
        /// </summary>
        [NonSerialized]
        public List<string>? Calls;

        public override void OnEnter() => Calls?.Add(Label + ".enter");
    }
}
