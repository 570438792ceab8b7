/*
 * Exercises script actions and scene pieces that act around waypoint moves, on a shared fixture
 * holding the host, agent, fade and call log. The script tests hand an action to Run, which places
 * it in the first state of a small machine and steps once, so the action has begun before the test
 * selects a waypoint. Time then passes only through the fixture's Run or the host's Step, so
 * assertions between those calls pin down when something happens, not just that it does.
 */
using System.Numerics;
using Engine;
using Engine.Scripting;
using Ombrel.Blackboard;
using Ombrel.WaypointSystem;

namespace Ombrel.Tests.Game.Player.Waypoints;

/// <summary>Delayed visible-list additions, waiting for the black moment of a move, fake waypoints, blocking icons and snap-turn choice.</summary>
public sealed class WaypointActionTests : IDisposable
{
    private readonly PlayerWaypointFixture m_Fx = new();

    public void Dispose() => m_Fx.Dispose();

    /// <summary>
    /// The name of the active state tells what the action did: "Done" means it finished, "Went"
    /// means it sent "go", and "Run" means it is still waiting. The one step is enough for an
    /// action that finishes at once to have reached "Done" on return.
    /// </summary>
    private ScriptMachine Run(ScriptAction action, params FsmVariable[] variables)
    {
        var builder = new ScriptMachineBuilder("Script");
        foreach (var v in variables)
            builder.Variable(v);
        var machine = builder.State("Run").Do(action).On("go", "Went").OnFinished("Done").State("Went").State("Done").Event("go").AddTo(new GameObject("Script"));
        m_Fx.Host.Step(0.02f);
        return machine;
    }

    private static FsmVariable ObjectVariable(string name, GameObject value) => new() { m_Name = name, m_Type = FsmVariableType.GameObject, m_Value = new FsmValue { m_Object = value } };

    [Fact]
    public void A_delayed_addition_that_falls_due_during_a_move_waits_for_its_end()
    {
        var (start, _) = m_Fx.MakeWaypoint("Start", Vector3.Zero);
        var (next, _) = m_Fx.MakeWaypoint("Next", new Vector3(0, 0, 3));
        var (extra, _) = m_Fx.MakeWaypoint("Extra", new Vector3(3, 0, 0));
        m_Fx.Host.Step(0.02f);
        start.Move_NoTransition(m_Fx.Agent);
        var action = new FSMDelayedAddWaypointToVisibleList();
        action.Reset();
        action.m_Delay = 2f;
        var machine = Run(action, ObjectVariable("Target", next.GameObject), ObjectVariable("Added", extra.GameObject));
        // The action finishes with its addition still pending, so the delay does not hold up the
        // script.
        Assert.Equal("Done", machine.ActiveStateName);

        // Starts as true so that the test also fails if the end event never comes.
        bool addedBeforeEnd = true;
        VelkFramework.Experimental.WaypointSystem.WaypointAgent.OnWaypointMovementEnd += _ => addedBeforeEnd = next.VisibleWaypoints.Contains(extra);
        m_Fx.Run(15);
        next.OnSelect();
        // Past the due time (2 s), the move still runs: nothing added yet.
        m_Fx.Run(6);
        Assert.True(m_Fx.Agent.IsMoving);
        Assert.DoesNotContain(extra, next.VisibleWaypoints);
        m_Fx.Run(8);

        Assert.False(m_Fx.Agent.IsMoving);
        Assert.False(addedBeforeEnd);
        Assert.Contains(extra, next.VisibleWaypoints);
    }

    /// <summary>
    /// No delay is assigned, so the zero under test is the value that Reset leaves. The only time
    /// that passes is the single step inside Run.
    /// </summary>
    [Fact]
    public void A_delayed_addition_of_zero_is_immediate()
    {
        var (a, _) = m_Fx.MakeWaypoint("A", Vector3.Zero);
        var (b, _) = m_Fx.MakeWaypoint("B", Vector3.One);
        var action = new FSMDelayedAddWaypointToVisibleList();
        action.Reset();
        Run(action, ObjectVariable("Target", a.GameObject), ObjectVariable("Added", b.GameObject));
        Assert.Contains(b, a.VisibleWaypoints);
    }

    [Fact]
    public void Wait_for_movement_continue_sends_its_event_while_the_screen_is_black()
    {
        var (start, _) = m_Fx.MakeWaypoint("Start", Vector3.Zero);
        var (next, _) = m_Fx.MakeWaypoint("Next", new Vector3(0, 0, 3));
        m_Fx.Host.Step(0.02f);
        start.Move_NoTransition(m_Fx.Agent);
        var action = new FSMWaitForMovementContinue();
        action.Reset();
        action.m_Event = "go";
        var machine = Run(action);
        // A fade level cannot be -1, so a continue event that never fires cannot be mistaken for a
        // black screen.
        float levelAtContinue = -1f;
        VelkFramework.Experimental.WaypointSystem.WaypointAgent.OnWaypointMovementContinue += _ => levelAtContinue = m_Fx.Hud.Fade.CurrentAlpha;

        next.OnSelect();
        m_Fx.Run(8);

        Assert.Equal("Went", machine.ActiveStateName);
        Assert.Equal(1f, levelAtContinue);
    }

    [Fact]
    public void A_fake_waypoint_raises_its_key_instead_of_moving_and_an_empty_key_raises_nothing()
    {
        var go = new GameObject("Fake");
        var fake = go.AddComponent<FakeWaypoint>();
        fake.m_EventOnSelect = "EVT_Opened";
        m_Fx.Host.Step(0.02f);
        m_Fx.Calls.Clear();

        fake.OnSelect();
        fake.m_EventOnSelect = "";
        fake.OnSelect();

        // Two selections give one entry: the first key is recorded as "opened", the empty key adds
        // nothing.
        Assert.Equal(new[] { "opened" }, m_Fx.Calls);
        Assert.False(m_Fx.Agent.IsMoving);
    }

    [Fact]
    public void Blocking_hides_the_shown_icons_highlight_and_a_release_restores_it()
    {
        var (start, _) = m_Fx.MakeWaypoint("Start", Vector3.Zero);
        var (a, icon) = m_Fx.MakeWaypoint("A", new Vector3(0, 0, 4));
        m_Fx.Host.Step(0.02f);
        start.AddToVisibleList(a);
        start.Move_NoTransition(m_Fx.Agent);
        m_Fx.Run(11);
        m_Fx.LookAt(icon.Transform.Position);
        m_Fx.Run(1);
        Assert.True(icon.IsHighlighted);

        SendBlock(true);
        m_Fx.Run(1);
        // Blocking takes away the highlight only; the icon itself stays shown, and the gaze still
        // rests on it, so the release can bring the highlight back without another LookAt.
        Assert.True(icon.Shown);
        Assert.False(icon.IsHighlighted);
        SendBlock(false);
        m_Fx.Run(1);
        Assert.True(icon.IsHighlighted);
    }

    private static void SendBlock(bool value) => Ombrel.Utils.SendBlackboardMessage(BlackboardKeys.SYS_BlockWaypoints, value);

    [Fact]
    public void A_snap_turn_blinks_and_turns_about_the_world_up_axis()
    {
        m_Fx.Calls.Clear();
        m_Fx.Agent.SnapTurn(-45f);
        Assert.Equal(-45f, MathEx.DeltaAngle(0, MathEx.ToEuler(m_Fx.Agent.Transform.Rotation).Y), 2);
        Assert.Equal(1f, m_Fx.Hud.Fade.CurrentAlpha);
        // The black holds through 0.10 s and is gone at 0.15 s, so a change to the blink's length
        // has to stay between those two.
        m_Fx.Run(2, 0.05f);
        Assert.Equal(1f, m_Fx.Hud.Fade.CurrentAlpha);
        m_Fx.Run(1, 0.05f);
        Assert.Equal(0f, m_Fx.Hud.Fade.CurrentAlpha);
        // Turns add to the current yaw: -45 + 180 = 135. DeltaAngle gives a signed angle, so the
        // result does not depend on how the Euler yaw is wrapped.
        m_Fx.Agent.SnapTurn(180f);
        Assert.Equal(135f, MathEx.DeltaAngle(0, MathEx.ToEuler(m_Fx.Agent.Transform.Rotation).Y), 2);
    }
}
